namespace Veltrano.Engine.Tests.UI;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;

public class RowAndDialTests
{
    /// <summary>A row 1000 wide at the canvas centre holding buttons 200, 300 and 100 wide, 20 apart.</summary>
    static (TestWorld tw, GameObject[] items) Row()
    {
        var tw = new TestWorld();
        var w = tw.World;
        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        var row = new GameObject(w, "Row");
        row.Transform.SetParent(canvas.Transform, false);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 80));
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 20;
        var items = new[] { 200f, 300f, 100f }.Select((width, i) =>
        {
            var g = new GameObject(w, "Item" + i);
            g.Transform.SetParent(row.Transform, false);
            g.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(width, 60), new Vector2(-500, 300));
            return g;
        }).ToArray();
        return (tw, items);
    }

    [Theory]
    [InlineData(new[] { true, true, true }, new[] { 420f, 690f, 910f })]
    [InlineData(new[] { true, false, true }, new[] { 580f, 0f, 750f })]
    [InlineData(new[] { false, true, false }, new[] { 0f, 640f, 0f })]
    public void A_row_centres_its_shown_children_and_closes_up_around_hidden_ones(bool[] shown, float[] centresX)
    {
        var (tw, items) = Row();
        using var _ = tw;
        for (int i = 0; i < items.Length; i++) items[i].SetActive(shown[i]);
        tw.Frames(1);
        for (int i = 0; i < items.Length; i++)
        {
            if (!shown[i]) continue;
            var r = items[i].GetComponent<RectTransform>()!.CanvasRect;
            Assert.Equal(centresX[i], r.Center.X, 2);
            Assert.Equal(360f, r.Center.Y, 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(2.1f)]
    public void A_round_image_ends_on_its_ellipse_a_square_one_on_its_border(float angle)
    {
        var r = new Rect(0, 0, 200, 100);
        var round = new Image { Round = true }.EdgePoint(r, angle) - r.Center;
        Assert.Equal(1f, round.X * round.X / (100f * 100f) + round.Y * round.Y / (50f * 50f), 3);
        var square = new Image().EdgePoint(r, angle) - r.Center;
        Assert.True(MathF.Abs(MathF.Abs(square.X) - 100f) < 1e-3f || MathF.Abs(MathF.Abs(square.Y) - 50f) < 1e-3f, $"{square}");
    }
}
