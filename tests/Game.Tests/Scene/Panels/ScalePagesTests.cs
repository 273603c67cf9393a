/*
 * Opens the desktop options and controls pages on a running game scene and checks what a key press
 * changes there and what the pages print. The tests look services and pages up through one shared
 * fixture, and let two frames pass after opening a page before they read it. The scale test
 * follows one setting from the key press to the live options, the row's caption, the laid-out
 * score and the options file.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Options;
using Veltrano.Game.Scene.Panels;

/// <summary>The interface scale as a player sets it under OPTIONS, and the CONTROLS page's keys, on the real game scene.</summary>
public sealed class ScalePagesTests : IDisposable
{
    readonly GameFixture g = new();
    EventSystem Events => g.World.Service<EventSystem>();
    DesktopControls Desk => g.World.FindObjectOfType<DesktopControls>()!;

    public void Dispose() => g.Dispose();

    [Fact]
    public void The_interface_scale_row_steps_through_the_offered_sizes_applies_at_once_and_is_kept()
    {
        g.World.Input.ScreenWidth = 1920;
        g.World.Input.ScreenHeight = 1080;
        Desk.Open(Desk.optionsUI);
        g.Frames(2);
        var row = Desk.optionsUI!.Transform.Find("InterfaceScale")!.GameObject;
        var caption = row.GetComponentInChildren<Text>()!;
        var score = g.UI.score1!.GetComponent<RectTransform>()!;
        Events.SetSelected(row);
        Assert.Contains("100 %", caption.Value);

        float before = score.ScreenRect.Height;
        g.Press(Key.Right);
        Assert.Equal(125, g.World.Service<GameOptions>().Data.InterfaceScale);
        Assert.Contains("125 %", caption.Value);
        // The run's readouts grow at once.
        Assert.True(score.ScreenRect.Height > before * 1.2f, $"{score.ScreenRect.Height} after {before}");

        // From 125 the first press reaches the largest size and the second wraps round to 75.
        g.Press(Key.Right);
        g.Press(Key.Right);
        Assert.Equal(75, g.World.Service<InterfaceScale>().Percent); // past the largest comes the smallest
        // Reads the file back, so the step must already be on disk, not only in the live options.
        Assert.Equal(75, OptionsStore.Load(g.World.Service<GameOptions>().FilePath, g.World.Log).InterfaceScale);
    }

    [Fact]
    public void The_controls_page_names_the_frame_time_key_and_every_key_of_the_replay_viewer()
    {
        Desk.Open(Desk.controlsUI);
        g.Frames(2);
        string shown = string.Join('\n', Desk.controlsUI!.GetComponentsInChildren<Text>().Select(t => t.Value));
        Assert.Contains("F3", shown);
        // Entries are set apart by three spaces, so a name with single spaces inside it stays
        // whole.
        foreach (var key in ReplayPanel.Keys.Split("   ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.Contains(key, shown);
    }
}
