namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Vehicle;

public class CustomFixedJointTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 1f, -3f)]
    public void AFollowerKeepsTheOffsetItStartedWithAndItsOwnTurn(float x, float y, float z)
    {
        using var tw = new TestWorld();
        var dest = new GameObject(tw.World, "Dest");
        dest.Transform.Position = new Vector3(5, 0, 5);
        var follower = new GameObject(tw.World, "Follower");
        follower.Transform.Position = dest.Transform.Position + new Vector3(x, y, z);
        follower.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        follower.AddComponent<CustomFixedJoint>().dest = dest;
        tw.Frames(2);

        dest.Transform.Position = new Vector3(-4, 2, 40);
        tw.Frames(2);
        Assert.Equal(new Vector3(-4 + x, 2 + y, 40 + z), follower.Transform.Position);
        Assert.Equal(MathUtil.Euler(0, 30, 0), follower.Transform.Rotation);
    }
}
