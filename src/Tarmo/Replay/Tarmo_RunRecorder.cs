using System.Globalization;
using System.Reflection;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Scenes;
using Tarmo.Reporting;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Registry;
using Vehicles.Replay;

namespace Tarmo.Replay;

/// <summary>
/// Keeps the take of the highway run: the player's car is recorded from the moment it spawns until the
/// run ends, or, when a take was handed in (<see cref="LaunchSettings.ReplayTake"/>), that take plays
/// on it instead. The run's seed makes the traffic repeat by itself, so only the player's car is in
/// the take. The take carries what sets the run up again: seed, scene, mode and car.
/// </summary>
public sealed class Tarmo_RunRecorder : Component
{
    public const string SeedKey = "seed";
    public const string SceneKey = "scene";
    public const string ModeKey = "mode";
    public const string CarKey = "car";
    public const string VersionKey = "version";

    /// <summary>
    /// The game's build, kept with every take: the same inputs drive a car the same way only in the
    /// build that recorded them.
    /// </summary>
    public static readonly string GameVersion =
        typeof(Tarmo_RunRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Tarmo_RunRecorder).Assembly.GetName().Version?.ToString() ?? "0";

    // Where the shared random sequence stood when the run's scene was built, and where a replay asked to start it.
    private static (int, uint, uint, uint, uint)? s_runStart;
    private static (int, uint, uint, uint, uint)? s_replayStart;
    // The seed the run's scene was built with (the launch seed, or the one the run asked for).
    private static int? s_runSeed;

    [RuntimeState] private Quilo_CarController? _car;
    [RuntimeState] private string _mode = "";
    [RuntimeState] private int _carIndex;
    [RuntimeState] private RecordedClip? _replayed;

    /// <summary>True while this run plays a handed-in take rather than recording one.</summary>
    [field: RuntimeState] public bool Replaying { get; private set; }

    /// <summary>The finished take of this run, once the run ended (null before, and in a replay).</summary>
    [field: RuntimeState] public RecordedClip? Take { get; private set; }

    /// <summary>The run's properties as stored with its take.</summary>
    public Dictionary<string, string> Properties => new(StringComparer.Ordinal)
    {
        [SeedKey] = (s_runSeed ?? LaunchSettings.Seed).ToString(CultureInfo.InvariantCulture),
        [SceneKey] = SceneManager.ActiveScene.Name,
        [ModeKey] = _mode,
        [CarKey] = _carIndex.ToString(CultureInfo.InvariantCulture),
        [VersionKey] = GameVersion,
    };

    /// <summary>The run recorder of the loaded scene, if it has one.</summary>
    public static Tarmo_RunRecorder? Current
    {
        get
        {
            Tarmo_RunRecorder[] all = GameObject.FindObjectsOfType<Tarmo_RunRecorder>();
            return all.Length > 0 ? all[0] : null;
        }
    }

    /// <summary>True while the loaded scene's run plays a take.</summary>
    public static bool IsReplaying => Current is { Replaying: true };

    /// <summary>
    /// Called first thing when a highway scene is built: notes where the shared random sequence stands
    /// (the traffic draws from it), or puts it back where the run being watched again started. A run
    /// with a seed of its own (<paramref name="seed"/>, the daily challenge's) starts the sequence
    /// afresh from it, so it repeats whatever ran before in the process.
    /// </summary>
    public static void PrepareRun(int? seed = null)
    {
        if (s_replayStart is { } start)
            GameRandom.Shared.State = start;
        else if (seed is { } own)
            GameRandom.Shared.Reset(own);
        if (s_replayStart == null)
            s_runSeed = seed;
        s_replayStart = null;
        s_runStart = GameRandom.Shared.State;
    }

    /// <summary>Forgets the noted random states (a fresh session).</summary>
    public static void ResetSession()
    {
        s_runStart = s_replayStart = null;
        s_runSeed = null;
    }

    /// <summary>
    /// Plays the finished run again from its start: the scene is loaded again with the random sequence
    /// where the run started, so the traffic repeats, and the take drives the car. Nothing without a take.
    /// </summary>
    public bool WatchReplay()
    {
        RecordedClip? take = Replaying ? _replayed : Finish();
        if (take == null)
            return false;
        LaunchSettings.ReplayTake = take;
        s_replayStart = s_runStart;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        return true;
    }

    /// <summary>Starts the take (or the handed-in replay) on the freshly spawned player car.</summary>
    public void Begin(Quilo_CarController car, string mode, int carIndex)
    {
        _car = car;
        _mode = mode;
        _carIndex = carIndex;
        Take = null;
        if (!EnsureRecorder(car))
            return;
        if (LaunchSettings.ReplayTake is { } take)
        {
            // The take is handed in for this run only: restarting afterwards drives a fresh one.
            LaunchSettings.ReplayTake = null;
            Replaying = true;
            _replayed = take;
            Quilo.StartStopReplay(car, take);
        }
        else
        {
            Quilo.StartStopRecord(car);
        }
    }

    /// <summary>Ends the take at the end of the run and keeps it; the same take on later calls.</summary>
    public RecordedClip? Finish()
    {
        if (Take != null || Replaying)
            return Take;
        Quilo_Recorder? recorder = _car is { IsDestroyed: false } car ? car.OtherAddonsManager?.Recorder : null;
        if (recorder == null || recorder.mode != RecorderMode.Record)
            return null;
        Quilo.StartStopRecord(_car);
        Take = recorder.recorded;
        return Take;
    }

    /// <summary>A recorder under the car's add-ons, made when the car's template has none.</summary>
    private static bool EnsureRecorder(Quilo_CarController car)
    {
        Quilo_OtherAddons? addons = car.OtherAddonsManager;
        if (addons == null)
        {
            Log.Warning($"{car.Name} has no add-ons part; the run is not recorded.");
            return false;
        }
        if (addons.Recorder == null)
            new GameObject("Quilo_Recorder", addons.Transform).AddComponent<Quilo_Recorder>();
        if (addons.Recorder is not { } recorder)
            return false;
        // The run's take is the run's own: the record and replay keys do not touch it (P pauses the run).
        recorder.answersCommands = false;
        return true;
    }
}
