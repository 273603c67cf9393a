namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;
using static Veltrano.Game.Tests.CourseFixture;

public sealed class StreamingTests : IDisposable
{
    readonly TestWorld tw = new();
    readonly StreamingManager root;
    readonly VehicleController car;

    public StreamingTests()
    {
        var carObj = new GameObject(tw.World, "Car");
        carObj.SetActive(false);
        car = carObj.AddComponent<VehicleController>();
        car.forwardDist = 100;
        car.behindDist = -20;
        root = StreamingRoot(tw.World);
        root.playerCar = car;
    }

    public void Dispose() => tw.Dispose();

    /// <summary>A placed copy: a box 10 deep centred on <paramref name="z"/>, measured, inactive under the root.</summary>
    GameObject Placed(float z, bool active = false)
    {
        var o = BoxObject(tw.World, $"At{z}", new Vector3(0, 0, z), new Vector3(1, 1, 10));
        o.GetComponent<CourseObject>()!.CalcBound();
        o.SetActive(active);
        o.Transform.SetParent(root.Transform);
        return o;
    }

    [Theory]
    [InlineData(104.9f, true)]
    [InlineData(105f, false)]
    [InlineData(300f, false)]
    public void ACopyWakesWhenItsFrontEdgeComesWithinTheLookAhead(float z, bool expectActive)
    {
        var o = Placed(z);

        tw.Frames(1);

        Assert.Equal(expectActive, o.ActiveSelf);
    }

    [Theory]
    [InlineData(-25.1f, false, true)]
    [InlineData(-25f, false, false)]
    [InlineData(-25.1f, true, false)]
    [InlineData(-500f, true, false)]
    public void ACopyIsDestroyedOnceItsBackEdgeIsBehindButNeverAfterTheFinish(float z, bool finished, bool expectDestroyed)
    {
        var o = Placed(z, active: true);
        car.isFinish = finished;

        tw.Frames(1);

        Assert.Equal(expectDestroyed, o.IsDestroyed);
    }

    [Fact]
    public void AnInactiveCopyBehindIsWokenFirstAndDestroyedAFrameLater()
    {
        var o = Placed(-300);

        tw.Frames(1);
        Assert.True(o.ActiveSelf);
        Assert.False(o.IsDestroyed);
        tw.Frames(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void TheThrownRiderCarriesTheRunPosition()
    {
        var hip = new GameObject(tw.World, "Hip");
        hip.Transform.Position = new Vector3(0, 3, 400);
        car.ragdoll = hip;
        var ahead = Placed(450);
        var behindCar = Placed(200, active: true);

        tw.Frames(1);

        Assert.True(ahead.ActiveSelf);
        Assert.True(behindCar.IsDestroyed);
    }

    [Fact]
    public void EveryChildIsVisitedInOnePassEvenWhenSomeAreDestroyed()
    {
        var behind = Enumerable.Range(0, 5).Select(i => Placed(-100 - i, active: true)).ToList();
        var ahead = Enumerable.Range(0, 5).Select(i => Placed(10 + i)).ToList();

        tw.Frames(1);

        Assert.All(behind, o => Assert.True(o.IsDestroyed));
        Assert.All(ahead, o => Assert.True(o.ActiveSelf));
        Assert.Equal(5, root.Transform.ChildCount);
    }
}
