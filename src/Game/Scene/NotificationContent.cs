namespace Veltrano.Game.Scene;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Reminders;

/// <summary>The reminders posted while the player is away: a fixed schedule of a few friendly nudges.</summary>
public static class NotificationContent
{
    /// <summary>Delay in hours, title and text of each reminder, soonest first.</summary>
    public static readonly (int hours, string title, string text)[] Reminders =
    [
        (6, "Your car is waiting", "The engine is warm and the road is clear. Take it for a spin!"),
        (24, "A gift is waiting", "Come back for your welcome-back gift of gold."),
        (72, "The road misses you", "Traffic is thick and passengers are waiting for a ride. Ready?"),
    ];

    /// <summary>A "LocalNotification" object with one notice child per reminder.</summary>
    public static LocalNotification Build(World world)
    {
        var holder = new GameObject(world, "LocalNotification");
        var notification = holder.AddComponent<LocalNotification>();
        var notices = new LocalNotice?[Reminders.Length];
        for (int i = 0; i < Reminders.Length; i++)
        {
            var (hours, title, text) = Reminders[i];
            var child = new GameObject(world, "Notice" + i);
            child.Transform.SetParent(holder.Transform, false);
            var notice = child.AddComponent<LocalNotice>();
            notice.hours = hours;
            notice.title = title;
            notice.text = text;
            notices[i] = notice;
        }
        notification.notifications = notices;
        return notification;
    }
}
