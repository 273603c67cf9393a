namespace Veltrano.Game;

/// <summary>
/// The look every panel shares: its colours and the builders of its controls (labels, buttons, rows,
/// panels and their backdrop). Sizes and places are on the 1280×720 canvas.
/// </summary>
public static class PanelKit
{
    internal static readonly Color Ink = Color.FromHex(0x1E272E), Slate = Color.FromHex(0x57606F), Panel = new(0.05f, 0.07f, 0.12f, 0.78f),
        Accent = Color.FromHex(0xFF8F1F), Go = Color.FromHex(0x20BF6B), Gold = Color.FromHex(0xFFC312), Paper = Color.White;

    internal static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A row that centres its shown controls, <paramref name="spacing"/> apart: a hidden one leaves no hole.</summary>
    internal static GameObject Row(GameObject parent, string name, Vector2 anchor, Vector2 box, Vector2 offset, float spacing)
    {
        var row = Ui(parent, name);
        row.GetComponent<RectTransform>()!.Place(anchor, box, offset);
        row.AddComponent<HorizontalLayoutGroup>().Spacing = spacing;
        return row;
    }

    /// <summary>Dark letters for a button on a bright colour (gold), where white would not read.</summary>
    internal static void InkCaption(Button button)
    {
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.Color = Ink;
    }

    /// <summary>
    /// A hidden panel over the whole canvas. It keeps <paramref name="room"/> (canvas units; the whole
    /// reference canvas unless told) at a larger interface scale and is drawn smaller, whole, where the
    /// window holds less; a small card asks for none and takes the larger scale as it is.
    /// </summary>
    internal static GameObject Panel0(GameObject canvas, string name, Vector2? room = null)
    {
        var p = Ui(canvas, name);
        var rt = p.GetComponent<RectTransform>()!;
        rt.Fill();
        var least = room ?? V(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        if (least.X > 0 && least.Y > 0) rt.MinSize = least;
        p.SetActive(false);
        return p;
    }

    internal static void Backdrop(GameObject panel)
    {
        var img = panel.AddComponent<Image>();
        img.Color = Panel;
        img.RaycastTarget = false;
    }

    internal static GameObject Ui(GameObject parent, string name)
    {
        var g = new GameObject(parent.World, name);
        g.Transform.SetParent(parent.Transform, false);
        g.AddComponent<RectTransform>();
        return g;
    }

    internal static Text Label(GameObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var g = Ui(parent, name);
        g.GetComponent<RectTransform>()!.Place(anchor, box, offset);
        var t = g.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    internal static Button Button(GameObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 box, Vector2 offset, Action onClick)
    {
        var g = Ui(parent, name);
        g.GetComponent<RectTransform>()!.Place(anchor, box, offset);
        var img = g.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 14;
        var b = g.AddComponent<Button>();
        b.onClick += onClick;
        var label = Ui(g, "Label");
        label.GetComponent<RectTransform>()!.Fill();
        var t = label.AddComponent<Text>();
        t.Value = caption;
        t.FontSize = Math.Min(34, box.Y * 0.5f);
        t.Color = Paper;
        return b;
    }
}
