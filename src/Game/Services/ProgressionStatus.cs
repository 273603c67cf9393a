namespace Veltrano.Game.Services;

/// <summary>How far a level got, as the analytics service counts it.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
