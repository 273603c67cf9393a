namespace Veltrano.Engine.Tests.UI;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_stays_between_nothing_and_all(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(0, 0.33f, 0.33f)]
    [InlineData(1, 0.33f, 0.33f)]
    [InlineData(6, 0.33f, 0.4f)]
    [InlineData(6, 0.29f, 0.2f)]
    [InlineData(2, 0.49f, 0f)]
    [InlineData(2, 0.51f, 1f)]
    [InlineData(5, 1.4f, 1f)]
    [InlineData(5, -1f, 0f)]
    public void Scrollbar_value_snaps_to_its_steps(int steps, float set, float expected)
    {
        var bar = new Scrollbar { NumberOfSteps = steps, Value = set };
        Assert.Equal(expected, bar.Value, 5);
    }

    [Fact]
    public void Fewer_steps_later_snap_the_value_already_set()
    {
        var bar = new Scrollbar { Value = 0.33f };
        bar.NumberOfSteps = 3;
        Assert.Equal(0.5f, bar.Value, 5);
    }

    [Theory]
    [InlineData(0f, 10f, false, 7.9f, 7.9f)]
    [InlineData(0f, 10f, true, 7.4f, 7f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(2f, 4f, false, 1f, 2f)]
    public void Slider_value_stays_in_its_range(float min, float max, bool whole, float set, float expected)
    {
        var s = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole, Value = set };
        Assert.Equal(expected, s.Value, 5);
    }
}

public class LayoutTests
{
    [Theory]
    // anchors min, anchors max, pivot, position, size delta → rectangle in a 1280×720 canvas (Y up)
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 24f, -24f, 420f, 220f, 24f, 476f, 420f, 220f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -100f, 50f, 50f, 10f, 1180f, 50f)]
    public void Anchors_pivot_and_size_place_the_element(float minX, float minY, float maxX, float maxY, float px, float py,
        float x, float y, float w, float h, float rx, float ry, float rw, float rh)
    {
        using var tw = new TestWorld();
        var canvas = new GameObject(tw.World, "Canvas");
        canvas.AddComponent<Canvas>();
        var g = new GameObject(tw.World, "Element");
        g.Transform.SetParent(canvas.Transform, false);
        var rt = g.AddComponent<RectTransform>();
        rt.AnchorMin = new(minX, minY); rt.AnchorMax = new(maxX, maxY); rt.Pivot = new(px, py);
        rt.AnchoredPosition = new(x, y); rt.SizeDelta = new(w, h);
        Assert.Equal(new Rect(rx, ry, rw, rh), rt.CanvasRect);
    }
}
