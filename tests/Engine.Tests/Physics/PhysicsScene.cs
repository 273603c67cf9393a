namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>Small physics fixtures built in code, stepped one fixed step per frame.</summary>
internal static class PhysicsScene
{
    public const float Dt = 0.02f;

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public static void Steps(this TestWorld tw, int n)
    {
        for (int i = 0; i < n; i++) tw.World.Tick(Dt);
    }

    public static GameObject Ground(World w, float y = 0f, float size = 40f)
    {
        var g = new GameObject(w, "ground");
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    public static GameObject StaticBox(World w, string name, Vector3 position, Vector3 size)
    {
        var g = new GameObject(w, name);
        g.Transform.Position = position;
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    public static Rigidbody Box(World w, string name, Vector3 position, Vector3 size, float mass = 1f) =>
        WithBody(StaticBox(w, name, position, size), mass);

    public static Rigidbody Sphere(World w, string name, Vector3 position, float radius, float mass = 1f)
    {
        var g = new GameObject(w, name);
        g.Transform.Position = position;
        g.AddComponent<SphereCollider>().Radius = radius;
        return WithBody(g, mass);
    }

    static Rigidbody WithBody(GameObject g, float mass)
    {
        var rb = g.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }
}

/// <summary>Writes down the contact, trigger and joint events its object hears.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Lines = [];
    public readonly List<Collision> Enters = [];
    public readonly List<Collider> TriggerEnters = [], TriggerExits = [];
    public readonly List<float> Breaks = [];

    protected override void OnCollisionEnter(Collision c) { Enters.Add(Kept(c)); Lines.Add("enter " + c.GameObject.Name); }
    protected override void OnCollisionExit(Collision c) => Lines.Add("exit " + c.GameObject.Name);
    protected override void OnTriggerEnter(Collider other) { TriggerEnters.Add(other); Lines.Add("trigger enter " + other.Name); }
    protected override void OnTriggerExit(Collider other) { TriggerExits.Add(other); Lines.Add("trigger exit " + other.Name); }
    protected override void OnJointBreak(float breakForce) { Breaks.Add(breakForce); Lines.Add("break"); }

    /// <summary>The world lends its collision objects for the call only: a log keeps a copy.</summary>
    static Collision Kept(Collision c)
    {
        var copy = new Collision();
        c.Contacts.CopyTo(copy.Reset(c.ThisCollider, c.Collider, c.ContactCount, c.Impulse, c.RelativeVelocity), 0);
        return copy;
    }
}
