using System.Numerics;

namespace Veltrano.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void FallingBoxComesToRestOnTheGround()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        var box = PhysicsScene.Box(w, "box", new Vector3(0, 3, 0), Vector3.One);
        tw.Steps(150);
        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.Equal(p, box.Position);
    }
}
