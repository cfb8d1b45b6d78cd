using Platform.Core;
using Platform.Notifications;
using Platform.UI;

namespace Tarmo.Ads;

/// <summary>At start, schedules the reminder one hour ahead, leaving exactly one pending.</summary>
public sealed class MobileNotifications : Component
{
    public const string ChannelId = "channel_id";
    public const string Title = "Hey! Zenvar!";
    public const string Text = "Your vehicle is ready and waiting for you!";
    public const string Permission = "android.permission.POST_NOTIFICATIONS";
    public static readonly TimeSpan Delay = TimeSpan.FromHours(1);

    /// <summary>The clock the fire time is taken from (local time).</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    protected override void Start()
    {
        INotificationService service = NotificationCenter.Service;
        service.CancelAllDisplayedNotifications();
        service.RegisterNotificationChannel(new NotificationChannel(ChannelId, "Notifications Channel", NotificationChannel.DefaultImportance, "Reminder notifications"));
        // Every earlier reminder goes first, scheduled or shown, so exactly one is left pending.
        service.CancelAllNotifications();
        service.SendNotification(new Notification(Title, Text, Now() + Delay), ChannelId);
        if (!service.HasUserAuthorizedPermission(Permission))
            service.RequestUserPermission(Permission);
    }
}
