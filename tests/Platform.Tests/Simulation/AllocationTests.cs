/*
 * Checks that a physics scene in steady state allocates no managed memory while wheels, triggers,
 * contacts and raycasts are all at work. BytesPerStep runs the same action and step in two equal
 * rounds and measures only the second. The counter components show that the callbacks really ran,
 * since a scene where nothing happens would also allocate nothing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

[Trait("Category", "Allocation")]
public class AllocationTests
{
    private sealed class TriggerCounter : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    private sealed class CollisionCounter : Component
    {
        public int Calls;
        /// <summary>
        /// Reading ContactCount brings access to the contact data into the measurement, so Calls
        /// grows by the number of contacts here and by one in the other callbacks.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) => Calls += c.ContactCount;
        protected internal override void OnCollisionStay(Collision c) => Calls++;
        protected internal override void OnCollisionExit(Collision c) => Calls++;
    }

    private static long BytesPerStep(PhysicsScene scene, Action beforeStep)
    {
        // The warm-up lets buffers grow to their working size and first-use costs pass before the
        // counter is read.
        for (int i = 0; i < 1000; i++)
        {
            beforeStep();
            scene.Run(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            beforeStep();
            scene.Run(1);
        }
        // The result is the total for all 1000 measured steps, and the counter covers the current
        // thread only.
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Steady_steps_allocate_nothing_with_wheels_triggers_contacts_and_rays()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Car car = scene.Car(new Vector3(0, 0.55f, 0));
        car.Motor(50);

        // A body that swings in and out of a trigger and bounces on and off the floor.
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(20, 1, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        var triggers = zone.AddComponent<TriggerCounter>();
        Rigidbody ball = scene.Box(new Vector3(20, 0.6f, -3), Vector3.One);
        var contacts = ball.GameObject.AddComponent<CollisionCounter>();
        // Created once outside the action, so the repeated RaycastAll calls need no new list.
        var hits = new List<RaycastHit>();

        long bytes = BytesPerStep(scene, () =>
        {
            int n = scene.World.StepCount;
            // With steps of 0.02 s the sine moves the body between about z = -3 and z = 1, in and
            // out of the zone, which starts at z = -1. A kick upwards on every 40th step lifts it
            // off the floor; otherwise its vertical speed is left to the physics.
            ball.Velocity = new Vector3(0, n % 40 == 0 ? 3 : ball.Velocity.Y, MathF.Sin(n * 0.05f) * 5);
            Physics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out _, 10);
            Physics.RaycastAll(new Vector3(20, 5, 0), -Vector3.UnitY, hits, 10, -1, QueryTriggerInteraction.Collide);
        });

        Assert.True(triggers.Calls > 100 && contacts.Calls > 100, "the scene exercised triggers and contacts");
        Assert.Equal(0, bytes);
    }
}
