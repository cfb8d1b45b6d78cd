using Platform.Core;
using Platform.DataAssets;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Testing;

/// <summary>A fresh game loop with clean global vehicle state for each test.</summary>
public class TestWorld : IDisposable
{
    /// <summary>The physics step and frame length tests run at (s).</summary>
    public const float Frame = 0.02f;

    public GameLoop Loop { get; }

    public TestWorld(Quilo_Settings? settings = null, Quilo_GroundMaterials? grounds = null)
    {
        Loop = new GameLoop();
        // The shared random sequence and the physics engine's id counter start where a fresh process
        // starts them, whatever ran before: the engine orders contacts and pairs by those ids, so a
        // test's run would otherwise depend on how many bodies earlier tests made.
        GameRandom.Shared.Reset(0);
        PhysicsIds.Restart();
        Log.Clear();
        Log.ConsoleEnabled = false;
        Quilo_Events.ClearAllSubscribers();
        Quilo_InputManager.ReleaseActions();
        Assets.Unload();
        Assets.Register(Quilo_Settings.ResourceName, () => settings ?? new Quilo_Settings { overrideBehavior = false });
        Assets.Register(Quilo_GroundMaterials.ResourceName, () => grounds ?? new Quilo_GroundMaterials());
    }

    /// <summary>Runs whole frames of <paramref name="frame"/> seconds for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
            Loop.RunFrame(frame);
    }

    public void Dispose()
    {
        Quilo_Events.ClearAllSubscribers();
        Quilo_InputManager.ReleaseActions();
        ResetGameState();
        Time.TimeScale = 1f;
        Assets.Unload();
        GC.SuppressFinalize(this);
    }

    /// <summary>Clears what a game layer keeps across tests; called on disposal.</summary>
    protected virtual void ResetGameState()
    {
    }
}
