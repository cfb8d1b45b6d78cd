using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

/// <summary>A fresh loop with a physics world and helpers to build small scenes.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Layers.Reset();
        Loop = new GameLoop();
        Loop.Clock.FixedDeltaTime = Step;
        World = PhysicsWorld.Current;
    }

    public GameLoop Loop { get; }
    public PhysicsWorld World { get; }

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
            Loop.RunFrame(Step);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public BoxCollider Floor(float topY = 0, float sizeX = 200, float sizeZ = 2000, Quaternion? rotation = null, PhysicsMaterial? material = null)
    {
        var go = new GameObject("Floor");
        go.Transform.SetPositionAndRotation(new Vector3(0, topY - 0.5f, 0), rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(sizeX, 1, sizeZ);
        box.Material = material;
        return box;
    }

    public Rigidbody Box(Vector3 position, Vector3 size, float mass = 1, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// A 1500 kg car: body box above four wheel colliders whose origins (tops of travel) sit at the
    /// root's height. At rest on a floor at y = 0 the root is radius + target travel above it.
    /// </summary>
    public Car Car(Vector3 position, float spring = 45000, float damper = 2500, float travel = 0.2f, Quaternion? rotation = null)
    {
        var root = new GameObject("Car");
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1500;
        rb.AngularDrag = 0.05f;
        var wheels = new WheelCollider[4];
        Vector3[] at = [new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f)];
        string[] names = ["FL", "FR", "RL", "RR"];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i], root.Transform);
            w.Transform.LocalPosition = at[i];
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.SuspensionDistance = travel;
            wc.SuspensionSpring = new JointSpring(spring, damper, 0.5f);
            wheels[i] = wc;
        }
        return new Car(rb, wheels);
    }
}

internal sealed record Car(Rigidbody Body, WheelCollider[] Wheels)
{
    public WheelCollider FL => Wheels[0];
    public WheelCollider FR => Wheels[1];
    public WheelCollider RL => Wheels[2];
    public WheelCollider RR => Wheels[3];

    public void Motor(float rear) { RL.MotorTorque = rear; RR.MotorTorque = rear; }

    public void Brake(float torque)
    {
        foreach (WheelCollider w in Wheels)
            w.BrakeTorque = torque;
    }

    /// <summary>Distance from the top of the travel down to the wheel centre, per wheel.</summary>
    public float Travel(WheelCollider w)
    {
        w.GetWorldPose(out Vector3 p, out _);
        return Vector3.Dot(w.Transform.Position - p, w.Transform.Up);
    }
}
