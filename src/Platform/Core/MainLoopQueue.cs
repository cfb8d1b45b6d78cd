using Platform.Logging;

namespace Platform.Core;

/// <summary>
/// Callbacks waiting for the main loop: services post their results here and the loop runs them,
/// in the order they were posted, at the start of the next frame. Work posted while the queue runs
/// waits for the frame after.
/// </summary>
public sealed class MainLoopQueue
{
    private readonly Queue<Action> _pending = new();

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int Count => _pending.Count;

    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Enqueue(callback);
    }

    /// <summary>Runs what was posted before this call; a callback that throws is logged and the rest still run.</summary>
    public void RunPending()
    {
        for (int n = _pending.Count; n > 0; n--)
        {
            Action callback = _pending.Dequeue();
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Logging.Log.Error($"A posted callback failed: {e.Message}");
            }
        }
    }
}
