namespace Platform.Notifications;

/// <summary>Puts a due notification in front of the player (the desktop's notifications, or the log).</summary>
public interface INotificationSink
{
    void Show(Notification notification);
}
