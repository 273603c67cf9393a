using System.Numerics;

namespace Veltrano.Engine;

/// <summary>A line (or lines) of interface text, placed in its rectangle by <see cref="Alignment"/>.</summary>
public sealed class Text : Graphic
{
    /// <summary>Distance between the tops of two lines, in units of the letter height.</summary>
    public const float LineSpacing = 1.1f;
    /// <summary>Share of <see cref="FontSize"/> below which shrunk text no longer reads as intended: the layout check calls it a text that does not fit.</summary>
    public const float MinShrink = 0.7f;

    public string Value { get; set; } = "";
    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public Font Font { get; set; } = Font.Default;
    /// <summary>Colour of a rim around the letters; fully clear draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Draws the letters smaller than <see cref="FontSize"/> where the text would leave its rectangle; never larger.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public Text() => RaycastTarget = false;

    /// <summary>Letter height the text is drawn at in a rectangle of <paramref name="box"/> (its own units).</summary>
    public float FittedSize(Vector2 box)
    {
        if (!ShrinkToFit || Value.Length == 0) return FontSize;
        float s = FontSize;
        float w = Font.MeasureWidth(Value, 1f);
        if (w > 0) s = MathF.Min(s, MathF.Max(0, box.X) / w);
        s = MathF.Min(s, MathF.Max(0, box.Y) / BlockHeight(1f));
        return s;
    }

    /// <summary>Letter height as drawn, in canvas units: fitted to its rectangle, every scale above included.</summary>
    public float CanvasFontSize
    {
        get
        {
            if (RectTransform is not { } rt) return FontSize;
            var (_, _, scale, local) = rt.Layout();
            return FittedSize(local.Size) * MathF.Abs(scale.Y);
        }
    }

    /// <summary>Height of all the lines at letter height <paramref name="size"/>.</summary>
    public float BlockHeight(float size)
    {
        int lines = 1;
        foreach (var c in Value) if (c == '\n') lines++;
        return size * (LineSpacing * lines - (LineSpacing - 1f));
    }

    /// <summary>Where the letters land inside <paramref name="rect"/> (Y up) when drawn at letter height <paramref name="size"/>.</summary>
    public Rect InkRect(Rect rect, float size)
    {
        float w = Font.MeasureWidth(Value, size), h = BlockHeight(size);
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.XMax - w };
        float y = row switch { 0 => rect.YMax - h, 1 => rect.Y + (rect.Height - h) * 0.5f, _ => rect.Y };
        return new Rect(x, y, w, h);
    }
}
