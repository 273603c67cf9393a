namespace Veltrano.Engine.Objects;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Physics;

/// <summary>
/// A component with game logic. The engine calls its hooks in this order, and only while the
/// owning object is active in the hierarchy and the behaviour is enabled:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy, even if the behaviour is
///   disabled; then <see cref="OnEnable"/> if it is enabled. Objects built by a scene builder wake after the
///   whole scene is built, in execution order; a template copy wakes once it is complete, with the engine
///   parts (bodies, renderers) of its whole hierarchy in place first.</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/> or <see cref="FixedUpdate"/>,
///   at the next start pass of the frame loop, sorted by <see cref="ExecutionOrderAttribute"/>.</item>
/// <item>Each frame: input is polled; pending starts; zero or more fixed steps of
///   <see cref="Time.FixedDeltaTime"/> (0.02 s) from an accumulator of scaled time, each running every
///   <see cref="FixedUpdate"/>, then the physics step, then contact and trigger events; pending starts again;
///   every <see cref="Update"/>; routines; every <see cref="LateUpdate"/>; destroys that are due
///   (<see cref="OnDisable"/> then <see cref="OnDestroy"/>); a requested scene load; then the host draws.</item>
/// <item>Deactivating the object (or an ancestor) calls <see cref="OnDisable"/> and stops its routines;
///   activating it again calls <see cref="OnEnable"/> (and <see cref="Awake"/> if it never ran).</item>
/// <item>App focus and pause (<see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/>) come
///   from the host between frames, to every active behaviour; <see cref="OnApplicationQuit"/> once, when
///   the game ends the clean way.</item>
/// </list>
/// Within one pass behaviours run by execution order (lower first), then by creation.
/// A time scale of 0 stops fixed steps and scaled time; updates and routines waiting on frames or
/// real seconds go on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken, started, enabledCalled;
    internal int order;
    internal long seq;
    internal HookSet hooks;
    [SerializeField] bool enabled = true;

    /// <summary>A disabled behaviour gets no updates; the object stays active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => enabled && owner.ActiveInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>The game is ending the clean way (<see cref="World.Quit"/>), before the settings are saved.</summary>
    protected virtual void OnApplicationQuit() { }
    /// <summary>A collider of this object (or of this body) began touching another; right after the physics step.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Every step while the touch goes on (only classes that override it are asked).</summary>
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    /// <summary>A collider entered a trigger volume this object takes part in; <paramref name="other"/> is the other side.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>A joint on this object broke; <paramref name="breakForce"/> is the force that broke it.</summary>
    protected virtual void OnJointBreak(float breakForce) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationFocus(bool f) => OnApplicationFocus(f);
    internal void CallOnApplicationPause(bool p) => OnApplicationPause(p);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnJointBreak(float breakForce) => OnJointBreak(breakForce);

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.Routines.Start(this, body);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);
}
