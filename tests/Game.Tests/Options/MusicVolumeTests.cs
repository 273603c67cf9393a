namespace Veltrano.Game.Tests;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Engine.UI;
using Veltrano.Game.Options;
using Veltrano.Game.Scene.Panels;

/// <summary>The Music volume: kept in options.json, read from files that never had it, applied to the mix, stepped on the OPTIONS page.</summary>
public sealed class MusicVolumeTests
{
    [Theory]
    [InlineData("{ \"MasterVolume\": 0.5, \"EngineVolume\": 0.4 }", 0.6f)]
    [InlineData("{ \"MusicVolume\": 0.3 }", 0.3f)]
    [InlineData("{ \"MusicVolume\": 4 }", 1f)]
    [InlineData("{ \"MusicVolume\": -1 }", 0f)]
    public void AnOptionsFileWithOrWithoutTheMusicVolumeLoadsAndSetsTheMix(string json, float music)
    {
        using var test = new TestWorld(dir => File.WriteAllText(Path.Combine(dir, OptionsStore.FileName), json));
        var data = test.World.Service<GameOptions>().Data;
        Assert.Equal(music, data.MusicVolume);
        Assert.Equal(music, test.World.Service<AudioSystem>().MusicVolume);
    }

    [Fact]
    public void TheOptionsPageStepsTheMusicVolumeAndTheMixFollows()
    {
        using var g = new GameFixture();
        var desk = g.World.FindObjectOfType<DesktopControls>()!;
        desk.Open(desk.optionsUI);
        g.Frames(1);
        var events = g.World.Service<EventSystem>();
        var row = desk.optionsUI!.Transform.Find("MusicVolume")!.GameObject;
        events.SetSelected(row);
        g.World.Input.SetKey(Key.Left, true);
        g.Frames(1);
        g.World.Input.SetKey(Key.Left, false);
        g.Frames(1);
        var options = g.World.Service<GameOptions>();
        Assert.Equal(0.5f, options.Data.MusicVolume, 3);
        Assert.Equal(0.5f, g.World.Service<AudioSystem>().MusicVolume, 3);
        Assert.Contains("Music", row.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(0.5f, OptionsStore.Load(options.FilePath, g.World.Log).MusicVolume, 3);
    }
}
