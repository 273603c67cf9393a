namespace Veltrano.Game.Services;

/// <summary>
/// Reminders shown by the system while the game is away. Called on the main thread; nothing here
/// throws into the game, and a service that cannot reach its notification area simply shows nothing.
/// </summary>
public interface INotificationService
{
    /// <summary>Declares a channel; registering the same id again replaces it.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules one notification to be shown at <paramref name="fireTime"/> (now or earlier: at once).</summary>
    void SendNotification(string title, string text, DateTimeOffset fireTime, string channelId);

    /// <summary>Withdraws every notification of the game, both pending and already shown.</summary>
    void CancelAll();
}
