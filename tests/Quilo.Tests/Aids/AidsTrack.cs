using System.Numerics;
using Platform.Core;
using Platform.DataAssets;
using Platform.Inputs;
using Platform.Logging;
using Platform.Simulation;
using Tarmo.Cars;
using Tarmo.Settings;
using Tarmo.TestTrack;
using Vehicles.Aids;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Inputs;
using Vehicles.Registry;

namespace Vehicles.Tests.Aids;

/// <summary>The standard sedan on the flat test track, driven headless by the test.</summary>
internal sealed class AidsTrack : IDisposable
{
    public const float Frame = 0.02f;

    public readonly GameLoop Loop;
    public readonly Quilo_CarController Car;

    public AidsTrack(bool autopilot = false, Action<GameObject>? tune = null)
    {
        Loop = new GameLoop();
        Log.Clear();
        Log.ConsoleEnabled = false;
        Quilo_Events.ClearAllSubscribers();
        Assets.Unload();
        QuiloContent.Register();
        GameObject template = PlayerCarTemplates.Sedan();
        tune?.Invoke(template);
        TestTrackScene.Build(Loop.Scenes.ActiveScene, new TestTrackOptions { Autopilot = autopilot, CarTemplate = template });
        Car = GameObject.FindFirstObjectOfType<Quilo_CarController>()!;
    }

    public Quilo_Input Input => Car.Inputs!;
    public Quilo_Stability Stability => Car.Stability!;
    public Rigidbody Body => Car.Rigid!;
    public Quilo_Axle Front => Car.FrontAxle!;
    public Quilo_Axle Rear => Car.RearAxle!;

    public void Step() => Loop.RunFrame(Frame);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Step();
        }
    }

    /// <summary>Every aid and helper off, so a test can switch on the one it looks at.</summary>
    public void AllAidsOff()
    {
        Quilo_Stability s = Stability;
        s.ABS = s.ESP = s.TCS = false;
        s.steeringHelper = s.tractionHelper = s.angularDragHelper = s.turnHelper = false;
    }

    /// <summary>Full throttle along the lane with the autopilot until <paramref name="kmh"/>, then hands over.</summary>
    public void ReachSpeed(float kmh)
    {
        var autopilot = Car.GameObject.GetComponent<Tarmo_TestTrackAutopilot>() ?? Car.GameObject.AddComponent<Tarmo_TestTrackAutopilot>();
        autopilot.Enabled = true;
        for (int i = 0; i < 60 * 50 && Car.speed < kmh; i++)
            Step();
        autopilot.Enabled = false;
    }

    /// <summary>Yaw rate of the body in degrees per second.</summary>
    public float YawRate => Vector3.Dot(Body.AngularVelocity, Car.Transform.Up) * (180f / MathF.PI);

    public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * (180f / MathF.PI);

    public void Dispose()
    {
        Quilo_Events.ClearAllSubscribers();
        Assets.Unload();
    }
}
