using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

/// <summary>Switching a body's object off and on again (as a pool does) keeps it cheap and correct.</summary>
public class ParkingTests
{
    [Fact]
    public void A_switched_off_body_takes_part_in_nothing_and_wakes_where_it_was_put()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody box = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One, mass: 1);
        scene.RunSeconds(1);
        box.Velocity = new Vector3(3, 0, 0);

        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10) && hit.collider?.GameObject == box.GameObject);
        Rigidbody other = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One, mass: 1, name: "Other");
        scene.RunSeconds(1);
        // The other box rests where the parked one stands: the parked one is not in its way.
        Assert.InRange(other.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(MathF.Abs(other.Transform.Position.X), 0, 0.01f);

        box.Transform.Position = new Vector3(10, 3, 0);
        box.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, box.Velocity);
        scene.RunSeconds(2);
        // Woken where it was put, it falls and lands on the floor again.
        Assert.InRange(box.Transform.Position.X, 9.99f, 10.01f);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Same(box.GameObject, hit.collider!.GameObject);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Parking_and_waking_pooled_bodies_allocates_nothing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var cars = new Rigidbody[8];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = scene.Box(new Vector3(i * 4, 0.5f, 0), new Vector3(1.8f, 1, 4.2f), mass: 1200, name: $"Car {i}");
            cars[i].UseGravity = false;
            cars[i].Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        }
        int step = 0;
        void Cycle()
        {
            Rigidbody car = cars[step % cars.Length];
            if (car.GameObject.ActiveSelf)
            {
                car.GameObject.SetActive(false);
            }
            else
            {
                car.Transform.Position = new Vector3((step % cars.Length) * 4, 0.5f, step % 100);
                car.GameObject.SetActive(true);
            }
            step++;
            scene.Run(1);
        }
        for (int i = 0; i < 500; i++)
            Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
            Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A per-frame and per-step script on each copy, as pooled game objects carry.</summary>
    private sealed class Ticker : Component
    {
        public int Frames, Steps;

        protected internal override void Update() => Frames++;

        protected internal override void AfterPhysicsStep() => Steps++;
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Copies_switched_off_at_creation_allocate_nothing_when_first_switched_on()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // A template as a pool copies it: a body with its box on a child, a drawn part, a lamp and a script.
        var template = new GameObject("Template");
        var rb = template.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var body = new GameObject("Body", template.Transform);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1, 4.2f);
        body.AddComponent<MeshRenderer>();
        template.AddComponent<Light>();
        template.AddComponent<Ticker>();
        template.SetActive(false);

        // Each copy is made and switched off at once, as a pool fills up at scene load.
        var copies = new GameObject[40];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = GameObject.Instantiate(template);
            copies[i].SetActive(true);
            copies[i].SetActive(false);
        }
        scene.Run(10);
        Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i].Transform.Position = new Vector3(i * 5, 2, 0);
            copies[i].SetActive(true);
            scene.Run(1);
            // The first query after a copy comes back finds its box without building it.
            Physics.Raycast(new Vector3(i * 5, 5, 0), -Vector3.UnitY, out _, 10);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10));
        Assert.Same(copies[0], hit.collider!.Transform.Parent!.GameObject);
        Assert.All(copies, c => Assert.True(c.GetComponent<Ticker>()!.Frames > 0 && c.GetComponent<Ticker>()!.Steps > 0));
    }

    [Fact]
    public void Destroying_a_parked_body_removes_it()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody box = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Run(5);
        int bodies = scene.World.BodyCount;
        box.GameObject.SetActive(false);
        GameObject.Destroy(box.GameObject);
        scene.Run(5);
        Assert.Equal(bodies - 1, scene.World.BodyCount);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10) && hit.collider?.GameObject == box.GameObject);
    }
}
