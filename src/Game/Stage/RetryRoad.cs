namespace Veltrano.Game.Stage;

using Veltrano.Engine.Loop;
using Veltrano.Game.Replays;

/// <summary>
/// The kind of road a RETRY asks for again, taken by the next build of the scene: an endless run starts
/// endless at once, as its button did. (A daily road is asked for again through <see cref="DailyRoad"/>.)
/// </summary>
public sealed class RetryRoad
{
    /// <summary>The next build starts an endless run.</summary>
    public bool Endless { get; set; }

    public static RetryRoad Of(World world) => world.Service<RetryRoad>();

    /// <summary>Called as the scene is built: what was asked for, once.</summary>
    internal bool TakeEndless()
    {
        bool endless = Endless;
        Endless = false;
        return endless;
    }
}
