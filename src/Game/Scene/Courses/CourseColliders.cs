namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;

/// <summary>Set-ups of the collision shapes that course templates carry.</summary>
public static class CourseColliders
{
    /// <summary>
    /// The ground under a piece that starts at Z 0: a slab whose top is the road surface (Y 0), joined
    /// seamlessly to the pieces before and after it so tyres roll over the joints.
    /// </summary>
    public static BoxCollider Ground(this BoxCollider box, float length, float halfWidth)
    {
        box.Size = new(2 * halfWidth, 1f, length);
        box.Center = new(0, -0.5f, length * 0.5f);
        box.SeamlessEnds = true;
        return box;
    }

    /// <summary>A box around a model's local bounds.</summary>
    public static BoxCollider Fit(this BoxCollider box, Bounds local)
    {
        box.Size = local.Size;
        box.Center = local.Center;
        return box;
    }

    /// <summary>A pickup's trigger volume.</summary>
    public static BoxCollider Trigger(this BoxCollider box, Vector3 size, Vector3 center)
    {
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        return box;
    }

    public static SphereCollider Trigger(this SphereCollider sphere, float radius)
    {
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return sphere;
    }
}
