using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering.Materials;
using Platform.Simulation;
using Vehicles.Aids;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Testing;

/// <summary>
/// The reference car on a long, flat, straight asphalt strip, at the origin facing +z, driven
/// headless by the test in frames of <see cref="TestWorld.Frame"/> seconds.
/// </summary>
public sealed class TestTrack : TestWorld
{
    public const float Length = 12000f;
    public const float Width = 400f;
    public const float StartBehind = 200f;

    public Quilo_CarController Car { get; }

    /// <param name="laneKeeper">A <see cref="LaneKeeper"/> drives the car from the start.</param>
    /// <param name="tune">Changes the car template before it is spawned.</param>
    /// <param name="settings">Vehicle settings; by default the everyday preset applies to the car.</param>
    /// <param name="grounds">Ground surfaces; by default those of <see cref="TestVehicleSettings.Grounds"/>.</param>
    public TestTrack(bool laneKeeper = false, Action<GameObject>? tune = null, Quilo_Settings? settings = null, Quilo_GroundMaterials? grounds = null)
        : base(settings ?? TestVehicleSettings.WithBalancedPreset(), grounds ?? TestVehicleSettings.Grounds())
    {
        LayGround();
        GameObject template = TestCar.Sedan();
        tune?.Invoke(template);
        Car = SpawnCar(template);
        if (laneKeeper)
            Car.GameObject.AddComponent<LaneKeeper>();
    }

    public Quilo_Input Input => Car.Inputs!;
    public Quilo_Stability Stability => Car.Stability!;
    public Rigidbody Body => Car.Rigid!;
    public Quilo_Axle Front => Car.FrontAxle!;
    public Quilo_Axle Rear => Car.RearAxle!;

    /// <summary>Yaw rate of the body in degrees per second.</summary>
    public float YawRate => Vector3.Dot(Body.AngularVelocity, Car.Transform.Up) * (180f / MathF.PI);

    /// <summary>Heading of the car in degrees, 0 along +z, positive towards +x.</summary>
    public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * (180f / MathF.PI);

    /// <summary>The flat strip, its asphalt the first ground entry.</summary>
    public static void LayGround()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, Length * 0.5f - StartBehind);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width, 1f, Length);
        box.Material = TestVehicleSettings.Asphalt;
    }

    /// <summary>Spawns <paramref name="template"/> at the origin as the controllable player car with its engine running.</summary>
    public static Quilo_CarController SpawnCar(GameObject template) =>
        Quilo.SpawnQuilo(template, Vector3.Zero, Quaternion.Identity, true, true, true)
        ?? throw new InvalidOperationException($"{template.Name} is not a car.");

    public void Step() => Loop.RunFrame(Frame);

    /// <summary>Runs about <paramref name="seconds"/>, calling <paramref name="eachFrame"/> before each frame.</summary>
    public void Run(float seconds, Action? eachFrame)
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

    /// <summary>Full throttle along the lane with the lane keeper until <paramref name="kmh"/>, then hands over.</summary>
    public void ReachSpeed(float kmh)
    {
        LaneKeeper keeper = Car.GameObject.GetComponent<LaneKeeper>() ?? Car.GameObject.AddComponent<LaneKeeper>();
        keeper.Enabled = true;
        for (int i = 0; i < 60 * 50 && Car.speed < kmh; i++)
            Step();
        keeper.Enabled = false;
    }

    /// <summary>Holds about <paramref name="kmh"/> with the throttle, steering as given.</summary>
    public void Cruise(float kmh, float steer)
    {
        Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        Input.throttleInput = Math.Clamp((kmh - Car.speed) * 0.1f, 0f, 1f);
        Input.brakeInput = 0;
        Input.steerInput = steer;
    }
}
