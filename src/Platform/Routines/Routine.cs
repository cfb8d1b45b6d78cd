/*
 * Runs an iterator in stretches, from one yielded wait to the next, and records what it waits for.
 * Step drives the iterator on top of a stack and turns the yielded object into Kind plus any field
 * that kind needs; RoutineScheduler reads these to decide when to call Step again. Stopping,
 * running out and throwing all end in IsDone, which the scheduler checks before resuming and uses
 * to drop the routine.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>
/// A delayed routine: an iterator the loop resumes after each wait it yields. It belongs to the
/// component that started it and ends with that component's object.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsStep, PhysicsTime, Routine }

    /// <summary>
    /// The innermost nested iterator is on top; those below stay paused until it runs out.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    /// <summary>
    /// Compared with game, unscaled or physics time depending on Kind; left stale by the other
    /// kinds.
    /// </summary>
    internal double ResumeAt;
    internal long YieldFrame;
    internal Routine? Awaited;

    public void Stop() => IsDone = true;

    /// <summary>Advances to the next wait; false when the routine has finished.</summary>
    internal bool Step(GameClock clock)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                break;
            }
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer iterators included, but does not
                // reach the caller, so other routines still run.
                Lifecycle.ReportException(Owner, "routine", e);
                IsDone = true;
                break;
            }
            if (!more)
            {
                // The parent iterator continues within this same call, so finishing a nested one
                // costs no extra frame.
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case WaitForNextFrame:
                    Kind = WaitKind.Frame;
                    YieldFrame = clock.CurrentFrameForWaits;
                    return true;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    ResumeAt = clock.Time + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    ResumeAt = clock.UnscaledTime + w.Seconds;
                    return true;
                case WaitForFixedUpdate:
                    Kind = WaitKind.PhysicsStep;
                    return true;
                case WaitForPhysicsSeconds w:
                    Kind = WaitKind.PhysicsTime;
                    ResumeAt = clock.PhysicsWaitOrigin + w.Seconds;
                    return true;
                case Routine other:
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.Frame;
                    YieldFrame = clock.CurrentFrameForWaits;
                    return true;
            }
        }
        return false;
    }
}
