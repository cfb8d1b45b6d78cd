/*
 * Builds the isolated game that input tests run in. The input, event, UI and asset systems are
 * static and shared, so a world clears them when created and again when disposed; wrap each one in
 * a using statement and do not overlap two. The base world advances whole frames, while the car
 * rig adds a spawned car whose input part can also be stepped alone.
 */
using Platform.Core;
using Platform.DataAssets;
using Platform.Inputs;
using Platform.Logging;
using Platform.UI;
using Vehicles.Core;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Vehicles.Tests.Inputs;

/// <summary>A fresh game with a hand-set input backend and the given vehicle settings.</summary>
internal class InputWorld : IDisposable
{
    public GameLoop Loop { get; }
    public TestInputBackend Keys { get; }
    public Quilo_Settings Settings { get; }

    public InputWorld(Quilo_Settings? settings = null)
    {
        Loop = new GameLoop();
        Log.Clear();
        Log.ConsoleEnabled = false;
        Quilo_Events.ClearAllSubscribers();
        Quilo_InputManager.ClearAllSubscribers();
        Quilo_InputManager.ReleaseActions();
        InputSystem.Reset();
        UiInput.ClearInjectedPointers();
        UiInput.Enabled = true;
        Screen.SetSize(1280, 720);
        Assets.Unload();
        Settings = settings ?? new Quilo_Settings { overrideBehavior = false };
        // The provider hands out the one object held in Settings, so a field changed mid-test is
        // seen by whoever loaded it.
        Assets.Register(Quilo_Settings.ResourceName, () => Settings);
        Assets.Register(Quilo_GroundMaterials.ResourceName, TestVehicleSettings.Grounds);
        Keys = new TestInputBackend();
        InputSystem.Install(Keys);
    }

    public void Frame(float dt = 0.02f) => Loop.RunFrame(dt);

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++)
            Loop.RunFrame(dt);
    }

    public void Hold(Key key) => Keys.SetKey(key, true);

    public void Let(Key key) => Keys.SetKey(key, false);

    /// <summary>
    /// Screen size and log state are not restored here, because the next constructor sets them
    /// itself.
    /// </summary>
    public virtual void Dispose()
    {
        Quilo_Events.ClearAllSubscribers();
        Quilo_InputManager.ClearAllSubscribers();
        Quilo_InputManager.ReleaseActions();
        UiInput.ClearInjectedPointers();
        InputSystem.Reset();
        Assets.Unload();
    }
}

/// <summary>The reference car on the test track, its input part reading a record the test owns.</summary>
internal sealed class CarRig : InputWorld
{
    public Quilo_CarController Car { get; }
    public Quilo_Input Input => Car.Inputs!;
    public Quilo_Inputs Record { get; } = new();

    public CarRig(Quilo_Settings? settings = null) : base(settings)
    {
        TestTrack.LayGround();
        Car = TestTrack.SpawnCar(TestCar.Sedan());
        // One full frame runs before the car's input part is given the test's record.
        Frame();
        Input.OverrideInputs(Record);
    }

    /// <summary>One physics step of the input part alone, with the car's state as the test set it.</summary>
    public void Step(float speed)
    {
        // Calling the part directly bypasses the game loop, so no physics alters the speed between
        // setting it and applying the rules.
        Car.speed = speed;
        Input.PhysicsStep(0.02f);
    }
}
