using System.Globalization;

namespace Veltrano.Game;

/// <summary>
/// The ghost: the best kept run of the road drives along with the player's, as a translucent car and rider
/// that touch nothing. Its run plays in a <see cref="ReplayWorld"/> of its own, lined up on the frame each run
/// left the start and stepped one frame for each of the game's; what is drawn are copies of its car's and
/// riders' meshes in the game's world, without colliders, put on the ghost's poses every frame. The
/// distance ahead or behind shows small on the run's panel. Off in the options, and in worlds that play a
/// recording (their runs must stay as recorded).
/// </summary>
public sealed class GhostRun : Behaviour
{
    /// <summary>The world plays a recording: no ghost joins it.</summary>
    public sealed class Off;

    static readonly Color Tint = new(0.75f, 0.9f, 1f, 0.38f);
    /// <summary>
    /// Most frames of the ghost's run played in one frame of the game while it gets to its start (on the
    /// title, and once more as the run begins): a few milliseconds at most, however long the best run idled.
    /// </summary>
    const int CatchUpFrames = 60, StartFrames = 240;

    public Text? hud;

    [NonSerialized] ReplayWorld? ghost;
    [NonSerialized] StageManager? stage;
    [NonSerialized] bool started, tried;
    [NonSerialized] string? ghostRoad;
    /// <summary>The lead the label shows, so its text is made only when the lead changes.</summary>
    [NonSerialized] int? shownAhead;
    [NonSerialized] State ghostState = (State)(-1);
    [NonSerialized] readonly List<(MeshRenderer from, MeshRenderer to)> mirrors = [];
    [NonSerialized] GameObject? root;

    public ReplayWorld? Ghost => ghost;
    /// <summary>Frames of the ghost's run played since it left the start.</summary>
    public int Frames { get; private set; }

    protected override void Start()
    {
        stage = GameObject.FindObjectOfType<StageManager>();
        if (hud == null && GameObject.FindObjectOfType<UIManager>()?.inGameUI is { } panel)
        {
            hud = PanelKit.Label(panel, "Ghost", "", 24, PanelKit.Paper, PanelKit.V(0.5f, 1), PanelKit.V(400, 30), PanelKit.V(0, -180));
            hud.OutlineColor = PanelKit.Ink;
            hud.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (!started)
        {
            if (stage?.playerCar is { currentState: State.Run }) Begin();
            else Prepare();
            return;
        }
        if (ghost == null) return;
        if (ghost.Step()) Frames++;
        Mirror();
        ShowDistance();
    }

    bool Allowed() => World.TryService<RunKeeper.Watching>() == null && World.TryService<Off>() == null && stage != null
        && World.Service<GameOptions>().Data.Ghost;

    string Road => RunStore.RoadKey(stage!.isEndless, stage.level, DailyRoad.Of(World).Today);

    /// <summary>
    /// On the title: the ghost of the road as it stands is made and played up to its start a little each
    /// frame, so the run's start waits for nothing (a best run may have idled long on the title).
    /// </summary>
    void Prepare()
    {
        if (tried || !Allowed()) return;
        if (ghost == null)
        {
            tried = true;
            if (!Make(Road)) return;
            tried = false;
        }
        bool ready = ghost!.StepUntil(g => g.Car is { currentState: State.Run }, CatchUpFrames);
        if (!ready && ghost.Finished) End();
        tried = ready || ghost == null;
    }

    bool Make(string road)
    {
        var best = World.Service<RunStoreHolder>().Store(World).Best(road);
        if (best == null) return false;
        try { ghost = new ReplayWorld(best); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"The ghost cannot join this run ({e.Message}).");
            return false;
        }
        ghostRoad = road;
        return true;
    }

    void Begin()
    {
        started = true;
        if (!Allowed()) { End(); return; }
        // The title's ghost was of another road (the player chose endless), or there was none yet.
        if (ghost != null && ghostRoad != Road) End();
        if (ghost == null && !Make(Road)) return;
        // Lined up on the start: the ghost's time on the title is not raced. One still far from its start
        // (its run idled long on the title, and this one began at once) sits this run out.
        if (!ghost!.StepUntil(g => g.Car is { currentState: State.Run }, StartFrames))
        {
            if (!ghost.Finished) Log.Info("The best run is still on its title here; no ghost this run.");
            End();
            return;
        }
        root = new GameObject(World, "GhostCar");
        Mirror();
        hud?.GameObject.SetActive(true);
    }

    /// <summary>Copies of the ghost car's shown meshes on its poses; the set is made again when its state changes (a crash frees the riders).</summary>
    void Mirror()
    {
        if (ghost == null || root == null) return;
        var car = ghost.Car;
        if (car == null) return;
        if (car.currentState != ghostState)
        {
            ghostState = car.currentState;
            Collect(car);
        }
        foreach (var (from, to) in mirrors)
        {
            bool shown = from.IsVisible;
            if (to.GameObject.ActiveSelf != shown) to.GameObject.SetActive(shown);
            if (!shown) continue;
            var t = from.Transform;
            to.Transform.Position = t.Position;
            to.Transform.Rotation = t.Rotation;
            to.Transform.LocalScale = t.LossyScale;
        }
    }

    void Collect(vehicleController car)
    {
        foreach (var (_, to) in mirrors) GameObject.Destroy(to.GameObject);
        mirrors.Clear();
        var found = new List<MeshRenderer>();
        // The body's model rides on the sprung body, the tyres on their own holder.
        car.GameObject.CollectInChildren(found, includeInactive: true);
        foreach (var part in new[] { car.physicsBody, car.wheels, car.suspensionBody })
            if (part.Exists() && !part.Transform.IsChildOf(car.Transform)) part.CollectInChildren(found, includeInactive: true);
        foreach (var rider in ghost!.World.FindObjectsOfType<RagdollPlayer>())
            if (!rider.Transform.IsChildOf(car.Transform)) rider.GameObject.CollectInChildren(found, includeInactive: true);
        foreach (var from in found)
        {
            if (from.Mesh == null) continue;
            var g = new GameObject(World, "Ghost " + from.GameObject.Name);
            g.Transform.SetParent(root!.Transform, false);
            var to = g.AddComponent<MeshRenderer>();
            to.Mesh = from.Mesh;
            to.Materials = from.Materials;
            to.Color = Tint;
            mirrors.Add((from, to));
        }
    }

    void ShowDistance()
    {
        // Not on screen (the continue or result panel is up): nothing to write, and nothing to format.
        if (hud == null || ghost == null || stage == null || !hud.GameObject.ActiveInHierarchy) return;
        float mine = stage.RunPosition();
        float theirs = ghost.Read(g => g.World.FindObjectOfType<StageManager>()?.RunPosition() ?? 0f);
        // In tenths of a unit: close by, the lead still reads as a distance, never as a draw.
        int ahead = (int)MathF.Round((mine - theirs) * 10f);
        // Ten units out and more it reads in whole units.
        if (Math.Abs(ahead) >= 100) ahead = ahead / 10 * 10;
        if (ahead == shownAhead) return;
        shownAhead = ahead;
        int tenths = Math.Abs(ahead);
        string far = tenths >= 100 ? (tenths / 10).ToString(CultureInfo.InvariantCulture) : (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);
        string text = "GHOST  " + far + (ahead >= 0 ? " m behind" : " m ahead");
        if (hud.Value != text) hud.Value = text;
    }

    void End()
    {
        ghost?.Dispose();
        ghost = null;
    }

    protected override void OnDestroy() => End();

    protected override void OnApplicationQuit() => End();
}
