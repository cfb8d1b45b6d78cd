/*
 * Checks the static calculations of Quilo_WheelCollider and the ground lookup with plain numbers,
 * without a scene or a physics step. The torque methods take a requested value and the cuts of the
 * driving aids and return what the wheel gets. The lookup goes in two stages: GroundIndexOf finds
 * an index for a material and Friction returns the entry at an index, both falling back to entry
 * zero.
 */
using Platform.Simulation;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Vehicles.Tests.Drivetrain;

public class WheelMathTests
{
    /// <summary>
    /// A cut removes cut x slip of the torque, and at most the whole of it: 500 x (1 - 1 x 0.4) =
    /// 300, while a slip of 2 gives 0 and not a reversed torque. TCS scales negative torque the
    /// same way; ESP drops it to 0.
    /// </summary>
    [Theory]
    // requested T, esp cut, tcs cut, sideways slip, forward slip, rpm, expected applied
    [InlineData(500f, 0f, 0f, 0f, 0f, 100f, 500f)]
    [InlineData(-500f, 0f, 0f, 0f, 0f, -100f, -500f)] // reverse drive stays negative
    [InlineData(-0.5f, 0f, 0f, 0f, 0f, 0f, 0f)]       // between -1 and 0: nothing
    [InlineData(500f, 1f, 0f, 0.5f, 0f, 100f, 250f)]
    [InlineData(-500f, 0.5f, 0f, 0.2f, 0f, -100f, 0f)] // any ESP cut with negative torque gives 0
    [InlineData(500f, 0f, 1f, 0f, 0.4f, 100f, 300f)]
    [InlineData(500f, 0f, 1f, 0f, 2f, 100f, 0f)]
    [InlineData(-500f, 0f, 1f, 0f, 0.4f, -100f, -300f)]
    public void Motor_torque_cuts(float T, float esp, float tcs, float side, float fwd, float rpm, float expected)
    {
        Assert.Equal(expected, Quilo_WheelCollider.AppliedMotorTorque(T, esp, tcs, side, fwd, rpm), 3);
    }

    /// <summary>
    /// The result is request x (1 - abs), never below 0: a cut of 0.25 leaves 750 of 1000. A cut
    /// above 1 or a negative request gives 0, so the brake cannot drive the wheel.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, 1000f)]
    [InlineData(1000f, 0.25f, 750f)]
    [InlineData(1000f, 2f, 0f)]
    [InlineData(-50f, 0f, 0f)]
    public void Brake_torque_cuts(float B, float abs, float expected)
    {
        Assert.Equal(expected, Quilo_WheelCollider.AppliedBrakeTorque(B, abs), 3);
    }

    /// <summary>
    /// Positive steering makes the right wheel the inner one, which needs the wider angle because
    /// it runs on the tighter circle. Changing both the sign and the side only flips the sign of
    /// the result.
    /// </summary>
    [Theory]
    // requested, right-hand wheel, expected collider angle
    [InlineData(10f, true, 11.5299f)]
    [InlineData(10f, false, 9.2107f)]
    [InlineData(-10f, false, -11.5299f)]
    [InlineData(-10f, true, -9.2107f)]
    [InlineData(0f, true, 0f)]
    public void Steering_split_between_inner_and_outer_wheel(float steering, bool right, float expected)
    {
        Assert.Equal(expected, Quilo_WheelCollider.SteerAngleFor(steering, right), 3);
    }

    [Fact]
    public void Ground_lookup_takes_the_last_matching_entry_and_falls_back_to_entry_zero()
    {
        var asphalt = new PhysicsMaterial("Asphalt");
        var grass = new PhysicsMaterial("Grass");
        var grounds = new Quilo_GroundMaterials
        {
            frictions =
            [
                new() { groundMaterial = asphalt },
                new() { groundMaterial = grass },
                new() { groundMaterial = grass, sidewaysStiffness = 0.5f },
            ],
        };
        Assert.Equal(0, Quilo_WheelCollider.GroundIndexOf(asphalt, grounds));
        // Grass is listed at 1 and 2, and the later entry wins, so the order of the list matters.
        Assert.Equal(2, Quilo_WheelCollider.GroundIndexOf(grass, grounds));
        Assert.Equal(0, Quilo_WheelCollider.GroundIndexOf(new PhysicsMaterial("Ice"), grounds));
        Assert.Equal(0, Quilo_WheelCollider.GroundIndexOf(null, grounds));
    }

    [Fact]
    public void A_new_ground_entry_has_the_documented_defaults_and_bad_indexes_fall_back()
    {
        var g = new Quilo_GroundMaterials.GroundMaterialFrictions();
        Assert.Equal((1f, 1f, 0.25f, 1f, 1f), (g.forwardStiffness, g.sidewaysStiffness, g.slip, g.damp, g.volume));
        var grounds = new Quilo_GroundMaterials { frictions = [g, new() { slip = 0.5f }] };
        // Index 7 is past the end and -1 is before the start; both return the very object at entry
        // zero.
        Assert.Same(g, grounds.Friction(7));
        Assert.Same(g, grounds.Friction(-1));
    }
}
