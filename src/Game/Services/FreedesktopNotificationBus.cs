/*
 * Shows and closes desktop notifications by writing D-Bus method calls by hand. ConnectAsync must
 * succeed before NotifyAsync or CloseAsync, which otherwise throw. NotifyAsync yields the id the
 * server chose, and CloseAsync takes that id to remove the notification.
 */
namespace Veltrano.Game.Services;

using Tmds.DBus.Protocol;

/// <summary>
/// org.freedesktop.Notifications on a D-Bus bus (normally the session bus). Notifications take the
/// server's defaults: no icon, actions or hints, the server's own expiry.
/// </summary>
public sealed class FreedesktopNotificationBus(string? address) : INotificationBus
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const string Interface = "org.freedesktop.Notifications";

    DBusConnection? connection;

    /// <summary>On the session bus named by DBUS_SESSION_BUS_ADDRESS (none when it is not set).</summary>
    public static FreedesktopNotificationBus Session() => new(DBusAddress.Session);

    /// <summary>
    /// WaitAsync stops the waiting, not the attempt itself, so on a timeout or failure the new
    /// connection is disposed before the exception goes on.
    /// </summary>
    public async Task ConnectAsync(TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("DBUS_SESSION_BUS_ADDRESS is not set");
        var c = new DBusConnection(address);
        try
        {
            await c.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
        }
        catch
        {
            c.Dispose();
            throw;
        }
        // Stored only after connecting, so a failed attempt leaves the field as it was.
        connection = c;
    }

    public Task<uint> NotifyAsync(string appName, string summary, string body)
    {
        var c = Connected();
        // The reply body is a single unsigned integer, the notification's id.
        return c.CallMethodAsync(NotifyMessage(c, appName, summary, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    public Task CloseAsync(uint id)
    {
        var c = Connected();
        return c.CallMethodAsync(CloseMessage(c, id));
    }

    DBusConnection Connected() => connection ?? throw new InvalidOperationException("not connected to the notification bus");

    static MessageBuffer NotifyMessage(DBusConnection c, string appName, string summary, string body)
    {
        using var w = c.GetMessageWriter();
        // The signature fixes the order and types of the eight writes below: s, u, s, s, s, as,
        // a{sv}, i. Change one and the other must follow.
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i");
        w.WriteString(appName);
        w.WriteUInt32(0);          // replaces no earlier notification
        w.WriteString("");         // no icon
        w.WriteString(summary);
        w.WriteString(body);
        w.WriteArray(Array.Empty<string>());
        // Started and ended at once: an empty hints dictionary, which the signature still
        // requires.
        w.WriteDictionaryEnd(w.WriteDictionaryStart());
        w.WriteInt32(-1);          // the server decides how long it stays
        return w.CreateMessage();
    }

    static MessageBuffer CloseMessage(DBusConnection c, uint id)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "CloseNotification", signature: "u");
        w.WriteUInt32(id);
        return w.CreateMessage();
    }

    public void Dispose()
    {
        connection?.Dispose();
        // Cleared so that a second Dispose does nothing and later calls throw from Connected.
        connection = null;
    }
}
