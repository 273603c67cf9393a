namespace Veltrano.Engine.Tests.Effects;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

public class EffectTests
{
    [Fact]
    public void A_burst_emits_its_count_at_once_and_every_particle_dies_after_its_lifetime()
    {
        using var tw = new TestWorld();
        var g = new GameObject(tw.World, "Coin");
        g.SetActive(false);
        var fx = g.AddComponent<ParticleEffect>();
        fx.Burst = 30;
        fx.EmissionRate = 0;
        fx.Loop = false;
        fx.Duration = 0.2f;
        fx.LifetimeMin = 0.4f;
        fx.LifetimeMax = 0.6f;
        fx.Gravity = 1f;
        g.SetActive(true);
        Assert.True(fx.IsPlaying);
        Assert.Equal(30, fx.ParticleCount);
        var start = fx.Particles.ToArray().Select(p => p.Position.Y).Average();
        tw.Frames(20);
        Assert.False(fx.IsPlaying);
        Assert.InRange(fx.ParticleCount, 1, 30);
        Assert.True(fx.Particles.ToArray().Select(p => p.Velocity.Y).Average() < 0);
        tw.Frames(18);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_steady_stream_emits_its_rate_and_stopping_lets_the_particles_play_out()
    {
        using var tw = new TestWorld();
        var fx = new GameObject(tw.World, "Smoke").AddComponent<ParticleEffect>();
        fx.EmissionRate = 60;
        fx.LifetimeMin = fx.LifetimeMax = 10f;
        tw.Frames(60);
        Assert.InRange(fx.ParticleCount, 58, 60);
        fx.Stop();
        tw.Frames(10);
        Assert.False(fx.IsPlaying);
        Assert.InRange(fx.ParticleCount, 58, 60);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_game_random_generator()
    {
        using var tw = new TestWorld();
        tw.World.Random.InitState(3);
        var fx = new GameObject(tw.World, "Smoke").AddComponent<ParticleEffect>();
        fx.Burst = 50;
        tw.Frames(10);
        var after = tw.World.Random.Value;
        tw.World.Random.InitState(3);
        Assert.Equal(tw.World.Random.Value, after);
    }

    [Fact]
    public void Trail_points_fade_with_age_and_are_dropped_after_its_time()
    {
        using var tw = new TestWorld();
        var g = new GameObject(tw.World, "Tyre");
        var trail = g.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.Color = Color.Black;
        trail.EndColor = Color.Black.WithAlpha(0f);
        for (int i = 0; i < 10; i++)
        {
            g.Transform.Position = new Vector3(0, 0, i);
            tw.Frames(1);
        }
        Assert.Equal(10, trail.Points.Count);
        var oldest = trail.Points[0];
        var newest = trail.Points[^1];
        Assert.True(trail.ColorAt(oldest.Age).A < trail.ColorAt(newest.Age).A);
        Assert.Equal(0f, newest.Position.Z - 9f);

        trail.Emitting = false;
        tw.Frames(22);
        Assert.True(trail.Points.Count < 10);
        Assert.All(trail.Points, p => Assert.True(p.Age < 0.5f));
        tw.Frames(10);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void A_trail_standing_still_lays_no_new_points()
    {
        using var tw = new TestWorld();
        var trail = new GameObject(tw.World, "Tyre").AddComponent<TrailRenderer>();
        tw.Frames(30);
        Assert.Single(trail.Points);
    }
}
