/*
 * Drives the desktop notification service with an in-memory store, a clock the test sets and a
 * sink that records what is shown. PlayerPrefs.Store is static and is replaced before a service is
 * built, since scheduled entries are kept there and a second service must find them. Nothing is
 * shown until Poll compares the due times with the clock.
 */
using Platform.Notifications;
using Platform.Preferences;

namespace Platform.Tests.Ads;

public class NotificationServiceTests
{
    private sealed class Capture : INotificationSink
    {
        public readonly List<Notification> Shown = [];

        public void Show(Notification notification) => Shown.Add(notification);
    }

    [Fact]
    public void A_scheduled_notification_is_kept_in_the_store_and_shown_once_when_due()
    {
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Store = store;
        // The lambdas capture this variable, so assigning it later moves the clock of both
        // services.
        DateTime now = new(2026, 12, 25, 10, 0, 0);
        var sink = new Capture();
        var service = new DesktopNotificationService(sink, () => now);
        service.RegisterNotificationChannel(new NotificationChannel("c", "Channel", NotificationChannel.DefaultImportance, "d"));
        int id = service.SendNotification(new Notification("T", "X", now.AddHours(1)), "c");
        Assert.Equal(NotificationStatus.Scheduled, service.CheckScheduledNotificationStatus(id));

        // A new game: the reminder is still there.
        var later = new DesktopNotificationService(sink, () => now);
        Assert.Single(later.Scheduled);
        // 10:59, one minute before the notification is due at 11:00.
        now = now.AddMinutes(59);
        later.Poll();
        Assert.Empty(sink.Shown);
        now = now.AddMinutes(1);
        later.Poll();
        // A second poll at the same time shows that a delivered entry is removed, not just
        // delivered.
        later.Poll();
        Assert.Single(sink.Shown);
        Assert.Equal(NotificationStatus.Unknown, later.CheckScheduledNotificationStatus(id));
        // The key itself must go once the last entry is delivered, not stay behind with an empty
        // list.
        Assert.False(store.HasKey(DesktopNotificationService.StoreKey));
    }

    [Fact]
    public void Cancelling_all_removes_every_scheduled_notification()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // The clock stands still at the epoch, so both notifications lie in the future and only
        // the cancel can remove them.
        var service = new DesktopNotificationService(new Capture(), () => DateTime.UnixEpoch);
        service.SendNotification(new Notification("T", "X", DateTime.UnixEpoch.AddHours(1)), "c");
        service.SendNotification(new Notification("T", "X", DateTime.UnixEpoch.AddHours(2)), "c");
        service.CancelAllNotifications();
        Assert.Empty(service.Scheduled);
    }
}
