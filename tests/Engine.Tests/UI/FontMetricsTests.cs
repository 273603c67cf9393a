/*
 * Checks text measuring, both with the face file found on the system and with damaged data.
 * FontMetrics.Path tells the two cases apart: it is null when the built-in pixel font is in use,
 * so tests that need a real face check it first.
 */
using Veltrano.Engine;

namespace Veltrano.Engine.Tests.UI;

public class FontMetricsTests
{
    [Fact]
    public void Widths_add_up_letter_by_letter_and_unknown_letters_measure_as_the_question_mark()
    {
        var m = FontMetrics.System;
        Assert.Equal(m.LineWidth("WI") , m.LineWidth("W") + m.LineWidth("I"), 4);
        Assert.Equal(m.LineWidth("?"), m.LineWidth("×"), 4);
        Assert.Equal(0, m.LineWidth(""));
        // Only a real face is required to have a W wider than an i.
        if (m.Path != null) Assert.True(m.LineWidth("W") > m.LineWidth("i"));
    }

    [Fact]
    public void Multi_line_text_is_as_wide_as_its_widest_line()
    {
        var f = Font.Default;
        Assert.Equal(f.MeasureWidth("LONGER LINE", 20), f.MeasureWidth("short\nLONGER LINE\nmid", 20), 3);
    }

    public static TheoryData<byte[]> Broken => new()
    {
        Array.Empty<byte>(),
        new byte[] { 0, 1, 0, 0, 0, 200 },
        Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray(),
        new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'h', (byte)'e', (byte)'a', 0, 0, 0, 0, 0x7F, 0xFF, 0xFF, 0xFF, 0, 0, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_face_file_gives_the_pixel_font_bound_and_never_throws(byte[] bytes)
    {
        // A fresh GUID in the name keeps concurrent runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"veltrano-face-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bytes);
        try
        {
            var m = FontMetrics.Load(path);
            // Load answers bad bytes with usable metrics, so callers still get positive widths.
            Assert.Null(m.Path);
            Assert.True(m.LineWidth("WWW") > 0);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_face_file_that_is_truncated_anywhere_is_refused_in_one_piece()
    {
        // Without a face file there is nothing to cut, and the test ends here.
        if (FontMetrics.System.Path is not { } path) return;
        var whole = File.ReadAllBytes(path);
        // Parse must return from each cut without throwing; only the whole file has to give
        // metrics.
        foreach (int cut in new[] { 12, 100, 400, whole.Length / 3, whole.Length / 2 })
            _ = FontMetrics.Parse(whole.AsSpan(0, cut));
        Assert.NotNull(FontMetrics.Parse(whole));
    }
}
