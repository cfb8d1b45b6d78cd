using Platform.Core;
using Platform.Logging;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Feedback;
using Vehicles.Inputs;

namespace Vehicles.Replay;

/// <summary>
/// Records a take of driving and plays a take back, on this car or another. Recording stores, once
/// per physics step, the car's pose and its body's velocities as the step starts (before any of the
/// car's parts act) and what the car applied in that step; playback puts the car at the take's first
/// pose and then, as each step starts, writes that step's recorded velocities onto the body, passes its
/// recorded values straight through the input part (its playback override) and forces the recorded
/// gear, direction and lights, so a take replays on the car it was recorded on exactly. The take's
/// buffers are sized for <see cref="reserveSeconds"/> when a recording starts and grow by doubling
/// beyond that, so recording allocates nothing per step within that length.
/// </summary>
public class Quilo_Recorder : Quilo_Component, IQuilo_PhysicsStep
{
    public RecordedClip? recorded;
    public readonly List<VehicleInput> Inputs = [];
    public readonly List<VehicleTransform> Transforms = [];
    public readonly List<VehicleVelocity> Rigidbodies = [];
    [RuntimeState] public RecorderMode mode = RecorderMode.Neutral;

    /// <summary>Length of take the buffers hold without growing, in seconds of game time.</summary>
    public float reserveSeconds = 600f;

    /// <summary>
    /// Whether the input manager's record and replay commands (R and P on the legacy axes) start and
    /// stop this recorder. A game that records the car itself (a whole run, to watch again) clears it,
    /// so the keys cannot end or replace its take.
    /// </summary>
    public bool answersCommands = true;

    // The playback: the clip being played, the next step of each of its two tracks, and whether it still runs.
    [RuntimeState] private RecordedClip? _playing;
    [RuntimeState] private int _inputStep;
    [RuntimeState] private int _velocityStep;
    [RuntimeState] private bool _inputsRunning;
    [RuntimeState] private bool _velocitiesRunning;
    [RuntimeState] private bool _subscribed;
    // A step was recorded whose applied values are read as the next step starts (or when the take ends).
    [RuntimeState] private bool _inputsPending;
    // The gear, direction and shifting flag the pending step started with.
    [RuntimeState] private int _pendingGear;
    [RuntimeState] private int _pendingDirection = 1;
    [RuntimeState] private bool _pendingShifting;
    private readonly Quilo_Inputs _replayed = new();

    public int PhysicsStage => Quilo_PhysicsStage.Recorder;

    /// <summary>True while a playback is running (both its tracks, or the longer one, still have steps).</summary>
    public bool Playing => _inputsRunning || _velocitiesRunning;

    // ---- operations -----------------------------------------------------------------------------

    /// <summary>Starts a take, or finishes and saves the one being recorded.</summary>
    public void Record()
    {
        if (mode == RecorderMode.Record)
        {
            if (_inputsPending && CarController is { } car)
                Inputs.Add(Applied(car));
            _inputsPending = false;
            mode = RecorderMode.Neutral;
            SaveRecord();
            return;
        }
        mode = RecorderMode.Record;
        _inputsPending = false;
        Inputs.Clear();
        Transforms.Clear();
        Rigidbodies.Clear();
        int steps = ReserveSteps();
        Inputs.EnsureCapacity(steps);
        Transforms.EnsureCapacity(steps);
        Rigidbodies.EnsureCapacity(steps);
    }

    /// <summary>Starts or stops playing <see cref="recorded"/>; nothing without a clip.</summary>
    public void Play()
    {
        RecordedClip? clip = recorded;
        if (clip == null)
            return;
        mode = mode == RecorderMode.Play ? RecorderMode.Neutral : RecorderMode.Play;
        Override(mode == RecorderMode.Play);
        if (mode != RecorderMode.Play)
            return;
        // One playback per recorder: starting again restarts it rather than running a second one beside it.
        _playing = clip;
        _inputStep = _velocityStep = 0;
        _inputsRunning = _velocitiesRunning = true;
        VehicleTransform[] poses = clip.transforms ?? [];
        if (poses.Length > 0 && CarController is { } car)
        {
            if (car.Rigid is { } body)
                body.Teleport(poses[0].position, poses[0].rotation);
            else
                car.Transform.SetPositionAndRotation(poses[0].position, poses[0].rotation);
        }
        // The body starts with the first step's velocities; that step writes them again where it recorded them.
        VehicleVelocity[] velocities = clip.rigids ?? [];
        if (velocities.Length > 0 && CarController?.Rigid is { } rigid)
        {
            rigid.Velocity = velocities[0].velocity;
            rigid.AngularVelocity = velocities[0].angularVelocity;
        }
        StepInputs(advance: false);
    }

    /// <summary>Plays <paramref name="clip"/> (nothing when it is missing).</summary>
    public void Play(RecordedClip? clip)
    {
        recorded = clip;
        if (clip == null)
            return;
        Log.Info("Replaying record " + clip.recordName);
        Play();
    }

    public void Stop()
    {
        mode = RecorderMode.Neutral;
        Override(false);
    }

    /// <summary>Saves the current take as a clip in <see cref="Quilo_Records"/> and makes it <see cref="recorded"/>.</summary>
    public void SaveRecord()
    {
        Log.Info("Record saved!");
        List<RecordedClip> records = Quilo_Records.Instance.records;
        string name = records.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + (CarController?.Name ?? Name);
        recorded = new RecordedClip([.. Inputs], [.. Transforms], [.. Rigidbodies], name);
        records.Add(recorded);
    }

    /// <summary>Hands the car's input part and gearbox to the playback, or gives them back.</summary>
    public void Override(bool overrideState)
    {
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        if (car.Inputs is { } input)
        {
            input.overrideExternalInputs = overrideState;
            input.overrideInternalInputs = overrideState;
            if (overrideState)
                input.SelectOverride(Quilo_InputOverrideMode.Playback);
            else
                input.ReleaseOverride(Quilo_InputOverrideMode.Playback);
        }
        // The gearbox goes on shifting by itself, as it did while the take was recorded; each step
        // corrects it to the recorded gear when it disagrees (a take played on another car).
        if (car.Gearbox is { } gearbox)
            gearbox.overrideGear = false;
    }

    public virtual void Reload()
    {
        mode = RecorderMode.Neutral;
        _inputsRunning = _velocitiesRunning = false;
        _playing = null;
    }

    protected override void ResetState() => Reload();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_subscribed)
            return;
        _subscribed = true;
        Quilo_InputManager.OnRecord += OnRecordCommand;
        Quilo_InputManager.OnReplay += OnReplayCommand;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_subscribed)
            return;
        _subscribed = false;
        Quilo_InputManager.OnRecord -= OnRecordCommand;
        Quilo_InputManager.OnReplay -= OnReplayCommand;
    }

    private bool TakesCommands => answersCommands && CarController is { canControl: true, externalControl: false };

    private void OnRecordCommand()
    {
        if (TakesCommands)
            Record();
    }

    private void OnReplayCommand()
    {
        if (TakesCommands)
            Play();
    }

    // ---- physics step ---------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        switch (mode)
        {
            case RecorderMode.Record:
                Append(car);
                break;
            case RecorderMode.Play:
                Override(true);
                break;
        }
        if (!Playing)
            return;
        if (mode != RecorderMode.Play)
        {
            EndPlayback();
            return;
        }
        StepVelocities();
        StepInputs(advance: true);
    }

    private void Append(Quilo_CarController car)
    {
        if (_inputsPending)
            Inputs.Add(Applied(car));
        Transform t = car.Transform;
        Transforms.Add(new VehicleTransform(t.Position, t.Rotation));
        Rigidbody? body = car.Rigid;
        Rigidbodies.Add(body != null ? new VehicleVelocity(body.Velocity, body.AngularVelocity) : default);
        Quilo_Gearbox? gearbox = car.Gearbox;
        _pendingGear = gearbox?.currentGear ?? car.currentGear;
        _pendingDirection = gearbox != null ? (gearbox.reverseGearEngaged ? -1 : 1) : car.direction;
        _pendingShifting = gearbox?.shiftingNow ?? car.shiftingNow;
        _inputsPending = true;
    }

    /// <summary>What the car applied in the step just run, with the gear it started in.</summary>
    private VehicleInput Applied(Quilo_CarController car)
    {
        // The input part's applied values are what drove the wheels; the car's copies of them lag a frame.
        Quilo_Input? input = car.Inputs;
        Quilo_Lights? lights = car.Lights;
        return new VehicleInput(
            input?.throttleInput ?? car.throttleInput_V,
            input?.brakeInput ?? car.brakeInput_V,
            input?.steerInput ?? car.steerInput_V,
            input?.handbrakeInput ?? car.handbrakeInput_V,
            input?.clutchInput ?? car.clutchInput_V,
            input?.nosInput ?? car.nosInput_V,
            _pendingDirection,
            _pendingGear,
            _pendingShifting,
            lights?.lowBeamHeadlights ?? car.lowBeamLights,
            lights?.highBeamHeadlights ?? car.highBeamLights,
            lights?.indicatorsLeft ?? car.indicatorsLeftLights,
            lights?.indicatorsRight ?? car.indicatorsRightLights,
            lights?.indicatorsAll ?? car.indicatorsAllLights);
    }

    /// <summary>Hands this step's recorded values to the input part, gearbox, car and lights (moving on to the next step when asked).</summary>
    private void StepInputs(bool advance)
    {
        if (!_inputsRunning)
            return;
        VehicleInput[] track = _playing?.inputs ?? [];
        if (_inputStep >= track.Length)
        {
            EndPlayback();
            return;
        }
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        VehicleInput step = advance ? track[_inputStep++] : track[_inputStep];
        Override(true);
        Quilo_Inputs record = _replayed;
        record.Clear();
        record.throttleInput = step.throttleInput;
        record.brakeInput = step.brakeInput;
        record.steerInput = step.steerInput;
        record.handbrakeInput = step.handbrakeInput;
        record.clutchInput = step.clutchInput;
        record.nosInput = step.nosInput;
        if (car.Inputs is { } input)
        {
            input.inputs = record;
            input.overrideInternalInputs = true;
        }
        bool reverse = step.direction != 1;
        if (car.Gearbox is { } gearbox && (gearbox.currentGear != step.currentGear || gearbox.reverseGearEngaged != reverse))
            gearbox.OverrideGear(step.currentGear, reverse);
        car.direction = step.direction;
        car.currentGear = step.currentGear;
        car.shiftingNow = step.changingGear;
        if (car.Lights is { } lights)
        {
            lights.lowBeamHeadlights = step.lowBeamHeadLightsOn;
            lights.highBeamHeadlights = step.highBeamHeadLightsOn;
            lights.indicatorsLeft = step.indicatorsLeft;
            lights.indicatorsRight = step.indicatorsRight;
            lights.indicatorsAll = step.indicatorsAll;
        }
    }

    /// <summary>Writes this step's recorded velocities onto the body.</summary>
    private void StepVelocities()
    {
        if (!_velocitiesRunning)
            return;
        VehicleVelocity[] track = _playing?.rigids ?? [];
        if (_velocityStep >= track.Length)
        {
            EndPlayback();
            return;
        }
        VehicleVelocity step = track[_velocityStep++];
        if (CarController?.Rigid is { } body)
        {
            body.Velocity = step.velocity;
            body.AngularVelocity = step.angularVelocity;
        }
    }

    /// <summary>A track ran out of steps, or the mode left Play: the playback is over (both tracks end).</summary>
    private void EndPlayback()
    {
        _inputsRunning = _velocitiesRunning = false;
        _playing = null;
        mode = RecorderMode.Neutral;
        Override(false);
    }

    private int ReserveSteps()
    {
        float step = Time.FixedDeltaTime;
        float seconds = float.IsFinite(reserveSeconds) ? Math.Max(reserveSeconds, 0f) : 0f;
        return step > 0f ? (int)Math.Min(MathF.Ceiling(seconds / step), 1 << 22) : 0;
    }
}
