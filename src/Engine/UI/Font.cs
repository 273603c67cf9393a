namespace Veltrano.Engine;

/// <summary>
/// A typeface for interface and world text. The window host draws it from a glyph texture; with
/// <see cref="PointFilter"/> that texture is sampled nearest-pixel, keeping large letters crisp and blocky.
/// </summary>
public sealed class Font
{
    /// <summary>The engine's built-in pixel font.</summary>
    public static Font Default { get; } = new("Default");

    public string Name { get; }
    public bool PointFilter { get; set; }

    public Font(string name) => Name = name;

    /// <summary>Rough width of a line in units of its font size (the built-in font is about half as wide as high).</summary>
    public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * 0.55f;

    public override string ToString() => $"Font({Name})";
}
