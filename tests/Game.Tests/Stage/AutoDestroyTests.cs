namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Stage;

public sealed class AutoDestroyTests : IDisposable
{
    readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    /// <summary>The object is gone at the end of the first frame in which more than the lifetime has passed.</summary>
    [Theory]
    [InlineData(3f, 0.25f, 13)]
    [InlineData(3f, 0.125f, 25)]
    [InlineData(1f, 0.25f, 5)]
    [InlineData(0f, 0.1f, 1)]
    public void DestroyedInTheFirstFrameBeyondItsLifetime(float lifetime, float frameTime, int destroyedInFrame)
    {
        var effect = new GameObject(tw.World, "Effect");
        effect.AddComponent<AutoDestroy>().destroyTime = lifetime;

        for (int frame = 1; frame < destroyedInFrame; frame++)
        {
            tw.World.Tick(frameTime);
            Assert.False(effect.IsDestroyed, $"destroyed early, in frame {frame}");
        }
        tw.World.Tick(frameTime);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void TheDefaultLifetimeIsThreeSecondsOfGameTime()
    {
        var effect = new GameObject(tw.World, "Effect");
        Assert.Equal(3f, effect.AddComponent<AutoDestroy>().destroyTime);

        tw.World.Time.TimeScale = 0;
        tw.Frames(600);
        Assert.False(effect.IsDestroyed);

        tw.World.Time.TimeScale = 1;
        tw.Frames(200);
        Assert.True(effect.IsDestroyed);
    }
}
