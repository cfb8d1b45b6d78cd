namespace Platform.Notifications;

/// <summary>Where a sent notification stands.</summary>
public enum NotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
