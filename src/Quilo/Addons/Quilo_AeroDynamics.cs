using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Core;

namespace Vehicles.Addons;

/// <summary>
/// The car's centre of mass, speed-dependent downforce and air resistance, and the automatic
/// uprighting of a car that has come to rest on its side or roof.
/// </summary>
public class Quilo_AeroDynamics : Quilo_Component, IQuilo_PhysicsStep
{
    /// <summary>Marker of the centre of mass.</summary>
    public Transform? COM;
    /// <summary>Downforce per km/h, newtons.</summary>
    public float downForce = 10f;
    /// <summary>Scale of the air resistance.</summary>
    public float airResistance = 10f;
    /// <summary>Set the centre of mass from the marker every physics step, not only at start.</summary>
    public bool dynamicCOM;
    public bool autoReset = true;
    /// <summary>Seconds the car must lie tipped before it is put back on its wheels.</summary>
    public float autoResetTime = 3f;
    [RuntimeState] public float autoResetTimer;

    [RuntimeState] private bool _warnedNoCOM;

    public int PhysicsStage => Quilo_PhysicsStage.AeroDynamics;

    public virtual void Reload() => autoResetTimer = 0f;

    protected override void ResetState() => Reload();

    /// <summary>Authoring default: a fresh "COM" child a little below the part's origin.</summary>
    public void CreateDefaultCOM()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].GameObject.Name == "COM")
                GameObject.Destroy(children[i].GameObject);
        }
        var com = new GameObject("COM", Transform);
        com.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        COM = com.Transform;
    }

    protected override void Start()
    {
        if (CarController is { } car)
            ApplyCOM(car);
    }

    /// <summary>The body's centre of mass at the marker (in the body's own frame).</summary>
    private void ApplyCOM(Quilo_CarController car)
    {
        if (car.Rigid is not { } body)
            return;
        if (COM == null || COM.GameObject.IsDestroyed)
        {
            if (!_warnedNoCOM)
            {
                _warnedNoCOM = true;
                Log.Warning($"{this} has no COM marker; the body keeps its centre of mass.");
            }
            return;
        }
        body.CenterOfMass = body.Transform.InverseTransformPoint(COM.Position);
    }

    // ---- physics step --------------------------------------------------------------------------

    public void PhysicsStep(float dt)
    {
        Quilo_CarController? car = CarController;
        if (car?.Rigid is not { } body)
            return;
        if (dynamicCOM)
            ApplyCOM(car);
        float speed = car.speed;
        Vector3 force = new(0f, -DownForce(downForce, speed), -AirResistance(airResistance, speed));
        if (force != Vector3.Zero)
            body.AddRelativeForce(force);
        if (autoReset)
            TipCheck(car, body, dt);
    }

    /// <summary>Downforce in newtons at a speed in km/h.</summary>
    public static float DownForce(float downForce, float speed) => downForce * MathF.Abs(speed);

    /// <summary>
    /// Air resistance in newtons along the car's forward axis at a signed speed in km/h: largest
    /// around 35 km/h, shrinking to a tenth at 240 km/h; it always opposes the motion.
    /// </summary>
    public static float AirResistance(float airResistance, float speed)
    {
        float abs = MathF.Abs(speed);
        float a = 50f * MathF.Min(abs / 35f, 1f);
        float b = 1f - 0.9f * MathF.Min(abs / 240f, 1f);
        float sign = speed > 0f ? 1f : (speed < 0f ? -1f : 0f);
        return airResistance * a * b * sign;
    }

    /// <summary>Counts the time the car lies on its side or roof at low speed, and uprights it after a while.</summary>
    private void TipCheck(Quilo_CarController car, Rigidbody body, float dt)
    {
        if (MathF.Abs(car.speed) >= 5f || body.IsKinematic)
            return;
        Transform root = car.Transform;
        float roll = QuaternionMath.ToEuler(root.Rotation).Z;
        if (roll <= 60f || roll >= 300f)
            return;
        autoResetTimer += dt;
        if (autoResetTimer <= autoResetTime)
            return;
        float yaw = QuaternionMath.ToEuler(root.Rotation).Y;
        body.Teleport(root.Position + Vector3.UnitY * 3f, QuaternionMath.Euler(0f, yaw, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        autoResetTimer = 0f;
    }
}
