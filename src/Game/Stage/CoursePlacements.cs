namespace Veltrano.Game.Stage;

using Veltrano.Engine.Loop;

/// <summary>
/// Each course object the spawners place in a world, as it is placed, for whoever watches the road being
/// built (the course dump of the command line). The world's one instance, made by the first watcher: with
/// none, placing costs nothing more.
/// </summary>
public sealed class CoursePlacements
{
    /// <summary>The template's name and the copy's position.</summary>
    public event Action<string, Vector3>? Placed;

    internal static void Report(World world, string templateName, Vector3 position) =>
        world.TryService<CoursePlacements>()?.Placed?.Invoke(templateName, position);
}
