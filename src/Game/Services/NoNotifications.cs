namespace Veltrano.Game.Services;

/// <summary>Notifications before any service is installed: nothing is ever shown.</summary>
public sealed class NoNotifications : INotificationService
{
    public void RegisterChannel(NotificationChannel channel) { }
    public void SendNotification(string title, string text, DateTimeOffset fireTime, string channelId) { }
    public void CancelAll() { }
}
