namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

public class LifecycleTests
{
    /// <summary>An inactive template: a kinematic seat with a rider held to it by a fixed joint.</summary>
    static GameObject SeatTemplate(World w)
    {
        var root = new GameObject(w, "seat");
        root.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        var seat = root.AddComponent<Rigidbody>();
        seat.IsKinematic = true;
        var rider = new GameObject(w, "rider");
        rider.Transform.SetParent(root.Transform);
        rider.Transform.LocalPosition = new Vector3(0, 1, 0);
        rider.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
        rider.AddComponent<Rigidbody>().Mass = 2;
        rider.AddComponent<FixedJoint>().ConnectedBody = seat;
        root.SetActive(false);
        return root;
    }

    [Fact]
    public void CopiesOfATemplateWithABodyAndJointWorkOnTheirOwn()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var template = SeatTemplate(w);
        var a = w.Instantiate(template, new Vector3(-5, 3, 0), Quaternion.Identity);
        var b = w.Instantiate(template, new Vector3(5, 3, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        var jointA = a.Transform.Find("rider")!.GetComponent<FixedJoint>()!;
        var jointB = b.Transform.Find("rider")!.GetComponent<FixedJoint>()!;
        Assert.Same(a.GetComponent<Rigidbody>(), jointA.ConnectedBody);
        Assert.Same(b.GetComponent<Rigidbody>(), jointB.ConnectedBody);
        Assert.Equal(4, w.Service<PhysicsWorld>().BodyCount);
        tw.Steps(30);
        Assert.Equal(4f, jointA.Transform.Position.Y, 2);
        jointA.BreakForce = 0;
        tw.Steps(30);
        Assert.True(jointA.IsBroken);
        Assert.False(jointB.IsBroken);
        // Freed, the rider drops onto the seat, which it may touch now that the joint is gone.
        Assert.InRange(jointA.Transform.Position.Y, 3.55f, 3.65f);
        Assert.Equal(4f, jointB.Transform.Position.Y, 2);
        Assert.False(template.GetComponentInChildren<FixedJoint>(true)!.IsBroken);
    }

    [Fact]
    public void DeactivatingAndDestroyingTakeThingsOutOfTheWorld()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var pw = w.Service<PhysicsWorld>();
        var wall = PhysicsScene.StaticBox(w, "wall", new Vector3(0, 0, 5), Vector3.One);
        var box = PhysicsScene.Box(w, "box", new Vector3(0, 0, 10), Vector3.One);
        box.UseGravity = false;
        bool Hits(string name) => pw.RaycastAll(Vector3.Zero, Vector3.UnitZ).Any(h => h.Collider.Name == name);
        Assert.True(Hits("wall") && Hits("box"));
        Assert.Equal(1, pw.BodyCount);

        box.GameObject.SetActive(false);
        wall.SetActive(false);
        Assert.False(Hits("wall") || Hits("box"));
        Assert.Equal(0, pw.BodyCount);

        box.GameObject.SetActive(true);
        wall.SetActive(true);
        Assert.True(Hits("wall") && Hits("box"));
        Assert.Equal(1, pw.BodyCount);

        GameObject.Destroy(box.GameObject);
        w.DestroyImmediate(wall.GetComponent<BoxCollider>()!);
        tw.Steps(1);
        Assert.False(Hits("wall") || Hits("box"));
        Assert.Equal(0, pw.BodyCount);
    }

    [Fact]
    public void BodiesTakenOutTogetherLeaveTheOthersInTheirOrderAndOneThatComesBackGoesLast()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var pw = w.Service<PhysicsWorld>();
        var boxes = Enumerable.Range(0, 5).Select(i => PhysicsScene.Box(w, $"b{i}", new Vector3(3 * i, 5, 0), Vector3.One)).ToArray();
        var child = PhysicsScene.Box(w, "child", new Vector3(3, 7, 0), Vector3.One);
        child.Transform.SetParent(boxes[1].Transform);
        tw.Steps(1);
        string Order() => string.Join(" ", pw.Bodies.Select(b => b.Name));
        Assert.Equal("b0 b1 b2 b3 b4 child", Order());

        w.DestroyImmediate(boxes[0].GameObject);
        boxes[3].GameObject.SetActive(false);
        w.DestroyImmediate(boxes[2]);
        Assert.Equal(3, pw.BodyCount);
        boxes[3].GameObject.SetActive(true);
        Assert.Equal(4, pw.BodyCount);
        tw.Steps(1);
        // Parents before children; among equals, the order they came in.
        Assert.Equal("b1 b4 b3 child", Order());
        w.DestroyImmediate(boxes[1]);
        tw.Steps(1);
        Assert.Equal("b4 b3 child", Order());
    }

    [Fact]
    public void CollidersFollowTheBodyAboveThem()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        // Made static first, then moved under a body: it becomes part of the body and falls with it.
        var part = PhysicsScene.StaticBox(w, "part", new Vector3(2, 5, 0), Vector3.One);
        var body = PhysicsScene.Box(w, "body", new Vector3(0, 5, 0), Vector3.One);
        tw.Steps(1);
        part.Transform.SetParent(body.Transform);
        Assert.Same(body, part.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1f, body.CenterOfMass.X, 4);
        tw.Steps(100);
        Assert.InRange(part.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(body.Transform.Position.Y, 0.4f, 0.6f);

        // Without the body the colliders are static again: a ray still finds them where they are.
        w.DestroyImmediate(body);
        Assert.Null(part.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(w.Service<PhysicsWorld>().Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("part", hit.Collider.Name);
    }

    static Vector3[] Run(int steps)
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
            bodies.Add(PhysicsScene.Box(w, "box" + i, new Vector3(0.3f * i, 1 + 1.1f * i, 0.1f * i), new Vector3(1, 1, 1.5f)));
        Rigidbody? previous = null;
        for (int i = 0; i < 4; i++)
        {
            var link = PhysicsScene.Sphere(w, "link" + i, new Vector3(3 + 0.6f * i, 4, 0), 0.25f);
            var j = link.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = previous;
            j.Anchor = new Vector3(-0.3f, 0, 0);
            previous = link;
            bodies.Add(link);
        }
        tw.Steps(steps);
        return bodies.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void SameSceneGivesTheSameTrajectory()
    {
        var first = Run(150);
        var second = Run(150);
        Assert.Equal(first, second);
        Assert.NotEqual(Run(10), first);
    }
}
