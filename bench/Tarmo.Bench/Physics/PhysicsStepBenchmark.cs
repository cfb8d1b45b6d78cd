using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Bench;

namespace Tarmo.Bench.Physics;

/// <summary>
/// One physics step of the highway's physics load: a 1500 kg car on four wheel colliders driving
/// on a long static road (a triangle mesh with barriers), and 30 traffic bodies driven by their
/// velocity (vertical position and roll/pitch frozen, kept off the road, each with a look-ahead
/// trigger). Reports the time per step, per wheel collider and the bytes allocated per step.
/// Usage: physicsstep [--steps-per-batch N] [--batches N] [--traffic N] [--no-triggers]
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        int perBatch = Option(args, "--steps-per-batch", 200);
        int batches = Option(args, "--batches", 21);

        int trafficCount = Option(args, "--traffic", 30);
        bool triggers = Array.IndexOf(args, "--no-triggers") < 0;
        GameLoop loop = BuildScene(trafficCount, triggers, out PhysicsWorld world, out Rigidbody car);
        // Settle and warm up the pools (contacts, triggers, Jitter's buffers), and give the tiered
        // JIT time to finish optimising the step.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 1000; i++)
                loop.RunFrame(Step);
            Thread.Sleep(200);
        }

        world.Timings.Reset();
        BenchHarness.Result r = BenchHarness.Measure(() => loop.RunFrame(Step), warmup: 200, batches: batches, operationsPerBatch: perBatch);
        BenchHarness.Print("physics step (car on 4 wheels + 30 traffic bodies, one frame = one step)", r);

        PhysicsStepTimings t = world.Timings;
        double us = 1e6 / Stopwatch.Frequency;
        double steps = Math.Max(1, t.Steps);
        Console.WriteLine($"  inside Simulate: {t.TotalTicks * us / steps:F2} us/step; Jitter step {t.WorldStepTicks * us / steps:F2} us; " +
                          $"wheels {t.WheelTicks * us / steps:F2} us ({t.WheelTicks * us / Math.Max(1, t.WheelsStepped):F2} us per wheel collider); " +
                          $"reports {t.ReportTicks * us / steps:F2} us");
        Console.WriteLine($"  car at {car.Transform.Position}, speed {car.Velocity.Length() * 3.6f:F0} km/h, bodies {world.BodyCount}, colliders {world.ColliderCount}, trigger pairs {world.TriggerPairCount}");
        return 0;
    }

    private static GameLoop BuildScene(int trafficCount, bool triggers, out PhysicsWorld world, out Rigidbody carBody)
    {
        Layers.Reset();
        var loop = new GameLoop();
        loop.Clock.FixedDeltaTime = Step;
        world = PhysicsWorld.Current;
        const int traffic = 8, volume = 9;
        Layers.SetName(traffic, "Traffic");
        Layers.SetName(volume, "TrafficCarVolume");
        Layers.IgnoreCollision(volume, volume);

        // Road: 10 km of 16 m wide mesh in 10 m strips, with a barrier box each side.
        var road = new GameObject("Road");
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i <= 1000; i++)
        {
            verts.Add(new Vector3(-8, 0, i * 10 - 2000));
            verts.Add(new Vector3(8, 0, i * 10 - 2000));
            if (i == 0)
                continue;
            int a = (i - 1) * 2;
            tris.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        road.AddComponent<MeshCollider>().Mesh = new PhysicsMesh([.. verts], [.. tris]);
        foreach (float x in new[] { -9f, 9f })
        {
            var barrier = new GameObject("Barrier", road.Transform);
            barrier.Transform.LocalPosition = new Vector3(x, 0.5f, 3000);
            barrier.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 10000);
        }

        // The player car.
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(1.75f, 0.46f, -1900);
        var shell = new GameObject("Body", root.Transform);
        shell.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        carBody = root.AddComponent<Rigidbody>();
        carBody.Mass = 1500;
        carBody.Drag = 0.05f;
        carBody.CenterOfMass = new Vector3(0, 0.3f, 0);
        Vector3[] at = [new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f)];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i, root.Transform);
            w.Transform.LocalPosition = at[i];
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.SuspensionDistance = 0.2f;
            wc.SuspensionSpring = new JointSpring(45000, 2500, 0.5f);
            wc.ForceAppPointDistance = 0.15f;
            if (i >= 2)
                wc.MotorTorque = 250;
        }

        // Traffic: box bodies in three of the four lanes (the car has the fourth), driven by their
        // velocity, off the road surface.
        float[] lanes = [-5.25f, -1.75f, 5.25f];
        for (int i = 0; i < trafficCount; i++)
        {
            var car = new GameObject("Traffic" + i) { Layer = traffic };
            car.Transform.Position = new Vector3(lanes[i % 3], 0.9f, -1850 + i * 25);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.4f, 4.5f);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1500;
            rb.Drag = 1;
            rb.AngularDrag = 4;
            rb.MaxAngularVelocity = 2.5f;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            rb.UseGravity = false;
            if (triggers)
            {
                var look = new GameObject("TriggerVolume", car.Transform) { Layer = volume };
                var trigger = look.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(3, 1.4f, 18);
                trigger.Center = new Vector3(0, 0, 6.75f);
            }
            var driver = car.AddComponent<BenchTrafficDriver>();
            driver.speed = 15 + (i % 5) * 2;
        }
        return loop;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}

/// <summary>Steers a body's velocity towards its forward direction, as traffic cars do.</summary>
public sealed class BenchTrafficDriver : Component
{
    public float speed = 15;
    public float distance = 50;
    private Rigidbody? _rigid;

    protected override void FixedUpdate()
    {
        _rigid ??= GetComponent<Rigidbody>();
        if (_rigid == null)
            return;
        float dt = Time.DeltaTime;
        float desired = speed * Math.Clamp((distance - 10) / 50, 0, 1);
        Vector3 target = Transform.Forward * desired;
        _rigid.Velocity = Vector3.Lerp(_rigid.Velocity, target, Math.Clamp(dt * 3, 0, 1));
        _rigid.AngularVelocity = Vector3.Lerp(_rigid.AngularVelocity, Vector3.Zero, Math.Clamp(dt * 10, 0, 1));
        distance = 50;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.IsTrigger || other.GameObject.Layer != GameObject.Layer)
            return;
        distance = Vector3.Distance(Transform.Position, other.Transform.Position);
    }
}
