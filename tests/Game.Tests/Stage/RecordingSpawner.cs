namespace Veltrano.Game.Tests;

using Veltrano.Game.Stage;

/// <summary>A spawner that only notes the ranges it is asked to fill, into a log shared by a fixture.</summary>
internal sealed class RecordingSpawner : ObjectSpawner
{
    [NonSerialized] public List<(string who, float begin, float end)>? log;

    public override void SpawnCourse(float begin, float end) => log?.Add((Name, begin, end));
}
