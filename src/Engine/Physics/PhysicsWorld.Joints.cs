namespace Veltrano.Engine.Physics;

using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

public sealed partial class PhysicsWorld
{
    readonly List<(Joint joint, float force)> brokenThisStep = [];
    readonly List<(Constraint constraint, bool first, JVector at)> heldAnchors = [];

    /// <summary>Notes the world points where the joints hold <paramref name="rb"/>, before its body moves under its shapes.</summary>
    void HoldAnchors(Rigidbody rb)
    {
        heldAnchors.Clear();
        var b = rb.body;
        foreach (var j in rb.joints)
            foreach (var c in j.constraints)
            {
                // Angular constraints hold axes only, which a shift of the centre leaves alone.
                if (!c.IsValid || c is not (BallSocket or DistanceLimit)) continue;
                if (c.Body1 == b) heldAnchors.Add((c, true, GetAnchor(c, true)));
                if (c.Body2 == b) heldAnchors.Add((c, false, GetAnchor(c, false)));
            }
    }

    /// <summary>Puts the noted anchors back on the same points, now measured from the moved body.</summary>
    void RestoreAnchors()
    {
        foreach (var (c, first, at) in heldAnchors)
        {
            if (c is BallSocket s) { if (first) s.Anchor1 = at; else s.Anchor2 = at; }
            else if (c is DistanceLimit d) { if (first) d.Anchor1 = at; else d.Anchor2 = at; }
        }
        heldAnchors.Clear();
    }

    static JVector GetAnchor(Constraint c, bool first) => c switch
    {
        BallSocket s => first ? s.Anchor1 : s.Anchor2,
        DistanceLimit d => first ? d.Anchor1 : d.Anchor2,
        _ => JVector.Zero,
    };

    internal void AddJoint(Joint j)
    {
        if (j.inWorld) return;
        j.inWorld = true;
        joints.Add(j);
        if (!j.isBroken) pendingJoints.Add(j);
        anyDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.inWorld) return;
        Unbuild(j);
        j.inWorld = false;
        joints.Remove(j);
        pendingJoints.Remove(j);
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.isBroken) return;
        Unbuild(j);
        if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
        anyDirty = true;
    }

    void BuildPendingJoints()
    {
        float dt = StepLength;
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            if (j.isBroken || !j.inWorld) { pendingJoints.RemoveAt(i--); continue; }
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            // Waits until both bodies are in the world.
            if (own?.body == null || (other != null && (other.destroyed || other.body == null))) continue;
            if (other == own) { pendingJoints.RemoveAt(i--); continue; }
            j.Build(jitter, other?.body ?? jitter.NullBody, own.body, dt);
            j.built = true;
            j.builtOwn = own;
            j.builtOther = other;
            own.joints.Add(j);
            if (other != null)
            {
                other.joints.Add(j);
                if (!j.EnableCollision) { own.noCollide.Add(other); other.noCollide.Add(own); }
            }
            pendingJoints.RemoveAt(i--);
        }
    }

    void Unbuild(Joint j)
    {
        if (!j.built) return;
        foreach (var c in j.constraints) if (c.IsValid) jitter.Remove(c);
        j.constraints.Clear();
        j.built = false;
        var own = j.builtOwn;
        var other = j.builtOther;
        own?.joints.Remove(j);
        if (other != null)
        {
            other.joints.Remove(j);
            if (own != null && own.noCollide.Remove(other)) other.noCollide.Remove(own);
        }
        j.builtOwn = j.builtOther = null;
    }

    void Break(Joint j, float force)
    {
        Unbuild(j);
        j.isBroken = true;
        pendingJoints.Remove(j);
        brokenThisStep.Add((j, force));
    }

    /// <summary>A break value of 0 means "let go now": such joints break before the solver sees them again.</summary>
    void BreakJointsAtZero()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.isBroken || !(j.BreakForce <= 0f || j.BreakTorque <= 0f)) continue;
            Break(j, 0f);
        }
    }

    void CheckJointBreaks(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built || (float.IsPositiveInfinity(j.BreakForce) && float.IsPositiveInfinity(j.BreakTorque))) continue;
            j.MeasureImpulse(out float linear, out float angular);
            float force = linear * inv, torque = angular * inv;
            if (force > j.BreakForce || torque > j.BreakTorque) Break(j, force);
        }
    }
}
