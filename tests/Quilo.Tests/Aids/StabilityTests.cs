using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Aids;
using Vehicles.Drivetrain;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Vehicles.Tests.Aids;

/// <summary>ABS, ESP, TCS and the helpers on the standard sedan at rest on the test track.</summary>
public class StabilityTests
{
    /// <summary>The sedan settled on the track, every aid off and the wheels' requests cleared.</summary>
    private static TestTrack Settled()
    {
        var track = new TestTrack();
        track.Run(1f);
        track.AllAidsOff();
        foreach (Quilo_WheelCollider w in track.Car.AllWheelColliders)
        {
            w.brakeTorque = w.motorTorque = 0;
            w.cutBrakeABS = w.cutTractionTCS = 0;
            w.wheelSlipAmountForward = w.wheelSlipAmountSideways = 0;
        }
        return track;
    }

    [Theory]
    // forward slip, brake input, engaged
    [InlineData(-1f, 0f, false)]     // no brake: never, however much the wheels slip
    [InlineData(-0.3f, 1f, false)]
    [InlineData(-0.35f, 1f, true)]   // at the threshold
    [InlineData(-1f, 0.5f, true)]
    [InlineData(-0.6f, 0.5f, false)]
    [InlineData(0.5f, 1f, true)]     // the size of the slip counts, not its sign
    public void ABS_cuts_the_brake_of_wheels_whose_slip_times_brake_reaches_the_threshold(float slip, float brake, bool engaged)
    {
        using TestTrack track = Settled();
        track.Stability.ABS = true;
        Quilo_Axle front = track.Front;
        front.brakeInput = track.Rear.brakeInput = brake;
        front.leftWheelCollider!.wheelSlipAmountForward = slip;
        track.Stability.PhysicsStep(TestTrack.Frame);
        Assert.Equal(engaged, track.Stability.ABSEngaged);
        Assert.Equal(engaged ? 1f : 0f, front.leftWheelCollider.cutBrakeABS);
        Assert.Equal(0f, front.rightWheelCollider!.cutBrakeABS);
    }

    [Theory]
    // sideways slips FL, FR, RL, RR -> brake torques FL, FR, RL, RR (both axles 2600 N m, intensity 1)
    [InlineData(0.1f, 0.1f, 0.1f, 0.1f, 0f, 0f, 0f, 0f)]                 // below the threshold
    [InlineData(-0.3f, -0.3f, -0.4f, -0.4f, 520f, 0f, 0f, 390f)]         // right turn, both ends out: outer front, inner rear
    [InlineData(0.3f, 0.3f, 0.4f, 0.4f, 0f, 520f, 390f, 0f)]             // the mirror image
    [InlineData(-0.3f, -0.3f, 0.1f, 0.1f, 0f, 130f, 0f, 0f)]             // front slides only: front braked by the rear's sign
    [InlineData(-0.3f, -0.3f, 0.3f, 0.3f, 0f, 390f, 0f, 390f)]           // a spin: both ends brake against it
    public void ESP_brakes_single_wheels_against_the_slide(float fl, float fr, float rl, float rr, float bfl, float bfr, float brl, float brr)
    {
        using TestTrack track = Settled();
        Quilo_Stability s = track.Stability;
        s.ESP = true;
        s.engageESPThreshold = 0.5f;
        s.ESPIntensity = 1f;
        Quilo_Axle front = track.Front, rear = track.Rear;
        front.maxBrakeTorque = rear.maxBrakeTorque = 2600f;
        front.leftWheelCollider!.wheelSlipAmountSideways = fl;
        front.rightWheelCollider!.wheelSlipAmountSideways = fr;
        rear.leftWheelCollider!.wheelSlipAmountSideways = rl;
        rear.rightWheelCollider!.wheelSlipAmountSideways = rr;
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(bfl != 0 || bfr != 0 || brl != 0 || brr != 0, s.ESPEngaged);
        Assert.Equal(bfl, front.leftWheelCollider.brakeTorque, 1);
        Assert.Equal(bfr, front.rightWheelCollider.brakeTorque, 1);
        Assert.Equal(brl, rear.leftWheelCollider.brakeTorque, 1);
        Assert.Equal(brr, rear.rightWheelCollider.brakeTorque, 1);
    }

    [Fact]
    public void ESP_counts_a_missing_wheel_as_not_sliding_and_does_nothing_on_a_one_axle_car()
    {
        using TestTrack track = Settled();
        Quilo_Stability s = track.Stability;
        s.ESP = true;
        s.engageESPThreshold = 0.5f;
        s.ESPIntensity = 1f;
        Quilo_Axle front = track.Front, rear = track.Rear;
        rear.rightWheelCollider = null;
        rear.leftWheelCollider!.wheelSlipAmountSideways = -0.6f;
        front.leftWheelCollider!.wheelSlipAmountSideways = -0.6f;
        s.PhysicsStep(TestTrack.Frame); // R = -0.6 from the left wheel alone
        Assert.True(s.ESPEngaged);
        Assert.Equal(0.6f * 0.25f * front.maxBrakeTorque, front.leftWheelCollider.brakeTorque, 1);

        track.Car.AxleManager!.Axles.Remove(rear);
        front.leftWheelCollider.brakeTorque = 0;
        front.leftWheelCollider.wheelSlipAmountSideways = front.rightWheelCollider!.wheelSlipAmountSideways = -2f;
        s.PhysicsStep(TestTrack.Frame);
        Assert.False(s.ESPEngaged);
        Assert.Equal(0f, front.leftWheelCollider.brakeTorque);
    }

    [Theory]
    // direction, forward slip, engaged
    [InlineData(1, 0.35f, true)]
    [InlineData(1, 0.3f, false)]
    [InlineData(1, -0.5f, false)]   // a locking wheel is not spinning
    [InlineData(-1, -0.35f, true)]  // in reverse only slip at or below minus the threshold counts
    [InlineData(-1, 0.5f, false)]
    public void TCS_cuts_traction_on_wheels_spinning_in_the_gear_direction(int direction, float slip, bool engaged)
    {
        using TestTrack track = Settled();
        track.Stability.TCS = true;
        track.Car.direction = direction;
        Quilo_WheelCollider wheel = track.Rear.rightWheelCollider!;
        wheel.wheelSlipAmountForward = slip;
        track.Stability.PhysicsStep(TestTrack.Frame);
        Assert.Equal(engaged, track.Stability.TCSEngaged);
        Assert.Equal(engaged ? 1f : 0f, wheel.cutTractionTCS);
        Assert.Equal(0f, track.Rear.leftWheelCollider!.cutTractionTCS);
        Assert.Equal(0f, track.Front.leftWheelCollider!.cutTractionTCS); // not a powered axle
    }

    private static float VelocityHeading(Rigidbody body) => MathF.Atan2(body.Velocity.X, body.Velocity.Z) * (180f / MathF.PI);

    [Theory]
    // yaw before, yaw after, expected turn of the velocity in degrees (strength 0.1)
    [InlineData(0f, 4f, 0.2f)]
    [InlineData(30f, 24f, -0.3f)]
    [InlineData(0f, 12f, 0f)]      // a jump of 10 degrees or more only updates the previous yaw
    [InlineData(359f, 1f, 0f)]     // so does the wrap-around
    public void Steering_helper_turns_the_velocity_by_part_of_the_body_turn(float before, float after, float expected)
    {
        using TestTrack track = Settled();
        Quilo_Stability s = track.Stability;
        s.steeringHelper = true;
        s.steerHelperStrength = 0.1f;
        Rigidbody body = track.Body;
        Vector3 position = body.Position;
        body.Teleport(position, QuaternionMath.Euler(0, before, 0));
        body.Velocity = new Vector3(0, 0, 20f);
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(0f, VelocityHeading(body), 4); // the first step only records the yaw
        body.Teleport(position, QuaternionMath.Euler(0, after, 0));
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(expected, VelocityHeading(body), 3);
        Assert.Equal(after, s.oldRotation, 3);
    }

    [Theory]
    // slip angle, steer angle, yaw rate, strength, expected grip factor
    [InlineData(-0.2f, 10f, 2f, 0.1f, 0.8f)]   // steering against the slide
    [InlineData(0.2f, -10f, -3f, 0.1f, 0.7f)]
    [InlineData(0.2f, 10f, 2f, 0.1f, 1f)]      // into the slide: exactly 1
    [InlineData(-0.2f, 0f, 2f, 0.1f, 1f)]
    [InlineData(-0.2f, 10f, 20f, 0.1f, 0f)]    // never below 0
    public void Traction_helper_grip_factor(float slipAngle, float steer, float yawRate, float strength, float expected)
    {
        Assert.Equal(expected, Quilo_Stability.TractionStiffness(slipAngle, steer, yawRate, strength), 4);
    }

    [Fact]
    public void Traction_helper_slip_angle_stays_finite_when_rounding_passes_one()
    {
        // Unit vectors a rounding error too long: the asin argument comes out just above 1.
        Vector3 forward = new(0, 0, 1.0000002f), travel = new(-1.0000002f, 0, 0);
        float dot = Vector3.Dot(Vector3.Cross(forward, travel), Vector3.UnitY);
        Assert.True(MathF.Abs(dot) > 1f);
        float angle = Quilo_Stability.SlipAngle(forward, travel, Vector3.UnitY);
        Assert.Equal(MathF.PI / 2f, MathF.Abs(angle), 5);
        Assert.Equal(0f, Quilo_Stability.SlipAngle(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY));
    }

    public enum Stop { SwitchedOff, Kinematic, Airborne }

    [Theory]
    [InlineData(Stop.SwitchedOff)]
    [InlineData(Stop.Kinematic)]
    [InlineData(Stop.Airborne)]
    public void Traction_helper_gives_the_front_grip_back_when_it_stops(Stop stop)
    {
        using TestTrack track = Settled();
        Quilo_Stability s = track.Stability;
        s.tractionHelper = true;
        s.tractionHelperStrength = 0.1f;
        Rigidbody body = track.Body;
        Quilo_Axle front = track.Front;
        // Sliding to the right of the heading while yawing, the wheels steered to the right.
        body.Velocity = new Vector3(3f, 0, 20f);
        body.AngularVelocity = new Vector3(0, 2f, 0);
        front.steerAngle = 10f;
        s.PhysicsStep(TestTrack.Frame);
        Assert.True(s.angle < 0f);
        Assert.Equal(0.8f, front.tractionHelpedSidewaysStiffness, 2);

        switch (stop)
        {
            case Stop.SwitchedOff: s.tractionHelper = false; break;
            case Stop.Kinematic: body.IsKinematic = true; break;
            case Stop.Airborne: track.Front.isGrounded = track.Rear.isGrounded = false; break;
        }
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(1f, front.tractionHelpedSidewaysStiffness);
    }

    [Theory]
    // speed km/h, strength, angular drag
    [InlineData(100f, 0.1f, 0.1f)]
    [InlineData(-100f, 0.1f, 0.1f)]
    [InlineData(10000f, 0.1f, 10f)]    // the maximum at |speed| x strength = 1000
    [InlineData(20000f, 0.1f, 10f)]
    [InlineData(0f, 1f, 0f)]
    public void Angular_drag_helper_by_speed(float speed, float strength, float expected)
    {
        Assert.Equal(expected, Quilo_Stability.HelpedAngularDrag(speed, strength), 5);
    }

    [Theory]
    [InlineData(true, 0.37f)]   // with a preset active, its angular drag comes back
    [InlineData(false, 0.1f)]   // without one, the authored value
    public void Angular_drag_helper_restores_the_drag_when_switched_off(bool preset, float restored)
    {
        using TestTrack track = Settled();
        Quilo_Settings settings = Quilo_Settings.Instance;
        settings.SelectedBehaviorType!.angularDrag = 0.37f;
        settings.overrideBehavior = preset;
        Rigidbody body = track.Body;
        body.AngularDrag = 0.1f;
        Quilo_Stability s = track.Stability;
        s.angularDragHelper = true;
        s.angularDragHelperStrength = 0.5f;
        track.Car.speed = 100f;
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(0.5f, body.AngularDrag, 4);
        s.PhysicsStep(TestTrack.Frame);
        s.angularDragHelper = false;
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(restored, body.AngularDrag, 4);
        s.PhysicsStep(TestTrack.Frame); // and leaves it alone afterwards
        body.AngularDrag = 0.2f;
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(0.2f, body.AngularDrag);
    }

    [Fact]
    public void Turn_helper_creates_its_markers_first_then_turns_towards_the_steering()
    {
        using TestTrack track = Settled();
        Quilo_Stability s = track.Stability;
        // The balanced preset drives with the turn helper, so its markers exist already: start afresh.
        GameObject.Destroy(s.steeringDirection!.GameObject);
        GameObject.Destroy(s.velocityDirection!.GameObject);
        s.turnHelper = true;
        s.turnHelperStrength = 1f;
        Rigidbody body = track.Body;
        body.Velocity = new Vector3(0, 0, 20f);
        body.AngularVelocity = Vector3.Zero;
        track.Front.steerAngle = 20f;
        s.PhysicsStep(TestTrack.Frame);
        Assert.Equal(Vector3.Zero, body.AngularVelocity); // the first step only creates the markers
        Transform steering = s.steeringDirection!, velocity = s.velocityDirection!;
        Assert.Equal(("Steering Direction", "Velocity Direction"), (steering.GameObject.Name, velocity.GameObject.Name));
        Assert.Same(s.Transform, steering.Parent);
        Assert.Equal(new Vector3(1, 2, 0), steering.LocalPosition);
        Assert.Equal(new Vector3(-1, 2, 0), velocity.LocalPosition);
        Assert.Equal(new Vector3(0.1f, 0.1f, 3f), velocity.LocalScale);

        s.PhysicsStep(TestTrack.Frame);
        Assert.True(Quaternion.Dot(QuaternionMath.Euler(0, 20f, 0), steering.LocalRotation) > 0.99999f);
        // 20 degrees between the markers, k = 10 / 5000: a yaw-rate change of 0.04 rad/s to the right.
        Assert.Equal(0.04f, Vector3.Dot(body.AngularVelocity, track.Car.Transform.Up), 3);
    }

    [Theory]
    // steering yaw, velocity yaw, expected degrees
    [InlineData(20f, 0f, 20f)]
    [InlineData(0f, 20f, -20f)]
    [InlineData(-10f, 5f, -15f)]
    [InlineData(7f, 7f, 0f)]
    public void Turn_helper_marker_angle(float steering, float velocity, float expected)
    {
        float a = Quilo_Stability.MarkerAngle(QuaternionMath.Euler(0, steering, 0), QuaternionMath.Euler(0, velocity, 0));
        Assert.Equal(expected, a, 2);
    }
}
