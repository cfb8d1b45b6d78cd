using Platform.Logging;
using Platform.Preferences;
using Platform.Serialization;
using Platform.UI;

namespace Platform.Notifications;

/// <summary>
/// Local notifications on the desktop. Scheduled notifications are kept in the preference store
/// (so a reminder outlives the game) and shown through the sink when they fall due, checked by
/// <see cref="Poll"/> (each frame while the game runs, and at start for any that fell due while it
/// was closed). The desktop asks no permission: it is always granted.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    /// <summary>Preference key of the scheduled notifications (JSON).</summary>
    public const string StoreKey = "ScheduledNotifications";

    private readonly Func<DateTime> _now;
    private readonly Dictionary<string, NotificationChannel> _channels = [];
    private int _displayed;

    /// <summary>The earliest fire time scheduled, or null when none is: polling before it does nothing.</summary>
    private DateTime? _nextDue;
    private bool _nextDueKnown;

    public DesktopNotificationService(INotificationSink sink, Func<DateTime>? now = null)
    {
        Sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _now = now ?? (() => DateTime.Now);
    }

    public INotificationSink Sink { get; }

    /// <summary>Notifications shown and not cleared since.</summary>
    public int DisplayedCount => _displayed;

    /// <summary>The scheduled notifications, in the order they were sent.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => Read();

    public void CancelAllDisplayedNotifications() => _displayed = 0;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
    }

    public int SendNotification(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.ContainsKey(channelId))
            Log.Warning($"Notification sent on the unregistered channel \"{channelId}\".");
        List<ScheduledNotification> all = Read();
        int id = all.Count == 0 ? 1 : all.Max(n => n.Id) + 1;
        all.Add(new ScheduledNotification { Id = id, ChannelId = channelId, Title = notification.Title, Text = notification.Text, FireTime = notification.FireTime });
        Write(all);
        return id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id) =>
        Read().Any(n => n.Id == id) ? NotificationStatus.Scheduled : NotificationStatus.Unknown;

    public void CancelAllNotifications()
    {
        _displayed = 0;
        _nextDue = null;
        _nextDueKnown = true;
        if (PlayerPrefs.HasKey(StoreKey))
            PlayerPrefs.DeleteKey(StoreKey);
    }

    public bool HasUserAuthorizedPermission(string permission) => true;

    public void RequestUserPermission(string permission)
    {
    }

    /// <summary>
    /// Shows every scheduled notification whose time has come and forgets it. Cheap between due
    /// times (the earliest one is remembered), so it can run every frame.
    /// </summary>
    public void Poll()
    {
        DateTime now = _now();
        if (!_nextDueKnown)
        {
            _nextDue = Earliest(Read());
            _nextDueKnown = true;
        }
        if (_nextDue is not { } due0 || now < due0)
            return;
        List<ScheduledNotification> all = Read();
        int due = all.RemoveAll(n =>
        {
            if (n.FireTime > now)
                return false;
            Sink.Show(new Notification(n.Title, n.Text, n.FireTime));
            _displayed++;
            return true;
        });
        if (due > 0)
            Write(all);
        _nextDue = Earliest(all);
    }

    private static DateTime? Earliest(List<ScheduledNotification> all) => all.Count == 0 ? null : all.Min(n => n.FireTime);

    private static List<ScheduledNotification> Read()
    {
        string text = PlayerPrefs.GetString(StoreKey, "");
        if (text.Length == 0)
            return [];
        if (JsonUtility.TryFromJson(text, PlatformJson.Default.ScheduledNotificationArray, out var read))
            return [.. read];
        Log.Warning("The scheduled notifications could not be read; they are dropped.");
        return [];
    }

    private void Write(List<ScheduledNotification> all)
    {
        _nextDue = Earliest(all);
        _nextDueKnown = true;
        if (all.Count == 0)
            PlayerPrefs.DeleteKey(StoreKey);
        else
            PlayerPrefs.SetString(StoreKey, JsonUtility.ToJson(all.ToArray(), PlatformJson.Default.ScheduledNotificationArray));
    }
}
