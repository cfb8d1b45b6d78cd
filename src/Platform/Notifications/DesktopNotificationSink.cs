using System.Diagnostics;
using Platform.Logging;
using Platform.UI;

namespace Platform.Notifications;

/// <summary>
/// Shows due notifications through the desktop's notification service: on Linux the notify-send
/// program (a message on the session bus), given the title and text as separate arguments, never
/// through a shell. Where there is no such program, or it fails, the notification goes to the log.
/// </summary>
public sealed class DesktopNotificationSink : INotificationSink
{
    private readonly LogNotificationSink _fallback = new();
    private readonly string? _program;

    public DesktopNotificationSink() => _program = OperatingSystem.IsLinux() ? FindOnPath("notify-send") : null;

    /// <summary>True when notifications reach the desktop, false when they only go to the log.</summary>
    public bool ReachesDesktop => _program != null;

    public void Show(Notification notification)
    {
        if (_program == null)
        {
            _fallback.Show(notification);
            return;
        }
        try
        {
            var start = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("--app-name=" + AppDomain.CurrentDomain.FriendlyName);
            start.ArgumentList.Add(notification.Title);
            start.ArgumentList.Add(notification.Text);
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The desktop notification could not be shown ({e.Message}); it goes to the log.");
            _fallback.Show(notification);
        }
    }

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
