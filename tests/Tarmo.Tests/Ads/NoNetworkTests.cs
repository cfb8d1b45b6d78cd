using System.Diagnostics.Tracing;
using Platform.Ads;
using Platform.Core;
using Platform.Notifications;
using Tarmo.Ads;
using Tarmo.Testing;

namespace Tarmo.Tests.Ads;

/// <summary>The ads and the reminder never open a connection: the runtime's socket, name and HTTP event sources stay silent.</summary>
public sealed class NoNetworkTests
{
    private sealed class NetworkWatch : EventListener
    {
        public readonly List<string> Events = [];

        // The test's own thread, where the game runs and where any connection would be opened; the
        // test host talks to its runner over a socket of its own on other threads.
        private readonly int _thread = Environment.CurrentManagedThreadId;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name.StartsWith("System.Net", StringComparison.Ordinal) || source.Name.StartsWith("Private.InternalDiagnostics.System.Net", StringComparison.Ordinal))
                EnableEvents(source, EventLevel.Verbose, EventKeywords.All);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (Environment.CurrentManagedThreadId != _thread)
                return;
            lock (Events)
                Events.Add($"{e.EventSource.Name}/{e.EventName}");
        }
    }

    [Fact]
    public void Ads_banners_and_the_reminder_open_no_network_connection()
    {
        using var world = new TarmoWorld();
        using var watch = new NetworkWatch();
        // The watch itself must be able to see a connection attempt.
        using (var probe = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp))
        {
            try
            {
                probe.Connect(System.Net.IPAddress.Loopback, 9);
            }
            catch (System.Net.Sockets.SocketException)
            {
            }
        }
        Assert.NotEmpty(watch.Events);
        lock (watch.Events)
            watch.Events.Clear();

        HouseAdNetwork network = HouseAds.Install(windowed: false, seed: 3);
        NotificationCenter.Service = new DesktopNotificationService(new DesktopNotificationSink(), () => DateTime.Now.AddHours(2));
        try
        {
            Interstitial.ClearInstance();
            AdsManager rewarded = new GameObject("Ads").AddComponent<AdsManager>();
            Interstitial interstitial = new GameObject("Interstitial").AddComponent<Interstitial>();
            new GameObject("Banner").AddComponent<Banner>();
            new GameObject("Reminder").AddComponent<MobileNotifications>();
            world.Run(0.2f);
            rewarded.ShowRewardedAd();
            interstitial.ShowInterstitialAd();
            world.Run(0.2f);
            ((DesktopNotificationService)NotificationCenter.Service).Poll();
            Assert.True(network.LoadCount >= 4);
        }
        finally
        {
            Interstitial.ClearInstance();
            AdNetwork.Current = new HouseAdNetwork([]);
            NotificationCenter.Service = new DesktopNotificationService(new LogNotificationSink());
        }
        lock (watch.Events)
            Assert.True(watch.Events.Count == 0, string.Join(", ", watch.Events));
    }
}
