namespace Veltrano.Game.Services;

/// <summary>Where level starts and ends are reported.</summary>
public interface IAnalyticsService
{
    /// <summary>Safe to call more than once (every run calls it).</summary>
    void Initialize();

    /// <summary>One progression event, e.g. (Start, "Level3", 0).</summary>
    void Progression(ProgressionStatus status, string progression, int score);
}
