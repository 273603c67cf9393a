/*
 * Records progression events in call order and counts Initialize calls, so a test can check what
 * the game reported without any file being written.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>Keeps every event it hears.</summary>
public sealed class FakeAnalytics : IAnalyticsService
{
    public int Initializations { get; private set; }
    public List<(ProgressionStatus status, string progression, int score)> Events { get; } = [];

    public void Initialize() => Initializations++;
    public void Progression(ProgressionStatus status, string progression, int score) => Events.Add((status, progression, score));
}
