namespace Veltrano.Engine.UI;

using System.Numerics;
using Veltrano.Engine.Objects;

/// <summary>
/// Lines up the active children of its element side by side, centred in its rectangle, each at its own
/// width and <see cref="Spacing"/> apart; hidden children take no room, so the row closes up around them.
/// Runs after every update, so a control shown or hidden during a frame is in place before the frame is drawn.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    /// <summary>Canvas units between neighbours.</summary>
    [field: SerializeField] public float Spacing { get; set; } = 20f;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        float total = 0;
        int n = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            total += rt.SizeDelta.X;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float x = -total / 2;
        var centre = new Vector2(0.5f, 0.5f);
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            float w = rt.SizeDelta.X;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = centre;
            rt.AnchoredPosition = new Vector2(x + w / 2, 0);
            x += w + Spacing;
        }
    }
}
