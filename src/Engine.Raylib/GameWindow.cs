using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// A native window showing one world: input in, the 3D view, world texts and canvases out, screenshots
/// and sound. <see cref="WindowHost"/> drives it frame by frame; benchmarks can too.
/// </summary>
public sealed class GameWindow : IDisposable
{
    readonly World world;
    readonly TextureCache textures = new();
    readonly FontCache fonts;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly WindowAudio? audio;
    readonly IInputSource input;
    int targetFps = int.MinValue;
    bool focused = true, minimized;
    readonly bool forwardFocus;

    public GameWindow(World world, WindowOptions options)
    {
        this.world = world;
        forwardFocus = options.ForwardFocus;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreenMode();
        fonts = new FontCache(world.Log);
        scene = new SceneRenderer(textures);
        if (!scene.ShaderReady) world.Log.Warn("The lit shader did not compile; surfaces are drawn with raylib's plain shader.");
        ui = new UiRenderer(textures, fonts);
        world.Service<Screenshots>().HostTakesShots = true;
        if (options.Audio)
        {
            audio = WindowAudio.Open(world.Log);
            world.Service<AudioSystem>().Output = audio;
        }
        input = options.WrapInput?.Invoke(WindowInput.Source) ?? WindowInput.Source;
        WindowInput.Poll(world.Input);
    }

    public bool CloseRequested => WindowShouldClose() || world.QuitRequested;

    /// <summary>Draw calls of the last frame's 3D view.</summary>
    public int DrawCalls => scene.DrawCalls;

    /// <summary>Reads input and window events into the world, before its frame runs.</summary>
    public void BeginFrame()
    {
        PollWindow();
        PollInput();
    }

    /// <summary>The window's own events, once per drawn frame: frame rate, full screen, focus, minimized.</summary>
    public void PollWindow()
    {
        if (world.TargetFrameRate != targetFps)
        {
            targetFps = world.TargetFrameRate;
            SetTargetFPS(Math.Max(0, targetFps));
        }
        if (IsKeyPressed(KeyboardKey.F11)) ToggleFullscreenMode();
        bool f = IsWindowFocused();
        if (f != focused) { focused = f; if (forwardFocus) world.SetFocus(f); }
        bool m = IsWindowMinimized();
        if (m != minimized)
        {
            minimized = m;
            if (forwardFocus) world.SetPaused(m);
            world.Service<AudioSystem>().Paused = m;
        }
    }

    /// <summary>The player's input for the world's next frame (once per simulation frame).</summary>
    public void PollInput()
    {
        World.Current = world;
        input.Poll(world.Input, world.Time.FrameCount + 1);
    }

    /// <summary>Draws the world as its frame left it, writes asked-for screenshots (and <paramref name="extraShot"/>), and shows it.</summary>
    public void Draw(string? extraShot = null)
    {
        BeginDrawing();
        var camera = world.Service<RenderWorld>().MainCamera;
        ClearBackground((camera?.BackgroundColor ?? new Color(0.08f, 0.08f, 0.1f)).ToRl());
        if (camera != null) scene.Draw(world, camera);
        ui.DrawWorldTexts(world, camera);
        ui.DrawCanvases(world);
        var shots = world.Service<Screenshots>().TakePending();
        if (extraShot != null) shots.Add(extraShot);
        if (shots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var path in shots) Capture(path);
        }
        EndDrawing();
    }

    void Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, path);
            UnloadImage(image);
            if (ok) world.Log.Info($"Screenshot written to {path}.");
            else world.Log.Warn($"Screenshot {path} could not be written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"Screenshot {path} could not be written ({e.Message}).");
        }
    }

    static void ToggleFullscreenMode()
    {
        // Borderless full screen keeps the desktop's resolution instead of switching the monitor's mode.
        ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        world.Service<AudioSystem>().Output = null;
        audio?.Dispose();
        scene.Dispose();
        fonts.Dispose();
        textures.Dispose();
        world.Service<Screenshots>().HostTakesShots = false;
        CloseWindow();
    }
}
