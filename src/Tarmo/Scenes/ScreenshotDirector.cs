using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Cameras;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.Options;
using Tarmo.Replay;
using Tarmo.Autopilot;
using Tarmo.Scenes.TestTrack;
using Tarmo.Settings;
using Tarmo.Traffic;
using Vehicles.Cameras;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Tarmo.Scenes;

/// <summary>
/// For screenshots and demos only: steers a highway run to a moment worth showing. Enabled by the
/// environment variable TARMO_DIRECTOR, a comma-separated list of action@seconds (real seconds
/// since the scene loaded) or action#frame (frames since the scene loaded, to match --frames),
/// e.g. TARMO_DIRECTOR="tps#1,popup#480,pause#500". Actions: modes (the garage's mode page), customize (the garage's
/// customization screen), resetask (its RESET question), pause, resume,
/// options (opens the pause menu's options), camera (next view), top, tps, fps, popup (a near-miss
/// popup of 1250 on the right), crash (ends the run as a crash), side and quarter (hold the camera
/// beside the player car, or ahead of it to the right, looking at it), traffic (the same quarter view
/// of the nearest traffic car ahead; traffic0 .. traffic5 of that kind; ghost: of the daily ghost), free (back to the game's camera),
/// ram (the autopilot lets go and a traffic car stands in the player's path 20 m ahead, for a real crash),
/// tbone (the autopilot lets go and a traffic car comes across from the right into the player's right door at 25 m/s;
/// nudge the same at 12 m/s, the autopilot driving on), coast (the autopilot lets go of the pedals and the wheel),
/// clear (that traffic car leaves the road, so what lies in front of the player's car shows), front (after
/// a crash, the game's camera watches the car from ahead on its left); on the test track also offset (the
/// driver moves 4 m to the right), skid (brake hard and pull the handbrake into a slide), nos (fire the
/// NOS), lift (throttle off), flat (the rear left tyre goes flat), wall (a wall 30 m ahead of the car) and
/// mode0 .. mode5 (the vehicle camera's TPS, FPS, WHEEL, FIXED, CINEMATIC or TOP view), lowbeam (switch the low beams),
/// watch (the camera goes to the next AI car, as V does), replay (the results' "watch replay"; in the
/// replayed run, crash, ram and replay are skipped, since the take repeats the run).
/// Not part of the game's command line.
/// </summary>
public sealed class ScreenshotDirector : Component
{
    public const string EnvironmentVariable = "TARMO_DIRECTOR";

    public string[] actions = [];
    public float[] times = [];

    /// <summary>Per step: true when its time counts frames rather than seconds.</summary>
    public bool[] inFrames = [];

    [RuntimeState] private float _elapsed;
    [RuntimeState] private int _frames;
    [RuntimeState] private long _done;
    [RuntimeState] private Vector3 _viewOffset;
    [RuntimeState] private bool _viewTraffic;
    [RuntimeState] private bool _holding;
    [RuntimeState] private Transform? _traffic;

    /// <summary>Adds a director to the scene when TARMO_DIRECTOR asks for one.</summary>
    public static ScreenshotDirector? AddIfAsked()
    {
        string? script = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(script) ? null : Add(script);
    }

    /// <summary>Adds a director running <paramref name="script"/>; bad steps are logged and left out.</summary>
    public static ScreenshotDirector Add(string script)
    {
        var actions = new List<string>();
        var times = new List<float>();
        var frames = new List<bool>();
        foreach (string part in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = part.IndexOfAny(['@', '#']);
            if (at <= 0 || !float.TryParse(part[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds))
            {
                Log.Warning($"{EnvironmentVariable}: \"{part}\" is not action@seconds; left out.");
                continue;
            }
            if (actions.Count == 64)
                break;
            actions.Add(part[..at].ToLowerInvariant());
            times.Add(seconds);
            frames.Add(part[at] == '#');
        }
        var obj = new GameObject("Screenshot Director");
        obj.SetActive(false);
        ScreenshotDirector director = obj.AddComponent<ScreenshotDirector>();
        director.actions = [.. actions];
        director.times = [.. times];
        director.inFrames = [.. frames];
        obj.SetActive(true);
        return director;
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        for (int i = 0; i < times.Length; i++)
        {
            if ((_done & (1L << i)) != 0 || (inFrames[i] ? _frames : _elapsed) < times[i])
                continue;
            _done |= 1L << i;
            Run(actions[i]);
        }
    }

    private static void TestTrackAction(string action)
    {
        Tarmo_TestTrackAutopilot? driver = GameObject.FindFirstObjectOfType<Tarmo_TestTrackAutopilot>();
        Quilo_CarController? car = driver?.GetComponent<Quilo_CarController>();
        if (driver == null || car == null)
            return;
        switch (action)
        {
            case "offset":
                driver.targetX = 4f;
                break;
            case "skid":
                driver.throttle = 0f;
                driver.brake = 1f;
                driver.handbrake = 1f;
                driver.steerOverride = 0.7f;
                break;
            case "nos":
                driver.nos = 1f;
                break;
            case "lift":
                driver.throttle = 0f;
                break;
            case "flat":
                foreach (Quilo_WheelCollider wheel in car.AllWheelColliders)
                {
                    if (!wheel.IsFront && !wheel.IsRightSide)
                        wheel.Deflate();
                }
                break;
            case "wall":
                var wall = new GameObject("Director Wall");
                wall.Transform.SetPositionAndRotation(car.Transform.Position + car.Transform.Forward * 30f + Vector3.UnitY, car.Transform.Rotation);
                BoxCollider box = wall.AddComponent<BoxCollider>();
                box.Size = new Vector3(8f, 2f, 1f);
                box.Material = QuiloContent.Barrier;
                MeshRenderer renderer = wall.AddComponent<MeshRenderer>();
                renderer.Mesh = MeshFactory.Box(new Vector3(8f, 2f, 1f));
                renderer.SharedMaterial = new Material("Director Wall", new Color(0.6f, 0.6f, 0.62f));
                break;
        }
    }

    /// <summary>A held view places the main camera after the game's camera rig has moved.</summary>
    protected override void LateUpdate()
    {
        if (!_holding || Camera.Main is not { } camera)
            return;
        Transform? target = _viewTraffic ? _traffic : Tarmo_GamePlayHandler.Instance?.player?.Transform;
        if (target == null)
            return;
        Vector3 focus = target.TransformPoint(new Vector3(0f, 0.8f, 0f));
        // Long vehicles are seen from further off.
        float scale = 1f;
        if (_viewTraffic && target.GameObject.GetComponent<Tarmo_TrafficCar>()?.bodyCollider is { } box)
            scale = MathF.Max(1f, box.Size.Z / 4.6f);
        Vector3 eye = target.TransformPoint(_viewOffset * scale);
        camera.Transform.SetPositionAndRotation(eye, QuaternionMath.LookRotation(focus - eye));
        camera.FieldOfView = 40f;
    }

    /// <summary>The nearest active traffic car ahead of the player, of the kind named <paramref name="kind"/> when given.</summary>
    private static Transform? NearestTrafficAhead(string? kind)
    {
        Transform? player = Tarmo_GamePlayHandler.Instance?.player?.Transform;
        if (player == null)
            return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (Tarmo_TrafficCar car in GameObject.FindObjectsOfType<Tarmo_TrafficCar>())
        {
            if (kind != null && !car.GameObject.Name.StartsWith(kind, StringComparison.Ordinal))
                continue;
            float ahead = car.Transform.Position.Z - player.Position.Z;
            if (ahead > 4f && ahead < bestDistance)
            {
                bestDistance = ahead;
                best = car.Transform;
            }
        }
        return best;
    }

    private void Run(string action)
    {
        Tarmo_GamePlayHandler? handler = Tarmo_GamePlayHandler.Instance;
        Tarmo_CarCamera? camera = GameObject.FindFirstObjectOfType<Tarmo_CarCamera>();
        // A run watched again repeats its take: the steps that ended or steered the run are not repeated.
        if (action is "crash" or "ram" or "tbone" or "nudge" or "replay" && Tarmo_RunRecorder.IsReplaying)
            return;
        switch (action)
        {
            case "modes":
                // The garage's mode page.
                if (Tarmo_MainMenuHandler.Instance is { } garage)
                    garage.EnableMenu(garage.modsSelectionMenu);
                break;
            case "customize":
                Tarmo_MainMenuHandler.Instance?.OpenCustomization();
                break;
            case "resetask":
                Tarmo_MainMenuHandler.Instance?.AskRemoveCustomization();
                break;
            case "replay":
                Tarmo_RunRecorder.Current?.WatchReplay();
                break;
            case "pause":
                if (handler is { paused: false })
                    handler.Paused();
                break;
            case "resume":
                if (handler is { paused: true })
                    handler.Paused();
                break;
            case "options":
                if (handler is { paused: false })
                    handler.Paused();
                GameObject.FindFirstObjectOfType<Tarmo_UIOptionsHandler>()?.OptionsMenu(true);
                break;
            case "camera":
                // The highway's chase camera, or else the vehicle camera of a free-drive scene.
                if (camera != null)
                    camera.ChangeCamera();
                else
                    Quilo_SceneManager.InstanceIfExists?.ChangeCamera();
                break;
            case "lowbeam":
                Quilo_InputManager.Instance.LowBeamHeadlights();
                break;
            case "mode0" or "mode1" or "mode2" or "mode3" or "mode4" or "mode5":
                Quilo_SceneManager.InstanceIfExists?.activePlayerCamera?.ChangeCamera((Quilo_Camera.CameraMode)(action[4] - '0'));
                break;
            case "top":
            case "tps":
            case "fps":
                if (camera != null)
                    camera.cameraSwitchCount = action == "top" ? 0 : action == "tps" ? 1 : 2;
                break;
            case "popup":
                GameObject.FindFirstObjectOfType<Tarmo_UIDynamicScoreDisplayer>()?.DisplayScore(1250, Tarmo_UIDynamicScoreDisplayer.SideOffset);
                break;
            case "side":
            case "quarter":
            case "traffic":
            case "traffic0" or "traffic1" or "traffic2" or "traffic3" or "traffic4" or "traffic5":
            case "ghost":
                _holding = true;
                _viewTraffic = action.StartsWith("traffic", StringComparison.Ordinal) || action == "ghost";
                if (action == "ghost")
                    _traffic = Tarmo_GhostCar.Current?.Transform;
                else if (_viewTraffic)
                    _traffic = NearestTrafficAhead(action.Length > 7 ? TrafficCarCatalogue.All[action[7] - '0'].Name : null);
                _viewOffset = action == "side" ? new Vector3(6.5f, 1.3f, 0f) : new Vector3(4.2f, 1.7f, 6.2f);
                if (camera != null)
                    camera.Enabled = false;
                break;
            case "free":
                _holding = false;
                if (camera != null)
                    camera.Enabled = true;
                break;
            case "crash":
                handler?.player?.GameOver();
                break;
            case "ram":
                Ram(handler?.player);
                break;
            case "tbone" or "nudge":
                TBone(handler?.player, action == "tbone" ? 25f : 12f, keepDriving: action == "nudge");
                break;
            case "coast":
                if (handler?.player?.GetComponent<Tarmo_Autopilot>() is { } driver)
                {
                    driver.Enabled = false;
                    driver.GetComponent<Quilo_CarController>()?.Inputs?.ReleaseOverride(Quilo_InputOverrideMode.Outputs);
                }
                break;
            case "front":
                if (camera != null && handler?.player is { } watched)
                    camera.Transform.Position = watched.Transform.Position + new Vector3(-6f, 3.5f, 11f);
                break;
            case "clear":
                if (Tarmo_TrafficPooling.Instance is { Cars.Count: > 0 } pool)
                    pool.Cars[0].GameObject.SetActive(false);
                break;
            case "offset" or "skid" or "nos" or "lift" or "flat" or "wall":
                TestTrackAction(action);
                break;
            case "watch":
                GameObject.FindFirstObjectOfType<Tarmo_TestTrackAIWatch>()?.WatchNext();
                break;
            default:
                Log.Warning($"{EnvironmentVariable}: unknown action \"{action}\".");
                break;
        }
    }

    /// <summary>Lets the player's car run on without the autopilot into a traffic car standing in its path.</summary>
    private static void Ram(Tarmo_PlayerHandler? player)
    {
        if (player == null || Tarmo_TrafficPooling.Instance is not { Cars.Count: > 0 } pool)
            return;
        if (player.GetComponent<Tarmo_Autopilot>() is { } autopilot)
            autopilot.Enabled = false;
        Vector3 at = player.Transform.Position;
        Vector3 velocity = player.Rigid?.Velocity ?? Vector3.Zero;
        float ahead = 20f;
        float time = velocity.Z > 1f ? ahead / velocity.Z : 0f;
        float x = at.X + velocity.X * time;
        Tarmo_TrafficCar car = pool.Cars[0];
        car.GameObject.SetActive(true);
        car.maximumSpeed = 0f;
        car.currentLine = Tarmo_HighwayLayout.NearestLane(x);
        car.rigid?.Teleport(new Vector3(x, 0f, at.Z + ahead), Quaternion.Identity);
    }

    /// <summary>
    /// Lets the player's car run on (without the autopilot unless <paramref name="keepDriving"/>) while a traffic car, turned across the road
    /// 5 m to its right, drives into its right door at <paramref name="across"/> m/s.
    /// </summary>
    private static void TBone(Tarmo_PlayerHandler? player, float across, bool keepDriving)
    {
        if (player == null || Tarmo_TrafficPooling.Instance is not { Cars.Count: > 0 } pool)
            return;
        if (!keepDriving && player.GetComponent<Tarmo_Autopilot>() is { } autopilot)
            autopilot.Enabled = false;
        const float gap = 5f;
        Vector3 at = player.Transform.Position;
        Vector3 velocity = player.Rigid?.Velocity ?? Vector3.Zero;
        Tarmo_TrafficCar car = pool.Cars[0];
        car.GameObject.SetActive(true);
        car.crashed = true;
        car.desiredSpeed = across;
        // The traffic car sheds the speed along the road it starts with (its velocity turns toward its heading
        // at a rate of 3 per second), so it starts as far ahead as it falls behind before it reaches the door.
        float time = (gap - 1.9f) / across;
        float lead = 0.3f + velocity.Z * (time - (1f - MathF.Exp(-3f * time)) / 3f);
        car.rigid?.Teleport(new Vector3(at.X + gap, 0f, at.Z + lead), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        if (car.rigid != null)
            car.rigid.Velocity = new Vector3(-across, 0f, velocity.Z);
    }
}
