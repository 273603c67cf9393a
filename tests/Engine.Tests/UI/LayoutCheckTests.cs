/*
 * Checks canvas scaling, the interface scale and the layout checker, which reports overlapping,
 * clipped or overflowing elements. CheckedPanel sets up a canvas and a full-size panel at a given
 * window size, and its helpers add buttons and labels to that panel. Tests arrange the elements,
 * then call Check, which examines the panel as it stands at that moment and returns the problems
 * found.
 */
using System.Numerics;
using Veltrano.Engine;

namespace Veltrano.Engine.Tests.UI;

/// <summary>A panel built in the test on a canvas of its own, checked at a screen size.</summary>
public sealed class CheckedPanel : IDisposable
{
    public readonly TestWorld Tw = new();
    public readonly Canvas Canvas;
    public readonly GameObject Panel;

    public CheckedPanel(int width = 1280, int height = 720)
    {
        // The window size is set before the canvas exists, so everything built here is laid out
        // for it.
        Tw.World.Input.ScreenWidth = width;
        Tw.World.Input.ScreenHeight = height;
        var c = new GameObject(Tw.World, "Canvas");
        Canvas = c.AddComponent<Canvas>();
        c.AddComponent<RectTransform>().Fill();
        Panel = Child(c, "Panel");
        Panel.GetComponent<RectTransform>()!.Fill();
    }

    /// <summary>
    /// Adds the RectTransform itself, so callers fetch it with GetComponent and must not add
    /// another.
    /// </summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var g = new GameObject(parent.World, name);
        g.Transform.SetParent(parent.Transform, false);
        g.AddComponent<RectTransform>();
        return g;
    }

    /// <summary>A button with a caption, its centre at <paramref name="offset"/> from the anchor.</summary>
    public Button Button(string name, Vector2 anchor, Vector2 size, Vector2 offset, string caption = "GO")
    {
        var g = Child(Panel, name);
        g.GetComponent<RectTransform>()!.Place(anchor, size, offset, new Vector2(0.5f, 0.5f));
        g.AddComponent<Image>();
        var b = g.AddComponent<Button>();
        var label = Child(g, "Label");
        label.GetComponent<RectTransform>()!.Fill();
        var t = label.AddComponent<Text>();
        t.Value = caption;
        // The caption takes half the button's height: 30 for a button 60 high.
        t.FontSize = size.Y * 0.5f;
        return b;
    }

    public Text Label(string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var g = Child(Panel, name);
        g.GetComponent<RectTransform>()!.Place(anchor, size, offset, new Vector2(0.5f, 0.5f));
        var t = g.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        return t;
    }

    public List<LayoutProblem> Check() => LayoutCheck.Check(Canvas, Panel);

    public void Dispose() => Tw.Dispose();
}

public class LayoutCheckTests
{
    static readonly Vector2 Middle = new(0.5f, 0.5f), LowerRight = new(1, 0);

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(800, 600, 1280, 960)]     // 4:3: room to spare down, never too little across
    [InlineData(1280, 1024, 1280, 1024)]  // 5:4
    [InlineData(2560, 1080, 1706.7f, 720)] // 21:9: room to spare across
    [InlineData(5120, 1440, 2560, 720)]   // 32:9
    public void The_reference_canvas_fits_the_window_whole_at_any_shape(int w, int h, float canvasW, float canvasH)
    {
        // The scale is the smaller of width / 1280 and height / 720, so neither side falls below
        // the reference. For 800×600 that is 0.625, giving 1280×960; for 2560×1080 it is 1.5,
        // giving 1706.7×720.
        using var p = new CheckedPanel(w, h);
        Assert.Equal(canvasW, p.Canvas.CanvasSize.X, 0.5f);
        Assert.Equal(canvasH, p.Canvas.CanvasSize.Y, 0.5f);
    }

    [Theory]
    [InlineData(75, 1706.7f, 1f)]  // smaller: more canvas, the page at its full size
    [InlineData(100, 1280, 1f)]
    [InlineData(150, 853.3f, 0.6667f)] // larger: a page that needs the whole reference is drawn smaller, whole
    public void A_page_with_a_least_size_stays_whole_at_a_larger_interface_scale(int percent, float canvasW, float pageScale)
    {
        using var p = new CheckedPanel(1920, 1080);
        // The least size makes the page shrink when the canvas gets smaller than it. At 150
        // percent the scale is 1.5 × 1.5 = 2.25, the canvas is 1920 / 2.25 = 853.3 wide, and the
        // page is drawn at 853.3 / 1280 = 0.6667.
        p.Panel.GetComponent<RectTransform>()!.MinSize = new Vector2(1280, 720);
        p.Tw.World.Service<InterfaceScale>().Percent = percent;
        var button = p.Button("Corner", LowerRight, new Vector2(200, 60), new Vector2(-120, 50));
        Assert.Equal(canvasW, p.Canvas.CanvasSize.X, 0.5f);
        Assert.Equal(pageScale, p.Panel.GetComponent<RectTransform>()!.CanvasScale.X, 3);
        // The corner button keeps its place on the page, and the page stays inside the window.
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(r.XMax, 0, 1920.5f);
        // Window scale, interface scale and page scale multiply. At 150 percent the enlargement
        // and the shrinking cancel, so the button is 300 pixels wide, just as at 100; at 75
        // percent it is 225.
        Assert.Equal(200 * 1.5f * p.Tw.World.Service<InterfaceScale>().Factor * pageScale, r.Width, 1);
        Assert.Empty(p.Check());
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(74, 75)]
    [InlineData(1000, 150)]
    [InlineData(112, 100)]
    [InlineData(113, 125)]
    [InlineData(int.MinValue, 75)]
    public void The_interface_scale_takes_only_offered_steps(int asked, int kept)
    {
        // The nearest step wins: 112 is 12 from 100 and 13 from 125, while 113 is the other way
        // round. Values beyond the ends take the end step, even int.MinValue, where a plain
        // subtraction would overflow.
        Assert.Equal(kept, new InterfaceScale { Percent = asked }.Percent);
        Assert.Contains(kept, InterfaceScale.Offered());
    }

    [Fact]
    public void A_tidy_panel_has_no_problems_at_any_shape()
    {
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080), (5120, 1440) })
        {
            using var p = new CheckedPanel(w, h);
            p.Label("Title", "VELTRANO", 96, new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -70));
            p.Button("Play", LowerRight, new Vector2(200, 60), new Vector2(-120, 50), "PLAY");
            // The centres are 80 apart and the buttons 60 high, which leaves a gap of 20.
            p.Button("Shop", LowerRight, new Vector2(200, 60), new Vector2(-120, 130), "SHOP");
            Assert.Empty(p.Check());
        }
    }

    /// <summary>
    /// Each key is the start of the message expected for the panel its action builds. The numbers
    /// are chosen to break the rule clearly: the first pair spans -100 to 100 and 50 to 250 across,
    /// and the button near the window's edge has its centre 50 inside but a half width of 100.
    /// </summary>
    public static TheoryData<string, Action<CheckedPanel>> Faults => new()
    {
        { "controls overlap", p => { p.Button("A", Middle, new(200, 60), new(0, 0)); p.Button("B", Middle, new(200, 60), new(150, 20)); } },
        { "off the window", p => p.Button("A", LowerRight, new(200, 60), new(-50, 50)) },
        { "text over a control", p => { p.Button("A", Middle, new(200, 60), new(0, 0)); p.Label("Hint", "a hint that runs long", 30, Middle, new(700, 40), new(0, 10)); } },
        { "texts overlap", p => { p.Label("One", "FIRST LINE", 40, Middle, new(400, 50), new(0, 0)); p.Label("Two", "SECOND LINE", 40, Middle, new(400, 50), new(60, 20)); } },
        { "text does not fit", p => p.Button("A", Middle, new(120, 60), new(0, 0), "A CAPTION FAR TOO LONG") },
        { "covers a place kept clear", p =>
            {
                var clear = CheckedPanel.Child(p.Panel, "Road");
                clear.GetComponent<RectTransform>()!.Place(Middle, new(600, 300), Vector2.Zero);
                clear.AddComponent<KeepClear>();
                // The kept area reaches from -150 to 150 in height, and this button from -150 to
                // -90, so it lies wholly inside.
                p.Button("A", Middle, new(200, 60), new(0, -120));
            } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named_with_its_elements_and_rectangles(string what, Action<CheckedPanel> build)
    {
        using var p = new CheckedPanel();
        build(p);
        var problems = p.Check();
        // Exactly one problem may start with this text; problems of other kinds are allowed beside
        // it.
        var found = Assert.Single(problems, x => x.What.StartsWith(what, StringComparison.Ordinal));
        Assert.StartsWith("Panel: " + what, found.ToString());
        // The position may be negative but the size may not, as in [-5,10 200x60].
        Assert.Matches(@"\[-?\d+,-?\d+ \d+x\d+\]", found.ToString());
    }

    [Fact]
    public void A_caption_belongs_to_its_button_and_a_hidden_control_counts_for_nothing()
    {
        using var p = new CheckedPanel();
        p.Button("A", Middle, new Vector2(200, 60), Vector2.Zero, "PLAY");
        var b = p.Button("B", Middle, new Vector2(200, 60), new Vector2(50, 0));
        // Shown, B would overlap A by 150 units, so an empty result depends on hidden controls
        // being skipped. A's own caption lies over A and must not count either.
        b.GameObject.SetActive(false);
        Assert.Empty(p.Check());
    }

    [Fact]
    public void A_long_caption_is_drawn_smaller_inside_its_button_and_never_larger()
    {
        using var p = new CheckedPanel();
        var b = p.Button("A", Middle, new Vector2(240, 60), Vector2.Zero, "SPEED 0.5x RUN CAMERA");
        var text = b.GetComponentInChildren<Text>()!;
        // Replaces the 30 set by the helper, so the requested size is certain to be too large for
        // this caption.
        text.FontSize = 40;
        var rect = text.RectTransform!.CanvasRect;
        float drawn = text.CanvasFontSize;
        Assert.True(drawn < 40);
        var ink = text.InkRect(rect, drawn);
        // The lower bound matters as much as the upper: the caption shrinks only as far as needed
        // and still fills the width to within one unit.
        Assert.InRange(ink.Width, rect.Width - 1, rect.Width + 0.01f);
        text.Value = "GO";
        // The drawn size follows the current text, so a short caption returns to the requested 40
        // and is not stretched to fill the button.
        Assert.Equal(40, text.CanvasFontSize);
    }
}
