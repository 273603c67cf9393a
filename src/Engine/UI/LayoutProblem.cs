using System.Globalization;

namespace Veltrano.Engine;

/// <summary>One fault the layout check found in a panel: what is wrong, with the element (and the other element) by name and canvas rectangle.</summary>
public sealed record LayoutProblem(string Panel, string What, string Element, Rect Where, string? Other = null, Rect? OtherWhere = null)
{
    /// <summary>A rectangle as the check prints it: lower-left corner and size, in canvas units (Y up).</summary>
    public static string Format(Rect r) => string.Create(CultureInfo.InvariantCulture, $"[{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0}]");

    public override string ToString() => Other == null
        ? $"{Panel}: {What}: {Element} {Format(Where)}"
        : $"{Panel}: {What}: {Element} {Format(Where)} and {Other} {Format(OtherWhere ?? default)}";
}
