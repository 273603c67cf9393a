namespace Veltrano.Game.Services;

/// <summary>Analytics before any service is installed: events go nowhere.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public void Initialize() { }
    public void Progression(ProgressionStatus status, string progression, int score) { }
}
