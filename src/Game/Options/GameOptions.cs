namespace Veltrano.Game.Options;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;

/// <summary>
/// The player's options for this world: read from options.json in the profile folder when first asked
/// for, applied at once whenever they change (<see cref="Set"/>), and written back on every change.
/// </summary>
public sealed class GameOptions : IWorldAware
{
    World world = null!;
    string path = "";

    public OptionsData Data { get; private set; } = new();
    public KeyBindings Bindings { get; private set; } = new();

    /// <summary>The options of the current world.</summary>
    public static GameOptions Current => World.Current.Service<GameOptions>();

    /// <summary>Where the options live.</summary>
    public string FilePath => path;

    public void Attach(World w)
    {
        world = w;
        path = Path.Combine(w.Paths.ProfileDir, OptionsStore.FileName);
        Data = OptionsStore.Load(path, w.Log);
        Bindings = KeyBindings.FromNames(Data.Bindings);
        Apply();
    }

    /// <summary>Changes the options, applies them and saves the file.</summary>
    public void Set(Func<OptionsData, OptionsData> change)
    {
        Data = change(Data).Clamped();
        Apply();
        Save();
    }

    /// <summary>Takes <paramref name="data"/> whole, its key bindings included (a replay's), applies it and saves the file.</summary>
    public void Use(OptionsData data)
    {
        Data = data.Clamped();
        Bindings = KeyBindings.FromNames(Data.Bindings);
        Apply();
        Save();
    }

    /// <summary>Rebinds a key (see <see cref="KeyBindings.TryBind"/>); saved when accepted.</summary>
    public bool TryBind(InputAction action, int slot, Key key, out string? refusal)
    {
        if (!Bindings.TryBind(action, slot, key, out refusal)) return false;
        Save();
        return true;
    }

    public void ResetBindings()
    {
        Bindings.Reset();
        Save();
    }

    public bool Save()
    {
        Data = Data with { Bindings = Bindings.ToNames() };
        return OptionsStore.Save(path, Data, world.Log);
    }

    /// <summary>Takes the window's last size and place into the options (before the window closes).</summary>
    public void RememberWindow()
    {
        // The window reported these while it was open; without one they stay 0 and the options stand.
        var d = world.Service<Display>();
        if (d.WindowWidth <= 0 || d.WindowHeight <= 0) return;
        Data = Data with { Fullscreen = d.Fullscreen };
        Data = Data with { WindowWidth = d.WindowWidth, WindowHeight = d.WindowHeight, WindowX = d.WindowX, WindowY = d.WindowY };
    }

    void Apply()
    {
        var d = Data;
        var audio = world.Service<AudioSystem>();
        audio.MasterVolume = d.Mute ? 0f : d.MasterVolume;
        audio.EffectsVolume = d.EffectsVolume;
        audio.EngineVolume = d.EngineVolume;
        audio.MusicVolume = d.MusicVolume;
        var display = world.Service<Display>();
        display.Fullscreen = d.Fullscreen;
        display.VSync = d.VSync;
        display.RenderScale = d.RenderScale;
        display.PerVertexLighting = d.Quality == "Low";
        display.SceneryDetail = d.Quality != "Low";
        display.Antialiasing = d.Antialiasing;
        display.ShowFrameRate = d.ShowFrameRate;
        world.Service<InterfaceScale>().Percent = d.InterfaceScale;
        world.TargetFrameRate = d.VSync ? 0 : d.FrameCap;
    }
}
