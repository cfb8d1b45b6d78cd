/*
 * Drives the static Input class through a hand-set backend and checks what keys, pads, mouse,
 * touches and accelerometer report. A change made on the backend becomes visible only when a frame
 * runs, so the tests set the device, run a frame and then read. Down and up edges, deltas and
 * touch phases come from comparing one frame with the one before, which is why several tests run
 * extra frames in which nothing changes.
 */
using System.Numerics;
using Platform.Inputs;

namespace Platform.Tests.Inputs;

public class DeviceInputTests
{
    [Fact]
    public void Key_edges_last_exactly_one_frame()
    {
        using var rig = new InputRig();
        var seen = new List<(bool Held, bool Down, bool Up)>();
        void Record() => seen.Add((Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space)));

        rig.Frame(); Record();
        // Press and Release run a frame themselves, so the edge is already readable here, and the
        // next Frame call must clear it while the key stays held.
        rig.Press(Key.Space); Record();
        rig.Frame(); Record();
        rig.Release(Key.Space); Record();
        rig.Frame(); Record();

        Assert.Equal(
        [
            (false, false, false),
            (true, true, false),
            (true, false, false),
            (false, false, true),
            (false, false, false),
        ], seen);
    }

    [Fact]
    public void Edges_are_read_once_per_frame_whatever_the_number_of_readers()
    {
        using var rig = new InputRig();
        // Installing again on the same loop must not read the devices twice a frame.
        InputSystem.Install(rig.Backend);
        long before = InputSystem.UpdateCount;
        rig.Press(Key.A);
        // Press runs a single frame, so the count may rise by one only; a second hook left by the
        // repeated Install would make it two.
        Assert.Equal(before + 1, InputSystem.UpdateCount);
        Assert.True(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKeyDown(Key.A));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Triggers_are_mapped_to_zero_one(float raw, float expected)
    {
        using var rig = new InputRig();
        // The raw setter feeds an unmapped device value. Triggers map from −1..1 by (raw + 1) / 2,
        // so 0 gives 0.5, while 3 is held at 1 and NaN becomes 0.
        rig.Backend.SetGamepadAxisRaw(1, GamepadAxis.RightTrigger, raw);
        rig.Backend.SetGamepadAxisRaw(1, GamepadAxis.LeftStickX, raw);
        rig.Frame();
        Assert.True(Input.IsGamepadConnected(1));
        Assert.False(Input.IsGamepadConnected(0));
        Assert.Equal(expected, Input.GetGamepadAxis(1, GamepadAxis.RightTrigger), 5);
        // A released trigger of a pad that never moved reads 0, not −1 mapped.
        Assert.Equal(0f, Input.GetGamepadAxis(1, GamepadAxis.LeftTrigger));
        // Sticks keep their −1..1 range, so the same raw −1 that rests a trigger is full
        // deflection here.
        float stick = float.IsNaN(raw) ? 0 : Math.Clamp(raw, -1, 1);
        Assert.Equal(stick, Input.GetGamepadAxis(1, GamepadAxis.LeftStickX), 5);
    }

    [Fact]
    public void Gamepad_buttons_have_edges_per_pad()
    {
        using var rig = new InputRig();
        rig.Backend.SetGamepadButton(2, GamepadButton.South, true);
        rig.Frame();
        Assert.True(Input.GetGamepadButtonDown(2, GamepadButton.South));
        Assert.False(Input.GetGamepadButton(0, GamepadButton.South));
        rig.Backend.SetGamepadButton(2, GamepadButton.South, false);
        rig.Frame();
        Assert.True(Input.GetGamepadButtonUp(2, GamepadButton.South));
    }

    [Fact]
    public void Mouse_delta_is_movement_since_last_frame_and_the_first_reading_has_none()
    {
        using var rig = new InputRig();
        rig.Backend.MousePosition = new Vector2(100, 50);
        rig.Frame();
        // There is no earlier position to subtract, so the delta is zero rather than a jump of
        // (100, 50).
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        rig.Backend.MousePosition = new Vector2(110, 40);
        rig.Backend.SetScroll(new Vector2(0, 2));
        rig.Backend.SetMouseButton(Input.MouseRight, true);
        rig.Frame();
        Assert.Equal(new Vector2(110, 40), Input.MousePosition);
        // The delta stays in pixels with y running down: 110 − 100 = 10 and 40 − 50 = −10.
        Assert.Equal(new Vector2(10, -10), Input.MouseDelta);
        Assert.Equal(new Vector2(0, 2), Input.MouseScrollDelta);
        Assert.True(Input.GetMouseButtonDown(Input.MouseRight));
        // Nothing changes on the backend, so the delta and the down edge fall away while the
        // button stays held.
        rig.Frame();
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.False(Input.GetMouseButtonDown(Input.MouseRight));
        Assert.True(Input.GetMouseButton(Input.MouseRight));
    }

    [Fact]
    public void Touches_go_through_their_phases_and_are_reported_once_more_when_lifted()
    {
        using var rig = new InputRig();
        var phases = new List<string>();
        // Writes each touch as finger:phase:x movement, joined in the order Input lists them, so
        // the expected strings check the order too.
        void Record()
        {
            var parts = new List<string>();
            for (int i = 0; i < Input.TouchCount; i++)
            {
                Touch t = Input.GetTouch(i);
                parts.Add($"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}");
            }
            phases.Add(string.Join(",", parts));
        }

        rig.Backend.SetTouch(7, new Vector2(10, 10));
        rig.Frame(); Record();
        rig.Frame(); Record();
        rig.Backend.SetTouch(7, new Vector2(15, 10));
        rig.Backend.SetTouch(8, new Vector2(50, 50));
        rig.Frame(); Record();
        // A lifted finger stays listed for one more frame as Ended, after the touches still down,
        // and is gone in the frame after that.
        rig.Backend.RemoveTouch(7);
        rig.Frame(); Record();
        rig.Backend.RemoveTouch(8);
        rig.Frame(); Record();
        rig.Frame(); Record();

        Assert.Equal(
        [
            "7:Began:0",
            "7:Stationary:0",
            "7:Moved:5,8:Began:0",
            "8:Stationary:0,7:Ended:0",
            "8:Ended:0",
            "",
        ], phases);
        // The last frame left no touches, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Without_a_backend_nothing_is_held()
    {
        using var rig = new InputRig();
        rig.Backend.SetKey(Key.W, true);
        // The key is set on the backend but no frame has read it yet; the frame after uninstalling
        // must run without a backend and leave the key and the axis at rest.
        InputSystem.Uninstall();
        rig.Frame();
        Assert.False(Input.GetKey(Key.W));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Desktop_accelerometer_is_absent_and_stays_disabled()
    {
        using var rig = new InputRig();
        IAccelerometer sensor = Input.Accelerometer;
        Assert.False(sensor.IsPresent);
        // Enabling an absent sensor is ignored without an exception, so callers may set it without
        // testing IsPresent first.
        sensor.Enabled = true;
        Assert.False(sensor.Enabled);
        Assert.Equal(Vector3.Zero, Input.Acceleration);
    }

    [Fact]
    public void Simulated_accelerometer_reports_only_while_enabled()
    {
        using var rig = new InputRig();
        var sensor = new SimulatedAccelerometer { Reading = new Vector3(0.3f, -1, 0) };
        Input.Accelerometer = sensor;
        Assert.True(Input.Accelerometer.IsPresent);
        Assert.Equal(Vector3.Zero, Input.Acceleration);
        sensor.Enabled = true;
        Assert.Equal(new Vector3(0.3f, -1, 0), Input.Acceleration);
        // Losing the sensor also switches Enabled off, and the reading returns to zero although
        // Reading still holds its value.
        sensor.IsPresent = false;
        Assert.False(sensor.Enabled);
        Assert.Equal(Vector3.Zero, Input.Acceleration);
    }
}
