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

    /// <summary>Width of the widest line of <paramref name="text"/> drawn at <paramref name="fontSize"/>, in the size's units, as the window draws it.</summary>
    public float MeasureWidth(string text, float fontSize)
    {
        float widest = 0;
        foreach (var line in text.AsSpan().EnumerateLines()) widest = MathF.Max(widest, FontMetrics.System.LineWidth(line));
        return widest * fontSize;
    }

    public override string ToString() => $"Font({Name})";
}
