namespace Veltrano.Engine;

/// <summary>A line (or lines) of interface text, placed in its rectangle by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public Font Font { get; set; } = Font.Default;
    /// <summary>Colour of a rim around the letters; fully clear draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public Text() => RaycastTarget = false;
}
