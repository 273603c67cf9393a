namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class TimeTests
{
    sealed class StepCounter : Behaviour
    {
        [NonSerialized] public int steps;
        [NonSerialized] public readonly List<(float dt, float t)> fixedClock = [];
        protected override void FixedUpdate()
        {
            steps++;
            fixedClock.Add((Time.DeltaTime, Time.TimeSinceStart));
        }
    }

    [Theory]
    [InlineData(60, 1 / 60f, 1f, 50, 1f, 1f)]
    [InlineData(60, 1 / 60f, 0f, 0, 0f, 1f)]
    [InlineData(60, 1 / 60f, 0.5f, 25, 0.5f, 1f)]
    [InlineData(3, 0.05f, 1f, 7, 0.15f, 0.15f)]
    [InlineData(120, 1 / 120f, 1f, 50, 1f, 1f)]
    // A 1 s hitch counts as a third of a second: 16 steps, not 50.
    [InlineData(1, 1f, 1f, 16, 1 / 3f, 1f)]
    public void FixedStepsAndClocksFollowTheScaledTime(int frames, float dt, float scale, int steps, float scaledTime, float unscaledTime)
    {
        using var tw = new TestWorld();
        var c = new GameObject(tw.World).AddComponent<StepCounter>();
        tw.World.Time.TimeScale = scale;
        tw.Frames(frames, dt);
        Assert.Equal(steps, c.steps);
        Assert.Equal(scaledTime, Time.TimeSinceStart, 1e-4f);
        Assert.Equal(unscaledTime, Time.UnscaledTime, 1e-4f);
        Assert.Equal(unscaledTime, Time.RealtimeSinceStartup, 1e-4f);
        Assert.Equal(dt, Time.UnscaledDeltaTime);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void InsideAFixedStepTheClocksReadTheFixedStep()
    {
        using var tw = new TestWorld();
        var c = new GameObject(tw.World).AddComponent<StepCounter>();
        tw.Frames(3, 0.05f);
        Assert.Equal(7, c.fixedClock.Count);
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(0.02f, c.fixedClock[i].dt);
            Assert.Equal(0.02f * (i + 1), c.fixedClock[i].t, 1e-5f);
        }
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void TheHostsClockIsUsedForRealTimeWhenGiven()
    {
        using var tw = new TestWorld();
        tw.World.Tick(1 / 60f, realtime: 12.5);
        Assert.Equal(12.5f, Time.RealtimeSinceStartup);
        Time.TargetFrameRate = 30;
        Assert.Equal(30, tw.World.TargetFrameRate);
    }
}
