namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Vehicle;

/// <summary>A tyre under a physics body, with a skid-trail template and a smoke effect in the same hierarchy.</summary>
public sealed class WheelEffectsTests : IDisposable
{
    readonly TestWorld tw = new();
    readonly GameObject body, tyre;
    readonly ParticleEffect smoke;
    readonly MyWheelEffects fx;

    public WheelEffectsTests()
    {
        var template = new GameObject(tw.World, "Skid");
        template.SetActive(false);
        template.AddComponent<TrailRenderer>();
        body = new GameObject(tw.World, "Car physics");
        var smokeObj = new GameObject(tw.World, "Smoke");
        smokeObj.Transform.SetParent(body.Transform, false);
        smoke = smokeObj.AddComponent<ParticleEffect>();
        smoke.Play();
        tyre = new GameObject(tw.World, "colLB");
        tyre.Transform.SetParent(body.Transform, false);
        tyre.Transform.LocalPosition = new Vector3(-0.8f, 0, -1.2f);
        fx = tyre.AddComponent<MyWheelEffects>();
        fx.SkidTrailPrefab = template;
        tw.Frames(1, 0.04f);
    }

    public void Dispose() => tw.Dispose();

    List<GameObject> Trails() => tw.World.Objects.Where(g => g.Name == "Skid (Clone)").ToList();

    [Fact]
    public void StartUpFindsTheSmokeUnderTheBodyAndStopsIt()
    {
        Assert.Same(smoke, fx.skidParticles);
        Assert.False(smoke.IsPlaying);
    }

    [Fact]
    public void ASecondRequestWhileLayingMakesNoSecondTrail()
    {
        fx.EmitTireSmoke();
        fx.EmitTireSmoke();
        tw.Frames(3, 0.04f);

        var trail = Assert.Single(Trails());
        Assert.True(fx.skidding);
        Assert.Same(trail, fx.m_SkidTrail);
        Assert.Same(tyre.Transform, trail.Transform.Parent);
        Assert.Equal(Vector3.Zero, trail.Transform.LocalPosition);
        Assert.True(trail.ActiveInHierarchy);
    }

    [Fact]
    public void EndingWhileIdleChangesNothing()
    {
        tw.Frames(2, 0.04f);
        float before = fx.skidTime;

        fx.EndSkidTrail();
        tw.Frames(1, 0.04f);

        Assert.False(fx.skidding);
        Assert.Equal(before + 0.04f, fx.skidTime, 5);
        Assert.Empty(Trails());
    }

    [Fact]
    public void AnEndedTrailStaysOnTheTyreForATenthOfASecondThenLiesOnTheRoad()
    {
        fx.EmitTireSmoke();
        tw.Frames(2, 0.04f);
        fx.EndSkidTrail();
        var trail = fx.m_SkidTrail!;

        // Each frame first checks the time gone, then counts its own: 0, 0.04, 0.08 are not past 0.1.
        tw.Frames(3, 0.04f);
        Assert.Same(tyre.Transform, trail.Transform.Parent);

        body.Transform.Position = new Vector3(0, 0, 5);
        var left = trail.Transform.Position;
        tw.Frames(1, 0.04f);
        Assert.Null(trail.Transform.Parent);
        Assert.Null(fx.m_SkidTrail);
        Assert.Equal(left, trail.Transform.Position);

        body.Transform.Position = new Vector3(0, 0, 20);
        tw.Frames(1, 0.04f);
        Assert.Equal(left, trail.Transform.Position);
    }

    [Fact]
    public void ATrailVanishesSevenSecondsAfterItWasMadeEvenWhileAttached()
    {
        fx.EmitTireSmoke();
        tw.Frames(170, 0.04f);
        Assert.Single(Trails());

        tw.Frames(10, 0.04f);
        Assert.Empty(Trails());
        Assert.True(fx.skidding);
        Assert.False(fx.m_SkidTrail.Exists());
    }

    [Fact]
    public void ANewTrailDuringTheEndingLeavesTheOldOneOnTheTyre()
    {
        fx.EmitTireSmoke();
        tw.Frames(1, 0.04f);
        var first = fx.m_SkidTrail!;
        fx.EndSkidTrail();
        fx.EmitTireSmoke();
        tw.Frames(5, 0.04f);

        Assert.Equal(2, Trails().Count);
        Assert.Same(tyre.Transform, first.Transform.Parent);
        Assert.NotSame(first, fx.m_SkidTrail);
    }
}
