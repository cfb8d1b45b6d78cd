using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Routines;
using Platform.Scenes;
using Tarmo.Audio;
using Tarmo.Autopilot;
using Tarmo.Replay;
using Tarmo.Cars;
using Tarmo.Daily;
using Tarmo.Economy;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Gameplay;

/// <summary>
/// Runs one highway run: reads the chosen car and mode, spawns the car, counts down, hands over
/// control, reacts to the end of the run and stores the score. Announces each phase through
/// class-wide events; owns no scoring rules and no UI.
/// </summary>
public sealed class Tarmo_GamePlayHandler : Component, IRunReportContributor
{
    public enum DayOrNight
    {
        Day = 0,
        Night = 1,
    }

    public enum Mode
    {
        OneWay = 0,
        TwoWay = 1,
        TimeAttack = 2,
        Bomb = 3,
    }

    public delegate void onCountDownStarted();
    public delegate void onRaceStarted();
    public delegate void onPlayerSpawned(Tarmo_PlayerHandler player);
    public delegate void onPlayerDied(Tarmo_PlayerHandler player, int[] scores);
    public delegate void onPaused();
    public delegate void onResumed();
    public delegate void onResultsShown(Tarmo_PlayerHandler player);

    public static event onCountDownStarted? OnCountDownStarted;
    public static event onRaceStarted? OnRaceStarted;
    public static event onPlayerSpawned? OnPlayerSpawned;
    public static event onPlayerDied? OnPlayerDied;
    public static event onPaused? OnPaused;
    public static event onResumed? OnResumed;

    /// <summary>Raised 1 s of real time after the run ended, when the results are due on screen (the score is stored already).</summary>
    public static event onResultsShown? OnResultsShown;

    public const float CountdownSeconds = 4f;
    public const float ResultsDelaySeconds = 1f;
    public const float FadeInDelaySeconds = 0.5f;

    private static SceneInstance<Tarmo_GamePlayHandler> instance;

    public DayOrNight dayOrNight = DayOrNight.Day;
    public Mode mode = Mode.OneWay;

    /// <summary>Where the player car is placed (position and rotation).</summary>
    public Transform? spawnLocation;

    [RuntimeState] public Tarmo_PlayerHandler? player;
    [RuntimeState] public Quilo_CarController? playerCar;
    [RuntimeState] public int selectedCarIndex;
    [RuntimeState] public int selectedModeIndex;
    [RuntimeState] public bool gameStarted;
    [RuntimeState] public bool paused;

    /// <summary>Sets the launch speed: the car rolls at this / 1.75 m/s during the countdown.</summary>
    public float minimumSpeed = 20f;

    [RuntimeState] public AudioSource? gameplaySoundtrack;

    /// <summary>The run has ended (results and score are in).</summary>
    [RuntimeState] public bool raceFinished;

    /// <summary>The finished run beat the mode's stored best score (and scored at all).</summary>
    [RuntimeState] public bool newBestScore;

    /// <summary>
    /// The master volume is still fading in from silence after the scene loaded: it has not yet
    /// reached the stored "MasterVolume". Options applied meanwhile leave the volume to the fade.
    /// </summary>
    [RuntimeState] public bool fadingIn;

    /// <summary>This run is the daily challenge (its scene added one).</summary>
    public Tarmo_DailyChallenge? Daily => GetComponent<Tarmo_DailyChallenge>();

    /// <summary>The scene's gameplay handler, or null in scenes without one (the garage).</summary>
    public static Tarmo_GamePlayHandler? Instance => instance.Get();

    // ---- creation ------------------------------------------------------------------------------

    protected override void Awake()
    {
        instance.Set(this);
        Time.TimeScale = 1f;
        AudioListener.Volume = 0f;
        fadingIn = true;
        AudioListener.Pause = false;
        gameStarted = false;
        StartMusic();
        ReadSelections();
    }

    protected override void OnDestroy()
    {
        instance.Clear(this);
    }

    private void StartMusic() => gameplaySoundtrack = Tarmo_MusicPlayer.PlayGameplayMusic(GameObject);

    /// <summary>The car and mode from the preference store; a command-line choice wins over both.</summary>
    internal void ReadSelections()
    {
        selectedCarIndex = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.SelectedPlayerCarIndex, 0);
        selectedModeIndex = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.SelectedModeIndex, 0);
        if (selectedModeIndex is >= 0 and <= 3)
            mode = (Mode)selectedModeIndex;
        // The daily challenge plays OneWay on the road of the day (the scene adds it).
        else if (selectedModeIndex == Tarmo_DailyChallenge.ModeIndex)
            mode = Mode.OneWay;
        if (LaunchSettings.Mode is { } asked)
        {
            if (Tarmo_DailyChallenge.IsModeName(asked))
                mode = Mode.OneWay;
            else if (Enum.TryParse(asked, ignoreCase: true, out Mode parsed) && Enum.IsDefined(parsed))
                mode = parsed;
            else
                Log.Warning($"Unknown mode '{asked}'; playing {mode}.");
        }
        if (LaunchSettings.Car is { } car)
            selectedCarIndex = car;
    }

    // ---- start ---------------------------------------------------------------------------------

    protected override void Start()
    {
        SpawnCar();
        StartRoutine(StartRaceDelayed());
    }

    /// <summary>Spawns the selected car at the spawn point, rolling but not yet controllable, and announces it.</summary>
    public void SpawnCar()
    {
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        int index = list.ResolveIndex(selectedCarIndex);
        if (index < 0)
            return;
        selectedCarIndex = index;
        GameObject template = list.cars[index].playerCar!;
        Vector3 position = spawnLocation != null ? spawnLocation.Position : Transform.Position;
        Quaternion rotation = spawnLocation != null ? spawnLocation.Rotation : Transform.Rotation;

        Quilo_CarController? car = Quilo.SpawnQuilo(template, position, rotation, true, false, true);
        if (car == null)
            return;
        playerCar = car;
        player = car.GetComponent<Tarmo_PlayerHandler>();
        if (player == null)
        {
            Log.Warning($"{template.Name} has no Tarmo_PlayerHandler; adding one.");
            player = car.GameObject.AddComponent<Tarmo_PlayerHandler>();
        }
        player.canCrash = true;
        if (car.Rigid is { } body)
            body.Velocity = new Vector3(0, 0, minimumSpeed / 1.75f);
        if (LaunchSettings.Autopilot && LaunchSettings.ReplayTake == null && car.GetComponent<Tarmo_Autopilot>() == null)
            car.GameObject.AddComponent<Tarmo_Autopilot>();
        (GetComponent<Tarmo_RunRecorder>() ?? GameObject.AddComponent<Tarmo_RunRecorder>()).Begin(car, mode.ToString(), selectedCarIndex);
        StartRoutine(CheckDayTime());
        OnPlayerSpawned?.Invoke(player);
    }

    /// <summary>One physics step after spawning: low beams on at night, off by day.</summary>
    public IEnumerator CheckDayTime()
    {
        yield return WaitForFixedUpdate.Instance;
        if (playerCar != null && !playerCar.IsDestroyed && playerCar.Lights is { } lights)
            lights.lowBeamHeadlights = dayOrNight == DayOrNight.Night;
    }

    /// <summary>
    /// The countdown: 4 s of physics steps (a pause stops it), then control and the race. Counted in
    /// steps, the race starts at the same step whatever the frames' lengths, right after that
    /// step's scoring.
    /// </summary>
    public IEnumerator StartRaceDelayed()
    {
        OnCountDownStarted?.Invoke();
        yield return new WaitForPhysicsSeconds(CountdownSeconds);
        if (raceFinished || (player != null && player.crashed))
            yield break;
        gameStarted = true;
        if (playerCar != null && !playerCar.IsDestroyed)
            Quilo.SetControl(playerCar, true);
        OnRaceStarted?.Invoke();
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (AudioListener.Volume < 1f && !paused && Time.TimeSinceLevelLoad > FadeInDelaySeconds)
        {
            float target = PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MasterVolume, Tarmo_PreferenceKeys.DefaultMasterVolume);
            AudioListener.Volume = Mathf.MoveTowards(AudioListener.Volume, target, Time.DeltaTime);
            if (AudioListener.Volume == target)
                fadingIn = false;
        }
        else if (AudioListener.Volume >= 1f)
            fadingIn = false;
    }

    // ---- end -----------------------------------------------------------------------------------

    /// <summary>The player's run ended (the coins are paid): announce it and store the score at once.</summary>
    public void CrashedPlayer(Tarmo_PlayerHandler crashedPlayer, int[] scores)
    {
        if (raceFinished)
            return;
        raceFinished = true;
        GetComponent<Tarmo_RunRecorder>()?.Finish();
        gameStarted = false;
        OnPlayerDied?.Invoke(crashedPlayer, scores);
        KeepDamage(crashedPlayer);
        FinishRace(crashedPlayer);
        RunStatus.End(crashedPlayer.endReason ?? "crash");
        StartRoutine(FinishRaceDelayed(ResultsDelaySeconds));
    }

    /// <summary>Waits real seconds (a pause doesn't hold it), then the results are due on screen.</summary>
    public IEnumerator FinishRaceDelayed(float delayTime)
    {
        yield return new WaitForSecondsRealtime(delayTime);
        if (player != null)
            OnResultsShown?.Invoke(player);
    }

    /// <summary>Stores the run's whole score as the mode's best, unless a higher one is stored.</summary>
    public void FinishRace() => FinishRace(player);

    private void FinishRace(Tarmo_PlayerHandler? finished)
    {
        if (finished == null)
            return;
        int score = finished.WholeScore;
        // A replayed run was scored when it was driven; the daily challenge keeps its own best.
        bool best = !Tarmo_RunRecorder.IsReplaying && (Daily is { } daily ? daily.FinishAttempt(score) : Tarmo_API.SubmitScore(mode, score));
        newBestScore = best && score > 0;
        PlayerPrefs.Save();
    }

    /// <summary>The garage shows the car as the run left it (a replay keeps nothing).</summary>
    private static void KeepDamage(Tarmo_PlayerHandler? driven)
    {
        if (driven != null && !Tarmo_RunRecorder.IsReplaying)
            PlayerCarDamageRecord.Keep(driven.CarController);
    }

    /// <summary>Back to the garage (scene 0); without one, the default run starts again.</summary>
    public void MainMenu()
    {
        // A run left before its end keeps its damage as one that ended does.
        if (!raceFinished)
        {
            KeepDamage(player);
            PlayerPrefs.Save();
        }
        if (GameLoop.Current.Scenes.Find(0) != null)
        {
            SceneManager.LoadScene(0);
            return;
        }
        // The main menu starts the default run: the day highway with the stored car and mode.
        LaunchSettings.Mode = null;
        LaunchSettings.Car = null;
        if (!SceneManager.LoadScene(GameContent.DefaultScene))
            Log.Warning("There is no main menu scene to go to.");
    }

    public void RestartGame() => SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);

    /// <summary>Toggles the pause (the pause menu stops time and sound when told).</summary>
    public void Paused()
    {
        paused = !paused;
        if (paused)
            OnPaused?.Invoke();
        else
            OnResumed?.Invoke();
    }

    /// <summary>Drops every listener of the class-wide events (tests).</summary>
    internal static void ClearListeners()
    {
        OnCountDownStarted = null;
        OnRaceStarted = null;
        OnPlayerSpawned = null;
        OnPlayerDied = null;
        OnPaused = null;
        OnResumed = null;
        OnResultsShown = null;
    }

    public void Contribute(RunReport report)
    {
        report.mode = Daily != null ? Tarmo_DailyChallenge.ModeName : mode.ToString();
        report.car = selectedCarIndex;
        report.balance = Tarmo_API.GetCurrency();
    }
}
