using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// The frame-time readout F3 shows in a corner: the frame time (median and 95th percentile of the
/// last second), the frames per second and the 3D view's draw calls, in the interface's own face at the
/// interface's scale. Its text is made twice a second, not every frame.
/// </summary>
internal sealed class FrameTimeOverlay
{
    const int Window = 60;
    readonly double[] frameMs = new double[Window];
    readonly double[] sorted = new double[Window];
    int count, next;
    long lastDraw;
    double sinceText;
    string text = "";

    public bool Visible { get; set; }

    /// <summary>Letter height, margins and padding on the 1280×720 canvas.</summary>
    const float Size = 18f, Margin = 8f, Pad = 6f;

    /// <summary>Counts the frame just drawn and, when shown, draws the readout over it.</summary>
    public void Draw(int drawCalls, FontCache fonts, float interfaceScale)
    {
        long now = Stopwatch.GetTimestamp();
        if (lastDraw != 0)
        {
            double ms = (now - lastDraw) * 1000.0 / Stopwatch.Frequency;
            frameMs[next] = ms;
            next = (next + 1) % Window;
            count = Math.Min(count + 1, Window);
            sinceText += ms;
        }
        lastDraw = now;
        if (!Visible) return;
        if ((sinceText >= 500 || text.Length == 0) && count > 0)
        {
            sinceText = 0;
            Array.Copy(frameMs, sorted, count);
            Array.Sort(sorted, 0, count);
            double median = sorted[count / 2], p95 = sorted[Math.Min(count - 1, (int)(count * 0.95))];
            var c = CultureInfo.InvariantCulture;
            text = string.Create(c, $"{median:F1} ms  p95 {p95:F1} ms  {(median > 0 ? 1000 / median : 0):F0} fps  {drawCalls} draws");
        }
        var reference = new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        float k = Canvas.ScaleFor(new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight()), reference, interfaceScale);
        float size = MathF.Round(Size * k), margin = Margin * k, pad = Pad * k;
        var font = fonts.Get(Font.Default);
        var extent = MeasureTextEx(font, text, size, fonts.Spacing(size));
        float top = GetScreenHeight() - margin - extent.Y - 2 * pad;
        DrawRectangleRec(new Raylib_cs.Rectangle(margin, top, extent.X + 2 * pad, extent.Y + 2 * pad), new RlColor(0, 0, 0, 160));
        DrawTextEx(font, text, new System.Numerics.Vector2(MathF.Round(margin + pad), MathF.Round(top + pad)), size, fonts.Spacing(size), RlColor.White);
    }
}
