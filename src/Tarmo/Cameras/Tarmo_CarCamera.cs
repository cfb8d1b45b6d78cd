using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Road;
using Tarmo.Settings;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Inputs;

namespace Tarmo.Cameras;

/// <summary>
/// The highway's camera rig: a high view over the road centre (Top), a low chase view (TPS) and
/// a hood view (FPS). It drifts in during the first moments of the run and, after the crash,
/// watches the wreck as an observer that zooms in and jumps ahead when the car gets away.
/// </summary>
public sealed class Tarmo_CarCamera : Component
{
    public enum CameraMode
    {
        Top = 0,
        TPS = 1,
        FPS = 2,
    }

    /// <summary>Name of the rear-view mirrors object of the scene, shown only in the hood view.</summary>
    public const string MirrorsName = "Mirrors";

    public const float IntroSeconds = 1.5f;
    public const float IntroSpeed = 3f;
    public const float SmoothApproachSeconds = 3f;
    public const float ObserverRange = 30f;

    public CameraMode cameraMode = CameraMode.Top;
    public int cameraSwitchCount;
    [RuntimeState] public Quilo_HoodCamera? hoodCam;
    public float targetFieldOfView = 50f;
    public float topFOV = 48f;
    public float tpsFOV = 55f;
    public float fpsFOV = 65f;

    /// <summary>Degrees the field of view widens while the player's NOS fires (the rush of the boost).</summary>
    public float nosFovKick = 10f;

    [RuntimeState] public Quilo_CarController? playerController;
    [RuntimeState] public GameObject? playerCar;
    [RuntimeState] public Rigidbody? playerRigid;
    [RuntimeState] public bool gameover;
    [RuntimeState] public Camera? cam;
    [RuntimeState] public Vector3 targetPosition = new(0f, 0f, 50f);
    [RuntimeState] public Vector3 pastFollowerPosition;
    [RuntimeState] public Vector3 pastTargetPosition;
    public float distance = 12f;
    public float height = 8.5f;
    public float rotation = 30f;
    [RuntimeState] public float currentT;
    [RuntimeState] public float oldT;
    [RuntimeState] public float speed;
    [RuntimeState] public GameObject? mirrors;

    /// <summary>Where the rig starts, relative to the scene's spawn point: low behind the car and to its right, looking at it.</summary>
    public Vector3 introOffset = new(3f, 1.6f, -8f);

    /// <summary>The spawn point the intro looks at (scene data); the world origin without one.</summary>
    public Transform? spawnPoint;

    /// <summary>The camera's own random numbers, so looking around never changes the run's traffic.</summary>
    [RuntimeState] public GameRandom random = new(0x0b5e);

    [RuntimeState] private Vector3 _camLocalPosition;

    protected override void Start()
    {
        // The view changes on the input manager's command; it must run even when no car reads it
        // (the autopilot drives the car directly).
        _ = Quilo_InputManager.Instance;
        cameraSwitchCount = StoredView();
        cameraMode = (CameraMode)cameraSwitchCount;
        cam = GameObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (cam != null)
            _camLocalPosition = cam.Transform.LocalPosition;
        Vector3 spawn = spawnPoint != null ? spawnPoint.Position : Vector3.Zero;
        Vector3 start = spawn + introOffset;
        Vector3 look = spawn + new Vector3(0f, 0.8f, 0f) - start;
        Transform.Position = start;
        Transform.Rotation = look.LengthSquared() > 1e-6f ? QuaternionMath.LookRotation(look) : QuaternionMath.Euler(0f, -40f, 0f);
        oldT = start.Z;
        pastFollowerPosition = start;
        if (cam != null)
            cam.FieldOfView = targetFieldOfView;
    }

    protected override void OnEnable()
    {
        Tarmo_GamePlayHandler.OnPlayerSpawned += PlayerSpawned;
        Tarmo_GamePlayHandler.OnPlayerDied += PlayerDied;
        Quilo_InputManager.OnChangedCamera += ChangeCamera;
        Tarmo_FixFloatingOrigin.OnWorldShifted += WorldShifted;
    }

    protected override void OnDisable()
    {
        Tarmo_GamePlayHandler.OnPlayerSpawned -= PlayerSpawned;
        Tarmo_GamePlayHandler.OnPlayerDied -= PlayerDied;
        Quilo_InputManager.OnChangedCamera -= ChangeCamera;
        Tarmo_FixFloatingOrigin.OnWorldShifted -= WorldShifted;
    }

    /// <summary>Next view: Top, TPS, FPS, then Top again. The choice is kept for the next run.</summary>
    public void ChangeCamera()
    {
        cameraSwitchCount++;
        if (cameraSwitchCount > 2)
            cameraSwitchCount = 0;
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.CameraView, cameraSwitchCount);
    }

    /// <summary>The view stored by the last run; a number that is no view is logged and gives the top view.</summary>
    public static int StoredView()
    {
        int stored = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.CameraView, 0);
        if (stored is >= 0 and <= 2)
            return stored;
        Log.Warning($"Stored camera view {stored} is not a view; using the top view.");
        return 0;
    }

    private void PlayerSpawned(Tarmo_PlayerHandler player) => SetTarget(player.GameObject);

    /// <summary>Follows <paramref name="car"/> from now on.</summary>
    public void SetTarget(GameObject car)
    {
        playerCar = car;
        playerRigid = car.GetComponent<Rigidbody>();
        playerController = car.GetComponent<Quilo_CarController>();
        hoodCam = car.GetComponentInChildren<Quilo_HoodCamera>();
        mirrors = GameObject.Find(MirrorsName);
        gameover = false;
    }

    private void PlayerDied(Tarmo_PlayerHandler player, int[] scores) => gameover = true;

    /// <summary>The followed car is boosting with its NOS now.</summary>
    public bool NosFiring => !gameover && playerController is { IsDestroyed: false, OtherAddonsManager.Nos: { IsDestroyed: false, nosInUse: true } };

    /// <summary>The floating origin moved the world; the rig and its memory of past positions move with it.</summary>
    private void WorldShifted(Vector3 shift)
    {
        // The shift may have moved the camera object alone; the rig moves as a whole instead.
        if (Vector3.DistanceSquared(Transform.Position, pastFollowerPosition) < 1e-4f)
            Transform.Position += shift;
        if (cam != null)
            cam.Transform.LocalPosition = _camLocalPosition;
        pastFollowerPosition += shift;
        pastTargetPosition += shift;
        targetPosition += shift;
        oldT += shift.Z;
    }

    protected override void FixedUpdate()
    {
        if (playerRigid == null || playerRigid.IsDestroyed)
            return;
        speed = Mathf.Lerp(speed, playerRigid.Velocity.Length() * 3.6f, Mathf.Clamp(Time.DeltaTime * 1.5f, 0f, 1f));
    }

    protected override void LateUpdate()
    {
        if (playerCar == null || playerCar.IsDestroyed)
            return;
        float dt = Time.DeltaTime;
        float sinceLoad = Time.TimeSinceLevelLoad;
        // The picture moves with the car's drawn (interpolated) pose while the rig follows it.
        if (cam != null)
            cam.FollowedBody = gameover || sinceLoad < IntroSeconds || playerRigid is not { IsDestroyed: false } ? null : playerRigid;
        if (sinceLoad < IntroSeconds || playerRigid == null || playerRigid.IsDestroyed)
        {
            Transform.Position += Vector3.UnitZ * dt * IntroSpeed;
        }
        else
        {
            if (cam != null)
                cam.FieldOfView = Mathf.Lerp(cam.FieldOfView, targetFieldOfView + (NosFiring ? nosFovKick : 0f), Mathf.Clamp(dt * 3f, 0f, 1f));
            if (gameover)
                Observe(dt);
            else
                Follow(dt, sinceLoad);
        }

        if (cameraSwitchCount is >= 0 and <= 2)
            cameraMode = (CameraMode)cameraSwitchCount;
        pastFollowerPosition = Transform.Position;
        pastTargetPosition = targetPosition;
        currentT = Transform.Position.Z - oldT;
        oldT = Transform.Position.Z;
    }

    private void Observe(float dt)
    {
        Vector3 car = playerCar!.Transform.Position;
        Vector3 toCar = car - Transform.Position;
        float d = toCar.Length();
        // Sitting on the wreck there is no direction to look in; keep the last one.
        if (d > 0.05f)
            Transform.Rotation = QuaternionMath.LookRotation(toCar / d);
        targetFieldOfView = Mathf.Lerp(targetFieldOfView, 50f - 40f * MathF.Min(d / ObserverRange, 1f), Mathf.Clamp(dt * 3f, 0f, 1f));
        if (d <= ObserverRange)
            return;
        float ahead = 20f;
        if (playerRigid != null && playerCar.Transform.InverseTransformDirection(playerRigid.Velocity).Z < 0f)
            ahead = -20f;
        Transform.Position = car + new Vector3(random.Range(-2f, 2f), 2f, ahead);
    }

    private void Follow(float dt, float sinceLoad)
    {
        Transform car = playerCar!.Transform;
        float turn = Mathf.Clamp(dt * 2f, 0f, 1f);
        switch (cameraMode)
        {
            case CameraMode.Top:
            {
                Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, QuaternionMath.Euler(rotation, 0f, 0f), turn));
                Vector3 f = Transform.Forward;
                targetPosition = new Vector3(-f.X * distance, height, car.Position.Z - f.Z * distance);
                if (sinceLoad < SmoothApproachSeconds)
                    Transform.Position = SmoothApproach(pastFollowerPosition, pastTargetPosition, targetPosition, speed * 0.5f * Mathf.Clamp(sinceLoad - IntroSeconds, 0f, 10f));
                else
                    Transform.Position = targetPosition;
                targetFieldOfView = topFOV;
                mirrors?.SetActive(false);
                break;
            }
            case CameraMode.TPS:
                Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, QuaternionMath.Euler(rotation / 3f, 0f, 0f), turn));
                targetPosition = new Vector3(car.Position.X, height / 3f, car.Position.Z - distance / 1.75f);
                Transform.Position = targetPosition;
                targetFieldOfView = tpsFOV;
                mirrors?.SetActive(false);
                break;
            case CameraMode.FPS:
                if (hoodCam == null || hoodCam.IsDestroyed)
                {
                    // No hood view in this car: skip on to Top.
                    cameraSwitchCount += 2;
                    if (cameraSwitchCount >= 3)
                        cameraSwitchCount = 0;
                    break;
                }
                Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, Quaternion.Identity, turn));
                if (Tarmo_TarmoProperties.Instance._tiltCamera && playerRigid != null)
                {
                    float v = Transform.InverseTransformDirection(playerRigid.Velocity).X;
                    float pitch = QuaternionMath.ToEuler(Transform.Rotation).X;
                    Transform.Rotation = QuaternionMath.Euler(pitch, 0.5f * v, -0.5f * v);
                }
                targetPosition = hoodCam.Transform.Position;
                Transform.Position = targetPosition;
                targetFieldOfView = fpsFOV;
                mirrors?.SetActive(true);
                break;
        }
    }

    /// <summary>Exponential follow of a moving target; the rig stays put when the inputs make no sense.</summary>
    public Vector3 SmoothApproach(Vector3 pastPosition, Vector3 pastTarget, Vector3 target, float approachSpeed)
    {
        Vector3 current = Transform.Position;
        if (Time.TimeScale == 0f || approachSpeed == 0f || !float.IsFinite(approachSpeed)
            || pastPosition.LengthSquared() < 1e-10f || pastTarget.LengthSquared() < 1e-10f || target.LengthSquared() < 1e-10f)
            return current;
        float t = Time.DeltaTime * approachSpeed + 0.00001f;
        Vector3 v = (target - pastTarget) / t;
        Vector3 f = pastPosition - pastTarget + v;
        Vector3 result = target - v + f * MathF.Exp(-t);
        if (result.LengthSquared() < 1e-10f || !float.IsFinite(result.X) || !float.IsFinite(result.Y) || !float.IsFinite(result.Z))
            return current;
        return result;
    }
}
