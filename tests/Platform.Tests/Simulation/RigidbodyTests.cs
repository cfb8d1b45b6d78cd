/*
 * Checks how a Rigidbody answers to forces, constraints, limits, teleports and kinematic moves.
 * Each test builds bodies through PhysicsScene, sets them up, runs a number of 0.02 s steps and
 * compares pose and velocity with values worked out by hand. Gravity, and where it matters drag,
 * is switched off so that a single effect can be read from the result. The last test compares two
 * whole runs instead.
 */
using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

public class RigidbodyTests
{
    /// <summary>
    /// Made anew for each test, since xunit creates an instance per test; bodies from one test do
    /// not share a world with the next.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void Box_dropped_on_a_floor_comes_to_rest_on_it()
    {
        _scene.Floor();
        Rigidbody box = _scene.Box(new Vector3(0, 3, 0), new Vector3(1, 1, 1), mass: 10);
        // The box falls 2.5 m in about 0.7 s, which leaves over three seconds to come to rest.
        _scene.RunSeconds(4);
        // Jitter lets resting shapes sink by up to its allowed penetration (1 cm).
        Assert.InRange(box.Transform.Position.Y, 0.485f, 0.505f);
        Assert.True(box.Velocity.Length() < 0.01f, $"still moving at {box.Velocity}");
    }

    /// <summary>
    /// Impulse divides by mass (20 / 2 = 10) and VelocityChange is taken as it is. Force and
    /// Acceleration act over the step: 1000 x 0.02 / 2 = 10 and 100 x 0.02 = 2.
    /// </summary>
    [Theory]
    // mode, push along x on a 2 kg body, velocity after one 0.02 s step
    [InlineData(ForceMode.Impulse, 20f, 10f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Force, 1000f, 10f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void Forces_act_in_the_step_they_are_added_in_each_mode(ForceMode mode, float push, float expected)
    {
        Rigidbody rb = _scene.Box(Vector3.Zero, Vector3.One, mass: 2);
        rb.UseGravity = false;
        rb.Drag = 0;
        _scene.Run(1);
        rb.AddForce(new Vector3(push, 0, 0), mode);
        _scene.Run(1);
        Assert.True(Vector3.Distance(new Vector3(expected, 0, 0), rb.Velocity) < 1e-3f, $"{mode}: {rb.Velocity}");
    }

    [Fact]
    public void Force_at_an_offset_point_also_turns_the_body()
    {
        Rigidbody rb = _scene.Box(Vector3.Zero, Vector3.One, mass: 6);
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        // Keeps the speed cap far above the expected 3 rad/s, so it cannot clip the result.
        rb.MaxAngularVelocity = 100;
        rb.AddForceAtPosition(new Vector3(0, 0, 6), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        _scene.Run(1);
        // A unit cube of 6 kg has I = 1 about each axis: 0.5 m x 6 N s = 3 rad/s about -y.
        Assert.Equal(1f, rb.Velocity.Z, 3);
        Assert.Equal(-3f, rb.AngularVelocity.Y, 2);
        // The tip moves with the body plus its spin: 1 + 3 x 0.5 = 2.5 m/s along z. The offset is
        // added in world space, so the small turn made during the step does not matter.
        Vector3 tip = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(0.5f, 0, 0));
        Assert.Equal(2.5f, tip.Z, 2);
    }

    [Fact]
    public void Relative_force_and_torque_follow_the_body_axes()
    {
        Rigidbody rb = _scene.Box(Vector3.Zero, Vector3.One, mass: 1);
        rb.UseGravity = false;
        // No step runs between this turn and the pushes, so they have to follow the new rotation
        // rather than the one the body was created with.
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rb.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange); // the body's forward is world +x
        rb.AddRelativeTorque(Vector3.UnitX, ForceMode.VelocityChange); // the body's right is world -z
        _scene.Run(1);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(-1f, rb.AngularVelocity.Z, 2);
    }

    [Fact]
    public void Frozen_axes_do_not_move_even_under_gravity()
    {
        // The floor is far below: an unfrozen body would fall about 4.9 m in this second and show
        // up clearly in the height check.
        _scene.Floor(topY: -10);
        Rigidbody rb = _scene.Box(new Vector3(0, 1, 0), Vector3.One, mass: 1500);
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // Pushes about three axes at once, so the two frozen ones must stay at zero while y, left
        // free, has to turn.
        rb.AddTorque(new Vector3(5000, 5000, 5000), ForceMode.Impulse);
        rb.AddForce(new Vector3(0, 0, 3000), ForceMode.Impulse);
        _scene.Run(50);
        Assert.Equal(1f, rb.Transform.Position.Y, 4);
        // 3000 N s on 1500 kg gives 2 m/s, so nearly 2 m in one second; the lower bound leaves
        // room for losses.
        Assert.True(rb.Transform.Position.Z > 1.5f);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Z, 4);
        Assert.NotEqual(0f, rb.AngularVelocity.Y);
    }

    [Fact]
    public void Angular_speed_is_capped_and_drag_slows_the_body()
    {
        Rigidbody rb = _scene.Box(Vector3.Zero, Vector3.One, mass: 1);
        rb.UseGravity = false;
        rb.MaxAngularVelocity = 2.5f;
        rb.Drag = 1;
        // Twenty times the cap set above, so the limit has to bring it down.
        rb.AngularVelocity = new Vector3(0, 50, 0);
        rb.Velocity = new Vector3(10, 0, 0);
        _scene.Run(50); // one second
        Assert.True(rb.AngularVelocity.Length() <= 2.5f + 1e-4f);
        // v / (1 + drag dt) each step: 10 / 1.02^50 = 3.7
        Assert.Equal(3.715f, rb.Velocity.X, 1);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        Rigidbody rb = _scene.Box(new Vector3(0, 5, 0), Vector3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        _scene.Run(1);
        rb.Transform.Position = new Vector3(100, 5, -1000);
        _scene.Run(1);
        // One step at 1 m/s adds 0.02 m to the new place. The jump itself must not be taken for
        // movement, or the velocity would be huge.
        Assert.Equal(100.02f, rb.Transform.Position.X, 3);
        Assert.Equal(-1000f, rb.Transform.Position.Z, 3);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void Teleport_moves_body_bounds_and_ray_hits_at_once()
    {
        Rigidbody rb = _scene.Box(new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        rb.UseGravity = false;
        _scene.Run(1);
        // No step follows, so the bounds and the ray below have to read the new pose directly.
        rb.Teleport(new Vector3(50, 5, 0), Quaternion.Identity);
        BoxCollider box = rb.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(50, 5, 0), box.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 2), box.Bounds.Size);
        // The box spans x = 49 to 51, so the point nearest to the origin side is on its left face.
        Assert.Equal(new Vector3(49, 5, 0), box.ClosestPointOnBounds(new Vector3(0, 5, 0)));
        Assert.True(Physics.Raycast(new Vector3(50, 20, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(6f, hit.point.Y, 3);
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void Centre_of_mass_is_the_shape_centre_until_set_and_the_transform_stays_put()
    {
        var go = new GameObject("Car");
        go.Transform.Position = new Vector3(0, 10, 0);
        var child = new GameObject("Shell", go.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        _scene.Run(1);
        // The only shape sits 1 m above the root, so its centre is (0, 1, 0) in body space and,
        // with the root at 10, 11 in the world.
        Assert.Equal(new Vector3(0, 1, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(0, 11, 0), rb.WorldCenterOfMass);

        rb.CenterOfMass = new Vector3(0, -0.5f, 0.25f);
        Assert.Equal(new Vector3(0, 9.5f, 0.25f), rb.WorldCenterOfMass);
        // Moving the centre of mass changes where the body balances, not where its object stands.
        // Steps are run because the pose is written back from the simulation.
        _scene.Run(5);
        Assert.Equal(new Vector3(0, 10, 0), go.Transform.Position);
        rb.ResetCenterOfMass();
        Assert.Equal(new Vector3(0, 1, 0), rb.CenterOfMass);
    }

    [Fact]
    public void Kinematic_body_glides_to_its_move_target_and_ignores_forces()
    {
        Rigidbody rb = _scene.Box(Vector3.Zero, Vector3.One);
        rb.IsKinematic = true;
        // Left pending on purpose: a body that took it up would leave y = 0.
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        rb.MovePosition(new Vector3(0.2f, 0, 0));
        _scene.Run(1);
        Assert.Equal(new Vector3(0.2f, 0, 0), rb.Transform.Position);
        // The speed needed to reach the target, 0.2 m in one step, must not carry the body on
        // afterwards.
        _scene.Run(5);
        Assert.Equal(new Vector3(0.2f, 0, 0), rb.Transform.Position);
    }

    [Fact]
    public void Same_inputs_give_bit_identical_poses()
    {
        // Static, so it cannot capture the test's own scene; each call builds its own world from
        // the same numbers.
        static (Vector3, Quaternion)[] Run()
        {
            var scene = new PhysicsScene();
            scene.Floor();
            var bodies = new List<Rigidbody>();
            // Neighbours are offset by less than their size, so the boxes land on each other and
            // tumble. With many contacts over 1000 steps, a tiny difference would grow.
            for (int i = 0; i < 6; i++)
                bodies.Add(scene.Box(new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), new Vector3(1, 0.5f, 1.5f), mass: 5 + i));
            Car car = scene.Car(new Vector3(10, 0.6f, 0));
            car.Motor(300);
            car.FL.SteerAngle = car.FR.SteerAngle = 10;
            scene.Run(1000);
            var poses = new (Vector3, Quaternion)[bodies.Count + 1];
            for (int i = 0; i < bodies.Count; i++)
                poses[i] = (bodies[i].Transform.Position, bodies[i].Transform.Rotation);
            poses[^1] = (car.Body.Transform.Position, car.Body.Transform.Rotation);
            return poses;
        }
        // Compares floats exactly, without a tolerance, since a rounding difference already breaks
        // the rule.
        Assert.Equal(Run(), Run());
    }
}
