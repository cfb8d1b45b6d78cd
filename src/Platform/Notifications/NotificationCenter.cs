namespace Platform.Notifications;

/// <summary>The notification service the game talks to; the host installs one at start-up.</summary>
public static class NotificationCenter
{
    private static INotificationService _service = new DesktopNotificationService(new LogNotificationSink());

    public static INotificationService Service
    {
        get => _service;
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }
}
