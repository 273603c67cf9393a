namespace Veltrano.Game.Reminders;

using Veltrano.Engine.Objects;

/// <summary>One reminder of the schedule: shown this long after the player leaves the game.</summary>
public sealed class LocalNotice : Component
{
    public int hours;
    public int minutes;
    public int seconds;
    public string title = "";
    public string text = "";
}
