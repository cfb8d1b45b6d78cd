/*
 * Feeds NaN and infinities to bodies and wheels by two routes and checks that the simulation
 * carries on. Values given to a property are refused and the old one is kept; values written
 * directly into the Jitter body are undone when the next step begins. The tests also count log
 * entries, so the constructor clears the shared log before each one.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

/// <summary>A NaN or an infinity never reaches the rigid-body world: setters refuse it, the step boundary undoes it, and the log says so once.</summary>
public sealed class NonFiniteValuesTests
{
    public NonFiniteValuesTests() => Log.Clear();

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Each row names a property and a bad value for it. The name serves twice: to find the
    /// property by reflection and to build the expected log message.
    /// </summary>
    public static TheoryData<string, float> Settings => new()
    {
        { nameof(Rigidbody.Drag), float.NaN },
        { nameof(Rigidbody.Drag), float.PositiveInfinity },
        { nameof(Rigidbody.AngularDrag), float.NaN },
        { nameof(Rigidbody.AngularDrag), float.NegativeInfinity },
        { nameof(Rigidbody.MaxAngularVelocity), float.NaN },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_body_setting_refuses_non_finite_values_and_the_step_carries_on(string setting, float value)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody box = scene.Box(new Vector3(0, 2, 0), Vector3.One, name: "Crate");
        var property = typeof(Rigidbody).GetProperty(setting)!;
        float before = (float)property.GetValue(box)!;

        property.SetValue(box, value);
        // The second, identical assignment is refused too but must not add another log entry,
        // which the count of 1 below checks.
        property.SetValue(box, value);
        scene.Run(50);

        Assert.Equal(before, (float)property.GetValue(box)!);
        Assert.True(Finite(box.Position));
        Assert.Equal(1, Log.CountOf(LogLevel.Error, $"Refused a non-finite {setting}"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Context == "Crate");
    }

    [Fact]
    public void A_non_finite_steer_angle_is_refused_and_the_car_drives_on()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Car car = scene.Car(new Vector3(0, 0.45f, 0));
        car.Motor(800);
        scene.Run(20);

        foreach (WheelCollider w in car.Wheels)
            w.SteerAngle = float.NaN;
        scene.Run(200);

        Assert.True(Finite(car.Body.Position) && Finite(car.Body.Velocity), $"{car.Body.Position} {car.Body.Velocity}");
        // Being finite is not enough: a car that had been frozen or reset would pass that check,
        // while this speed shows that the motor still moves it.
        Assert.True(car.Body.Velocity.Z > 1, "the car drives on");
        // One entry for each of the four wheels: the limit of one message applies to each
        // collider, not to the whole car.
        Assert.Equal(4, Log.CountOf(LogLevel.Error, "Refused a non-finite SteerAngle"));
    }

    [Fact]
    public void A_na_n_written_straight_into_the_body_is_undone_before_the_step()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Car car = scene.Car(new Vector3(0, 0.45f, 0));
        car.Motor(800);
        scene.Run(50);

        // The wheel solver writes the physics body directly, past the checks of the Rigidbody setters.
        for (int i = 0; i < 100; i++)
        {
            // Going through the inner body bypasses the property setters. A single NaN component
            // is enough to make the velocity invalid, and writing it before each of the 100 steps
            // makes the recovery work repeatedly.
            car.Body.Body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 1);
            scene.Run(1);
        }

        Assert.True(Finite(car.Body.Position) && Finite(car.Body.Velocity), $"{car.Body.Position} {car.Body.Velocity}");
        // A hundred bad writes leave a single entry, so a lasting fault does not flood the log.
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "A non-finite position or velocity reached the body of Car"));
    }
}
