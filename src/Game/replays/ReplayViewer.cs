using System.Globalization;

namespace Veltrano.Game;

/// <summary>
/// Watches a kept run again beside the game: a <see cref="ReplayWorld"/> stepped in whole frames at the
/// chosen speed (1×, 0.5×, 0.25×), drawn in place of the game's scene (<see cref="WorldView"/>) with its
/// own interface hidden, under the viewer's panel. Pause and step, skip to the crash, and three cameras:
/// a chase view, the run's own camera, and a free orbit (mouse drag and wheel, arrow keys, the stick).
/// Photo mode hides the panel too; F12 then takes the picture. Leaving ends the replay's world, so
/// the game is as it was. Runs after the desktop keys, so the panel it brings back is not closed by the same Esc.
/// </summary>
[ExecutionOrder(10)]
public sealed class ReplayViewer : Behaviour
{
    public enum View { Chase, Original, Orbit }

    public static readonly float[] Speeds = [1f, 0.5f, 0.25f];

    public UIManager? ui;
    public GameObject? panel, photoHint;
    public Text? status, speedCaption, viewCaption, pauseCaption;

    [NonSerialized] ReplayWorld? replay;
    [NonSerialized] GameObject? cameraObj;
    [NonSerialized] Action? onLeave;
    [NonSerialized] float owed, yaw, pitch = 18f, distance = 9f;
    [NonSerialized] Vector3 look, eye;
    [NonSerialized] bool snap;

    public ReplayWorld? Replay => replay;
    public bool Watching => replay != null;
    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; }
    public View Camera { get; private set; }
    /// <summary>Photo mode: no interface at all, a free camera.</summary>
    public bool Photo { get; private set; }

    /// <summary>Starts watching <paramref name="rec"/>; <paramref name="leave"/> runs when the player leaves (the result panel comes back without one).</summary>
    public bool Watch(InputRecording rec, Action? leave = null)
    {
        End();
        try { replay = new ReplayWorld(rec); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"The run cannot be watched ({e.Message}).");
            return false;
        }
        // The time on the title before the run is not worth watching: the replay opens as the car sets off.
        replay.StepUntil(r => r.Car is { currentState: not State.Ready }, rec.Frames.Count);
        onLeave = leave;
        Paused = false;
        Photo = false;
        SpeedIndex = 0;
        Camera = View.Chase;
        owed = 0;
        snap = true;
        cameraObj ??= CameraHolder();
        var view = World.Service<WorldView>();
        view.Scene = replay.World;
        view.Camera = cameraObj.GetComponent<Camera>();
        view.HideInterface = false;
        ui?.SelectUI(panel);
        World.Service<EventSystem>().SetSelected(null);
        Refresh();
        Log.Info($"Watching a run of {rec.Frames.Count} frames.");
        return true;
    }

    /// <summary>Watches the run that just closed (the result panel's REPLAY).</summary>
    public void WatchLastRun()
    {
        var keeper = GameObject.FindObjectOfType<RunKeeper>();
        if (keeper?.KeptPath == null) { Toast("This run was not kept"); return; }
        var rec = World.Service<RunStoreHolder>().Store(World).Load(keeper.KeptPath);
        if (rec == null) { Toast("This run cannot be played"); return; }
        Watch(rec);
    }

    /// <summary>Leaves the replay: its world ends, and the result panel (or whoever asked) takes over.</summary>
    public void Leave()
    {
        if (replay == null) return;
        End();
        if (onLeave != null) onLeave();
        else if (ui != null) ui.SelectUI(ui.resultUI);
    }

    /// <summary>How the last replay played to its end stood there: its game's summary fields, frames and objects.</summary>
    public (List<KeyValuePair<string, object?>> fields, int frames, int objects)? LastEnd { get; private set; }

    void End()
    {
        if (replay == null) return;
        if (replay.Finished) LastEnd = (replay.Read(r => RunSummary.Collect(r.World).ToList()), replay.Frame, replay.World.ObjectCount);
        replay.Dispose();
        replay = null;
        var view = World.Service<WorldView>();
        view.Scene = null;
        view.Camera = null;
        view.HideInterface = false;
        panel?.SetActive(false);
        Photo = false;
    }

    [NonSerialized] GameObject? photoReturn;

    /// <summary>Photo mode over a paused run: the game's own scene, a free camera, no interface.</summary>
    public void PhotoOfRun()
    {
        if (replay != null) { if (!Photo) TogglePhoto(); return; }
        cameraObj ??= CameraHolder();
        Photo = true;
        Camera = View.Orbit;
        yaw = 0; pitch = 18f; distance = 9f;
        snap = true;
        var view = World.Service<WorldView>();
        view.Camera = cameraObj.GetComponent<Camera>();
        view.HideInterface = true;
        // The pause menu goes away with the interface, so a drag cannot press what no one sees.
        photoReturn = ui?.pauseUI is { ActiveSelf: true } pause ? pause : null;
        photoReturn?.SetActive(false);
        World.Service<EventSystem>().SetSelected(null);
    }

    void EndPhotoOfRun()
    {
        Photo = false;
        var view = World.Service<WorldView>();
        view.Camera = null;
        view.HideInterface = false;
        photoReturn?.SetActive(true);
        photoReturn = null;
    }

    protected override void OnDestroy() => End();

    // The replay's world and scratch folder go with the game, however it ends.
    protected override void OnApplicationQuit() => End();

    GameObject CameraHolder()
    {
        // Kept inactive: it is only a pose and a lens, never the game's main camera.
        var g = new GameObject(World, "ReplayCamera");
        g.SurviveLoads();
        g.SetActive(false);
        var cam = g.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 1000f;
        return g;
    }

    public void TogglePause() { Paused = !Paused; Refresh(); }

    public void StepFrame()
    {
        Paused = true;
        replay?.Step();
        Refresh();
    }

    public void NextSpeed() { SpeedIndex = (SpeedIndex + 1) % Speeds.Length; Refresh(); }

    public void NextView()
    {
        Camera = (View)(((int)Camera + 1) % 3);
        var view = World.Service<WorldView>();
        view.Camera = Camera == View.Original ? null : cameraObj?.GetComponent<Camera>();
        if (Camera == View.Orbit) { yaw = 0; pitch = 18f; distance = 9f; }
        snap = true;
        Refresh();
    }

    /// <summary>Plays on to the moment the car crashes (or to the end), then pauses there.</summary>
    public void SkipToCrash()
    {
        if (replay == null) return;
        replay.StepUntil(r => r.Car is { } car && car.currentState is State.Crash or State.Dead, replay.Frames);
        Paused = true;
        snap = true;
        Refresh();
    }

    /// <summary>Photo mode: a free camera and nothing else on the screen (Esc or the photo key again brings the panel back).</summary>
    public void TogglePhoto()
    {
        Photo = !Photo;
        if (Photo)
        {
            Paused = true;
            if (Camera != View.Orbit) { Camera = View.Orbit; World.Service<WorldView>().Camera = cameraObj?.GetComponent<Camera>(); }
        }
        World.Service<WorldView>().HideInterface = Photo;
        panel?.SetActive(!Photo);
        Refresh();
    }

    protected override void Update()
    {
        var input = World.Input;
        // In the orbit view the arrows turn the camera; elsewhere they move the focus between the controls.
        if (Watching || Photo) World.Service<EventSystem>().KeysEnabled = Camera != View.Orbit && !Photo;
        if (replay == null && Photo)
        {
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB) || input.GetKeyDown(Key.H) || input.GetKeyDown(Key.PadBack)) EndPhotoOfRun();
            else Orbit(input);
            return;
        }
        if (replay == null)
        {
            // R on the closed run's result panel.
            if (ui != null && ui.isGameEnd && ui.selectedUI == ui.resultUI && ui.resultUI.Exists() && ui.resultUI.ActiveSelf
                && ui.resultButtonUI.Exists() && ui.resultButtonUI.ActiveSelf && input.GetKeyDown(Key.R))
                WatchLastRun();
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB))
        {
            if (Photo) TogglePhoto(); else Leave();
            return;
        }
        if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.PadX) || input.GetKeyDown(Key.PadStart)) TogglePause();
        if (input.GetKeyDown(Key.Right) && Paused && Camera != View.Orbit) StepFrame();
        if (input.GetKeyDown(Key.PadRight) || input.GetKeyDown(Key.N)) StepFrame();
        if (input.GetKeyDown(Key.S) || input.GetKeyDown(Key.PadY)) NextSpeed();
        if (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.PadLeftShoulder)) NextView();
        if (input.GetKeyDown(Key.K) || input.GetKeyDown(Key.End) || input.GetKeyDown(Key.PadRightShoulder)) SkipToCrash();
        if (input.GetKeyDown(Key.H) || input.GetKeyDown(Key.PadBack)) TogglePhoto();

        if (!Paused)
        {
            owed += Speeds[SpeedIndex];
            while (owed >= 1f)
            {
                owed -= 1f;
                if (!replay.Step()) { Paused = true; owed = 0; break; }
            }
        }
        Orbit(input);
        Refresh();
    }

    void Orbit(InputState input)
    {
        if (Camera != View.Orbit) return;
        float dt = Time.UnscaledDeltaTime;
        float turn = 90f * dt;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) yaw -= turn;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) yaw += turn;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) pitch += turn * 0.6f;
        if (input.GetKey(Key.Down)) pitch -= turn * 0.6f;
        if (input.GetKey(Key.PageUp) || input.GetKey(Key.Q)) distance -= 8f * dt;
        if (input.GetKey(Key.PageDown) || input.GetKey(Key.E)) distance += 8f * dt;
        yaw += input.StickX * turn * 1.5f;
        if (input.Wheel != 0) distance -= input.Wheel * 1.2f;
        var events = World.Service<EventSystem>();
        if (input.PointerHeld && !input.PointerDown && !events.IsPointerOverUI)
        {
            var d = input.PointerPosition - lastPointer;
            yaw += d.X * 0.3f;
            pitch += d.Y * 0.2f;
        }
        lastPointer = input.PointerPosition;
        pitch = Math.Clamp(pitch, -5f, 85f);
        distance = Math.Clamp(distance, 2.5f, 40f);
    }

    [NonSerialized] Vector2 lastPointer;

    protected override void LateUpdate()
    {
        if ((replay == null && !Photo) || cameraObj == null || Camera == View.Original) return;
        var target = replay != null ? replay.Read(r => r.World.FindObjectOfType<CarFollow>()?.Transform.Position)
            : GameObject.FindObjectOfType<CarFollow>()?.Transform.Position;
        if (target is not { } t) return;
        float k = snap ? 1f : 1f - MathF.Exp(-6f * Time.UnscaledDeltaTime);
        look = Vector3.Lerp(look, t, k);
        Vector3 want;
        if (Camera == View.Chase) want = look + new Vector3(2.5f, 3.2f, -8f);
        else
        {
            float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
            want = look + new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p)) * distance;
        }
        eye = snap || Camera == View.Orbit ? want : Vector3.Lerp(eye, want, k);
        snap = false;
        var tr = cameraObj.Transform;
        tr.Position = eye;
        var fwd = look + Vector3.UnitY * 0.8f - eye;
        if (fwd.LengthSquared() > 1e-6f) tr.Rotation = LookRotation(Vector3.Normalize(fwd));
    }

    static Quaternion LookRotation(Vector3 forward)
    {
        // The camera looks along its +Z with +Y up (see Camera.ViewMatrix).
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        if (float.IsNaN(right.X)) right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    void Refresh()
    {
        if (replay == null) return;
        Set(status, string.Create(CultureInfo.InvariantCulture, $"{Clock(replay.Frame)} / {Clock(replay.Frames)}{(replay.Finished ? "  END" : "")}"));
        Set(speedCaption, Speeds[SpeedIndex] switch { 1f => "SPEED 1x", 0.5f => "SPEED 0.5x", _ => "SPEED 0.25x" });
        Set(viewCaption, Camera switch { View.Chase => "CHASE VIEW", View.Original => "RUN CAMERA", _ => "ORBIT VIEW" });
        Set(pauseCaption, Paused ? "PLAY" : "PAUSE");
    }

    static string Clock(int frames)
    {
        int tenths = frames * 10 / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    static void Set(Text? t, string value)
    {
        if (t != null && t.Value != value) t.Value = value;
    }

    void Toast(string message) => GameObject.FindObjectOfType<DesktopControls>()?.Toast(message);
}
