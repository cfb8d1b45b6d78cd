using Platform.UI;

namespace Platform.Notifications;

/// <summary>A notification waiting for its time, as the preference store keeps it.</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }
    public string ChannelId { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public DateTime FireTime { get; set; }
}
