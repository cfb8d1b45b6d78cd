/*
 * Loads the game's action description from its JSON text and drives it with simulated keys, mouse
 * and gamepad. LoadEnabled parses the text, limits it to one control scheme if asked and enables
 * it; a test then sets device states on an InputWorld and runs a frame, after which action values
 * and events reflect them. The tests cover the loaded structure, scheme filtering, press and
 * release events, actions with no binding in play, scaling of the orbit and zoom values, and
 * allocation per frame.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Logging;
using Platform.UI;
using Vehicles.Inputs;

namespace Vehicles.Tests.Inputs;

/// <summary>The game's own action description loads and drives its actions as the input manager expects.</summary>
public class GameActionsTests
{
    private static InputActionAsset LoadEnabled(string? scheme = null)
    {
        InputActionAsset asset = InputActionAsset.FromJson(Quilo_InputActionsJson.Text);
        // A null scheme sets no mask, so the bindings of all schemes count together; a named one
        // leaves only its own. The mask is in place before the asset is enabled.
        asset.SetBindingMask(scheme);
        asset.Enable();
        return asset;
    }

    [Fact]
    public void Loads_every_map_action_and_scheme_without_warnings()
    {
        using var rig = new InputWorld();
        InputActionAsset asset = LoadEnabled();

        Assert.Equal("Quilo_InputActions", asset.Name);
        // Sequence comparison makes the order count as well, and the checks below pick maps by
        // index.
        Assert.Equal(["Vehicle", "Camera", "Optional"], asset.Maps.Select(m => m.Name));
        string[] vehicle =
        [
            "Throttle", "Brake", "Steering", "Handbrake", "Start/Stop Engine", "Low Beam Lights", "High Beam Lights",
            "Indicator Right", "Indicator Left", "Indicator Hazard", "Gear Shift Up", "Gear Shift Down", "NOS",
            "Trailer Detach", "N Gear", "1stGear", "2ndGear", "3rdGear", "4thGear", "5thGear", "6thGear", "RGear", "Clutch",
        ];
        Assert.Equal(vehicle, asset.Maps[0].Actions.Select(a => a.Name));
        Assert.Equal(["Orbit", "Change Camera", "Look Back", "Zoom", "Hold"], asset.Maps[1].Actions.Select(a => a.Name));
        Assert.Equal(["Record", "Replay"], asset.Maps[2].Actions.Select(a => a.Name));
        Assert.Equal(InputActionType.Button, asset.FindAction("Handbrake")!.Type);
        // An action can be found by its bare name, as above, or by map and name as here.
        Assert.Equal("Vector2", asset.FindAction("Camera/Orbit")!.ExpectedControlType);

        Assert.Equal(["Keyboard Mouse", "Gamepad", "G920", "Oculus Quest"], asset.ControlSchemes.Select(s => s.Name));
        // The index is the position in the scheme list checked above, counted from 0.
        Assert.Equal(2, asset.FindControlSchemeIndex("G920"));
        Assert.Equal([new InputDeviceRequirement("<Keyboard>", false)], asset.FindControlScheme("Keyboard Mouse")!.Devices);

        // Wheels and VR controllers have no device on the desktop: said once each, nothing worse.
        Assert.Equal(0, Log.CountOf(LogLevel.Warning, ""));
        Assert.Equal(0, Log.CountOf(LogLevel.Error, ""));
        Assert.Equal(1, Log.CountOf(LogLevel.Debug, "Input device <OculusTouchController>"));
        Assert.Equal(1, Log.CountOf(LogLevel.Debug, "Input device <HID::Logitech G920 Driving Force Racing Wheel for Xbox One>"));
        // The device notices must stay at debug level and not turn up as information.
        Assert.Equal(0, Log.CountOf(LogLevel.Info, "Input device"));
        Assert.True(asset.Enabled);
        Assert.True(asset.Maps.All(m => m.Enabled));
    }

    /// <summary>
    /// With no scheme, W and a trigger at 0.3 give a throttle of 1, so the stronger control wins
    /// and nothing is summed. Under the keyboard scheme the trigger and stick drop out; under the
    /// gamepad scheme W does. None of these controls belongs to the G920 scheme, so its row is all
    /// zeros.
    /// </summary>
    public static TheoryData<string?, string, float, float, float, float> PedalCases => new()
    {
        // scheme, key held, right trigger -> throttle, brake, steering (left stick x -0.6 always)
        { null, "W", 0.3f, 1f, 0f, -0.6f },
        { null, "", 0.3f, 0.3f, 0f, -0.6f },
        { "Keyboard Mouse", "UpArrow", 0.3f, 1f, 0f, 0f },
        { "Keyboard Mouse", "", 0.3f, 0f, 0f, 0f },
        { "Keyboard Mouse", "S", 0f, 0f, 1f, 0f },
        { "Keyboard Mouse", "D", 0f, 0f, 0f, 1f },
        { "Gamepad", "W", 0.3f, 0.3f, 0f, -0.6f },
        { "G920", "W", 0.3f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PedalCases))]
    public void Pedals_and_steering_follow_the_active_scheme(string? scheme, string key, float trigger, float throttle, float brake, float steering)
    {
        using var rig = new InputWorld();
        InputActionAsset asset = LoadEnabled(scheme);
        // An empty name in the table means that no key is held.
        if (key.Length > 0)
            rig.Keys.SetKey(Enum.Parse<Key>(key), true);
        rig.Keys.SetGamepadAxis(0, GamepadAxis.RightTrigger, trigger);
        rig.Keys.SetGamepadAxis(0, GamepadAxis.LeftStickX, -0.6f);
        rig.Frame(0.1f);

        Assert.Equal(throttle, asset.FindAction("Throttle")!.ReadFloat(), 4);
        Assert.Equal(brake, asset.FindAction("Brake")!.ReadFloat(), 4);
        Assert.Equal(steering, asset.FindAction("Steering")!.ReadFloat(), 4);
    }

    /// <summary>
    /// Each key is held over two frames and then let go. Performed must come once, on the press,
    /// and not again while the key stays down; Canceled comes once on release.
    /// </summary>
    [Theory]
    [InlineData("High Beam Lights", Key.K)]
    [InlineData("Look Back", Key.B)]
    [InlineData("Gear Shift Up", Key.RightShift)]
    [InlineData("Gear Shift Down", Key.LeftCtrl)]
    public void Pressed_commands_perform_and_released_ones_cancel(string actionName, Key key)
    {
        using var rig = new InputWorld();
        InputAction action = LoadEnabled("Keyboard Mouse").FindAction(actionName)!;
        var log = new List<InputActionPhase>();
        action.Performed += c => log.Add(c.Phase);
        action.Canceled += c => log.Add(c.Phase);
        rig.Hold(key);
        rig.Frame(0.1f);
        rig.Frame(0.1f);
        rig.Let(key);
        rig.Frame(0.1f);
        Assert.Equal([InputActionPhase.Performed, InputActionPhase.Canceled], log);
    }

    [Fact]
    public void The_gamepad_start_button_is_left_to_the_pause_and_select_starts_the_engine()
    {
        using var rig = new InputWorld();
        InputActionAsset asset = LoadEnabled("Gamepad");
        int engine = 0, others = 0;
        foreach (InputActionMap map in asset.Maps)
        {
            // The handlers count for all actions in all maps, so an unexpected reaction to either
            // button shows up in others.
            foreach (InputAction action in map.Actions)
                action.Performed += _ => { if (action.Name == "Start/Stop Engine") engine++; else others++; };
        }
        // Start is pressed and released over two frames, and neither edge may perform an action.
        rig.Keys.SetGamepadButton(0, GamepadButton.Start, true);
        rig.Frame(0.1f);
        rig.Keys.SetGamepadButton(0, GamepadButton.Start, false);
        rig.Frame(0.1f);
        Assert.Equal((0, 0), (engine, others));

        rig.Keys.SetGamepadButton(0, GamepadButton.Select, true);
        rig.Frame(0.1f);
        Assert.Equal((1, 0), (engine, others));
    }

    [Fact]
    public void Hold_follows_the_left_mouse_button()
    {
        using var rig = new InputWorld();
        // Loaded without a scheme, so the mouse binding is in play whichever scheme it belongs to.
        InputAction hold = LoadEnabled().FindAction("Hold")!;
        var states = new List<bool>();
        hold.Performed += _ => states.Add(true);
        hold.Canceled += _ => states.Add(false);
        rig.Keys.SetMouseButton(0, true);
        rig.Frame(0.1f);
        rig.Keys.SetMouseButton(0, false);
        rig.Frame(0.1f);
        Assert.Equal([true, false], states);
    }

    [Fact]
    // The handbrake (Space, gamepad south) and the engine (I, gamepad select) are bound; these are not.
    public void Actions_without_desktop_bindings_stay_at_rest()
    {
        using var rig = new InputWorld();
        InputActionAsset asset = LoadEnabled();
        // Holding down all keys at once means that a binding to any of them would show as a value.
        // The left trigger is pulled as well.
        foreach (Key key in Enum.GetValues<Key>())
            rig.Keys.SetKey(key, true);
        rig.Keys.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 1);
        rig.Frame(0.1f);
        foreach (string name in new[] { "Clutch", "1stGear", "RGear", "Record" })
        {
            InputAction action = asset.FindAction(name)!;
            // The value alone could be 0 by chance; the count shows that no binding is active at
            // all.
            Assert.Equal(0, action.ActiveBindingCount);
            Assert.Equal(0f, action.ReadFloat());
        }
    }

    [Fact]
    public void Orbit_reads_scaled_mouse_delta_or_the_right_stick_past_its_dead_zone()
    {
        using var rig = new InputWorld();
        InputActionAsset asset = LoadEnabled();
        InputAction orbit = asset.FindAction("Orbit")!;
        // The first frame only gives the pointer a known place. The next move is (40, -8), which
        // at a quarter scale with y turned round reads (10, 2).
        rig.Keys.MousePosition = new Vector2(300, 300);
        rig.Frame(0.1f);
        rig.Keys.MousePosition = new Vector2(340, 292);
        rig.Frame(0.1f);
        Assert.Equal(new Vector2(10, 2), orbit.ReadVector2());

        // The delta belongs to a single frame: with the pointer at rest it falls back to zero.
        rig.Frame(0.1f);
        Assert.Equal(Vector2.Zero, orbit.ReadVector2());

        rig.Keys.SetGamepadAxis(0, GamepadAxis.RightStickX, 0.1f);
        rig.Frame(0.1f);
        Assert.Equal(Vector2.Zero, orbit.ReadVector2());
        // 0.1 lies inside the dead zone and reads 0. Beyond it the value is rescaled, so 0.525
        // reads 0.5 and not the raw figure.
        rig.Keys.SetGamepadAxis(0, GamepadAxis.RightStickX, 0.525f);
        rig.Keys.SetGamepadAxis(0, GamepadAxis.RightStickY, 0);
        rig.Frame(0.1f);
        Assert.Equal(0.5f, orbit.ReadVector2().X, 4);

        // One unit of scroll upwards gives -0.001: the sign is turned and the size cut to a
        // thousandth.
        rig.Keys.SetScroll(new Vector2(0, 1));
        rig.Frame(0.1f);
        Assert.Equal(new Vector2(0, -0.001f), asset.FindAction("Zoom")!.ReadVector2());
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var rig = new InputWorld();
        InputActionAsset asset = InputActionAsset.FromJson(Quilo_InputActionsJson.Text);
        asset.Enable();
        // Proves that the measured frames do real work; a count of zero bytes would mean little if
        // no action had fired.
        int events = 0;
        foreach (InputAction action in asset.AllActions)
        {
            action.Started += _ => events++;
            action.Performed += _ => events++;
            action.Canceled += _ => events++;
        }
        rig.Keys.SetGamepadConnected(0, true);
        InputAction throttle = asset.FindAction("Vehicle/Throttle", throwIfNotFound: true)!;
        // The periods differ, so presses, releases, stick moves and mouse moves fall together in
        // changing combinations. The legacy axis is read too, so its path is measured as well.
        void Step(int i)
        {
            rig.Keys.SetKey(Key.W, i % 3 == 0);
            rig.Keys.SetKey(Key.K, i % 4 == 0);
            rig.Keys.SetGamepadAxisRaw(0, GamepadAxis.RightStickX, (i % 5) * 0.2f);
            rig.Keys.MousePosition = new Vector2(i % 7, i % 11);
            InputSystem.Update();
            _ = throttle.ReadFloat();
            _ = Input.GetAxis("Horizontal");
        }
        // Fifty warm-up steps let one-time costs, such as first-use setup and growing buffers,
        // happen before the measurement. The 200 steps that follow must then allocate nothing.
        for (int i = 0; i < 50; i++)
            Step(i);
        // Counts this thread only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 250; i++)
            Step(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(events > 100);
        Assert.Equal(0, allocated);
    }
}
