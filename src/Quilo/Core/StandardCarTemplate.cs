using System.Numerics;
using Platform.Core;
using Platform.Simulation;
using Vehicles.Addons;
using Vehicles.Aids;
using Vehicles.Drivetrain;
using Vehicles.Inputs;

namespace Vehicles.Core;

/// <summary>
/// The vehicle package's standard car, built in code: a rear-wheel-drive sedan of 1350 kg with a
/// 300 N m engine and six gears, its drivetrain wired engine → clutch → gearbox → differential →
/// rear axle, with the driver aids, aerodynamics, NOS and a limiter that never limits. Its look is
/// left to the caller: <c>dressBody</c> gets the body and its object (which holds the hull
/// collider), <c>dressWheel</c> each wheel model and whether it is on the right.
/// </summary>
public static class StandardCarTemplate
{
    public const float Mass = 1350f;
    public const float WheelRadius = 0.33f;
    public const float WheelWidth = 0.24f;
    public const float SuspensionDistance = 0.2f;
    public const float TrackHalfWidth = 0.78f;
    public const float AxleOffset = 1.3f;

    /// <summary>Height of the wheel objects (the top of travel) with the car at rest at half travel.</summary>
    public const float WheelTop = WheelRadius + SuspensionDistance * 0.5f;

    public const float BodyDrag = 0.03f;
    public const float MaximumTorque = 300f;
    public const float MaximumRPM = 7000f;
    public const float FinalDrive = 3.73f;

    /// <summary>Brake torque per axle (N m), just under the tyres' grip so a full stop does not lock the wheels.</summary>
    public const float BrakeTorquePerAxle = 2600f;

    public static readonly Vector3 CenterOfMass = new(0, 0.42f, 0.05f);

    /// <summary>A fresh template named <paramref name="name"/>.</summary>
    public static GameObject Build(string name, Action<Rigidbody, GameObject>? dressBody = null, Action<GameObject, bool>? dressWheel = null)
    {
        GameObject root = GameObject.CreateTemplate(name);
        root.Tag = "Player";

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.CenterOfMass = CenterOfMass;
        body.Drag = BodyDrag;
        body.AngularDrag = 0.1f;

        var bodyObj = new GameObject("Body", root.Transform);
        BoxCollider hull = bodyObj.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.8f, 0.6f, 4.3f);
        hull.Center = new Vector3(0, 0.78f, 0);
        dressBody?.Invoke(body, bodyObj);

        Quilo_CarController car = root.AddComponent<Quilo_CarController>();
        car.canControl = true;

        new GameObject("Quilo_Input", root.Transform).AddComponent<Quilo_Input>();

        Quilo_Engine engine = new GameObject("Quilo_Engine", root.Transform).AddComponent<Quilo_Engine>();
        engine.maximumTorqueAsNM = MaximumTorque;
        engine.maxEngineRPM = MaximumRPM;
        engine.minEngineRPM = 750f;
        engine.NMCurve = Quilo_Engine.DefaultTorqueCurve();

        Quilo_Clutch clutch = new GameObject("Quilo_Clutch", root.Transform).AddComponent<Quilo_Clutch>();
        Quilo_Gearbox gearbox = new GameObject("Quilo_Gearbox", root.Transform).AddComponent<Quilo_Gearbox>();
        gearbox.InitGears(6);
        Quilo_Differential differential = new GameObject("Quilo_Differential", root.Transform).AddComponent<Quilo_Differential>();
        differential.finalDriveRatio = FinalDrive;
        differential.differentialType = Quilo_Differential.DifferentialType.Limited;

        var axlesObj = new GameObject("Quilo_Axles", root.Transform);
        axlesObj.AddComponent<Quilo_Axles>();
        var wheelModels = new GameObject("Wheel Models", root.Transform);
        Quilo_Axle front = AddAxle(axlesObj, wheelModels, "Quilo_Axle_Front", AxleOffset, dressWheel);
        front.isSteer = true;
        front.isBrake = true;
        front.antirollForce = 1500f;
        front.maxBrakeTorque = BrakeTorquePerAxle;
        Quilo_Axle rear = AddAxle(axlesObj, wheelModels, "Quilo_Axle_Rear", -AxleOffset, dressWheel);
        rear.isBrake = true;
        rear.isHandbrake = true;
        rear.brakeMultiplier = 0.65f;
        rear.antirollForce = 1000f;
        rear.maxBrakeTorque = BrakeTorquePerAxle;

        differential.connectedAxle = rear;
        engine.outputEvent.AddReceiver(clutch, nameof(Quilo_Clutch.ReceiveOutput));
        clutch.outputEvent.AddReceiver(gearbox, nameof(Quilo_Gearbox.ReceiveOutput));
        gearbox.outputEvent.AddReceiver(differential, nameof(Quilo_Differential.ReceiveOutput));
        AddAidsAerodynamicsAndAddOns(root, gearbox.GearCount);
        return root;
    }

    private static void AddAidsAerodynamicsAndAddOns(GameObject root, int gears)
    {
        Quilo_Stability stability = new GameObject("Quilo_Stability", root.Transform).AddComponent<Quilo_Stability>();
        // Stability control steps in at a moderate slide and brakes firmly: measured on the test
        // track, a sudden lane change at 120 km/h then yaws less than without it.
        stability.engageESPThreshold = 0.3f;
        stability.ESPIntensity = 2f;

        // The aerodynamics' centre-of-mass marker sits where the body's centre of mass is tuned.
        Quilo_AeroDynamics aero = new GameObject("Quilo_AeroDynamics", root.Transform).AddComponent<Quilo_AeroDynamics>();
        var com = new GameObject("COM", aero.Transform);
        com.Transform.LocalPosition = CenterOfMass;
        aero.COM = com.Transform;

        var addons = new GameObject("Quilo_OtherAddons", root.Transform);
        addons.AddComponent<Quilo_OtherAddons>();
        new GameObject("Quilo_Nos", addons.Transform).AddComponent<Quilo_Nos>();
        Quilo_Limiter limiter = new GameObject("Quilo_Limiter", addons.Transform).AddComponent<Quilo_Limiter>();
        limiter.limitSpeedAtGear = new float[Math.Max(gears, 1)];
        Array.Fill(limiter.limitSpeedAtGear, 999f);
    }

    private static Quilo_Axle AddAxle(GameObject axles, GameObject models, string name, float z, Action<GameObject, bool>? dressWheel)
    {
        Quilo_Axle axle = new GameObject(name, axles.Transform).AddComponent<Quilo_Axle>();
        axle.leftWheelCollider = AddWheel(axle, models, "WheelCollider_L", new Vector3(-TrackHalfWidth, WheelTop, z), dressWheel, out Transform leftModel);
        axle.rightWheelCollider = AddWheel(axle, models, "WheelCollider_R", new Vector3(TrackHalfWidth, WheelTop, z), dressWheel, out Transform rightModel);
        axle.leftWheelModel = leftModel;
        axle.rightWheelModel = rightModel;
        return axle;
    }

    private static Quilo_WheelCollider AddWheel(Quilo_Axle axle, GameObject models, string name, Vector3 position,
        Action<GameObject, bool>? dressWheel, out Transform model)
    {
        var obj = new GameObject(name, axle.Transform);
        obj.Transform.LocalPosition = position;
        WheelCollider wc = obj.AddComponent<WheelCollider>();
        wc.Radius = WheelRadius;
        wc.Mass = Mass / 15f;
        wc.SuspensionDistance = SuspensionDistance;
        wc.ForceAppPointDistance = 0.15f;
        wc.SuspensionSpring = new JointSpring(45000f, 2500f, 0.5f);
        wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f);
        wc.SidewaysFriction = new WheelFrictionCurve(0.35f, 1f, 0.5f, 0.75f, 1f);
        wc.WheelDampingRate = 1f;

        var visual = new GameObject((position.Z > 0 ? "Front" : "Rear") + (position.X > 0 ? "Right" : "Left") + " Wheel", models.Transform);
        visual.Transform.LocalPosition = position - new Vector3(0, SuspensionDistance * 0.5f, 0);
        dressWheel?.Invoke(visual, position.X > 0);
        model = visual.Transform;

        Quilo_WheelCollider wheel = obj.AddComponent<Quilo_WheelCollider>();
        wheel.wheelModel = visual.Transform;
        wheel.width = WheelWidth;
        return wheel;
    }
}
