/*
 * Keeps the waiting routines and steps those whose wait is over, in two kinds of pass: one for
 * frame, time and routine waits, one after a physics step. Start runs a body at once up to its
 * first wait and lists it only if it has one. Stopping just flags a routine; the end of a pass
 * removes flagged ones and then takes in those started meanwhile, so the list keeps its order and
 * length while it is walked.
 */
using System.Collections;
using Platform.Core;
using Platform.Logging;

namespace Platform.Routines;

/// <summary>Resumes delayed routines at the points of the frame their waits ask for.</summary>
public sealed class RoutineScheduler
{
    private const double Epsilon = GameLoop.TimeEpsilon;
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _started = [];
    private int _walking;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count + _started.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.Destroyed || !owner.GameObject.IsAlive)
        {
            Log.Warning($"Routine not started: {owner} is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        // A body that ends without waiting is already done here and never enters a list.
        if (!routine.Step(_clock))
            return routine;
        // Code resumed by a pass may start routines; adding them to the walked list would shift
        // what that pass relies on.
        if (_walking > 0)
            _started.Add(routine);
        else
            _routines.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
        foreach (Routine r in _started)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    /// <summary>Routines waiting for a frame, game seconds, real seconds or another routine.</summary>
    internal void ResumeFrame() => Resume(physicsStep: false);

    /// <summary>Routines waiting for the physics step that just simulated, or for physics seconds that it completed.</summary>
    internal void ResumeAfterPhysicsStep() => Resume(physicsStep: true);

    private void Resume(bool physicsStep)
    {
        if (_routines.Count == 0 && _started.Count == 0)
            return;
        _walking++;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || !Ready(r, physicsStep))
                continue;
            // Checked when the wait ends, so a routine whose owner is gone may stay counted until
            // then.
            if (r.Owner.Destroyed || !r.Owner.GameObject.IsAlive)
            {
                r.Stop();
                continue;
            }
            r.Step(_clock);
        }
        _walking--;
        _routines.RemoveAll(static r => r.IsDone);
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }
    }

    /// <summary>
    /// A routine awaiting another resumes in the same pass if the other finished earlier in the
    /// list, otherwise in a later frame pass.
    /// </summary>
    private bool Ready(Routine r, bool physicsStep)
    {
        // With 0.02 s steps and ResumeAt 1.00, a FixedTime of 0.9999 passes (1.0099) and 0.98 does
        // not (0.99).
        if (physicsStep)
        {
            // Half a step of slack: step times are summed floats, the wait ends at the step nearest its time.
            return r.Kind == Routine.WaitKind.PhysicsStep
                || (r.Kind == Routine.WaitKind.PhysicsTime && _clock.FixedTime + 0.5 * _clock.FixedDeltaTime >= r.ResumeAt);
        }
        return r.Kind switch
        {
            Routine.WaitKind.Frame => _clock.FrameCount > r.YieldFrame,
            Routine.WaitKind.GameTime => _clock.Time + Epsilon >= r.ResumeAt,
            Routine.WaitKind.RealTime => _clock.UnscaledTime + Epsilon >= r.ResumeAt,
            Routine.WaitKind.Routine => r.Awaited == null || r.Awaited.IsDone,
            _ => false,
        };
    }
}
