namespace Veltrano.Game.Services;

/// <summary>
/// The desktop's notification area, reached from any thread. Every call may fail (the bus is gone,
/// nobody serves notifications); failures come back as faulted tasks.
/// </summary>
public interface INotificationBus : IDisposable
{
    /// <summary>Opens the connection; called once, before anything is shown.</summary>
    Task ConnectAsync(TimeSpan timeout);

    /// <summary>Shows a notification now; the result is the id the notification area gave it.</summary>
    Task<uint> NotifyAsync(string appName, string summary, string body);

    /// <summary>Takes a shown notification away again.</summary>
    Task CloseAsync(uint id);
}
