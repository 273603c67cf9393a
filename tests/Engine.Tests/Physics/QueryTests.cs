namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Physics = Veltrano.Engine.Physics.Physics;

public class QueryTests
{
    static GameObject[] Stack(World w)
    {
        var boxes = new GameObject[3];
        for (int i = 0; i < 3; i++) boxes[i] = PhysicsScene.StaticBox(w, "box" + i, new Vector3(0, 0.5f + i, 0), Vector3.One);
        return boxes;
    }

    [Fact]
    public void RayDownThroughAStackMeetsEveryBoxAndHitsTheTopFirst()
    {
        using var tw = new TestWorld();
        var boxes = Stack(tw.World);
        var all = Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.Equal(3, all.Length);
        Assert.Equal(new[] { "box2", "box1", "box0" }, all.Select(h => h.Collider.Name));
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(boxes[2], hit.Collider.GameObject);
        Assert.Equal(7f, hit.Distance, 4);
        Assert.Equal(3f, hit.Point.Y, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(boxes[2].Transform, hit.Transform);
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, buffer));
        Assert.Equal("box1", buffer[1].Collider.Name);
    }

    [Theory]
    [InlineData(10f, 3, "box2")]
    [InlineData(7.5f, 1, "box2")]
    [InlineData(6.9f, 0, null)]
    public void MaxDistanceCutsTheRay(float maxDistance, int count, string? nearest)
    {
        using var tw = new TestWorld();
        Stack(tw.World);
        Assert.Equal(count, Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, maxDistance).Length);
        bool any = Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, maxDistance);
        Assert.Equal(nearest != null, any);
        if (any) Assert.Equal(nearest, hit.Collider.Name);
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        using var tw = new TestWorld();
        Stack(tw.World);
        var all = Physics.RaycastAll(new Vector3(0, 2.5f, 0), -Vector3.UnitY);
        Assert.Equal(new[] { "box1", "box0" }, all.Select(h => h.Collider.Name));
        var sphere = PhysicsScene.Sphere(tw.World, "ball", new Vector3(0, 20, 0), 0.5f);
        Assert.True(Physics.Raycast(sphere.Transform.Position, -Vector3.UnitY, out var hit));
        Assert.Equal("box2", hit.Collider.Name);
    }

    [Fact]
    public void LayerMaskAndTriggersFilterTheRay()
    {
        using var tw = new TestWorld();
        var boxes = Stack(tw.World);
        boxes[2].Layer = 7;
        boxes[1].GetComponent<BoxCollider>()!.IsTrigger = true;
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, layerMask: ~(1 << 7)));
        Assert.Equal("box0", hit.Collider.Name);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, layerMask: ~(1 << 7), hitTriggers: true));
        Assert.Equal("box1", hit.Collider.Name);
    }

    [Fact]
    public void BoundsFollowTheColliderAndItsScale()
    {
        using var tw = new TestWorld();
        var g = PhysicsScene.StaticBox(tw.World, "box", new Vector3(1, 2, 3), new Vector3(1, 2, 3));
        g.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = g.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        Assert.Equal(2f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Y, 4);
        Assert.Equal(3f, b.Size.Z, 4);
        var s = new GameObject(tw.World, "s");
        s.Transform.LocalScale = new Vector3(1, 3, 2);
        s.AddComponent<SphereCollider>().Radius = 0.5f;
        Assert.Equal(3f, s.GetComponent<SphereCollider>()!.Bounds.Size.X, 4);
    }
}
