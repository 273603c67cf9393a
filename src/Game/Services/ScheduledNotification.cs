namespace Veltrano.Game.Services;

using Veltrano.Engine.UI;

/// <summary>One notification waiting for its time, with the timer that will show it.</summary>
sealed class ScheduledNotification(string title, string text, DateTimeOffset fireTime)
{
    public string Title { get; } = title;
    public string Text { get; } = text;
    public DateTimeOffset FireTime { get; } = fireTime;
    public Timer? Timer { get; set; }
}
