namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>
/// Poses for drawing between fixed steps. Physics runs at 50 steps a second and the display at 60
/// frames, so without this every sixth frame shows nothing moved. After each fixed step the pose of
/// every body (and of every transform given to <see cref="Track"/>, such as a camera's anchor moved in
/// fixed steps) is kept with the one before; a frame is drawn at the pose between them that the time
/// since the last step reaches, one step behind the simulation. The game's logic never sees these
/// poses: they exist only in the renderer's read of the model. A transform moved outside the steps
/// (a teleport, an update) is drawn where it is.
/// </summary>
public sealed class DrawInterpolation : IWorldAware, IFixedStepSystem
{
    World world = null!;

    /// <summary>Off: every frame is drawn at the poses of the last step (for comparison).</summary>
    public bool Enabled { get; set; } = true;
    readonly List<Transform> tracked = [];
    long step;

    public void Attach(World w)
    {
        world = w;
        w.AddFixedStepSystem(this);
    }

    /// <summary>Also keeps the in-between pose of <paramref name="t"/>, which code moves in fixed steps.</summary>
    public void Track(Transform t)
    {
        if (!tracked.Contains(t)) tracked.Add(t);
    }

    void IFixedStepSystem.FixedStep(float dt)
    {
        step++;
        if (world.TryService<PhysicsWorld>() is { } physics)
        {
            var bodies = physics.Bodies;
            for (int i = 0; i < bodies.Count; i++) Keep(bodies[i].Transform);
        }
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            var t = tracked[i];
            if (t.destroyed) { tracked.RemoveAt(i); continue; }
            Keep(t);
        }
    }

    void Keep(Transform t)
    {
        // A body that is also tracked (a camera following it) is kept once a step.
        if (t.drawStep == step) return;
        var p = t.Position;
        var r = t.Rotation;
        if (t.drawStep == step - 1) { t.drawPrevPosition = t.drawPosition; t.drawPrevRotation = t.drawRotation; }
        else { t.drawPrevPosition = p; t.drawPrevRotation = r; }
        t.drawPosition = p;
        t.drawRotation = r;
        t.drawStep = step;
    }

    /// <summary>How far the display has come from the last fixed step towards the next, in [0, 1).</summary>
    public float Alpha
    {
        get
        {
            var time = world.Time;
            return time.FixedDeltaTime > 0 ? Math.Clamp((float)(time.accumulator / time.FixedDeltaTime), 0f, 1f) : 1f;
        }
    }

    /// <summary>
    /// The transform whose in-between pose carries <paramref name="t"/>: itself or its nearest ancestor
    /// kept at the last step, or <paramref name="with"/>'s; null when none was.
    /// </summary>
    public Transform? Carrier(Transform t, Transform? with = null)
    {
        if (!Enabled) return null;
        if (with != null && !with.destroyed && Kept(with)) return with;
        for (var a = t; a != null; a = a.parent) if (Kept(a)) return a;
        return null;
    }

    bool Kept(Transform t) => t.drawStep == step && t.drawStep > 0;

    /// <summary>
    /// The matrix that takes a pose carried by <paramref name="carrier"/> at its exact pose to its
    /// in-between pose (identity when it did not move, or was moved since the step).
    /// </summary>
    public Matrix4x4 Correction(Transform carrier, float alpha)
    {
        if (!Between(carrier, alpha, out var pos, out var rot)) return Matrix4x4.Identity;
        var exact = Matrix4x4.CreateFromQuaternion(carrier.drawRotation) * Matrix4x4.CreateTranslation(carrier.drawPosition);
        Matrix4x4.Invert(exact, out var undo);
        return undo * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }

    /// <summary>
    /// Where the frame draws <paramref name="point"/>, a point that moves with <paramref name="t"/>: carried
    /// to its in-between pose, or where it is when nothing above it moved in the steps.
    /// </summary>
    public Vector3 DrawnPoint(Transform t, Vector3 point) =>
        Carrier(t) is { } carrier ? Vector3.Transform(point, Correction(carrier, Alpha)) : point;

    /// <summary>
    /// How far the frame moves <paramref name="camera"/>'s view: by the in-between shift of what it follows
    /// (<see cref="Camera.InterpolateWith"/>), and by its <see cref="Camera.Shake"/>. A point drawn over the
    /// 3D view is placed with it taken off.
    /// </summary>
    public Vector3 ViewShift(Camera camera)
    {
        if (camera.InterpolateWith is not { } followed || followed.destroyed) return camera.Shake;
        Track(followed);
        return (Carrier(followed, followed) is { } c ? Shift(c, Alpha) : Vector3.Zero) + camera.Shake;
    }

    /// <summary>
    /// The ribbon's newest point as drawn: a trail lays its points at the poses of the steps, which run
    /// one step ahead of what is drawn, so the ribbon ends where its object is drawn. Null when the newest
    /// point is not at the object (it stopped laying, or moved by code) or nothing carries it.
    /// </summary>
    public Vector3? TrailHead(TrailRenderer trail)
    {
        var pts = trail.Points;
        var t = trail.Transform;
        if (pts.Count == 0 || pts[^1].Position != t.Position || Carrier(t) is not { } carrier) return null;
        return Vector3.Transform(t.Position, Correction(carrier, Alpha));
    }

    /// <summary>
    /// Particles leave their emitter at its pose of the step, ahead of where the emitter is drawn: a particle
    /// is drawn moved by <paramref name="correction"/> in full when just born and not at all once it is
    /// <see cref="Time.FixedDeltaTime"/> old. False when nothing carries the emitter.
    /// </summary>
    public bool ParticleCorrection(ParticleEffect effect, out Matrix4x4 correction, out float fadeAge)
    {
        correction = Matrix4x4.Identity;
        fadeAge = world.Time.FixedDeltaTime;
        if (Carrier(effect.Transform) is not { } carrier) return false;
        correction = Correction(carrier, Alpha);
        return !correction.IsIdentity && fadeAge > 0;
    }

    /// <summary>Where <paramref name="p"/> is drawn, given <see cref="ParticleCorrection"/>'s answer.</summary>
    public static Vector3 DrawnParticle(in Particle p, in Matrix4x4 correction, float fadeAge)
    {
        float w = 1f - p.Age / fadeAge;
        return w <= 0f ? p.Position : Vector3.Lerp(p.Position, Vector3.Transform(p.Position, correction), w);
    }

    /// <summary>How far <paramref name="carrier"/>'s in-between position lies from its exact one.</summary>
    public Vector3 Shift(Transform carrier, float alpha) =>
        Between(carrier, alpha, out var pos, out _) ? pos - carrier.drawPosition : Vector3.Zero;

    static bool Between(Transform t, float alpha, out Vector3 pos, out Quaternion rot)
    {
        pos = t.drawPosition;
        rot = t.drawRotation;
        if (t.drawPrevPosition == t.drawPosition && t.drawPrevRotation == t.drawRotation) return false;
        // Moved since the step (a reset, a teleport): drawn where it is.
        if (t.Position != t.drawPosition || t.Rotation != t.drawRotation) return false;
        // One step behind: from the pose before the last step towards the last step's.
        pos = Vector3.Lerp(t.drawPrevPosition, t.drawPosition, alpha);
        rot = Quaternion.Slerp(t.drawPrevRotation, t.drawRotation, alpha);
        return true;
    }
}
