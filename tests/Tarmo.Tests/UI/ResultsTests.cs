/*
 * Checks the results panel at the end of a run: its texts, the count-up that plays while game time
 * stands still, its layout on several screen sizes, and its sounds. The constructor builds a fresh
 * world, panel and player for each test case. A test then hands the player and the coins to the
 * panel in one of two ways: after Fill the final texts can be read at once, while after Show the
 * world's loop has to be stepped until the labels have counted up. Culture, time scale,
 * preferences and sound properties are static state, so a test sets what it needs before it calls
 * the panel.
 */
using System.Globalization;
using Platform.Audio;
using Platform.Audio.Synthesis;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Components;
using Platform.UI;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Settings;
using Tarmo.Testing;
using Tarmo.UI;

namespace Tarmo.Tests.UI;

/// <summary>The results panel as the game lays it out, driven while the game is paused.</summary>
public sealed class ResultsTests : IDisposable
{
    private readonly TarmoWorld _world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the constructor replaces it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly Tarmo_UIGameOverPanel _results;
    private readonly Tarmo_PlayerHandler _player = UiFixture.Player();

    public ResultsTests()
    {
        // The expected texts use a decimal point, such as "2.50"; a label formatted with the
        // current culture would show a comma and fail.
        CultureInfo.CurrentCulture = NumberFormatTests.DecimalCommaCulture();
        _results = ResultsLayout.Build(UiFixture.Canvas());
        // The fractions tell cutting from rounding: 4500.7 has to read "4500", not "4501", while
        // 12.34 has to read "12.3".
        _player.score = 4500.7f;
        _player.distance = 2.5f;
        _player.nearMisses = 7;
        _player.highSpeedTotal = 12.34f;
        _player.opposideDirectionTotal = 0f;
    }

    public void Dispose()
    {
        // The culture goes back first, so it is restored even if disposing the world throws.
        CultureInfo.CurrentCulture = _culture;
        _world.Dispose();
    }

    /// <summary>
    /// Coins for distance, near misses, overspeed and opposite direction, in that order. They add
    /// up to 900 + 210 + 246 + 0 = 1356, the total the tests expect; the zero must still print as
    /// "0".
    /// </summary>
    private static readonly int[] Coins = [900, 210, 246, 0];

    [Fact]
    public void The_labels_get_the_runs_numbers_and_the_coin_total()
    {
        _results.Fill(_player, Coins);
        Assert.Equal("4500", _results.totalScore!.text);
        Assert.Equal("2.50", _results.totalDistance!.text);
        Assert.Equal("7", _results.totalNearMiss!.text);
        Assert.Equal("12.3", _results.totalOverspeed!.text);
        Assert.Equal("0.0", _results.totalOppositeDirection!.text);
        Assert.Equal(["900", "210", "246", "0"],
            new[] { _results.totalDistanceMoney, _results.totalNearMissMoney, _results.totalOverspeedMoney, _results.totalOppositeDirectionMoney }.Select(t => t!.text));
        Assert.Equal("1356", _results.totalMoney!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_shows_the_balance_after_the_run_and_new_best_only_when_the_run_beat_the_stored_best(bool beat)
    {
        // The panel has to show the stored 12345 as it is. The run's 1356 coins are not added on
        // top, which would give 13701.
        Platform.Preferences.PlayerPrefs.SetInt("Currency", 12345);
        var handlerObject = new GameObject("Handler");
        handlerObject.SetActive(false);
        Tarmo_GamePlayHandler handler = handlerObject.AddComponent<Tarmo_GamePlayHandler>();
        handlerObject.SetActive(true);
        // Written after the object is activated, so nothing that runs on activation can overwrite
        // it.
        handler.newBestScore = beat;
        _results.Fill(_player, Coins);
        Assert.Equal("12345", _results.balanceText!.text);
        Assert.Equal(beat, _results.newBestBadge!.ActiveSelf);
    }

    /// <summary>
    /// The null case pins the fallback: a run without a reason still gets a title.
    /// </summary>
    [Theory]
    [InlineData("crash", "CRASHED")]
    [InlineData("time", "TIME'S UP")]
    [InlineData("bomb", "THE BOMB WENT OFF")]
    [InlineData(null, "RUN OVER")]
    public void The_title_says_how_the_run_ended(string? reason, string title)
    {
        _player.endReason = reason;
        _results.Fill(_player, Coins);
        Assert.Equal(title, _results.winOrLoseText!.text);
    }

    [Fact]
    public void While_paused_the_labels_count_up_one_after_another_in_real_time_and_end_on_their_own_text()
    {
        // With a time scale of 0, scaled time stands still, so the labels can only reach their end
        // if they count in unscaled time.
        Time.TimeScale = 0f;
        _results.Show(_player, Coins);
        Assert.False(_results.FinishedCounting);
        // Listed in the order in which the labels must finish. The expected texts below run
        // parallel to it, and indexes 8 and 9, the score and the coin total, are used on their
        // own.
        Text[] order =
        [
            _results.totalDistance!, _results.totalDistanceMoney!, _results.totalNearMiss!, _results.totalNearMissMoney!,
            _results.totalOverspeed!, _results.totalOverspeedMoney!, _results.totalOppositeDirection!, _results.totalOppositeDirectionMoney!,
            _results.totalScore!, _results.totalMoney!,
        ];
        string[] expected = ["2.50", "900", "7", "210", "12.3", "246", "0.0", "0", "4500", "1356"];
        // Right after Show, each of these two labels already shows zero in its own format: two
        // decimals for the distance, none for the money.
        Assert.Equal("0.00", order[0].text);
        Assert.Equal("0", order[9].text);

        var doneAt = new float[order.Length];
        // -1 marks a label that has not ended yet, so the loop records just the first frame in
        // which it has.
        Array.Fill(doneAt, -1f);
        float scoreAtHalfOfItsCount = -1f;
        float scoreStart = -1f;
        for (int frame = 1; frame <= 1000; frame++)
        {
            _world.Loop.RunFrame(TarmoWorld.Frame);
            float t = frame * TarmoWorld.Frame;
            for (int i = 0; i < order.Length; i++)
            {
                if (doneAt[i] < 0f && order[i].GetComponent<Tarmo_UICountAnimation>()!.endedAnimation)
                    doneAt[i] = t;
            }
            var score = order[8].GetComponent<Tarmo_UICountAnimation>()!;
            // The score waits for the eight labels before it, so its timing is measured from the
            // first frame in which it acts, not from Show.
            if (scoreStart < 0f && score.actNow)
                scoreStart = t;
            // Sampled once, in the first frame at or after 0.75 s. Despite its name, targetValue
            // holds the running value here: about 2250 at this point, not 4500.
            if (scoreStart > 0f && scoreAtHalfOfItsCount < 0f && t >= scoreStart + 0.75f)
                scoreAtHalfOfItsCount = score.targetValue;
        }

        Assert.Equal(expected, order.Select(label => label.text));
        // The comparison is strict, so two labels that end in the same frame fail as well.
        for (int i = 1; i < order.Length; i++)
            Assert.True(doneAt[i] > doneAt[i - 1], $"label {i} ended at {doneAt[i]}, before label {i - 1} at {doneAt[i - 1]}");
        // 4500 at 3000 a second: about half way after 0.75 s, done 1.5 s after it started.
        Assert.InRange(scoreAtHalfOfItsCount, 2100f, 2400f);
        // Start and end are only seen at frame boundaries, hence the 0.06 s of slack on either
        // side of 1.5 s.
        Assert.InRange(doneAt[8] - scoreStart, 1.44f, 1.56f);
        Assert.True(_results.restartButton!.ActiveSelf);
        Assert.True(_results.FinishedCounting);
        // Showing the results must leave the game paused.
        Assert.Equal(0f, Time.TimeScale);
        // Keys and gamepads choose between the buttons once they are shown.
        Assert.Equal("Restart", UiNavigation.Selected?.GameObject.Name);
        UiNavigation.Move(NavigationDirection.Right);
        Assert.Equal("Watch Replay", UiNavigation.Selected?.GameObject.Name);
        UiNavigation.Move(NavigationDirection.Right);
        Assert.Equal("Main Menu", UiNavigation.Selected?.GameObject.Name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_telemetry_sits_beside_the_numbers_and_above_the_buttons_inside_the_panel(int width, int height)
    {
        // The canvas was built at 1920x1080 in the constructor, so the layout has to follow a
        // later change of size.
        Screen.SetSize(width, height);
        Time.TimeScale = 0f;
        _results.Show(_player, Coins);
        // The frame limit keeps a count that never ends from hanging the test.
        for (int frame = 0; frame < 1500 && !_results.FinishedCounting; frame++)
            _world.Loop.RunFrame(TarmoWorld.Frame);
        _world.Loop.RunFrame(TarmoWorld.Frame);
        _world.Run(1f);

        UiRect plot = _results.telemetryPlot!.GetComponent<RectTransform>()!.ScreenRect;
        UiRect panel = _results.content!.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(plot.X >= panel.X && plot.XMax <= panel.XMax && plot.Y >= panel.Y && plot.YMax <= panel.YMax, $"plot {plot} outside the panel {panel}");
        Assert.True(panel.X >= 0 && panel.XMax <= width && panel.Y >= 0 && panel.YMax <= height, $"panel {panel} on a {width}x{height} screen");
        var others = new List<(string, UiRect)>();
        foreach (Text label in _results.content.GetComponentsInChildren<Text>())
        {
            // The plot's own labels belong inside it and would count as overlaps; empty labels
            // show nothing.
            if (!label.Transform.IsChildOf(_results.telemetryPlot.Transform) && label.text.Length > 0)
                others.Add((label.GameObject.Name + " " + label.text, label.RectTransform.ScreenRect));
        }
        others.Add(("Buttons", _results.restartButton!.GetComponent<RectTransform>()!.ScreenRect));
        // Guards the loop below, which would pass without checking anything if no labels were
        // found.
        Assert.True(others.Count > 20);
        foreach ((string name, UiRect r) in others)
        {
            // Two rectangles are apart when one lies wholly to one side of the other; edges that
            // just touch are allowed.
            bool apart = r.XMax <= plot.X || r.X >= plot.XMax || r.YMax <= plot.Y || r.Y >= plot.YMax;
            Assert.True(apart, $"{name} {r} overlaps the telemetry {plot}");
        }
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Counting_up_allocates_nothing_per_frame()
    {
        Time.TimeScale = 0f;
        _results.Show(_player, Coins);
        Tarmo_UICountAnimation score = _results.totalScore!.GetComponent<Tarmo_UICountAnimation>()!;
        // Runs up to the middle of the score's count, so one-time work at the start is not
        // measured. Just past 500, nearly 4000 points remain, about 1.3 s at 3000 a second.
        for (int frame = 0; frame < 1000 && !(score.actNow && score.targetValue > 500f); frame++)
            _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.True(score.actNow && !score.endedAnimation, "the score is counting");

        // ToString allocates, so this copy is made before the first reading and the one for the
        // comparison after the second.
        string before = _results.totalScore.Characters.ToString();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++)
            _world.Loop.RunFrame(TarmoWorld.Frame);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Proves that the label changed during the measured frames; an idle panel would also
        // allocate nothing.
        Assert.NotEqual(before, _results.totalScore.Characters.ToString());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Shared_sounds_survive_their_first_clip_and_are_used_again()
    {
        var properties = Tarmo_TarmoProperties.Instance;
        properties.labelSlideAudioClip = SoundLibrary.Whoosh();
        properties.countingPointsAudioClip = SoundLibrary.Tick();
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _results.Show(_player, Coins);
        _world.Run(1f);
        AudioSource? slide = GameObject.Find(Tarmo_UISounds.SlideSourceName)?.GetComponent<AudioSource>();
        AudioSource? count = GameObject.Find(Tarmo_UISounds.CountSourceName)?.GetComponent<AudioSource>();
        Assert.NotNull(slide);
        Assert.NotNull(count);
        _world.Run(20f);
        Assert.False(slide.IsDestroyed);
        Assert.False(count.IsDestroyed);
        // Asking again under the same name must return the very same source, and the count below
        // shows that no second one was made.
        Assert.Same(slide, Tarmo_UISounds.Shared(Tarmo_UISounds.SlideSourceName, properties.labelSlideAudioClip, loop: false));
        Assert.Equal(1, GameObject.FindObjectsOfType<AudioSource>().Count(s => s.GameObject.Name == Tarmo_UISounds.SlideSourceName));
    }

    [Fact]
    public void Without_clips_the_panel_animates_silently()
    {
        Tarmo_TarmoProperties.Instance.labelSlideAudioClip = null;
        Tarmo_TarmoProperties.Instance.countingPointsAudioClip = null;
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _results.Show(_player, Coins);
        _world.Run(10f);
        Assert.Equal("1356", _results.totalMoney!.text);
        // A missing clip is a valid setting: no source is created for it and nothing is logged at
        // warning level or above.
        Assert.Empty(GameObject.FindObjectsOfType<AudioSource>());
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
