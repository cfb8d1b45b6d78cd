namespace Platform.Notifications;

/// <summary>A channel notifications are sent on: an identifier, a name, an importance (3 is the default) and a description.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description)
{
    public const int DefaultImportance = 3;
}
