namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>A notification centre that keeps what is waiting; cancel-all empties it.</summary>
public sealed class FakeNotifications : INotificationService
{
    public List<NotificationChannel> Registrations { get; } = [];
    /// <summary>Waiting notifications, in the order they were sent.</summary>
    public List<(string title, string text, DateTimeOffset fireTime, string channel)> Pending { get; } = [];

    public void RegisterChannel(NotificationChannel channel) => Registrations.Add(channel);
    public void SendNotification(string title, string text, DateTimeOffset fireTime, string channelId) => Pending.Add((title, text, fireTime, channelId));
    public void CancelAll() => Pending.Clear();
}
