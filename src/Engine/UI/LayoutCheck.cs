namespace Veltrano.Engine;

/// <summary>
/// Checks a panel as laid out on its canvas at the current screen size and interface scale, with the same
/// rectangles and letter sizes the window draws: every control and text inside the window, no two
/// controls on each other, no text over a control it does not belong to or over another text, every text
/// fitting its rectangle (shrunk no further than <see cref="Text.MinShrink"/>), nothing on a <see cref="KeepClear"/> place.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Canvas units two rectangles may share, or may stick out, before it counts: touching edges and rounding are not faults.</summary>
    public const float Slack = 1f;

    sealed record Item(string Name, GameObject Obj, Rect Rect);

    /// <summary>Problems of <paramref name="panel"/> (and its active descendants) on <paramref name="canvas"/>, reported under <paramref name="panelName"/>.</summary>
    public static List<LayoutProblem> Check(Canvas canvas, GameObject panel, string? panelName = null)
    {
        string label = panelName ?? panel.Name;
        var controls = new List<Item>();
        var texts = new List<Item>();
        var clear = new List<Item>();
        var images = new List<Item>();
        var problems = new List<LayoutProblem>();
        Walk(panel, panel, "", controls, texts, clear, images, problems, label);

        var size = canvas.CanvasSize;
        var window = new Rect(0, 0, size.X, size.Y);
        foreach (var it in controls.Concat(texts))
            if (!Inside(it.Rect, window)) problems.Add(new(label, "off the window", it.Name, it.Rect, "window", window));
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (!Related(controls[i].Obj, controls[j].Obj) && Overlap(controls[i].Rect, controls[j].Rect))
                    problems.Add(new(label, "controls overlap", controls[i].Name, controls[i].Rect, controls[j].Name, controls[j].Rect));
        foreach (var t in texts)
            foreach (var c in controls)
                if (!Related(t.Obj, c.Obj) && Overlap(t.Rect, c.Rect))
                    problems.Add(new(label, "text over a control", t.Name, t.Rect, c.Name, c.Rect));
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Rect, texts[j].Rect))
                    problems.Add(new(label, "texts overlap", texts[i].Name, texts[i].Rect, texts[j].Name, texts[j].Rect));
        // A place kept clear is kept for presses: what catches none (a hint, a backdrop) may lie over it,
        // and a control stands for what it holds.
        var catching = images.Where(it => it.Obj.GetComponent<Image>()!.RaycastTarget && !controls.Any(c => Related(c.Obj, it.Obj)));
        foreach (var k in clear)
            foreach (var it in controls.Concat(catching))
                if (Overlap(k.Rect, it.Rect))
                    problems.Add(new(label, "covers a place kept clear", it.Name, it.Rect, k.Name, k.Rect));
        return problems;
    }

    static void Walk(GameObject panel, GameObject g, string path, List<Item> controls, List<Item> texts, List<Item> clear, List<Item> images, List<LayoutProblem> problems, string label)
    {
        if (!g.ActiveSelf) return;
        string name = g == panel ? g.Name : path.Length == 0 ? g.Name : $"{path}/{g.Name}";
        if (g.GetComponent<RectTransform>() is { } rt)
        {
            var rect = rt.CanvasRect;
            if (g.GetComponent<Selectable>() != null) controls.Add(new(name, g, rect));
            if (g.GetComponent<KeepClear>() != null) clear.Add(new(name, g, rect));
            if (g != panel && g.GetComponent<Image>() is { Enabled: true } img && img.Color.A > 0.003f) images.Add(new(name, g, rect));
            if (g.GetComponent<Text>() is { Enabled: true } t && t.Value.Trim().Length > 0 && t.Color.A > 0.003f)
            {
                float drawn = t.CanvasFontSize, full = t.FontSize * MathF.Abs(rt.CanvasScale.Y);
                var ink = t.InkRect(rect, drawn);
                texts.Add(new(name, g, ink));
                bool shrunkTooFar = drawn < full * Text.MinShrink - 1e-3f;
                bool spills = !t.ShrinkToFit && !Inside(ink, rect);
                if (shrunkTooFar || spills)
                    problems.Add(new(label, $"text does not fit (\"{LogText.Elide(t.Value.Replace('\n', ' '), 40)}\" needs {LayoutProblem.Format(t.InkRect(rect, full))})", name, rect));
            }
        }
        string below = g == panel ? "" : name;
        foreach (var child in g.Transform.Children) Walk(panel, child.GameObject, below, controls, texts, clear, images, problems, label);
    }

    /// <summary>One is the other or lies inside it in the hierarchy: a caption belongs to its button.</summary>
    static bool Related(GameObject a, GameObject b) => a == b || Above(a, b) || Above(b, a);

    static bool Above(GameObject up, GameObject g)
    {
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject == up) return true;
        return false;
    }

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.XMax <= outer.XMax + Slack && r.YMax <= outer.YMax + Slack;
}
