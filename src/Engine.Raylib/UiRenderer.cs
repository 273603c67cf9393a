namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using static Raylib_cs.Raylib;

/// <summary>Draws world texts over the 3D view, then every canvas's elements in hierarchy order.</summary>
internal sealed class UiRenderer(TextureCache textures, FontCache fonts)
{
    readonly List<Component> elements = [];

    public void DrawWorldTexts(World world, Camera? camera)
    {
        var fx = world.TryService<EffectsSystem>();
        if (fx == null || camera == null) return;
        int h = world.Input.ScreenHeight;
        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        // Placed over the 3D view as drawn: where its object is drawn, through the view as shifted.
        var between = world.Service<DrawInterpolation>();
        var viewShift = between.ViewShift(camera);
        foreach (var t in fx.Texts)
        {
            if (!t.Enabled || t.Value.Length == 0 || t.Color.A <= 0.003f) continue;
            var s = camera.WorldToScreenPoint(between.DrawnPoint(t.Transform, t.Transform.Position) - viewShift);
            if (s.Z <= camera.NearClip || s.Z > camera.FarClip) continue;
            float px = t.Size * t.Transform.LossyScale.Y * h / (2f * s.Z * tan);
            if (px < 2f) continue;
            DrawLabel(t.Font, t.Value, new Vector2(s.X, s.Y), px, t.Color, t.OutlineColor, TextAnchor.MiddleCenter, null);
        }
    }

    public void DrawCanvases(World world)
    {
        var events = world.TryService<EventSystem>();
        if (events == null) return;
        foreach (var canvas in events.Canvases)
        {
            elements.Clear();
            EventSystem.Collect(canvas, elements);
            float k = canvas.ScaleFactor;
            foreach (var e in elements)
            {
                var rt = e.GetComponent<RectTransform>();
                if (rt == null) continue;
                var r = rt.ScreenRect;
                switch (e)
                {
                    case Image img when img.Enabled: DrawImage(img, r); break;
                    case Text txt when txt.Enabled:
                        float size = txt.CanvasFontSize * k;
                        DrawLabel(txt.Font, txt.Value, default, size, Tinted(txt, txt.Color), txt.OutlineColor, txt.Alignment, r);
                        break;
                    case Slider slider: DrawSlider(slider, r); break;
                    case Scrollbar bar: DrawScrollbar(bar, r); break;
                }
            }
        }
        DrawFocusRing(events);
    }

    /// <summary>A bright double outline around the control the keys or pad selected.</summary>
    static void DrawFocusRing(EventSystem events)
    {
        if (!events.FocusVisible || events.CurrentSelected is not { } sel || sel.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.ScreenRect;
        float pad = MathF.Max(3f, r.Height * 0.08f);
        var outer = new Raylib_cs.Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float round = Math.Clamp(0.5f * outer.Height / MathF.Min(outer.Width, outer.Height), 0.2f, 0.6f);
        DrawRectangleRoundedLinesEx(outer, round, 8, MathF.Max(3f, pad * 0.9f), new Raylib_cs.Color(255, 214, 10, 255));
        var inner = new Raylib_cs.Rectangle(outer.X - 2, outer.Y - 2, outer.Width + 4, outer.Height + 4);
        DrawRectangleRoundedLinesEx(inner, round, 8, 1.5f, new Raylib_cs.Color(30, 39, 46, 255));
    }

    static Color Tinted(Component c, Color color) => c.GetComponent<Selectable>() is { } s ? color * s.StateTint : color;

    void DrawImage(Image img, Rect r)
    {
        var color = Tinted(img, img.Color);
        if (color.A <= 0.003f || r.Width <= 0 || r.Height <= 0) return;
        var c = color.ToRl();
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        if (img.FillMethod == FillMethod.Radial && fill < 1f) { DrawRadial(img, r, fill, c); return; }
        if (img.Round) { DrawEllipse((int)MathF.Round(r.Center.X), (int)MathF.Round(r.Center.Y), r.Width * 0.5f, r.Height * 0.5f, c); return; }
        var shown = img.FillMethod switch
        {
            FillMethod.Horizontal => r with { Width = r.Width * fill },
            FillMethod.Vertical => new Rect(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
            _ => r,
        };
        if (img.Texture is { } tex)
        {
            var gpu = textures.Get(tex);
            var src = img.FillMethod switch
            {
                FillMethod.Horizontal => new Raylib_cs.Rectangle(0, 0, gpu.Width * fill, gpu.Height),
                FillMethod.Vertical => new Raylib_cs.Rectangle(0, gpu.Height * (1 - fill), gpu.Width, gpu.Height * fill),
                _ => new Raylib_cs.Rectangle(0, 0, gpu.Width, gpu.Height),
            };
            DrawTexturePro(gpu, src, shown.ToRl(), Vector2.Zero, 0, c);
        }
        else if (img.CornerRadius > 0)
        {
            float k = r.Height / Math.Max(1e-3f, img.RectTransform!.CanvasRect.Height);
            float roundness = Math.Clamp(2f * img.CornerRadius * k / MathF.Min(shown.Width, shown.Height), 0f, 1f);
            DrawRectangleRounded(shown.ToRl(), roundness, 8, c);
        }
        else DrawRectangleRec(shown.ToRl(), c);
    }

    /// <summary>A pie slice of the image's shape, clockwise from the top.</summary>
    static void DrawRadial(Image img, Rect r, float fill, Raylib_cs.Color c)
    {
        var center = r.Center;
        int steps = Math.Max(2, (int)(48 * fill));
        var prev = img.EdgePoint(r, 0);
        for (int i = 1; i <= steps; i++)
        {
            var next = img.EdgePoint(r, 2 * MathF.PI * fill * i / steps);
            // raylib wants counter-clockwise corners on screen (Y down): centre, next, previous.
            DrawTriangle(center, next, prev, c);
            prev = next;
        }
    }

    static void DrawSlider(Slider s, Rect r)
    {
        float tint = s.IsInteractable ? 1f : 0.85f;
        DrawRectangleRounded(r.ToRl(), 1f, 8, (s.BackgroundColor * tint).ToRl());
        float f = Math.Clamp(s.NormalizedValue, 0f, 1f);
        if (f > 0) DrawRectangleRounded((r with { Width = MathF.Max(r.Height, r.Width * f) }).ToRl(), 1f, 8, (s.FillColor * tint).ToRl());
        if (s.HandleColor.A > 0.003f && s.Interactable)
            DrawCircleV(new Vector2(r.X + r.Width * f, r.Y + r.Height * 0.5f), r.Height * 0.8f, (s.HandleColor * s.StateTint).ToRl());
    }

    static void DrawScrollbar(Scrollbar s, Rect r)
    {
        DrawRectangleRounded(r.ToRl(), 1f, 8, s.TrackColor.ToRl());
        float handle = r.Width * Math.Clamp(s.Size, 0f, 1f);
        var h = new Rect(r.X + (r.Width - handle) * s.Value, r.Y, handle, r.Height);
        DrawRectangleRounded(h.ToRl(), 1f, 8, (s.HandleColor * s.StateTint).ToRl());
    }

    /// <summary>Text placed in a rectangle by its alignment, or centred on <paramref name="at"/> without one.</summary>
    void DrawLabel(Font font, string text, Vector2 at, float size, Color color, Color outline, TextAnchor align, Rect? box)
    {
        if (text.Length == 0 || size < 1f || color.A <= 0.003f) return;
        var f = fonts.Get(font, size);
        float spacing = fonts.Spacing(size);
        var lines = text.Split('\n');
        float lineH = size * Text.LineSpacing;
        float totalH = lineH * lines.Length - (lineH - size);
        int col = (int)align % 3, row = (int)align / 3;
        float top = box is { } b
            ? row switch { 0 => b.Y, 1 => b.Y + (b.Height - totalH) * 0.5f, _ => b.YMax - totalH }
            : at.Y - totalH * 0.5f;
        var c = color.ToRl();
        var o = outline.WithAlpha(outline.A * color.A).ToRl();
        float rim = MathF.Max(1f, size / 18f);
        for (int i = 0; i < lines.Length; i++)
        {
            var w = MeasureTextEx(f, lines[i], size, spacing).X;
            float x = box is { } bb
                ? col switch { 0 => bb.X, 1 => bb.X + (bb.Width - w) * 0.5f, _ => bb.XMax - w }
                : at.X - w * 0.5f;
            var p = new Vector2(MathF.Round(x), MathF.Round(top + i * lineH));
            if (o.A > 0)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) DrawTextEx(f, lines[i], p + new Vector2(dx, dy) * rim, size, spacing, o);
            DrawTextEx(f, lines[i], p, size, spacing, c);
        }
    }
}
