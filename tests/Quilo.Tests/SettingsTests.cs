/*
 * Checks how Quilo_Settings picks a behavior preset, how a settings asset that fails to build is
 * replaced, and how a preset's steering curve becomes a multiplier. Bad configuration is expected
 * to give null or defaults and a single log entry, however often it is read.
 */
using Platform.DataAssets;
using Platform.Logging;
using Platform.Mathematics;
using Vehicles.Settings;
using Vehicles.Testing;

namespace Vehicles.Tests;

public class SettingsTests
{
    [Fact]
    public void Default_settings_with_no_presets_mean_no_preset_with_one_warning()
    {
        using var world = new TestWorld(new Quilo_Settings());
        Quilo_Settings s = Quilo_Settings.Instance;
        Assert.True(s.overrideBehavior);
        // The getter is read five times because the warning must come once, not per read.
        for (int i = 0; i < 5; i++)
            Assert.Null(s.SelectedBehaviorType);
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "Behavior preset 0 does not exist"));
    }

    /// <summary>
    /// With two presets, 2 is just past the end and -1 before the start; both give null, as does a
    /// valid index while overrideBehavior is false.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "B")]
    [InlineData(true, 2, null)]
    [InlineData(true, -1, null)]
    [InlineData(false, 1, null)]
    public void Selected_preset(bool overrideBehavior, int index, string? expected)
    {
        using var world = new TestWorld();
        var s = new Quilo_Settings
        {
            overrideBehavior = overrideBehavior,
            behaviorSelectedIndex = index,
            behaviorTypes = [new() { behaviorName = "A" }, new() { behaviorName = "B" }],
        };
        Assert.Equal(expected, s.SelectedBehaviorType?.behaviorName);
    }

    [Fact]
    public void A_settings_asset_that_cannot_be_built_is_reported_once_and_replaced_by_defaults()
    {
        using var world = new TestWorld();
        Assets.Register<Quilo_GroundMaterials>(Quilo_GroundMaterials.ResourceName, () => throw new InvalidOperationException("broken"));
        // Each read must return usable defaults, and the single error shows that the failure is
        // not reported again.
        for (int i = 0; i < 3; i++)
            Assert.Equal(1f, Quilo_GroundMaterials.Instance.Friction(0).forwardStiffness);
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "Quilo_GroundMaterials"));
    }

    [Fact]
    public void A_steering_curve_in_degrees_becomes_a_multiplier_that_never_inverts()
    {
        var preset = new Quilo_Settings.BehaviorType();
        Curve c = preset.SteeringMultiplierCurve();
        Assert.Equal(1f, c.Evaluate(0), 4);
        Assert.Equal(0.5f, c.Evaluate(50), 4);
        // Degrees are scaled by the 40 in this fraction: 40 gives 1, 20 gives 0.5 and 5 gives
        // 0.125.
        Assert.Equal(5f / 40f, c.Evaluate(300), 4);
        // Sampling between the keys catches a curve that overshoots there.
        for (float v = 0; v <= 250; v += 5)
            Assert.InRange(c.Evaluate(v), 0f, 1f);

        // A curve that starts at 1 is taken as a multiplier already, so 0.2 stays 0.2, while the
        // -0.5 below is cut to 0 because a negative factor would reverse the steering.
        var multiplier = new Quilo_Settings.BehaviorType { steeringCurve = new Curve(new Keyframe(0, 1), new Keyframe(100, 0.2f)) };
        Assert.Equal(0.2f, multiplier.SteeringMultiplierCurve().Evaluate(100), 4);
        var negative = new Quilo_Settings.BehaviorType { steeringCurve = new Curve(new Keyframe(0, 1), new Keyframe(100, -0.5f)) };
        Assert.Equal(0f, negative.SteeringMultiplierCurve().Evaluate(100), 4);
    }
}
