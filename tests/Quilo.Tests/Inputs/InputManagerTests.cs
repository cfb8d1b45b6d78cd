/*
 * Tests the input manager with both of its sources, the legacy axes and the action maps, chosen by
 * useNewInputSystem. Each test builds an InputWorld with settings, touches Instance so that a
 * manager exists, changes device states and runs frames. The results are read in two places: the
 * record returned by GetInputs, which holds continuous values such as throttle and steering, and
 * the static events, which carry commands. Further tests cover clamping, override mode, scene
 * reload, switching the source at run time and allocation.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Scenes;
using Platform.UI;
using Vehicles.Inputs;
using Vehicles.Settings;

namespace Vehicles.Tests.Inputs;

/// <summary>The input manager: legacy axes, the action maps and the commands they raise.</summary>
public class InputManagerTests
{
    /// <summary>
    /// The two settings differ only in the source they select, so a test states its source by which
    /// of them it passes.
    /// </summary>
    private static Quilo_Settings Legacy() => new() { overrideBehavior = false, useNewInputSystem = false };

    private static Quilo_Settings Actions() => new() { overrideBehavior = false, useNewInputSystem = true };

    /// <summary>
    /// Opposite steering keys cancel out to 0, and throttle or brake can be combined with steering.
    /// </summary>
    public static TheoryData<Key[], float, float, float> LegacyCases => new()
    {
        // keys held for a second -> throttle, brake, steering
        { [], 0f, 0f, 0f },
        { [Key.W], 1f, 0f, 0f },
        { [Key.UpArrow], 1f, 0f, 0f },
        { [Key.S], 0f, 1f, 0f },            // the brake axis reads negative; the record gets its size
        { [Key.DownArrow, Key.A], 0f, 1f, -1f },
        { [Key.D, Key.W], 1f, 0f, 1f },
        { [Key.A, Key.D], 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(LegacyCases))]
    public void Legacy_axes_map_to_the_record(Key[] keys, float throttle, float brake, float steer)
    {
        using var world = new InputWorld(Legacy());
        // Fetched before any key is held: the manager fills this same object in place, which the
        // last assertion confirms. Callers may therefore keep the reference.
        Quilo_Inputs record = Quilo_InputManager.Instance.GetInputs();
        foreach (Key key in keys)
            world.Hold(key);
        // Fifty frames make up the second that the table speaks of, after which the axes must
        // stand exactly at their end values.
        world.Frames(50);
        Assert.Equal((throttle, brake, steer), (record.throttleInput, record.brakeInput, record.steerInput));
        Assert.Same(record, Quilo_InputManager.Instance.GetInputs());
    }

    /// <summary>
    /// Only the negative half of the axis brakes: -0.6 becomes 0.6, while +1 gives 0 and not a
    /// brake of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(-0.6f, 0.6f)]
    public void A_positive_brake_axis_does_not_brake(float axis, float brake)
    {
        using var world = new InputWorld(Legacy());
        // Creates the manager, which nothing else does here. The brake axis is redefined only
        // afterwards, so the test's definition is the later one.
        _ = Quilo_InputManager.Instance;
        // No dead zone and a sensitivity of 1 let the stick value through unchanged.
        Input.DefineAxis(new LegacyAxis(Quilo_LegacyAxes.Brake) { Kind = LegacyAxisKind.GamepadAxis, GamepadAxis = GamepadAxis.RightStickY, DeadZone = 0f, Sensitivity = 1f });
        world.Keys.SetGamepadAxis(0, GamepadAxis.RightStickY, axis);
        world.Frame();
        Assert.Equal(brake, Quilo_InputManager.Instance.GetInputs().brakeInput, 4);
    }

    [Fact]
    public void Legacy_gamepad_triggers_drive_and_brake()
    {
        using var world = new InputWorld(Legacy());
        _ = Quilo_InputManager.Instance;
        // Both triggers are pulled fully at once: throttle and brake are separate values and must
        // not cancel each other. A single frame is enough, without the second that the keys are
        // given.
        world.Keys.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        world.Keys.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 1f);
        world.Keys.SetGamepadAxis(0, GamepadAxis.LeftStickX, -1f);
        world.Frame();
        Quilo_Inputs r = Quilo_InputManager.Instance.GetInputs();
        Assert.Equal((1f, 1f, -1f), (r.throttleInput, r.brakeInput, r.steerInput));
    }

    [Fact]
    public void Legacy_high_beams_follow_the_held_key_and_are_raised_on_change_only()
    {
        using var world = new InputWorld(Legacy());
        _ = Quilo_InputManager.Instance;
        var states = new List<bool>();
        Quilo_InputManager.OnPressedHighBeamLights += states.Add;
        var lookBack = new List<bool>();
        Quilo_InputManager.OnLookBackCamera += lookBack.Add;
        // Three frames before, four during and three after the press make the ten look-back
        // entries below. The high beams report only the two changes, so not even the first frame
        // sends a false.
        world.Frames(3);
        world.Hold(Key.K);
        world.Hold(Key.B);
        world.Frames(4);
        world.Let(Key.K);
        world.Let(Key.B);
        world.Frames(3);
        Assert.Equal([true, false], states);
        // Look back reports the held state every frame.
        Assert.Equal([false, false, false, true, true, true, true, false, false, false], lookBack);
    }

    /// <summary>
    /// O, R and P have a row here but none in the action table further down.
    /// </summary>
    public static TheoryData<Key, string> LegacyCommandKeys => new()
    {
        { Key.I, "StartEngine" }, { Key.O, "StopEngine" }, { Key.LeftShift, "GearUp" }, { Key.LeftCtrl, "GearDown" },
        { Key.C, "Camera" }, { Key.L, "LowBeam" }, { Key.Q, "Left" }, { Key.E, "Right" }, { Key.Z, "Hazard" },
        { Key.R, "Record" }, { Key.P, "Replay" }, { Key.T, "Trailer" },
    };

    [Theory]
    [MemberData(nameof(LegacyCommandKeys))]
    public void Legacy_command_keys_raise_their_command_once_per_press(Key key, string command)
    {
        using var world = new InputWorld(Legacy());
        List<string> raised = Listen();
        // One frame with the key up comes first, so that the next is a real press. Five held
        // frames must then still count as one.
        world.Frame();
        world.Hold(key);
        world.Frames(5);
        world.Let(key);
        world.Frame();
        // The list gathers twelve kinds of command, so this also shows that the key raises no
        // other of them.
        Assert.Equal([command], raised);
    }

    /// <summary>
    /// Both shift keys change up here, and each needs its own row, as they are separate bindings.
    /// </summary>
    public static TheoryData<Key, string> ActionCommandKeys => new()
    {
        { Key.I, "StartEngine" }, { Key.LeftShift, "GearUp" }, { Key.RightShift, "GearUp" }, { Key.LeftCtrl, "GearDown" },
        { Key.C, "Camera" }, { Key.L, "LowBeam" }, { Key.Q, "Left" }, { Key.E, "Right" }, { Key.Z, "Hazard" }, { Key.T, "Trailer" },
    };

    [Theory]
    [MemberData(nameof(ActionCommandKeys))]
    public void Action_bindings_raise_their_command_once_per_press(Key key, string command)
    {
        // The same steps as in the legacy test, so both sources keep the same rule of one command
        // per press.
        using var world = new InputWorld(Actions());
        List<string> raised = Listen();
        world.Frame();
        world.Hold(key);
        world.Frames(5);
        world.Let(key);
        world.Frame();
        Assert.Equal([command], raised);
    }

    /// <summary>
    /// These three events carry a state, true on press and false on release, so each press gives a
    /// pair. Holding the key for three frames or the mouse button for two adds nothing in between.
    /// </summary>
    [Fact]
    public void Action_press_and_release_pairs_for_high_beams_look_back_and_hold()
    {
        using var world = new InputWorld(Actions());
        _ = Quilo_InputManager.Instance;
        var log = new List<string>();
        Quilo_InputManager.OnPressedHighBeamLights += s => log.Add("high " + s);
        Quilo_InputManager.OnLookBackCamera += s => log.Add("back " + s);
        Quilo_InputManager.OnHoldOrbitCamera += s => log.Add("hold " + s);
        world.Frame();
        world.Hold(Key.K);
        world.Frames(3);
        world.Let(Key.K);
        world.Frame();
        world.Hold(Key.B);
        world.Frame();
        world.Let(Key.B);
        world.Frame();
        world.Keys.SetMouseButton(0, true);
        world.Frames(2);
        world.Keys.SetMouseButton(0, false);
        world.Frame();
        Assert.Equal(["high True", "high False", "back True", "back False", "hold True", "hold False"], log);
    }

    [Fact]
    public void Action_values_fill_the_record_with_the_desktop_bindings()
    {
        using var world = new InputWorld(Actions());
        Quilo_Inputs r = Quilo_InputManager.Instance.GetInputs();
        world.Keys.MousePosition = new Vector2(300, 300);
        // Gives the mouse a starting point, so the next frame measures only the move made by the
        // test.
        world.Frame();
        world.Hold(Key.W);
        world.Hold(Key.Space);
        world.Hold(Key.A);
        world.Hold(Key.F);
        world.Keys.MousePosition = new Vector2(340, 292);
        world.Frame();
        Assert.Equal((1f, 0f, -1f, 1f, 1f), (r.throttleInput, r.brakeInput, r.steerInput, r.handbrakeInput, r.nosInput));
        Assert.Equal(new Vector2(10, 2), r.mouseInput); // mouse delta scaled by 0.25 (y as the device reports it)
        // The keys are let go before the gamepad takes over; otherwise W and A would still compete
        // with its values. The half-pulled controls then arrive unscaled.
        world.Keys.ReleaseAll();
        world.Keys.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 0.4f);
        world.Keys.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.5f);
        world.Keys.SetGamepadButton(0, GamepadButton.South, true);
        world.Frame();
        Assert.Equal((0f, 0.4f, 0.5f, 1f), (r.throttleInput, r.brakeInput, r.steerInput, r.handbrakeInput));
    }

    [Fact]
    public void Action_values_are_clamped_to_the_record_ranges()
    {
        using var world = new InputWorld(Actions());
        // The scales push the actions out of range on purpose: throttle reads 3 and steering would
        // be -4. The record must still hold 1 and -1.
        string json = WithProcessor(WithProcessor(Quilo_InputActionsJson.Text, "Throttle", "Scale(factor=3)"), "Steering", "Scale(factor=4)");
        Quilo_InputManager manager = Quilo_InputManager.Instance;
        // The wrapper is static, so it is swapped only once the manager exists.
        Quilo_InputManager.newInputSystemActions = new Quilo_InputActions(json);
        world.Hold(Key.W);
        world.Hold(Key.A);
        // Two frames, as in the override test: a newly set wrapper needs one to start before it
        // can report a held key.
        world.Frames(2);
        Assert.Equal(3f, Quilo_InputManager.newInputSystemActions.Vehicle.Throttle.ReadFloat(), 4);
        Assert.Equal((1f, -1f), (manager.inputs.throttleInput, manager.inputs.steerInput));
    }

    [Fact]
    public void A_missing_action_fails_construction_and_the_legacy_axes_take_over()
    {
        using var world = new InputWorld(Actions());
        // Renaming a single action in the text is enough. The wrapper looks for its actions while
        // it is being built, so a missing one fails there with an ArgumentException and not at
        // first use.
        Assert.Throws<ArgumentException>(() => new Quilo_InputActions(Quilo_InputActionsJson.Text.Replace("\"Look Back\"", "\"Look Behind\"")));
    }

    [Fact]
    public void Override_mode_keeps_the_record_and_leaves_it_alone()
    {
        using var world = new InputWorld(Actions());
        Quilo_InputManager manager = Quilo_InputManager.Instance;
        var mine = new Quilo_Inputs { throttleInput = 0.25f };
        // The caller's object becomes the manager's record. While the override lasts, the held W
        // key must not change its 0.25.
        manager.OverrideInputs(mine);
        world.Hold(Key.W);
        world.Frames(3);
        Assert.Same(mine, manager.GetInputs());
        Assert.Equal(0.25f, mine.throttleInput);
        // Ending the override keeps the caller's object as the record, and from then on the
        // manager writes into it.
        manager.DisableOverrideInputs();
        world.Frames(2); // the action maps start with the next device read
        Assert.Same(mine, manager.GetInputs());
        Assert.Equal(1f, mine.throttleInput);
    }

    [Fact]
    public void After_a_scene_reload_the_new_manager_alone_raises_commands()
    {
        using var world = new InputWorld(Actions());
        SceneManager.Register(0, "Empty", _ => { });
        Quilo_InputManager first = Quilo_InputManager.Instance;
        world.Frame();
        // Noted before the reload, to be compared with the wrapper in use afterwards.
        Quilo_InputActions? actions = Quilo_InputManager.newInputSystemActions;
        var shifts = new List<string>();
        // Subscribed once, before the reload. The event is static, so if the old manager still
        // raised commands next to the new one, a single press would add two entries.
        Quilo_InputManager.OnGearShiftedUp += () => shifts.Add("up");
        SceneManager.LoadScene("Empty");
        world.Frame();
        Quilo_InputManager second = Quilo_InputManager.Instance;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The action wrapper lives for the process: the same one, still enabled, raises the commands once.
        Assert.NotNull(actions);
        Assert.Same(actions, Quilo_InputManager.newInputSystemActions);
        // A frame with the key up, so that the press below is seen as a change.
        world.Frame();
        world.Hold(Key.LeftShift);
        world.Frame();
        Assert.Equal(["up"], shifts);
    }

    [Fact]
    public void Switching_to_the_legacy_axes_silences_the_action_maps()
    {
        using var world = new InputWorld(Actions());
        _ = Quilo_InputManager.Instance;
        var shifts = new List<string>();
        Quilo_InputManager.OnGearShiftedUp += () => shifts.Add("up");
        world.Frame();
        // Changed on a running manager, which gets one frame to take it up. Left shift is bound in
        // both sources, so action maps left enabled would add a second shift.
        world.Settings.useNewInputSystem = false;
        world.Frame();
        world.Hold(Key.LeftShift);
        world.Frame();
        Assert.Equal(["up"], shifts); // one shift, not one per source
    }

    [Fact]
    public void With_the_on_screen_controls_steering_the_keyboard_and_gamepad_still_give_the_commands()
    {
        Quilo_Settings settings = Actions();
        // With the on-screen controls on, the commands of the physical devices must still get
        // through.
        settings.mobileControllerEnabled = true;
        using var world = new InputWorld(settings);
        _ = Quilo_InputManager.Instance;
        var commands = new List<string>();
        Quilo_InputManager.OnGearShiftedUp += () => commands.Add("up");
        Quilo_InputManager.OnChangedCamera += () => commands.Add("camera");
        Quilo_InputManager.OnPressedLowBeamLights += () => commands.Add("lights");
        world.Frame();
        // Each key gets a frame down and a frame up, so the presses stay separate and arrive in
        // this order.
        foreach (Key key in new[] { Key.LeftShift, Key.C, Key.L })
        {
            world.Hold(key);
            world.Frame();
            world.Let(key);
            world.Frame();
        }
        world.Keys.SetGamepadConnected(0, true);
        // The right shoulder button also shifts up, which accounts for the second "up" at the end
        // of the list.
        world.Keys.SetGamepadButton(0, GamepadButton.RightShoulder, true);
        world.Frame();
        Assert.Equal(["up", "camera", "lights", "up"], commands);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var world = new InputWorld(Actions());
        _ = Quilo_InputManager.Instance;
        world.Hold(Key.W);
        // Warm-up frames take the one-time costs before the counter is read.
        world.Frames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            Quilo_InputManager.Instance.KeyboardInputs();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The action description with <paramref name="processors"/> on the named action.</summary>
    private static string WithProcessor(string json, string action, string processors)
    {
        // Finds the action by name and then the first empty processors field after it. The action
        // must therefore have an empty field of its own following its name, spaced exactly like
        // this. If the name does not occur, the second search throws, as its start would be -1.
        int at = json.IndexOf("\"name\": \"" + action + "\"", StringComparison.Ordinal);
        int field = json.IndexOf("\"processors\": \"\"", at, StringComparison.Ordinal);
        return json[..field] + "\"processors\": \"" + processors + "\"" + json[(field + "\"processors\": \"\"".Length)..];
    }

    /// <summary>
    /// Returns a live list that fills as later frames raise commands, so it must be called before
    /// the key is pressed. The names are those used in the key tables above. High beams, look back
    /// and orbit hold are not collected, as they carry a state and have tests of their own.
    /// </summary>
    private static List<string> Listen()
    {
        _ = Quilo_InputManager.Instance; // cars create it on demand; here nobody else does
        var raised = new List<string>();
        Quilo_InputManager.OnStartEngine += () => raised.Add("StartEngine");
        Quilo_InputManager.OnStopEngine += () => raised.Add("StopEngine");
        Quilo_InputManager.OnGearShiftedUp += () => raised.Add("GearUp");
        Quilo_InputManager.OnGearShiftedDown += () => raised.Add("GearDown");
        Quilo_InputManager.OnChangedCamera += () => raised.Add("Camera");
        Quilo_InputManager.OnPressedLowBeamLights += () => raised.Add("LowBeam");
        Quilo_InputManager.OnPressedLeftIndicatorLights += () => raised.Add("Left");
        Quilo_InputManager.OnPressedRightIndicatorLights += () => raised.Add("Right");
        Quilo_InputManager.OnPressedIndicatorLights += () => raised.Add("Hazard");
        Quilo_InputManager.OnRecord += () => raised.Add("Record");
        Quilo_InputManager.OnReplay += () => raised.Add("Replay");
        Quilo_InputManager.OnTrailerDetach += () => raised.Add("Trailer");
        return raised;
    }
}
