/*
 * Lays out the game's panels for many window sizes and interface scales and expects no complaint
 * from the layout check. One game serves all combinations, with its screen size and scale changed
 * before each check. A second test covers the command-line form of the same check and what it
 * refuses.
 */
using Veltrano.App;

namespace Veltrano.Game.Tests;

public class UiCheckTests
{
    /// <summary>
    /// The shapes run from 4:3 through 16:9 to 32:9, and the sizes from 800 to 5120 wide.
    /// </summary>
    static readonly (int W, int H)[] Screens =
        [(800, 600), (1024, 768), (1280, 1024), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160), (5120, 1440)];

    [Fact]
    public void Every_panel_fits_every_window_shape_at_every_interface_scale()
    {
        using var game = new GameFixture();
        var failures = new List<string>();
        int panels = 0;
        foreach (var percent in InterfaceScale.Offered())
            foreach (var (w, h) in Screens)
            {
                // Size and scale must both be set before the check, or it would measure the
                // previous combination.
                game.World.Input.ScreenWidth = w;
                game.World.Input.ScreenHeight = h;
                game.World.Service<InterfaceScale>().Percent = percent;
                var (n, problems) = UiCheck.Check(game.World);
                // The largest count of any single check is kept, not the sum, so repeating a few
                // panels over many screens cannot reach the limit below.
                panels = Math.Max(panels, n);
                failures.AddRange(problems.Select(p => $"{w}x{h} at {percent}%: {p}"));
            }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
        // The title, the run's panels, the menus, the dialogs and the garage once per car.
        Assert.True(panels > 20, $"only {panels} panels were checked");
    }

    [Theory]
    [InlineData(new[] { "--ui-check", "800x600" }, "--ui-check needs --headless")]
    [InlineData(new[] { "--headless", "--ui-check", "800x600", "--profile-dir", "/tmp/p" }, "nothing but --ui-scale")]
    [InlineData(new[] { "--headless", "--ui-check", "800" }, "screen size")]
    [InlineData(new[] { "--headless", "--ui-check", "99999x600" }, "screen size")]
    [InlineData(new[] { "--headless", "--ui-check", "800x600", "--ui-scale", "110" }, "offers 75, 100, 125, 150")]
    [InlineData(new[] { "--headless", "--frames", "5", "--ui-scale", "100" }, "goes with --ui-check")]
    public void The_layout_check_refuses_what_it_cannot_do_in_one_line(string[] args, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AppOptions.Parse(args));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
