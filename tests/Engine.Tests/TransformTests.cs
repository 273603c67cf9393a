namespace Veltrano.Engine.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using static Veltrano.Engine.Tests.Assertions;

public class TransformTests
{
    // Parent poses: position, Euler degrees, scale.
    public static TheoryData<Vector3, Vector3, Vector3> ParentPoses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(5, -2, 7), new Vector3(0, 90, 0), new Vector3(1, 1, 1) },
        { new Vector3(1, 2, 3), new Vector3(30, 45, 60), new Vector3(2, 2, 2) },
        { new Vector3(-4, 0, 9), new Vector3(0, 180, 0), new Vector3(0.5f, 3, 1) },
        { new Vector3(0, 10, 0), new Vector3(-80, 10, 170), new Vector3(1.5f, 1.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void ReparentingKeepsTheWorldPose(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        using var tw = new TestWorld();
        var grand = new GameObject(tw.World, "G");
        grand.Transform.Position = new Vector3(3, 0, -1);
        grand.Transform.Rotation = MathUtil.Euler(0, -30, 0);
        var parent = new GameObject(tw.World, "P");
        parent.Transform.SetParent(grand.Transform, false);
        parent.Transform.Position = pos;
        parent.Transform.Rotation = MathUtil.Euler(euler);
        parent.Transform.LocalScale = scale;

        var obj = new GameObject(tw.World, "O");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.Rotation = MathUtil.Euler(10, 20, 30);
        var before = (obj.Transform.Position, obj.Transform.Rotation, obj.Transform.Forward);

        obj.Transform.SetParent(parent.Transform);
        AssertNear(before.Position, obj.Transform.Position);
        AssertNear(before.Rotation, obj.Transform.Rotation);
        AssertNear(before.Forward, obj.Transform.Forward);

        // Moving the grandparent carries the child along.
        grand.Transform.Position += new Vector3(0, 5, 0);
        AssertNear(before.Position + new Vector3(0, 5, 0), obj.Transform.Position);

        obj.Transform.SetParent(null);
        AssertNear(before.Position + new Vector3(0, 5, 0), obj.Transform.Position);
        AssertNear(before.Rotation, obj.Transform.Rotation);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPoseKeepsTheLocalPose()
    {
        using var tw = new TestWorld();
        var parent = new GameObject(tw.World, "P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var obj = new GameObject(tw.World, "O");
        obj.Transform.Position = new Vector3(0, 0, 1);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(0, 0, 1), obj.Transform.LocalPosition);
        AssertNear(new Vector3(11, 0, 0), obj.Transform.Position);
        Assert.Equal(0, obj.Transform.SiblingIndex);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(obj.Transform));
    }

    // Unity-style Euler degrees in, the same rotation's angles out, each in [0, 360).
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(45, 400, 0, 45, 40, 0)]
    [InlineData(80, 190, 350, 80, 190, 350)]
    [InlineData(300, 0, 0, 300, 0, 0)]
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(0, 0, 180, 0, 0, 180)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(270, 30, 20, 270, 50, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        Assert.True(AngleNear(ex, e.X) && AngleNear(ey, e.Y) && AngleNear(ez, e.Z), $"expected ({ex}, {ey}, {ez}), got {e}");
        AssertNear(q, MathUtil.Euler(e));
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Y, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
    }

    static bool AngleNear(float a, float b) => MathF.Abs(MathUtil.Wrap180(a - b)) < 0.05f;

    // Euler degrees → the world directions of forward, right and up (+Z forward, +X right, +Y up).
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1, -1, 0, 0, 0, 1, 0)]
    public void DirectionsFollowTheRotation(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        using var tw = new TestWorld();
        var t = new GameObject(tw.World).Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), t.Forward);
        AssertNear(new Vector3(rx, ry, rz), t.Right);
        AssertNear(new Vector3(ux, uy, uz), t.Up);
    }

    [Fact]
    public void PointsAndDirectionsConvertBothWays()
    {
        using var tw = new TestWorld();
        var parent = new GameObject(tw.World, "P").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(tw.World, "C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(3, 2, 3), child.Position);
        AssertNear(new Vector3(3, 2, 3), parent.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(3, 2, 3)));
        AssertNear(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
        AssertNear(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(1, 2, 5);
        AssertNear(new Vector3(-1, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void LookAtTurnsForwardToTheTarget()
    {
        using var tw = new TestWorld();
        var t = new GameObject(tw.World).Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        AssertNear(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0);
        Assert.True(MathF.Abs(t.Right.Y) < 1e-5f);

        t.Rotate(new Vector3(0, 90, 0), worldSpace: true);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        AssertNear(Vector3.UnitX, t.Forward);
        t.Translate(Vector3.UnitZ);
        AssertNear(new Vector3(2, 1, 1), t.Position);
    }

    [Fact]
    public void FindsChildrenByIndexNameAndPath()
    {
        using var tw = new TestWorld();
        var root = new GameObject(tw.World, "Root").Transform;
        var a = new GameObject(tw.World, "A").Transform;
        var b = new GameObject(tw.World, "B").Transform;
        var c = new GameObject(tw.World, "C").Transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(b);
        c.GameObject.SetActive(false);

        Assert.Equal(2, root.ChildCount);
        Assert.Same(b, root.GetChild(1));
        Assert.Equal(1, b.SiblingIndex);
        Assert.Same(c, root.Find("B/C"));
        Assert.Same(c, root.FindDeep("C"));
        Assert.Null(root.Find("C"));
        Assert.Same(root, c.Root);
        Assert.True(c.IsChildOf(root));
        Assert.False(root.IsChildOf(c));
    }
}
