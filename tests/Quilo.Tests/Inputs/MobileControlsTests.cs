/*
 * Checks the touch controls from injected finger positions up to the combined throttle, NOS and
 * steering values. Each test picks a layout through the settings, creates the controls in a fresh
 * world, and then either injects pointers or calls a widget's drag and press methods directly.
 * Screen coordinates are in pixels with y growing downwards, so a point above a centre has a
 * negative y offset. Expected values follow from the 0.02 s frame, which makes most ramps and
 * return speeds countable in frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;
using Vehicles.Inputs;
using Vehicles.Inputs.Mobile;
using Vehicles.Settings;

namespace Vehicles.Tests.Inputs;

/// <summary>The on-screen controls: pressure buttons, their combination, the stick and the wheel.</summary>
public class MobileControlsTests
{
    private static Quilo_Settings Mobile(Quilo_Settings.MobileController layout) =>
        new() { overrideBehavior = false, mobileControllerEnabled = true, mobileController = layout };

    private sealed class Controls : InputWorld
    {
        public readonly Quilo_MobileInputs Mobile;

        /// <summary>
        /// The extra frame lets the new controls settle, so that the chosen layout is showing
        /// before a test measures a widget's position.
        /// </summary>
        public Controls(Quilo_Settings settings) : base(settings)
        {
            Mobile = Quilo_MobileControls.Create();
            Frame();
        }

        /// <summary>Centre of a widget on screen, in pixels.</summary>
        public static Vector2 Centre(Component widget) => widget.GetComponent<RectTransform>()!.ScreenRect.Center;

        /// <summary>
        /// The finger number tells simultaneous touches apart, and repeating a number at another
        /// place moves that finger. Run a frame after injecting, before reading the widget.
        /// </summary>
        public void Touch(int finger, Vector2 at) => UiInput.InjectPointer(finger, at, pressed: true);

        public void Lift(int finger, Vector2 at) => UiInput.InjectPointer(finger, at, pressed: false);
    }

    /// <summary>
    /// The pedal gains 0.1 per frame, or 5 per second: 0.1 s is 5 frames and gives 0.5, 0.2 s is 10
    /// frames and gives 1, and a longer hold stays at 1. Release falls at the same rate, so 5
    /// frames take off 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(1f, 1f)]
    public void A_pressure_button_ramps_up_while_held_and_back_down_when_released(float held, float expected)
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.TouchScreen));
        Quilo_UIController pedal = c.Mobile.throttle!;
        c.Touch(1, Controls.Centre(pedal));
        // Rounding matters because the float quotient may land just under a whole number, and a
        // plain cast would then lose a frame.
        c.Frames((int)MathF.Round(held / 0.02f));
        Assert.Equal(expected, pedal.input, 3);
        c.Lift(1, Controls.Centre(pedal));
        c.Frames(5);
        Assert.Equal(MathF.Max(0f, expected - 0.5f), pedal.input, 3);
        c.Frames(10);
        Assert.Equal(0f, pedal.input);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_dead()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.TouchScreen));
        Quilo_UIController pedal = c.Mobile.brake!;
        pedal.button!.Interactable = false;
        // The press is forced directly on the widget, past the pointer handling. Ten frames would
        // fill a live pedal to 1, so a zero here shows that the update itself refuses the press
        // and clears the flag.
        pedal.isPressing = true;
        c.Frames(10);
        Assert.Equal((0f, false), (pedal.input, pedal.isPressing));
    }

    [Fact]
    public void Buttons_combine_into_clamped_values()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.TouchScreen));
        Quilo_MobileInputs m = c.Mobile;
        c.Touch(1, Controls.Centre(m.throttle!));
        c.Touch(2, Controls.Centre(m.nos!));
        c.Touch(3, Controls.Centre(m.left!));
        c.Touch(4, Controls.Centre(m.right!));
        // Twenty frames are 0.4 s, twice what a button needs to fill or empty. Both arrows then
        // stand at 1 and cancel to 0, while throttle and NOS together are still held to 1.
        c.Frames(20);
        Assert.Equal((1f, 1f, 0f), (m.throttleInput, m.nosInput, m.steerInput));
        c.Lift(1, Controls.Centre(m.throttle!));
        c.Lift(3, Controls.Centre(m.left!));
        c.Frames(20);
        Assert.Equal((1f, 1f), (m.throttleInput, m.steerInput)); // NOS alone also accelerates
        Quilo_Inputs record = Quilo_InputManager.Instance.GetInputs();
        c.Frame();
        // The same values must also arrive in the input manager's record, which is what the rest
        // of the game consumes.
        Assert.Equal((1f, 1f, 1f), (record.throttleInput, record.nosInput, record.steerInput));
    }

    [Fact]
    public void Without_both_arrows_steering_starts_from_zero_every_frame()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.Joystick));
        Quilo_MobileInputs m = c.Mobile;
        // Removing one arrow leaves the stick as the steering source under test.
        m.left = null;
        c.Frames(2);
        Quilo_UI_Joystick stick = m.joystick!;
        stick.DragTo(Controls.Centre(stick) + new Vector2(1000, 0));
        c.Frames(10);
        Assert.Equal(1f, m.steerInput);
        // A quarter of the background's width is half its radius, hence -0.5. Ten frames expose
        // any carry-over: a sum kept from the earlier 1 would fall by 0.5 each frame and run past
        // the expected value.
        stick.DragTo(Controls.Centre(stick) + new Vector2(-0.25f * stick.backgroundSprite!.ScreenRect.Width, 0));
        c.Frames(10);
        Assert.Equal(-0.5f, m.steerInput, 3);
    }

    [Fact]
    public void Tilt_without_an_accelerometer_falls_back_to_the_arrows()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.Gyro));
        Assert.True(c.Mobile.left!.GameObject.ActiveSelf && c.Mobile.right!.GameObject.ActiveSelf);
        var sensor = new SimulatedAccelerometer { Reading = new Vector3(0.2f, 0, 0) };
        // The sensor appears only after the controls are already running, so the fallback has to
        // be re-evaluated during later frames and not just at creation.
        Input.Accelerometer = sensor;
        c.Frames(2);
        Assert.False(c.Mobile.left.GameObject.ActiveSelf);
        Assert.True(sensor.Enabled);
        Assert.Equal(0.5f, c.Mobile.steerInput, 3); // 0.2 g × 2.5
    }

    [Fact]
    public void Switching_the_layout_hides_the_old_widget_and_zeroes_it()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.Joystick));
        Quilo_UI_Joystick stick = c.Mobile.joystick!;
        Assert.True(stick.GameObject.ActiveSelf);
        // The stick is left at full deflection without a release, so only the layout change can
        // zero it. If it kept its vector while hidden, the car would go on steering with nothing
        // on screen to undo it.
        stick.DragTo(Controls.Centre(stick) + new Vector2(1000, 0));
        c.Settings.mobileController = Quilo_Settings.MobileController.SteeringWheel;
        c.Frames(2);
        Assert.False(stick.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.inputVector);
        Assert.True(c.Mobile.steeringWheel!.GameObject.ActiveSelf);
        Assert.Equal(0f, c.Mobile.steerInput);
        c.Settings.mobileControllerEnabled = false;
        c.Frame();
        Assert.False(c.Mobile.mobileCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Offsets are given in radii of the stick's background. Beyond one radius the vector is
    /// limited to the rim, so 3 radii down reads -1, and the vertical sign flips because screen y
    /// grows downwards.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 0f)]         // twice the radius to the right: on the rim
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.5f, 0f, 0.5f)]    // up the screen reads as up
    [InlineData(0f, 3f, 0f, -1f)]
    public void The_stick_follows_the_drag_within_its_radius(float rightRadii, float downRadii, float x, float y)
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.Joystick));
        Quilo_UI_Joystick stick = c.Mobile.joystick!;
        float r = stick.backgroundSprite!.ScreenRect.Width * 0.5f;
        stick.DragTo(Controls.Centre(stick) + new Vector2(rightRadii, downRadii) * r);
        Assert.Equal(x, stick.inputHorizontal, 3);
        Assert.Equal(y, stick.inputVertical, 3);
        // The drag is measured in screen pixels but the knob is placed in canvas units, so this
        // radius comes from the unscaled size. Half a radius up gives an input of 0.5 and a knob y
        // of -0.5 canvas radii.
        float canvasRadius = stick.backgroundSprite.Size.X * 0.5f;
        Vector2 knob = stick.handleSprite!.AnchoredPosition;
        Assert.Equal(x * canvasRadius, knob.X, 3);
        Assert.Equal(-y * canvasRadius, knob.Y, 3);
    }

    [Fact]
    public void The_stick_is_dragged_by_a_pointer_recentres_on_release_and_after_a_resize_uses_the_new_centre()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.Joystick));
        Quilo_UI_Joystick stick = c.Mobile.joystick!;
        Vector2 centre = Controls.Centre(stick);
        c.Touch(1, centre);
        c.Frame();
        // The press and the move get a frame each, so the stick sees a drag and not a single jump.
        c.Touch(1, centre + new Vector2(500, 0));
        c.Frame();
        Assert.Equal(1f, stick.inputHorizontal, 3);
        c.Lift(1, centre + new Vector2(500, 0));
        c.Frame();
        Assert.Equal(Vector2.Zero, stick.inputVector);

        Screen.SetSize(1920, 1080);
        Vector2 moved = Controls.Centre(stick);
        Assert.NotEqual(centre, moved);
        // No frame runs between the resize and this drag, so the drag must work from the current
        // centre. With the old one, the distance between the two centres would read as a
        // deflection.
        stick.DragTo(moved + new Vector2(0.001f, 0));
        Assert.Equal(0f, stick.inputHorizontal, 3);
        Assert.Equal(moved, stick.joystickPosition);
    }

    [Fact]
    public void A_tap_on_the_wheel_without_a_drag_releases_it()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.SteeringWheel));
        Quilo_UI_SteeringWheelController wheel = c.Mobile.steeringWheel!;
        Vector2 centre = wheel.steeringWheelCenter;
        Vector2 top = centre + new Vector2(0, -100);
        c.Touch(1, top);
        c.Frame();
        Assert.True(wheel.IsPressed());
        // The finger lifts exactly where it went down, so no drag ever starts and the release must
        // be noticed from the pointer going up alone.
        c.Lift(1, top);
        c.Frame();
        Assert.False(wheel.IsPressed());
    }

    [Fact]
    public void Turning_the_wheel_by_dragging_round_it_and_letting_go()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.SteeringWheel));
        Quilo_UI_SteeringWheelController wheel = c.Mobile.steeringWheel!;
        Vector2 centre = wheel.steeringWheelCenter;
        c.Touch(1, centre + new Vector2(0, -100));
        c.Frame();
        c.Touch(1, centre + new Vector2(100, 0)); // a quarter turn clockwise
        c.Frame();
        Assert.Equal(90f, wheel.steeringWheelAngle, 2);
        // The lock is at 270 degrees, so a quarter turn is a third of full steering.
        Assert.Equal(90f / 270f, wheel.input, 2);
        // The rectangle's rotation reads from 0 to 360 and runs against the wheel angle: 90
        // degrees clockwise reads as 270, which is -90 after taking off a full turn.
        Assert.Equal(-90f, wheel.GetComponent<RectTransform>()!.Rotation - 360f, 1);
        // On round past the bottom: the unsigned angle falls again as the side flips, so the wheel keeps turning.
        c.Touch(1, centre + new Vector2(10, 100));
        c.Frame();
        c.Touch(1, centre + new Vector2(-10, 100));
        c.Frame();
        c.Touch(1, centre + new Vector2(-100, 0));
        c.Frame();
        // The two points beside the bottom have the same unsigned angle, about 174.3 degrees, so
        // crossing between them adds nothing. The last move adds 174.3 - 90 = 84.3, giving about
        // 258.6 where the finger itself has gone 270 degrees round.
        Assert.InRange(wheel.steeringWheelAngle, 250f, 262f);
        c.Touch(1, centre + new Vector2(-10, -100));
        c.Frame();
        Assert.Equal(270f, wheel.steeringWheelAngle, 2);
        c.Touch(1, centre + new Vector2(0, -100));
        c.Frame();
        Assert.Equal(270f, wheel.steeringWheelAngle, 2); // stops at the lock
        Assert.Equal(1f, c.Mobile.steerInput);

        c.Lift(1, centre + new Vector2(0, -100));
        c.Frame();
        Assert.False(wheel.IsPressed());
        Assert.Equal(270f - 40f, wheel.steeringWheelAngle, 2); // 2000 degrees per second
        // The remaining 230 degrees take 6 frames at 40 per frame. The other frames prove that the
        // wheel stops at exactly 0 and does not swing past it.
        c.Frames(20);
        Assert.Equal(0f, wheel.steeringWheelAngle);
    }

    [Fact]
    public void A_finger_in_the_dead_zone_holds_the_wheel_without_turning_it()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.SteeringWheel));
        Quilo_UI_SteeringWheelController wheel = c.Mobile.steeringWheel!;
        wheel.steeringWheelAngle = 100f;
        wheel.Press(wheel.steeringWheelCenter + new Vector2(3, 0));
        // Both points lie within a few pixels of the centre, where a tiny move sweeps a huge
        // angle: this one would count as a quarter turn. The angle must also not spring back while
        // held, since at 40 degrees per frame 100 would be gone in 3 frames.
        wheel.MoveTo(wheel.steeringWheelCenter + new Vector2(0, 4));
        c.Frames(5);
        Assert.Equal(100f, wheel.steeringWheelAngle);
    }

    [Fact]
    public void After_a_resize_the_wheel_turns_about_its_new_centre()
    {
        using var c = new Controls(Mobile(Quilo_Settings.MobileController.SteeringWheel));
        Quilo_UI_SteeringWheelController wheel = c.Mobile.steeringWheel!;
        Vector2 before = wheel.steeringWheelCenter;
        Screen.SetSize(1920, 1080);
        // The wheel's stored centre is compared after a frame, which gives it the chance to pick
        // up the new layout.
        c.Frame();
        Vector2 centre = wheel.steeringWheelRect!.Position;
        Assert.NotEqual(before, centre);
        Assert.Equal(centre, wheel.steeringWheelCenter);
        wheel.Press(centre + new Vector2(0, -200));
        wheel.MoveTo(centre + new Vector2(200, 0));
        c.Frame();
        Assert.Equal(90f, wheel.steeringWheelAngle, 2);
    }
}
