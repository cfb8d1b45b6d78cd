/*
 * Gives each test a new GameLoop and resets the static log, event subscribers and assets around
 * it, so a test must dispose its world to leave none of its registrations behind.
 */
using Platform;

namespace QuiloTests;

/// <summary>A fresh game loop with clean global vehicle state for each test.</summary>
internal sealed class TestWorld : IDisposable
{
    public GameLoop Loop { get; }

    public TestWorld(Quilo_Settings? settings = null, Quilo_GroundMaterials? grounds = null)
    {
        Loop = new GameLoop();
        Log.Clear();
        Log.ConsoleEnabled = false;
        Quilo_Events.ClearAllSubscribers();
        // Old registrations go before the two resources are registered, so the test's own settings
        // and grounds are the ones found.
        Assets.Unload();
        Assets.Register(Quilo_Settings.ResourceName, () => settings ?? new Quilo_Settings { overrideBehavior = false });
        Assets.Register(Quilo_GroundMaterials.ResourceName, () => grounds ?? new Quilo_GroundMaterials());
    }

    public void Run(float seconds, float frame = 0.02f)
    {
        // Rounding keeps a quotient such as 4.9999 from losing a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
            Loop.RunFrame(frame);
    }

    public void Dispose()
    {
        Quilo_Events.ClearAllSubscribers();
        Assets.Unload();
    }
}
