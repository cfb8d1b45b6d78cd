/*
 * Checks the named axes and buttons read through Input.GetAxis, GetAxisRaw and GetButton: ramping
 * keys, dead zones, inversion and several definitions under one name. Tests either use the default
 * axes or define their own after creating the rig, then run frames of 0.1 seconds. A key axis
 * moves by sensitivity or gravity times the frame length, so the expected values depend on that
 * length. GetAxisRaw gives the target without the ramp.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Logging;

namespace Platform.Tests.Inputs;

public class LegacyAxisTests
{
    /// <summary>
    /// Each entry in frames lists the key changes made before one frame. An empty entry changes
    /// nothing, so a key pressed earlier stays held.
    /// </summary>
    private static float[] Run(InputRig rig, string axis, params (Key Key, bool Down)[][] frames)
    {
        var values = new float[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            foreach ((Key key, bool down) in frames[i])
                rig.Backend.SetKey(key, down);
            rig.Frame(0.1f);
            values[i] = Input.GetAxis(axis);
        }
        return values;
    }

    /// <summary>
    /// Ramps add up floats frame by frame, so values are compared with a tolerance, and a failure
    /// prints the whole series.
    /// </summary>
    private static void AssertValues(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"frame {i}: expected {expected[i]}, got {actual[i]} ({string.Join(", ", actual)})");
    }

    [Fact]
    public void Keys_ramp_up_by_sensitivity_and_back_by_gravity()
    {
        using var rig = new InputRig();
        Input.DefineAxis(new LegacyAxis("Test") { PositiveKey = Key.D, NegativeKey = Key.A, Sensitivity = 3, Gravity = 5 });
        (Key, bool)[] none = [];
        // Sensitivity 3 adds 0.3 a frame, and the fourth step is held at 1 instead of reaching
        // 1.2. After the release gravity 5 takes off 0.5 a frame and stops at 0.
        float[] values = Run(rig, "Test", [(Key.D, true)], none, none, none, [(Key.D, false)], none, none);
        AssertValues([0.3f, 0.6f, 0.9f, 1f, 0.5f, 0f, 0f], values);
        Assert.Equal(0f, Input.GetAxisRaw("Test"));
    }

    [Theory]
    [InlineData(true, new[] { 0.3f, 0.6f, -0.3f, -0.6f })]
    [InlineData(false, new[] { 0.3f, 0.6f, 0.3f, 0f })]
    public void Snap_jumps_to_zero_when_the_opposite_direction_is_pressed(bool snap, float[] expected)
    {
        using var rig = new InputRig();
        Input.DefineAxis(new LegacyAxis("Test") { PositiveKey = Key.D, NegativeKey = Key.A, Snap = snap });
        (Key, bool)[] none = [];
        // The keys are swapped at 0.6. With snap the axis drops to 0 and moves on to −0.3 in the
        // same frame; without it, it only comes back by 0.3 to 0.3.
        float[] values = Run(rig, "Test", [(Key.D, true)], none, [(Key.D, false), (Key.A, true)], none);
        AssertValues(expected, values);
        Assert.Equal(-1f, Input.GetAxisRaw("Test"));
    }

    [Fact]
    public void Ramps_use_real_time_so_they_work_while_paused()
    {
        using var rig = new InputRig();
        // The time scale is static and would stop later tests, so it is restored in the finally
        // block even if the check fails.
        Time.TimeScale = 0;
        try
        {
            rig.Press(Key.W);
            Assert.Equal(0.3f, Input.GetAxis("Vertical"), 4);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void The_definition_moved_furthest_wins_and_the_gamepad_axis_has_a_dead_zone()
    {
        using var rig = new InputRig();
        // Default "Horizontal": keys (sensitivity 3) and the left stick (dead zone 0.19).
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.1f);
        rig.Frame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        // Beyond the dead zone the rest of the range is stretched to 0..1: (0.595 − 0.19) / (1 −
        // 0.19) = 0.5, with the sign kept.
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, -0.595f);
        rig.Frame();
        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"), 4);

        rig.Backend.SetKey(Key.D, true);
        // Four frames at 0.3 each bring the key to its limit of 1, which beats the stick's 0.5 on
        // the other side.
        rig.Frames(4);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Vertical_stick_and_mouse_y_read_up_as_positive()
    {
        using var rig = new InputRig();
        rig.Backend.MousePosition = new Vector2(200, 200);
        rig.Frame();
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickY, -1);
        // The mouse moves (30, −20) pixels. The axes scale this by 0.1 and flip y, giving 3 and 2;
        // the frame before set the starting position.
        rig.Backend.MousePosition = new Vector2(230, 180);
        rig.Frame();
        Assert.Equal(1f, Input.GetAxis("Vertical"), 4);
        Assert.Equal(3f, Input.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(2f, Input.GetAxisRaw("Mouse Y"), 4);
    }

    [Fact]
    public void Submit_goes_down_once_for_enter_or_the_south_button()
    {
        using var rig = new InputRig();
        var downs = new List<bool>();
        rig.Press(Key.Enter); downs.Add(Input.GetButtonDown("Submit"));
        rig.Frame(); downs.Add(Input.GetButtonDown("Submit"));
        Assert.True(Input.GetButton("Submit"));
        rig.Release(Key.Enter); downs.Add(Input.GetButtonDown("Submit"));
        Assert.True(Input.GetButtonUp("Submit"));
        rig.Backend.SetGamepadButton(0, GamepadButton.South, true);
        rig.Frame(); downs.Add(Input.GetButtonDown("Submit"));
        Assert.Equal([true, false, false, true], downs);
    }

    [Fact]
    public void Brake_axis_defined_by_the_game_reports_braking_as_negative()
    {
        using var rig = new InputRig();
        Input.DefineAxis(new LegacyAxis("Quilo_Brake") { NegativeKey = Key.S, AltNegativeKey = Key.DownArrow, Sensitivity = 1000, Gravity = 1000 });
        // A second definition under the same name joins the first instead of replacing it, so S
        // still works below. Invert turns the trigger's 0.6 into −0.6.
        Input.DefineAxis(new LegacyAxis("Quilo_Brake") { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.LeftTrigger, Sensitivity = 1, Invert = true });
        rig.Press(Key.S);
        // Sensitivity 1000 would move 100 in one frame, so the axis reaches its limit of −1 at
        // once.
        Assert.Equal(-1f, Input.GetAxis("Quilo_Brake"));
        rig.Release(Key.S);
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 0.6f);
        rig.Frame();
        Assert.Equal(-0.6f, Input.GetAxis("Quilo_Brake"), 3);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        using var rig = new InputRig();
        rig.Frame();
        Assert.Equal(0f, Input.GetAxis("Nope"));
        Assert.False(Input.GetButtonDown("Nope"));
        // Two reads through different methods share one error, so polling a missing axis does not
        // fill the log.
        Assert.Equal(1, Log.CountOf(LogLevel.Error, "Input axis Nope is not set up."));
    }
}
