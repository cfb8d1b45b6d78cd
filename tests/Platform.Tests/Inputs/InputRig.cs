/*
 * Sets input up in a fixed order: a new loop, a reset of input and log, then the backend. Press
 * and Release also run one frame, so the edge can be read as soon as they return.
 */
using Platform.Core;
using Platform.Inputs;
using Platform.Logging;

namespace Platform.Tests.Inputs;

/// <summary>A fresh game loop with a hand-set input backend; frames of a fixed length.</summary>
internal sealed class InputRig : IDisposable
{
    public InputRig()
    {
        Loop = new GameLoop();
        InputSystem.Reset();
        Log.Clear();
        Backend = new TestInputBackend();
        InputSystem.Install(Backend);
    }

    public GameLoop Loop { get; }
    public TestInputBackend Backend { get; }

    public void Frame(float dt = 0.1f) => Loop.RunFrame(dt);

    public void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++)
            Loop.RunFrame(dt);
    }

    public void Press(Key key)
    {
        Backend.SetKey(key, true);
        Frame();
    }

    public void Release(Key key)
    {
        Backend.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Input state is static, so it is reset here to keep it out of the next test.
    /// </summary>
    public void Dispose() => InputSystem.Reset();
}
