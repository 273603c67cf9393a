namespace Veltrano.Game.Tests;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;
using Veltrano.Engine.Tests;
using Veltrano.Game.Scene;
using Veltrano.Game.Services;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// The real game scene in a headless world with its own profile directory and fake services,
/// built and run for its first frames (creation and first updates done).
/// </summary>
public sealed class GameFixture : IDisposable
{
    readonly TestWorld test;
    public FakePlatform Platform { get; }
    public World World => test.World;
    public string Dir => test.Dir;
    public StageManager Stage { get; }
    public UIManager UI { get; }
    public VehicleController Car => Stage.playerCar!;

    /// <param name="settingsJson">The profile's settings.json as the game finds it on disk, when given.</param>
    /// <param name="profile">Writes stored keys before the scene loads, as a profile on disk would hold them.</param>
    /// <param name="ads">Whether the game shows ads (off: rewards come without a video, as with --no-ads).</param>
    public GameFixture(int? level = null, bool endless = false, string? settingsJson = null, Action<SettingsStore>? profile = null, bool ads = true)
    {
        test = new TestWorld(dir => { if (settingsJson != null) File.WriteAllText(Path.Combine(dir, "settings.json"), settingsJson); });
        Platform = new FakePlatform(World);
        Veltrano.Game.Services.Platform.Of(World).AdsEnabled = ads;
        profile?.Invoke(World.Settings);
        GameScene.Register(World, new GameLaunch { Level = level, Endless = endless });
        World.Scenes.LoadNow(GameScene.Name);
        Frames(2);
        Stage = World.FindObjectOfType<StageManager>()!;
        UI = World.FindObjectOfType<UIManager>()!;
    }

    /// <summary>Runs frames of 1/60 s; input edges (pressed or released this frame) last one frame, as in a host.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            test.Frames(1);
            World.Input.ClearEdges();
        }
    }

    /// <summary>A key pressed for one frame and let go the next, as a quick tap on the keyboard.</summary>
    public void Press(Key k)
    {
        World.Input.SetKey(k, true);
        Frames(1);
        World.Input.SetKey(k, false);
        Frames(1);
    }

    /// <summary>Holds the pointer down in the middle of the screen (drives without steering).</summary>
    public void Hold(bool held = true)
    {
        World.Input.PointerPosition = new System.Numerics.Vector2(World.Input.ScreenWidth / 2f, World.Input.ScreenHeight / 2f);
        World.Input.SetPointer(held);
    }

    /// <summary>Starts the run the way a tap on the start panel does.</summary>
    public void Begin()
    {
        Stage.BeginGame();
        UI.SelectUI(UI.inGameUI);
        Frames(1);
    }

    public void Dispose()
    {
        Platform.Dispose();
        test.Dispose();
    }
}
