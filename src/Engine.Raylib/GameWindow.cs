namespace Veltrano.Engine.Raylib;

using Raylib_cs;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using static Raylib_cs.Raylib;
using Camera = Veltrano.Engine.Rendering.Camera;
using Color = Veltrano.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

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
    readonly Display display;
    int targetFps = int.MinValue;
    bool focused = true, minimized, vsync, fullscreen;
    readonly bool forwardFocus;
    RenderTexture2D sceneTarget;

    /// <summary>Frames per second while the window is minimised or another window has the focus.</summary>
    const int BackgroundFps = 10;
    /// <summary>Share of the screen a first start opens at.</summary>
    const float FirstShare = 0.8f;

    public GameWindow(World world, WindowOptions options)
    {
        this.world = world;
        forwardFocus = options.ForwardFocus;
        SetTraceLogLevel(TraceLogLevel.Warning);
        display = world.Service<Display>();
        vsync = options.VSync;
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        // Opened hidden at a size any display takes, then fitted to its screen (a saved size may be anything).
        InitWindow(Math.Clamp(options.Width, Display.MinWidth, 4096), Math.Clamp(options.Height, Display.MinHeight, 4096), options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        SetExitKey(KeyboardKey.Null);
        Place(options);
        ClearWindowState(ConfigFlags.HiddenWindow);
        SetIcon();
        display.HasWindow = true;
        display.Fullscreen = options.Fullscreen;
        display.VSync = vsync;
        Report();
        if (options.Fullscreen) ToggleFullscreenMode();
        fullscreen = options.Fullscreen;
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
        WindowInput.Hook(world.Log);
        WindowInput.Poll(world.Input);
    }

    public bool CloseRequested => WindowShouldClose() || world.QuitRequested;

    /// <summary>At the saved size and place when it still fits a screen, else about 80 % of the screen, centred.</summary>
    void Place(WindowOptions o)
    {
        int m = GetCurrentMonitor();
        int mw = Math.Max(320, GetMonitorWidth(m)), mh = Math.Max(200, GetMonitorHeight(m));
        var origin = GetMonitorPosition(m);
        // Never below the smallest window the interface is laid out for, unless the screen itself is smaller.
        minW = Math.Min(Display.MinWidth, mw);
        minH = Math.Min(Display.MinHeight, mh);
        SetWindowMinSize(minW, minH);
        int w = Math.Max(minW, o.Width > 0 ? Math.Min(o.Width, mw) : (int)(mw * FirstShare));
        int h = Math.Max(minH, o.Height > 0 ? Math.Min(o.Height, mh) : (int)(mh * FirstShare));
        SetWindowSize(w, h);
        bool saved = o.X != int.MinValue && o.Y != int.MinValue && o.X > origin.X - w / 2 && o.X < origin.X + mw - 50 && o.Y >= origin.Y - 10 && o.Y < origin.Y + mh - 50;
        if (saved) SetWindowPosition(o.X, o.Y);
        else SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    static void SetIcon()
    {
        var img = GameIcon.Draw(64);
        SetWindowIcon(img);
        UnloadImage(img);
    }

    /// <summary>The least window size on this screen, in pixels.</summary>
    int minW = Display.MinWidth, minH = Display.MinHeight;

    /// <summary>Puts a window dragged smaller than its least size back to it: not every window manager (nor none at all) keeps the limit.</summary>
    void KeepLeastSize()
    {
        if (fullscreen || IsWindowMinimized()) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w < minW || h < minH) SetWindowSize(Math.Max(w, minW), Math.Max(h, minH));
    }

    /// <summary>Tells the game the window's place, size and frame rate.</summary>
    void Report()
    {
        display.FramesPerSecond = GetFPS();
        if (fullscreen || IsWindowMinimized()) return;
        var pos = GetWindowPosition();
        display.WindowX = (int)pos.X;
        display.WindowY = (int)pos.Y;
        display.WindowWidth = GetScreenWidth();
        display.WindowHeight = GetScreenHeight();
    }

    /// <summary>Carries out what the game asked of the window since the last frame.</summary>
    void ApplyDisplay()
    {
        if (display.ResizeTo is { } size)
        {
            display.ResizeTo = null;
            if (fullscreen) { ToggleFullscreenMode(); fullscreen = false; display.Fullscreen = false; }
            SetWindowSize(Math.Max(size.Width, Display.MinWidth), Math.Max(size.Height, Display.MinHeight));
        }
        if (display.Fullscreen != fullscreen)
        {
            fullscreen = display.Fullscreen;
            ToggleFullscreenMode();
        }
        if (display.VSync != vsync)
        {
            vsync = display.VSync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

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
        // A game nobody looks at idles at a low frame rate.
        int want = !focused || minimized ? BackgroundFps : world.TargetFrameRate;
        if (want != targetFps)
        {
            targetFps = want;
            SetTargetFPS(Math.Max(0, targetFps));
        }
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
        using var entered = world.Enter();
        input.Poll(world.Input, world.Time.FrameCount + 1);
        var keys = world.Input;
        bool alt = keys.GetKey(Key.LeftAlt) || keys.GetKey(Key.RightAlt);
        if (keys.GetKeyDown(Key.F11) || (alt && keys.GetKeyDown(Key.Return)))
        {
            // Alt+Enter is the window's, not the focused control's.
            if (alt) keys.SetKey(Key.Return, true);
            display.Fullscreen = !display.Fullscreen;
        }
        if (keys.GetKeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
        ApplyDisplay();
        KeepLeastSize();
        Report();
    }

    readonly FrameTimeOverlay overlay = new();

    /// <summary>Draws the world as its frame left it, writes asked-for screenshots (and <paramref name="extraShot"/>), and shows it.</summary>
    public void Draw(string? extraShot = null)
    {
        BeginDrawing();
        var view = world.TryService<WorldView>();
        var shown = view?.Scene ?? world;
        var camera = view?.Camera ?? shown.Service<RenderWorld>().MainCamera;
        ClearBackground((camera?.BackgroundColor ?? new Color(0.08f, 0.08f, 0.1f)).ToRl());
        if (camera != null) DrawScene(shown, camera);
        if (camera is { Flash.A: > 0.004f }) DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), camera.Flash.ToRl());
        if (view?.HideInterface != true)
        {
            ui.DrawWorldTexts(shown, camera);
            ui.DrawCanvases(world);
        }
        overlay.Draw(scene.DrawCalls, fonts, world.TryService<InterfaceScale>()?.Factor ?? 1f);
        var shots = world.Service<Screenshots>().TakePending();
        if (extraShot != null) shots.Add(extraShot);
        if (shots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var path in shots) Capture(path);
        }
        EndDrawing();
    }

    EdgeSmoothing? edges;

    /// <summary>
    /// The 3D view, at the render scale: drawn smaller into a texture and stretched over the window; with
    /// anti-aliasing on it always goes through the texture and has its edges smoothed on the way.
    /// </summary>
    void DrawScene(World shown, Camera camera)
    {
        float k = Math.Clamp(display.RenderScale, 0.25f, 1f);
        if (display.Antialiasing && edges == null)
        {
            edges = new EdgeSmoothing();
            if (!edges.Ready) world.Log.Warn("The edge smoothing shader did not compile; edges are drawn as they are.");
        }
        bool smooth = display.Antialiasing && edges!.Ready;
        if (k >= 0.999f && !smooth)
        {
            if (camera.Sky) SkyRenderer.Draw(shown, camera, GetScreenWidth(), GetScreenHeight());
            scene.Draw(shown, camera);
            return;
        }
        int w = Math.Max(1, (int)(GetScreenWidth() * k)), h = Math.Max(1, (int)(GetScreenHeight() * k));
        if (sceneTarget.Id == 0 || sceneTarget.Texture.Width != w || sceneTarget.Texture.Height != h)
        {
            if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
            sceneTarget = LoadRenderTexture(w, h);
            SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(sceneTarget);
        ClearBackground((camera.BackgroundColor).ToRl());
        if (camera.Sky) SkyRenderer.Draw(shown, camera, w, h);
        scene.Draw(shown, camera);
        EndTextureMode();
        if (smooth) edges!.Begin(w, h);
        // Render textures are stored bottom-up.
        DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), System.Numerics.Vector2.Zero, 0, RlColor.White);
        if (smooth) edges!.End();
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
        if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
        edges?.Dispose();
        display.HasWindow = false;
        fonts.Dispose();
        textures.Dispose();
        world.Service<Screenshots>().HostTakesShots = false;
        WindowInput.Unhook();
        CloseWindow();
    }
}
