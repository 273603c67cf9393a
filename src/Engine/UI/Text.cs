namespace Veltrano.Engine;

/// <summary>A line (or lines) of interface text, placed in its rectangle by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    [field: SerializeField] public string Value { get; set; } = "";
    /// <summary>Letter height in canvas units.</summary>
    [field: SerializeField] public float FontSize { get; set; } = 28f;
    [field: SerializeField] public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    [field: SerializeField] public Font Font { get; set; } = Font.Default;
    /// <summary>Colour of a rim around the letters; fully clear draws none.</summary>
    [field: SerializeField] public Color OutlineColor { get; set; } = Color.Clear;

    public Text() => RaycastTarget = false;
}
