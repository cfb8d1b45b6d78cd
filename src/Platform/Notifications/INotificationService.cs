namespace Platform.Notifications;

/// <summary>Local notifications: channels, sending at a time, status, cancelling, and the permission to post them.</summary>
public interface INotificationService
{
    void CancelAllDisplayedNotifications();

    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/>; returns its identifier.</summary>
    int SendNotification(Notification notification, string channelId);

    NotificationStatus CheckScheduledNotificationStatus(int id);

    /// <summary>Cancels every scheduled and displayed notification.</summary>
    void CancelAllNotifications();

    bool HasUserAuthorizedPermission(string permission);

    void RequestUserPermission(string permission);
}
