using Platform.Routines;
using Platform.Scenes;
using Platform.Simulation;

namespace Platform.Core;

/// <summary>
/// The main loop of the running game. One frame: input, 0..n physics steps (step callbacks, world
/// step, contact callbacks, after-step callbacks, routines waiting for the step), frame callbacks, routines, after-update
/// callbacks, delayed destruction and scene loads, drawing, and the frame's end (audio).
/// </summary>
public sealed class GameLoop
{
    private const double StepEpsilon = 1e-9;

    // Game-time deadlines are float seconds summed in double: allow for float rounding.
    internal const double TimeEpsilon = 1e-5;
    private static GameLoop? _current;

    private readonly List<(GameObject Target, double Time)> _delayedDestroys = [];

    public GameLoop()
    {
        _current = this;
        Clock = new GameClock();
        Callbacks = new ComponentCallbacks();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneState(this);
    }

    /// <summary>The running game; created on first use so tools and tests always have one.</summary>
    public static GameLoop Current => _current ?? new GameLoop();

    public GameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public SceneState Scenes { get; }
    internal ComponentCallbacks Callbacks { get; }
    public bool QuitRequested { get; set; }
    public bool InFrame => Clock.InFrame;

    /// <summary>The rigid-body world, if the game has one.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Work handed to the loop from outside a frame (service callbacks); run at the start of the next frame.</summary>
    public MainLoopQueue Posted { get; } = new();

    /// <summary>Reads devices at the start of each frame.</summary>
    public event Action? FrameStarting;

    /// <summary>Draws the frame (window hosts only).</summary>
    public event Action? Drawing;

    /// <summary>Runs at the very end of a frame (audio mixing, statistics).</summary>
    public event Action? FrameEnded;

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    public int ActiveUpdateComponents => Callbacks.UpdateCount;

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaTime"/> seconds of real (or simulated) time.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        if (_current != this)
            _current = this;
        GameClock clock = Clock;
        clock.InFrame = true;
        float raw = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0 ? unscaledDeltaTime : 0;
        clock.UnscaledDeltaTime = raw;
        clock.UnscaledTime += raw;
        float capped = MathF.Min(raw, clock.MaximumDeltaTime);
        clock.DeltaTime = capped * clock.TimeScale;
        clock.Time += clock.DeltaTime;

        FrameStarting?.Invoke();
        Posted.RunPending();
        Callbacks.RunPendingStarts();
        RunPhysicsSteps(clock);
        clock.FrameStepsDone = true;

        Callbacks.RunPendingStarts();
        Callbacks.RunUpdate();
        Routines.ResumeFrame();
        Callbacks.RunLateUpdate();

        RunDelayedDestroys(clock.Time);
        Scenes.ProcessPendingLoads();
        Drawing?.Invoke();
        FrameEnded?.Invoke();
        clock.FrameCount++;
        clock.FrameStepsDone = false;
        clock.InFrame = false;
    }

    private void RunPhysicsSteps(GameClock clock)
    {
        double step = clock.FixedDeltaTime;
        clock.Accumulator += clock.DeltaTime;
        int steps = 0;
        while (clock.Accumulator + StepEpsilon >= step)
        {
            if (steps >= clock.MaxPhysicsStepsPerFrame)
            {
                // Too far behind: drop whole steps rather than spiral, keep the fraction.
                clock.Accumulator %= step;
                break;
            }
            // An object switched on by the step before starts before this one, as it would
            // between frames: a frame of several steps runs them as frames of one step each do.
            if (steps > 0)
                Callbacks.RunPendingStarts();
            clock.Accumulator -= step;
            if (clock.Accumulator < 0)
                clock.Accumulator = 0;
            clock.FixedTime += step;
            clock.InFixedStep = true;
            Callbacks.RunFixedUpdate();
            Physics?.Simulate((float)step);
            Callbacks.RunAfterPhysicsStep();
            Routines.ResumeAfterPhysicsStep();
            clock.InFixedStep = false;
            clock.PhysicsStepCount++;
            steps++;
        }
        LastFramePhysicsSteps = steps;
    }

    internal void ScheduleDestroy(GameObject obj, float delay) => _delayedDestroys.Add((obj, Clock.Time + delay));

    private void RunDelayedDestroys(double now)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            (GameObject target, double time) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (now + TimeEpsilon >= time)
            {
                _delayedDestroys.RemoveAt(i);
                GameObject.Destroy(target);
            }
        }
    }
}
