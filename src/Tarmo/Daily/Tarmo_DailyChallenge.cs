using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Replay;
using Tarmo.Reporting;
using Tarmo.Road;
using Vehicles.Core;
using Vehicles.Replay;

namespace Tarmo.Daily;

/// <summary>
/// The daily challenge of a highway run: the run plays OneWay on the road of the day (the scene was
/// built from the date's seed), counts as one of the day's attempts when it ends, keeps the day's
/// best score apart from the modes' and, when the run is the day's best, its take. Every later run
/// of the day races a ghost of that take, when the take fits the run (<see cref="Tarmo_DailyGhostFile"/>).
/// A replayed run is not counted; it races the ghost its run raced.
/// </summary>
public sealed class Tarmo_DailyChallenge : Component, IRunReportContributor
{
    /// <summary>The daily challenge's place in the garage's mode list (after the four modes).</summary>
    public const int ModeIndex = 4;
    public const string ModeName = "Daily";
    public const string Hint = "DAILY: today's road is the same for every player; beat your best of the day and race its ghost";

    private static SceneInstance<Tarmo_DailyChallenge> instance;

    // The last daily run driven in this process: its recorder (whose take a replay plays) and the take
    // its ghost raced (null: it raced none). Watching that run again races the same ghost.
    private static (Tarmo_RunRecorder run, RecordedClip? raced, Color? paint, int spoiler)? s_lastRun;

    /// <summary>The day this run belongs to (set when the scene is built).</summary>
    public DateOnly date;

    [RuntimeState] private Tarmo_GhostCar? _ghost;
    [RuntimeState] private bool _counted;
    [RuntimeState] private bool _subscribed;

    // The data folder holds a take of this day's road and this build (the ghost's, or one driven with another car).
    [RuntimeState] private bool _dayHasTake;

    // The player's car: its paint and spoiler are kept with the run's take, so its ghost wears them.
    [RuntimeState] private Quilo_CarController? _car;

    public static Tarmo_DailyChallenge? Current => instance.Get();

    /// <summary>Whether the next highway run is the daily challenge: asked for on the command line, else chosen in the garage.</summary>
    public static bool Selected => LaunchSettings.Mode is { } asked
        ? IsModeName(asked)
        : PlayerPrefs.GetInt(Tarmo_PreferenceKeys.SelectedModeIndex, 0) == ModeIndex;

    public static bool IsModeName(string? name) => string.Equals(name, ModeName, StringComparison.OrdinalIgnoreCase);

    /// <summary>The local date (or the one fixed on the command line).</summary>
    public static DateOnly Today => LaunchSettings.DailyDate ?? DateOnly.FromDateTime(DateTime.Now);

    public int Seed => Tarmo_DailySeed.For(date);

    /// <summary>The ghost this run races, if it has one.</summary>
    public Tarmo_GhostCar? Ghost => _ghost is { IsDestroyed: false } ghost ? ghost : null;

    private static string? GhostPath => Tarmo_DailyGhostFile.DefaultPath;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.Clear(this);

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        Tarmo_GamePlayHandler.OnPlayerSpawned += PlayerSpawned;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Tarmo_GamePlayHandler.OnPlayerSpawned -= PlayerSpawned;
    }

    private void PlayerSpawned(Tarmo_PlayerHandler player)
    {
        // Only the loaded run's challenge races: one of a run left standing (a host that starts a new
        // loop without unloading the old scene) would add a ghost of its own.
        if (Current != this || Ghost != null || player.CarController is not { } car)
            return;
        Tarmo_RunRecorder? recorder = GetComponent<Tarmo_RunRecorder>();
        if (recorder is { Replaying: true })
        {
            RaceInReplay(car, recorder);
            return;
        }
        _car = car;
        RecordedClip? take = LoadGhost(out Color? paint, out int spoiler);
        s_lastRun = recorder != null ? (recorder, take, paint, spoiler) : null;
        if (take != null)
            Race(car, take, paint, spoiler);
    }

    /// <summary>The day's kept take, when there is one that fits this run (else null, with the reason in the log), and the paint of the car that drove it.</summary>
    private RecordedClip? LoadGhost(out Color? paint, out int spoiler)
    {
        paint = null;
        spoiler = -1;
        string? path = GhostPath;
        if (path == null || !File.Exists(path))
        {
            Log.Info($"No daily ghost for {Tarmo_DailySeed.Text(date)} yet: the day's best run leaves one.");
            return null;
        }
        int carIndex = Tarmo_GamePlayHandler.Instance?.selectedCarIndex ?? 0;
        RecordedClip? take = Tarmo_DailyGhostFile.Load(path, Seed, carIndex, out string? refusal, out _dayHasTake, out IReadOnlyDictionary<string, string> properties);
        if (take != null)
        {
            paint = GhostPaint.Read(properties);
            spoiler = GhostSpoiler.Read(properties);
        }
        else
            Log.Warning($"The daily ghost was refused: {refusal} ({path}). This run goes on without a ghost.");
        return take;
    }

    /// <summary>
    /// A daily run watched again races the ghost its run raced, from the same moment, so it stands
    /// where it stood in the run (the kept take may since have been replaced by that very run). A take
    /// played from elsewhere (a file) does not say which ghost its run raced, so it races none.
    /// </summary>
    private void RaceInReplay(Quilo_CarController car, Tarmo_RunRecorder recorder)
    {
        if (s_lastRun is not ({ } run, var raced, var paint, var spoiler) || run.Take == null || !ReferenceEquals(run.Take, recorder.ReplayedTake))
        {
            Log.Info("This replay races no daily ghost: the take does not say which ghost its run raced.");
            return;
        }
        if (raced != null)
            Race(car, raced, paint, spoiler);
    }

    private void Race(Quilo_CarController car, RecordedClip take, Color? paint, int spoiler)
    {
        float shiftSize = GameObject.FindFirstObjectOfType<Tarmo_FixFloatingOrigin>()?.zLimit ?? 1000f;
        _ghost = Tarmo_GhostCar.Create(car, new GhostTrack(take.transforms, shiftSize, take.inputs), GhostPaint.TintFor(paint, Tarmo_GhostCar.Tint), spoiler);
        Log.Info($"Racing the daily ghost of {Tarmo_DailySeed.Text(date)} ({take.transforms.Length} steps).");
    }

    /// <summary>
    /// Counts the ended run as one of the day's attempts with <paramref name="score"/> (once; a replay
    /// is not counted); when it is the day's best its take replaces the kept one, and so it does when
    /// the folder holds no take of the day (none, or one of another day or build), so the day's later
    /// runs have a ghost. True for a day's best.
    /// </summary>
    public bool FinishAttempt(int score)
    {
        if (_counted || Tarmo_RunRecorder.IsReplaying)
            return false;
        _counted = true;
        bool best = Tarmo_DailyScores.Submit(date, score);
        if (best || !_dayHasTake)
            KeepTake();
        return best;
    }

    /// <summary>
    /// A run the host stopped at its limit (--seconds, --frames) while the race was on counts as an
    /// attempt with the score it reached, as if it had ended there.
    /// </summary>
    public static void CountStoppedRun()
    {
        if (Current is not { } daily || RunStatus.EndReason != null || Tarmo_GamePlayHandler.Instance is not { gameStarted: true, player: { } player } handler)
            return;
        if (daily.FinishAttempt(player.WholeScore))
            handler.newBestScore = player.WholeScore > 0;
    }

    private void KeepTake()
    {
        Tarmo_RunRecorder? recorder = GetComponent<Tarmo_RunRecorder>();
        RecordedClip? take = recorder?.Finish();
        string? path = GhostPath;
        if (recorder == null || take == null || path == null)
        {
            Log.Warning("The day's best run left no take to keep; the next runs of the day race no ghost of it.");
            return;
        }
        Dictionary<string, string> properties = recorder.Properties;
        if (_car is { IsDestroyed: false } car)
        {
            if (GhostPaint.Of(car) is { } paint)
                properties[GhostPaint.Key] = GhostPaint.Text(paint);
            if (GhostSpoiler.Of(car) is var spoiler and >= 0)
                properties[GhostSpoiler.Key] = GhostSpoiler.Text(spoiler);
        }
        if (Tarmo_DailyGhostFile.Save(path, take, properties, out string? problem))
            Log.Info($"The daily ghost of {Tarmo_DailySeed.Text(date)} was kept ({take.transforms.Length} steps).");
        else
            Log.Warning($"The daily ghost could not be written to '{path}': {problem} The ghost kept before stays.");
    }

    public void Contribute(RunReport report)
    {
        report.seed = Seed;
        DailyDay day = Tarmo_DailyScores.Day(date);
        report.dailyDate = Tarmo_DailySeed.Text(date);
        report.dailyBest = day.best;
        report.dailyAttempts = day.attempts;
        report.ghostGapMetres = Ghost is { } ghost ? Math.Round(ghost.GapMetres, 2) : null;
    }
}
