using Platform.Logging;

namespace Platform.Notifications;

/// <summary>Writes due notifications to the log, where the desktop offers no notifications.</summary>
public sealed class LogNotificationSink : INotificationSink
{
    public void Show(Notification notification) => Log.Info($"Notification: {notification.Title} {notification.Text}");
}
