using Platform.UI;

namespace Platform.Notifications;

/// <summary>A notification to show at <see cref="FireTime"/> (local time).</summary>
public sealed record Notification(string Title, string Text, DateTime FireTime);
