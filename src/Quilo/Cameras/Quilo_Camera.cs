/*
 * Places and aims the player's view of a vehicle once per frame, using state prepared in the
 * earlier callbacks. Update reads orbit input and eases the orbit angles and the view size;
 * FixedUpdate derives the car's acceleration and latches whether the view is blocked. LateUpdate
 * then runs the method of the current mode, and calls ResetCamera when the mode differs from the
 * last one handled, which re-parents the rig and sets the view for that mode. SetTarget must
 * supply a live vehicle first, because all three callbacks stop early without one. Mode changes
 * only set a field and leave the re-placing to LateUpdate.
 */
using System.Collections;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Routines;
using Platform.Simulation;
using Platform.UI;
using Vehicles.Core;
using Vehicles.Inputs;
using Vehicles.Registry;

namespace Vehicles.Cameras;

/// <summary>
/// The vehicle package's player camera. It follows the registry's player vehicle in one of six
/// modes: a damped chase view with orbit, look-back and obstacle avoidance (TPS), the hood and
/// wheel mounts (FPS, WHEEL), a trackside camera (FIXED), a rig ahead looking back (CINEMATIC) and
/// a top-down view zooming out with speed (TOP). The rig holds a "Pivot" child (collision shake,
/// top-down distance) with the rendering camera below it.
/// </summary>
public sealed class Quilo_Camera : Component
{
    /// <summary>
    /// The values double as positions of the cycle in ChangeCamera, which casts its counter to this
    /// type. They must stay contiguous from 0 and match the count of 6 used there.
    /// </summary>
    public enum CameraMode
    {
        TPS = 0,
        FPS = 1,
        WHEEL = 2,
        FIXED = 3,
        CINEMATIC = 4,
        TOP = 5,
    }

    /// <summary>The followed vehicle and its mounts, each searched in the vehicle's children while not cached.</summary>
    public sealed class CameraTarget
    {
        public Quilo_CarController? playerVehicle;
        public Quilo_HoodCamera? _hoodCamera;
        public Quilo_WheelCamera? _wheelCamera;

        public Quilo_HoodCamera? HoodCamera
        {
            get
            {
                // A cached mount is not returned once its vehicle is gone, even if the mount
                // itself still exists.
                if (playerVehicle == null || playerVehicle.IsDestroyed)
                    return null;
                // A vehicle without a hood mount leaves the cache null, so each read searches its
                // children again.
                if (_hoodCamera == null || _hoodCamera.IsDestroyed)
                    _hoodCamera = playerVehicle.GetComponentInChildren<Quilo_HoodCamera>();
                return _hoodCamera;
            }
        }

        public Quilo_WheelCamera? WheelCamera
        {
            get
            {
                if (playerVehicle == null || playerVehicle.IsDestroyed)
                    return null;
                if (_wheelCamera == null || _wheelCamera.IsDestroyed)
                    _wheelCamera = playerVehicle.GetComponentInChildren<Quilo_WheelCamera>();
                return _wheelCamera;
            }
        }
    }

    /// <summary>Seconds the auto focus takes to fit the view to a new target.</summary>
    public const float AutoFocusSeconds = 3f;

    /// <summary>Seconds between automatic mode changes.</summary>
    public const float AutoChangeSeconds = 10f;

    /// <summary>
    /// SetTarget replaces the whole object rather than its vehicle field, which also drops the
    /// mounts cached for the previous vehicle.
    /// </summary>
    [RuntimeState] public CameraTarget cameraTarget = new();
    public bool isRendering = true;
    [RuntimeState] public Camera? actualCamera;
    [RuntimeState] public GameObject? pivot;
    [RuntimeState] public Quilo_Inputs? inputs;
    public CameraMode cameraMode = CameraMode.TPS;
    /// <summary>
    /// The mode LateUpdate handled last; a difference from cameraMode is what triggers ResetCamera.
    /// </summary>
    [RuntimeState] public CameraMode lastCameraMode = CameraMode.TPS;

    public bool TPSLockX = true;
    public bool TPSLockY = true;
    public bool TPSLockZ;
    public bool TPSFreeFall = true;
    public bool TPSDynamic;

    public bool useTopCameraMode;
    public bool useHoodCameraMode = true;
    public bool useOrbitInTPSCameraMode = true;
    public bool useOrbitInHoodCameraMode = true;
    public bool useOrbitOnlyHolding = true;
    [RuntimeState] public bool orbitHolding;
    public bool useWheelCameraMode = true;
    public bool useFixedCameraMode = true;
    public bool useCinematicCameraMode = true;
    public bool useOrthoForTopCamera;

    public bool useOcclusion = true;
    public int occlusionLayerMask = Physics.AllLayers;
    /// <summary>
    /// A latch: FixedUpdate only sets it, while FIXED and ResetCamera clear it. The chase view does
    /// not read it and tests its own line of sight.
    /// </summary>
    [RuntimeState] public bool occluded;

    /// <summary>Height above the vehicle's origin (which sits on the road) the lines of sight start from (m).</summary>
    public float sightHeight = 1f;

    public bool useAutoChangeCamera;
    [RuntimeState] public float autoChangeCameraTimer;

    public Vector3 topCameraAngle = new(45f, 45f, 0f);
    public float topCameraDistance = 100f;
    public float maximumZDistanceOffset = 10f;
    [RuntimeState] public float topCameraDistanceOffset;
    [RuntimeState] public Vector3 targetPosition;

    [RuntimeState] public int direction = 1;
    public float TPSDistance = 6.5f;
    public float TPSHeight = 1.5f;
    /// <summary>
    /// Subtracted from 1 to get the smoothing time in seconds, so a larger value follows faster:
    /// 0.7 gives 0.3 s.
    /// </summary>
    public float TPSRotationDamping = 0.7f;
    public float TPSTiltMaximum = 15f;
    public float TPSTiltMultiplier = 1.5f;
    public float TPSYaw;
    public float TPSPitch = 7.5f;
    public bool TPSAutoFocus = true;
    public bool TPSAutoReverse = true;
    public Vector3 TPSOffset = new(0f, 0f, 0.2f);
    /// <summary>
    /// Used once as the initial orbit: ResetCamera moves Y into orbitX and X into orbitY, then
    /// zeroes it.
    /// </summary>
    public Vector3 TPSStartRotation;
    /// <summary>
    /// The chase rotation before pitch, yaw offset and tilt are added; the next frame damps from
    /// this one.
    /// </summary>
    [RuntimeState] public Quaternion TPSLastRotation = Quaternion.Identity;
    [RuntimeState] public float TPSTiltAngle;

    /// <summary>
    /// The value Update eases the view toward: degrees for a perspective camera, orthographic size
    /// for an orthographic one.
    /// </summary>
    public float targetFieldOfView = 60f;
    public float TPSMinimumFOV = 40f;
    public float TPSMaximumFOV = 60f;
    public float hoodCameraFOV = 60f;
    public float wheelCameraFOV = 60f;
    public float minimumOrtSize = 10f;
    public float maximumOrtSize = 20f;

    [RuntimeState] public int cameraSwitchCount;

    [RuntimeState] public float xVelocity;
    [RuntimeState] public float yVelocity;
    [RuntimeState] public float zVelocity;
    [RuntimeState] public Vector3 accelerationVelocity;
    /// <summary>
    /// Not a plain acceleration: after FixedUpdate, X holds scaled sideways velocity, Y is 0 and Z
    /// holds the scaled, limited velocity change.
    /// </summary>
    [RuntimeState] public Vector3 acceleration;
    [RuntimeState] public Vector3 lastVelocity;
    [RuntimeState] public Vector3 acceleration_Smoothed;

    [RuntimeState] public Vector3 collisionDirection;
    [RuntimeState] public Vector3 collisionPos;
    [RuntimeState] public Quaternion collisionRot = Quaternion.Identity;

    public float zoomScrollMultiplier = 5f;
    [RuntimeState] public float zoomScroll;
    public float minimumScroll;
    public float maximumScroll = 5f;

    [RuntimeState] public float orbitX;
    [RuntimeState] public float orbitY;
    [RuntimeState] public float orbitX_Smoothed;
    [RuntimeState] public float orbitY_Smoothed;
    public float minOrbitY = -15f;
    public float maxOrbitY = 70f;
    public float orbitXSpeed = 100f;
    public float orbitYSpeed = 100f;
    public float orbitSmooth = 40f;
    public bool orbitReset = true;
    /// <summary>
    /// Seconds left before an untouched orbit may swing back; OrbitReset sets it to 2 whenever the
    /// orbit angles have changed.
    /// </summary>
    [RuntimeState] public float orbitResetTimer;
    [RuntimeState] public float oldOrbitX;
    [RuntimeState] public float oldOrbitY;

    [RuntimeState] public bool lookBackNow;
    [RuntimeState] public GameObject? TPSAccelerationPoint;

    [RuntimeState] private Routine? _autoFocus;
    [RuntimeState] private bool _subscribed;
    [RuntimeState] private readonly List<RaycastHit> _sightHits = new(8);
    [RuntimeState] private readonly List<Renderer> _renderers = new(32);

    /// <summary>The followed vehicle, or null without one (or once it is destroyed).</summary>
    public Quilo_CarController? TargetVehicle
    {
        get
        {
            // The stored reference is not cleared when the vehicle is destroyed, so callers should
            // read the target through this property.
            Quilo_CarController? car = cameraTarget.playerVehicle;
            return car != null && !car.IsDestroyed ? car : null;
        }
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        // Inactive objects are included because the camera's object may be switched off, as Update
        // does while isRendering is false.
        actualCamera = GetComponentInChildren<Camera>(includeInactive: true);
        // An assigned pivot is taken as it is, and the hierarchy below it is left untouched.
        if (pivot != null && !pivot.IsDestroyed)
            return;
        pivot = Transform.Find("Pivot")?.GameObject;
        if (pivot == null)
        {
            pivot = new GameObject("Pivot", Transform);
            pivot.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        // The world pose is kept here; ResetCamera later zeroes the camera's local pose, so it
        // ends up exactly on the pivot.
        if (actualCamera != null && actualCamera.Transform.Parent != pivot.Transform)
            actualCamera.Transform.SetParent(pivot.Transform, worldPositionStays: true);
    }

    protected override void OnEnable()
    {
        Quilo_Events.Event_OnQuiloCameraSpawned(this);
        // Guards against adding the handlers twice, which would make one camera command advance
        // the cycle by two steps.
        if (_subscribed)
            return;
        _subscribed = true;
        Quilo_InputManager.OnChangedCamera += ChangeCamera;
        Quilo_InputManager.OnLookBackCamera += OnLookBackCamera;
        Quilo_InputManager.OnHoldOrbitCamera += OnHoldOrbitCamera;
    }

    protected override void OnDisable()
    {
        // Removes the handlers only if OnEnable added them, so the input manager's events do not
        // keep calling a disabled camera.
        if (!_subscribed)
            return;
        _subscribed = false;
        Quilo_InputManager.OnChangedCamera -= ChangeCamera;
        Quilo_InputManager.OnLookBackCamera -= OnLookBackCamera;
        Quilo_InputManager.OnHoldOrbitCamera -= OnHoldOrbitCamera;
    }

    public void OnLookBackCamera(bool state) => lookBackNow = state;

    public void OnHoldOrbitCamera(bool state) => orbitHolding = state;

    // ---- target --------------------------------------------------------------------------------

    /// <summary>Follows <paramref name="vehicle"/> from now on; null removes the target.</summary>
    public void SetTarget(Quilo_CarController? vehicle)
    {
        if (vehicle == null || vehicle.IsDestroyed)
        {
            RemoveTarget();
            return;
        }
        // Must come before the calls below, since AutoFocus and ResetCamera read the vehicle
        // through cameraTarget.
        cameraTarget = new CameraTarget { playerVehicle = vehicle };
        if (TPSAutoFocus)
            AutoFocus();
        ResetCamera();
        // Starts the chase damping from the new car's heading, so the view does not swing over
        // from the old target's.
        TPSLastRotation = vehicle.Transform.Rotation;
    }

    /// <summary>Detaches the rig from whatever it rides on and forgets the target.</summary>
    public void RemoveTarget()
    {
        // The focus routine is stopped first, or it would go on changing the chase distance for a
        // vehicle no longer followed.
        StopAutoFocus();
        // The rig may be a child of a mount on the vehicle; detaching it with its world pose kept
        // leaves the view where it was.
        Transform.SetParent(null, worldPositionStays: true);
        cameraTarget.playerVehicle = null;
        cameraTarget._hoodCamera = null;
        cameraTarget._wheelCamera = null;
    }

    // ---- modes ---------------------------------------------------------------------------------

    /// <summary>Advances to the next mode whose switch is on and whose mount or rig exists.</summary>
    public void ChangeCamera()
    {
        // Six steps visit each mode once, the current one last. With the counter at 0, the hood
        // switch off and a wheel mount present, 1 is rejected and 2 is accepted, giving WHEEL.
        // From 5 the counter wraps to 0, which is TPS and has no condition, so a counter within
        // 0..5 finds a mode inside the loop.
        for (int guard = 0; guard < 6; guard++)
        {
            cameraSwitchCount++;
            if (cameraSwitchCount >= 6)
                cameraSwitchCount = 0;
            if (ModeAvailable((CameraMode)cameraSwitchCount))
            {
                cameraMode = (CameraMode)cameraSwitchCount;
                return;
            }
        }
        cameraSwitchCount = 0;
        cameraMode = CameraMode.TPS;
    }

    /// <summary>
    /// Leaves cameraSwitchCount alone, so the cycle resumes from its own position: when WHEEL (2)
    /// falls back to TPS through this method, the next step of the cycle tries FIXED (3).
    /// </summary>
    public void ChangeCamera(CameraMode mode) => cameraMode = mode;

    /// <summary>Whether the cycle may stop at <paramref name="mode"/> for the current target.</summary>
    public bool ModeAvailable(CameraMode mode) => mode switch
    {
        CameraMode.TPS => true,
        CameraMode.FPS => useHoodCameraMode && cameraTarget.HoodCamera != null,
        CameraMode.WHEEL => useWheelCameraMode && cameraTarget.WheelCamera != null,
        CameraMode.FIXED => useFixedCameraMode && Quilo_FixedCamera.Instance != null,
        CameraMode.CINEMATIC => useCinematicCameraMode && Quilo_CinematicCamera.Instance != null,
        CameraMode.TOP => useTopCameraMode,
        _ => false,
    };

    /// <summary>
    /// Takes effect in the next Update, which switches the camera's object on or off.
    /// </summary>
    public void ToggleCamera(bool state) => isRendering = state;

    public bool IsCameraActive() =>
        actualCamera != null && !actualCamera.IsDestroyed && actualCamera.GameObject.ActiveInHierarchy && actualCamera.Enabled;

    // ---- orbit ---------------------------------------------------------------------------------

    public void OnDrag(PointerEventData pointerData)
    {
        // At the default speed a drag of 20 units turns the orbit by 20 × 100 / 1000 = 2 degrees.
        // The pitch is limited later, in Update.
        orbitX += pointerData.Delta.X * orbitXSpeed / 1000f;
        orbitY -= pointerData.Delta.Y * orbitYSpeed / 1000f;
        orbitResetTimer = 0f;
    }

    public void OnDrag(float x, float y)
    {
        // Divides by 10 instead of 1000, for callers with small axis values: an input of 1 adds 10
        // degrees at the default speed.
        orbitX += x * orbitXSpeed / 10f;
        orbitY -= y * orbitYSpeed / 10f;
        orbitResetTimer = 0f;
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        // Must run before the activity check: a camera that is switched off counts as inactive, so
        // the early return would keep it from being switched on again.
        if (actualCamera != null && !actualCamera.IsDestroyed && actualCamera.GameObject.ActiveSelf != isRendering)
            actualCamera.GameObject.SetActive(isRendering);
        if (!IsCameraActive() || TargetVehicle is not { } car)
            return;
        float dt = Time.DeltaTime;

        inputs = Quilo_InputManager.Instance.GetInputs();
        if (!useOrbitOnlyHolding || orbitHolding)
        {
            // Mouse input is added without the frame time, unlike the smoothing below.
            orbitX += inputs.mouseInput.X;
            orbitY -= inputs.mouseInput.Y;
        }
        // Only the pitch is limited. The yaw may grow past 360 degrees, because DampAngle takes
        // the short way round.
        orbitY = Mathf.Clamp(orbitY, minOrbitY, maxOrbitY);
        // Closes a share of the gap per frame: with a smoothing of 40 at 60 frames per second that
        // is about two thirds.
        orbitX_Smoothed = Mathf.Lerp(orbitX_Smoothed, orbitX, dt * orbitSmooth);
        orbitY_Smoothed = Mathf.Lerp(orbitY_Smoothed, orbitY, dt * orbitSmooth);

        float view = Mathf.Lerp(CurrentView, targetFieldOfView, dt * 5f);
        SetView(view);

        if (!TPSDynamic)
        {
            // Cleared so that the offset builds up from zero when the dynamic view is switched on
            // again.
            acceleration_Smoothed = Vector3.Zero;
            return;
        }
        TPSAccelerationPoint ??= new GameObject("TPSAccelerationPoint");
        if (TPSAccelerationPoint.ActiveSelf)
            TPSAccelerationPoint.SetActive(false);
        acceleration_Smoothed = new Vector3(
            Mathf.SmoothDamp(acceleration_Smoothed.X, acceleration.X, ref accelerationVelocity.X, 0.3f, dt),
            Mathf.SmoothDamp(acceleration_Smoothed.Y, acceleration.Y, ref accelerationVelocity.Y, 0.3f, dt),
            Mathf.SmoothDamp(acceleration_Smoothed.Z, acceleration.Z, ref accelerationVelocity.Z, 0.3f, dt));
        Transform point = TPSAccelerationPoint.Transform;
        // The point is set back to the car's pose each frame before it is shifted, so the offsets
        // do not add up.
        point.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
        // Shifts the point against the acceleration, in the car's axes. A smoothed Z of 0.1 puts
        // it 0.2 units behind the car, and TPS moves the rig by the same offset, so the view falls
        // back as the car speeds up.
        point.Position -= Vector3.Transform(2f * acceleration_Smoothed, car.Transform.Rotation);
    }

    /// <summary>The rendering camera's field of view, or its orthographic size while orthographic.</summary>
    private float CurrentView => actualCamera == null ? targetFieldOfView
        : actualCamera.Orthographic ? actualCamera.OrthographicSize : actualCamera.FieldOfView;

    private void SetView(float value)
    {
        if (actualCamera == null)
            return;
        // A perspective angle is kept within 1..179 degrees, whereas an orthographic size is a
        // length and is passed on unchanged.
        if (actualCamera.Orthographic)
            actualCamera.OrthographicSize = value;
        else
            actualCamera.FieldOfView = Mathf.Clamp(value, 1f, 179f);
    }

    protected override void FixedUpdate()
    {
        if (!IsCameraActive() || TargetVehicle is not { } car || !car.GameObject.ActiveInHierarchy)
            return;
        // Tests the rig where the last frame left it. The flag is never cleared here, so a block
        // seen in one physics step survives until LateUpdate, even if the next step is clear.
        if (Blocked(car, out _))
            occluded = true;

        Vector3 velocity = car.Rigid != null ? car.Rigid.Velocity : Vector3.Zero;
        Vector3 v = car.Transform.InverseTransformDirection(velocity);
        // The change of car-relative velocity over one physics step, not divided by the step's
        // length.
        acceleration = v - lastVelocity;
        lastVelocity = v;
        // Limits the length to 0.1 (0.01 is its square), so that an impact does not throw the
        // view.
        if (acceleration.LengthSquared() > 0.01f)
            acceleration = Vector3.Normalize(acceleration) * 0.1f;
        // Fades the effect out with speed: 1 at rest, 0.75 at an absoluteSpeed of 50, and 0 from
        // 200 upward.
        float k = 1f - Mathf.Clamp01(car.absoluteSpeed / 200f);
        // X comes from the sideways velocity itself, so it lasts as long as the car slides. Z
        // comes from the limited change and is at most 0.1 × 1.75 = 0.175.
        acceleration = new Vector3(v.X * 0.04f * k, 0f, acceleration.Z * 1.75f * k);
    }

    private Vector3 SightOrigin(Quilo_CarController car) => car.Transform.Position + car.Transform.Up * sightHeight;

    /// <summary>
    /// Reads the rig's current position, so the answer depends on when it is called; TPS calls it
    /// after placing the rig.
    /// </summary>
    private bool Blocked(Quilo_CarController car, out RaycastHit hit) =>
        CameraSight.Blocked(SightOrigin(car), Transform.Position, occlusionLayerMask, car, _sightHits, out hit);

    protected override void LateUpdate()
    {
        // While time is stopped the rig keeps its pose, and a mode change waits until time runs
        // again.
        if (!IsCameraActive() || TargetVehicle is not { } car || !car.GameObject.ActiveInHierarchy || Time.TimeScale <= 0f)
            return;
        float dt = Time.DeltaTime;
        switch (cameraMode)
        {
            case CameraMode.TPS:
                if (useOrbitInTPSCameraMode)
                    OrbitReset(car, dt);
                TPS(car, dt);
                break;
            case CameraMode.FPS:
                if (useOrbitInHoodCameraMode)
                    OrbitReset(car, dt);
                FPS(car);
                break;
            case CameraMode.WHEEL:
                // This mode needs no placing of its own because the rig is a child of the wheel
                // mount; only the fallback to the chase view is handled.
                if (useOcclusion && occluded)
                    ChangeCamera(CameraMode.TPS);
                break;
            case CameraMode.FIXED:
                FIXED();
                break;
            case CameraMode.CINEMATIC:
                CINEMATIC();
                break;
            case CameraMode.TOP:
                TOP(car);
                break;
        }

        // Compared after the switch, so a fallback chosen inside it is reset in the same frame. An
        // automatic change further down is reset on the next LateUpdate.
        if (cameraMode != lastCameraMode)
            ResetCamera();
        lastCameraMode = cameraMode;

        if (useAutoChangeCamera)
        {
            autoChangeCameraTimer += dt;
            if (autoChangeCameraTimer >= AutoChangeSeconds)
            {
                autoChangeCameraTimer = 0f;
                ChangeCamera();
            }
        }
        else
        {
            autoChangeCameraTimer = 0f;
        }
    }

    private void OrbitReset(Quilo_CarController car, float dt)
    {
        // A change in either angle, from whatever source, restarts the 2 s wait. This also covers
        // OnDrag, which itself sets the timer to 0.
        if (orbitX != oldOrbitX || orbitY != oldOrbitY)
        {
            oldOrbitX = orbitX;
            oldOrbitY = orbitY;
            orbitResetTimer = 2f;
        }
        if (orbitResetTimer > 0f)
            orbitResetTimer -= dt;
        // Below an absoluteSpeed of 25 the orbit is kept, so the player can look around a parked
        // or slow car for as long as they like.
        if (orbitReset && orbitResetTimer <= 0f && car.absoluteSpeed >= 25f)
        {
            orbitX = 0f;
            orbitY = 0f;
        }
    }

    /// <summary>Damps angle <paramref name="a"/> toward <paramref name="b"/> the short way round.</summary>
    private static float DampAngle(float a, float b, ref float velocity, float smoothTime, float dt)
    {
        float d = b - a;
        // Wraps the difference into 0..360, and the next step into -180..180. From 350 to 10, d
        // goes from -340 to 20, so the damping aims at 370 rather than turning back through 340
        // degrees.
        d -= MathF.Floor(d / 360f) * 360f;
        if (d > 180f)
            d -= 360f;
        return Mathf.SmoothDamp(a, a + d, ref velocity, smoothTime, dt);
    }

    private void TPS(Quilo_CarController car, float dt)
    {
        // Restores the rotation saved before the view offsets were added; otherwise the pitch, yaw
        // offset and tilt would feed into the damping and build up frame by frame.
        Transform.Rotation = TPSLastRotation;
        Transform target = car.Transform;
        direction = car.direction;
        float r = lookBackNow ? 1f : TPSRotationDamping;
        // Half a turn puts the rig in front of the car looking back, on request or while the car
        // is not driving forward.
        float flip = lookBackNow || (direction != 1 && TPSAutoReverse) ? 180f : 0f;
        // In the air the smoothing time becomes 1 + 10 = 11 s, so the view nearly holds its
        // heading while the car tumbles. The first second after the level loads is exempt. This
        // overrides the look-back value as well.
        if (TPSFreeFall && Time.TimeSinceLevelLoad >= 1f && !car.IsGrounded)
            r = -10f;
        float t = 1f - r;

        Vector3 rig = QuaternionMath.ToEuler(Transform.Rotation);
        Vector3 carAngles = QuaternionMath.ToEuler(target.Rotation);
        // Seen from the front, the car's pitch appears reversed, hence the changed sign when
        // flipped. An axis that is not locked to the car uses 0.
        float x = TPSLockX ? DampAngle(rig.X, flip == 0f ? carAngles.X : -carAngles.X, ref xVelocity, t, dt) : 0f;
        float y;
        if (!useOrbitInTPSCameraMode)
        {
            y = TPSLockY ? DampAngle(rig.Y, carAngles.Y + flip, ref yVelocity, t, dt) : 0f;
        }
        else
        {
            // A pitch set by orbiting replaces the car's pitch entirely; an orbitY of exactly 0
            // means no orbit.
            if (orbitY != 0f)
                x = orbitY_Smoothed;
            // Without orbit the yaw trails the car with the normal smoothing time. With orbit it
            // follows the heading plus the orbit angle almost at once (0.025 s), and the look-back
            // or reverse flip is not added.
            if (TPSLockY)
                y = orbitX == 0f ? DampAngle(rig.Y, carAngles.Y + flip, ref yVelocity, t, dt)
                    : DampAngle(rig.Y, carAngles.Y + orbitX_Smoothed, ref yVelocity, 0.025f, dt);
            else
                y = orbitX == 0f ? 0f : DampAngle(rig.Y, orbitX_Smoothed, ref yVelocity, 0.025f, dt);
        }
        float z = TPSLockZ ? DampAngle(rig.Z, carAngles.Z, ref zVelocity, t, dt) : 0f;
        // A NaN or infinite angle must not reach the transform or TPSLastRotation, from which the
        // next frame would start.
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z))
            return;

        Quaternion q = QuaternionMath.Euler(x, y, z);
        // Three offsets in different axes: distance backward along the rig's rotation, TPSOffset
        // in the car's axes, and height along world up. Behind a level car with the default
        // values, that is 6.5 - 0.2 = 6.3 behind and 1.5 above its origin.
        Vector3 position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -(TPSDistance + zoomScroll)), q)
            + Vector3.Transform(TPSOffset, target.Rotation) + new Vector3(0f, TPSHeight, 0f);
        if (TPSDynamic && TPSAccelerationPoint != null)
            position -= target.Position - TPSAccelerationPoint.Transform.Position;
        Transform.SetPositionAndRotation(position, q);

        if (dt != 0f)
        {
            // The shake target decays toward zero while the pivot follows it at twice the rate,
            // which smooths both the kick and the return.
            collisionPos = Vector3.Lerp(collisionPos, Vector3.Zero, Mathf.Clamp01(dt * 5f));
            collisionRot = QuaternionMath.Lerp(collisionRot, Quaternion.Identity, dt * 5f);
        }
        if (pivot != null)
        {
            Transform p = pivot.Transform;
            p.LocalPosition = Vector3.Lerp(p.LocalPosition, collisionPos, Mathf.Clamp01(dt * 10f));
            p.LocalRotation = QuaternionMath.Lerp(p.LocalRotation, collisionRot, dt * 10f);
        }

        // Widens the view with speed: 40 degrees at rest, 50 at an absoluteSpeed of 75, and 60
        // from 150 on with the default limits.
        targetFieldOfView = Mathf.Lerp(TPSMinimumFOV, TPSMaximumFOV, MathF.Min(car.absoluteSpeed / 150f, 1f));
        TPSTiltAngle = TiltFor(car);

        // Tested after placement, against the new position. The rig moves to 0.2 off the surface
        // that was hit, on the side its normal faces, and keeps its rotation.
        if (useOcclusion && Blocked(car, out RaycastHit hit))
            Transform.Position = hit.point + hit.normal * 0.2f;

        // The order matters: the rotation is saved first, then pitch, yaw offset and tilt are
        // applied on top for display only. They turn the view without moving the rig.
        TPSLastRotation = Transform.Rotation;
        Transform.Rotation = Transform.Rotation * QuaternionMath.Euler(TPSPitch, 0f, TPSYaw + TPSTiltAngle);
    }

    /// <summary>The chase view's roll from the car's own sideways velocity, never beyond <see cref="TPSTiltMaximum"/>.</summary>
    public float TiltFor(Quilo_CarController car)
    {
        Vector3 velocity = car.Rigid != null ? car.Rigid.Velocity : Vector3.Zero;
        float vx = car.Transform.InverseTransformDirection(velocity).X;
        // Above 1 the roll grows linearly with sideways velocity, below it with the square, so
        // tiny slides barely show. With the defaults, a vx of 5 gives 15 × (5 / -250) × 1.5 =
        // -0.45 degrees.
        float tilt = TPSTiltMaximum * (Mathf.Clamp(vx, -1f, 1f) * MathF.Abs(vx) / -250f) * TPSTiltMultiplier;
        // A negative maximum reverses the direction of the tilt; taking its absolute value keeps
        // the clamp's lower bound below its upper one.
        float limit = MathF.Abs(TPSTiltMaximum);
        return Mathf.Clamp(tilt, -limit, limit);
    }

    private void FPS(Quilo_CarController car)
    {
        // Sets the rotation only. The position comes from the hood mount that ResetCamera made the
        // rig's parent.
        Quaternion rotation = car.Transform.Rotation;
        if (useOrbitInHoodCameraMode)
            rotation *= QuaternionMath.Euler(orbitY_Smoothed, orbitX_Smoothed, 0f);
        Transform.Rotation = rotation;
    }

    private void FIXED()
    {
        Quilo_FixedCamera fixedCamera = Quilo_FixedCamera.Instance;
        // Taken off any parent so that it stands still in the world instead of moving with that
        // object.
        if (fixedCamera.Transform.Parent != null)
            fixedCamera.Transform.SetParent(null, worldPositionStays: true);
        if (useOcclusion && occluded)
        {
            // A blocked view asks for a new vantage point instead of leaving the mode. Clearing
            // the latch afterward prevents another move until a later physics step finds the view
            // blocked.
            fixedCamera.ChangePosition();
            occluded = false;
        }
    }

    private void CINEMATIC()
    {
        Quilo_CinematicCamera cinematic = Quilo_CinematicCamera.Instance;
        if (cinematic.Transform.Parent != null)
            cinematic.Transform.SetParent(null, worldPositionStays: true);
        targetFieldOfView = cinematic.targetFOV;
        // Unlike the fixed camera, this mode gives up when blocked; LateUpdate then resets the rig
        // for the chase view in the same frame.
        if (useOcclusion && occluded)
            ChangeCamera(CameraMode.TPS);
    }

    private void TOP(Quilo_CarController car)
    {
        // Set each frame because ResetCamera turns the orthographic projection off for every mode,
        // this one included.
        if (actualCamera != null)
            actualCamera.Orthographic = useOrthoForTopCamera;
        float s = MathF.Min(car.absoluteSpeed / 100f, 1f);
        topCameraDistanceOffset = maximumZDistanceOffset * s;
        // At an absoluteSpeed of 50, s is 0.5: with the defaults the rig aims 5 ahead of the car
        // and the view value is 15. It is an angle in degrees when the camera is not orthographic.
        targetFieldOfView = minimumOrtSize + (maximumOrtSize - minimumOrtSize) * s;
        // Written directly, so the orthographic size follows the speed without waiting for
        // Update's easing.
        if (actualCamera != null && actualCamera.Orthographic)
            actualCamera.OrthographicSize = targetFieldOfView;
        targetPosition = car.Transform.Position + car.Transform.Forward * topCameraDistanceOffset;
        Transform.SetPositionAndRotation(targetPosition, QuaternionMath.Euler(topCameraAngle));
        // The rig sits at the looked-at point and only the pivot is moved back along the view
        // axis, so turning topCameraAngle swings the camera around that point.
        if (pivot != null)
            pivot.Transform.LocalPosition = new Vector3(0f, 0f, -topCameraDistance);
    }

    // ---- reset ---------------------------------------------------------------------------------

    /// <summary>Re-places the rig for the current mode.</summary>
    public void ResetCamera()
    {
        // Tracking is turned off for every mode; the FIXED case below turns it on again.
        if (Quilo_FixedCamera.InstanceIfExists is { } existingFixed)
            existingFixed.canTrackNow = false;
        TPSTiltAngle = 0f;
        collisionPos = Vector3.Zero;
        collisionRot = Quaternion.Identity;
        if (actualCamera != null)
            actualCamera.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        pivot?.Transform.SetLocalPositionAndRotation(collisionPos, collisionRot);

        orbitHolding = false;
        zoomScroll = 0f;
        // The smoothed orbit angles are not touched here, so the view glides to the starting orbit
        // instead of jumping.
        orbitX = TPSStartRotation.Y;
        orbitY = TPSStartRotation.X;
        if (TPSStartRotation.LengthSquared() > 1e-6f)
            TPSStartRotation = Vector3.Zero;
        if (actualCamera != null)
            actualCamera.Orthographic = false;
        occluded = false;

        Quilo_CarController? car = TargetVehicle;
        switch (cameraMode)
        {
            case CameraMode.TPS:
                // Leaves any mount of the previous mode but keeps the world pose; TPS moves the
                // rig from there.
                Transform.SetParent(null, worldPositionStays: true);
                targetFieldOfView = TPSMinimumFOV;
                break;
            case CameraMode.FPS:
                // Without a hood mount the rig keeps its present parent, and only the field of
                // view changes.
                if (cameraTarget.HoodCamera is { } hood)
                {
                    RideOn(hood.Transform);
                    hood.FixShake();
                }
                targetFieldOfView = hoodCameraFOV;
                break;
            case CameraMode.WHEEL:
                if (cameraTarget.WheelCamera is { } wheel)
                    RideOn(wheel.Transform);
                targetFieldOfView = wheelCameraFOV;
                break;
            case CameraMode.FIXED:
            {
                Quilo_FixedCamera fixedCamera = Quilo_FixedCamera.Instance;
                RideOn(fixedCamera.Transform);
                targetFieldOfView = 60f;
                // Re-enables the tracking that was switched off at the top of this method.
                fixedCamera.canTrackNow = true;
                // A fresh vantage point ahead, rather than wherever the camera was left.
                fixedCamera.ChangePosition();
                break;
            }
            case CameraMode.CINEMATIC:
                // The cinematic rig is moved to the car before the camera is attached to its
                // pivot. Without a car it stays where it is.
                if (car != null)
                    Quilo_CinematicCamera.Instance.SnapTo(car);
                RideOn(Quilo_CinematicCamera.Instance.EnsurePivot().Transform);
                targetFieldOfView = 30f;
                break;
            case CameraMode.TOP:
                Transform.SetParent(null, worldPositionStays: true);
                targetFieldOfView = minimumOrtSize;
                pivot?.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                if (car != null)
                {
                    targetPosition = car.Transform.Position + car.Transform.Forward * topCameraDistanceOffset;
                    Transform.Position = car.Transform.Position;
                }
                break;
        }
    }

    private void RideOn(Transform mount)
    {
        // The local pose is zeroed right after attaching, so the rig takes over the mount's exact
        // position and rotation.
        Transform.SetParent(mount, worldPositionStays: false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    // ---- auto focus ----------------------------------------------------------------------------

    /// <summary>Fits the chase distance and height to the target vehicle's size over 3 s.</summary>
    public void AutoFocus()
    {
        if (TargetVehicle is { } car)
            StartAutoFocus(car.GameObject, null, null);
    }

    public void AutoFocus(GameObject? t1) => StartAutoFocus(t1, null, null);

    public void AutoFocus(GameObject? t1, GameObject? t2) => StartAutoFocus(t1, t2, null);

    public void AutoFocus(GameObject? t1, GameObject? t2, GameObject? t3) => StartAutoFocus(t1, t2, t3);

    private void StartAutoFocus(GameObject? t1, GameObject? t2, GameObject? t3)
    {
        // Only one focus may run at a time, or two routines would pull the distance toward
        // different values. This happens even when the new request turns out to have nothing to
        // measure.
        StopAutoFocus();
        // The half-sizes are added, not compared, to make room for a car with its trailer: 2.5 and
        // 3 give 5.5, hence a distance of 15.4 and a height of 3.575.
        float b = HalfSize(t1) + HalfSize(t2) + HalfSize(t3);
        // Nothing to measure (no renderers) would put the camera inside the car: keep the authored view.
        if (!(b > 0f) || !IsActiveAndEnabled)
            return;
        _autoFocus = StartRoutine(AutoFocusRoutine(b));
    }

    private void StopAutoFocus()
    {
        _autoFocus?.Stop();
        _autoFocus = null;
    }

    /// <summary>Distance and height the auto focus settles on for a largest half-size <paramref name="b"/>.</summary>
    public static (float distance, float height) FocusFor(float b) => (2.8f * b, 0.65f * b);

    private IEnumerator AutoFocusRoutine(float b)
    {
        (float distance, float height) = FocusFor(b);
        float timer = AutoFocusSeconds;
        while (timer > 0f)
        {
            float dt = Time.DeltaTime;
            timer -= dt;
            // Moves at most 2 units per second, so about 6 within the 3 s. For b = 2.5 the goal is
            // 7, and the default 6.5 gets there in a quarter of a second.
            TPSDistance = Mathf.MoveTowards(TPSDistance, distance, 2f * dt);
            TPSHeight = Mathf.MoveTowards(TPSHeight, height, 2f * dt);
            yield return WaitForNextFrame.Instance;
        }
        // Sets the exact goal, covering whatever distance the limited speed has left over.
        TPSDistance = distance;
        TPSHeight = height;
        // Forgets the finished routine so that StopAutoFocus does not act on an old handle.
        _autoFocus = null;
    }

    /// <summary>Largest half-size of the combined bounds of the object's renderers (0 without any).</summary>
    private float HalfSize(GameObject? obj)
    {
        // A missing object adds nothing to the sum, which is how the overloads with fewer targets
        // work.
        if (obj == null || obj.IsDestroyed)
            return 0f;
        _renderers.Clear();
        obj.GetComponentsInChildren(_renderers);
        bool any = false;
        Bounds bounds = default;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Bounds b = _renderers[i].Bounds;
            if (!any)
            {
                // The first bounds replace the default value; merging into it would also enclose
                // the zero point and inflate the size.
                bounds = b;
                any = true;
            }
            else
            {
                bounds.Encapsulate(b);
            }
        }
        // Emptied after use so that the reused list does not keep references to the measured
        // object's renderers.
        _renderers.Clear();
        if (!any)
            return 0f;
        Vector3 e = bounds.Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }
}
