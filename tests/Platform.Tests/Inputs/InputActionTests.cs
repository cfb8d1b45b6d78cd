/*
 * Checks input actions loaded from JSON: how bindings, composites and processors give a value,
 * when the Started, Performed and Canceled callbacks fire, and how enabling, masks and faulty JSON
 * behave. Most tests load DrivingJson through LoadCar, set controls on the rig's backend, run a
 * frame and read the action. Actions are evaluated as a frame runs, so a value or phase is read
 * only after one; disabling is the exception and takes effect at once. When several bindings feed
 * one action, the one furthest from rest gives the value.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Logging;

namespace Platform.Tests.Inputs;

public class InputActionTests
{
    // Steer: a 1D axis on A/D next to the stick. Pedal: a 1D axis from 0 (S/W) next to a trigger
    // whose first half already gives the whole range.
    private const string DrivingJson = """
    {
      "name": "Driving",
      "maps": [{
        "name": "Car", "id": "m1",
        "actions": [
          { "name": "Steer", "type": "Value", "id": "a1", "expectedControlType": "Axis", "processors": "", "interactions": "", "initialStateCheck": true },
          { "name": "Pedal", "type": "Value", "id": "a2", "expectedControlType": "Axis", "processors": "", "interactions": "", "initialStateCheck": true },
          { "name": "Horn", "type": "Button", "id": "a3", "expectedControlType": "Button", "processors": "", "interactions": "Press", "initialStateCheck": false },
          { "name": "Look", "type": "Value", "id": "a4", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true }
        ],
        "bindings": [
          { "name": "keys", "id": "b1", "path": "1DAxis", "groups": "", "action": "Steer", "isComposite": true, "isPartOfComposite": false },
          { "name": "negative", "id": "b2", "path": "<Keyboard>/a", "groups": "Keys", "action": "Steer", "isComposite": false, "isPartOfComposite": true },
          { "name": "positive", "id": "b3", "path": "<Keyboard>/d", "groups": "Keys", "action": "Steer", "isComposite": false, "isPartOfComposite": true },
          { "name": "", "id": "b4", "path": "<Gamepad>/leftStick/x", "groups": "Pad", "action": "Steer", "isComposite": false, "isPartOfComposite": false },
          { "name": "keys", "id": "b5", "path": "1DAxis(minValue=0)", "groups": "", "action": "Pedal", "isComposite": true, "isPartOfComposite": false },
          { "name": "negative", "id": "b6", "path": "<Keyboard>/s", "groups": "Keys", "action": "Pedal", "isComposite": false, "isPartOfComposite": true },
          { "name": "positive", "id": "b7", "path": "<Keyboard>/w", "groups": "Keys", "action": "Pedal", "isComposite": false, "isPartOfComposite": true },
          { "name": "", "id": "b8", "path": "<Gamepad>/rightTrigger", "processors": "Normalize(min=0,max=0.5)", "groups": "Pad", "action": "Pedal", "isComposite": false, "isPartOfComposite": false },
          { "name": "", "id": "b9", "path": "<Keyboard>/h", "groups": "Keys", "action": "Horn", "isComposite": false, "isPartOfComposite": false },
          { "name": "", "id": "b10", "path": "<Gamepad>/buttonSouth", "groups": "Pad", "action": "Horn", "isComposite": false, "isPartOfComposite": false },
          { "name": "", "id": "b11", "path": "<Mouse>/delta", "processors": "ScaleVector2(x=0.5,y=0.5)", "groups": "Keys", "action": "Look", "isComposite": false, "isPartOfComposite": false },
          { "name": "", "id": "b12", "path": "<Gamepad>/rightStick", "processors": "StickDeadzone(min=0.2,max=0.9)", "groups": "Pad", "action": "Look", "isComposite": false, "isPartOfComposite": false }
        ]
      }],
      "controlSchemes": [
        { "name": "Keyboard", "bindingGroup": "Keys", "devices": [{ "devicePath": "<Keyboard>", "isOptional": false }] },
        { "name": "Pad", "bindingGroup": "Pad", "devices": [] }
      ]
    }
    """;

    /// <summary>
    /// Returns the map already enabled. Callers create their rig first, so the input reset in the
    /// rig's constructor comes before this and not after it.
    /// </summary>
    private static InputActionMap LoadCar(out InputActionAsset asset)
    {
        asset = InputActionAsset.FromJson(DrivingJson);
        InputActionMap map = asset.FindActionMap("Car", throwIfNotFound: true)!;
        map.Enable();
        return map;
    }

    /// <summary>
    /// Expected values follow from three rules. Opposite keys cancel, so A with D steers 0. The
    /// larger magnitude wins, so A against a stick at 0.3 gives −1. The trigger is divided by 0.5,
    /// so 0.25 gives 0.5 on the pedal. Because the pedal's axis has a minimum of 0, S adds nothing
    /// and a trigger at 0.2 still gives 0.4.
    /// </summary>
    public static TheoryData<string, float, float, float, float> CompositeCases => new()
    {
        // keys held, stick x, trigger -> steer, pedal
        { "", 0f, 0f, 0f, 0f },
        { "A", 0f, 0f, -1f, 0f },
        { "D", 0f, 0f, 1f, 0f },
        { "AD", 0f, 0f, 0f, 0f },
        { "", 0.3f, 0f, 0.3f, 0f },
        { "A", 0.3f, 0f, -1f, 0f },
        { "W", 0f, 0f, 0f, 1f },
        { "S", 0f, 0f, 0f, 0f },
        { "", 0f, 0.25f, 0f, 0.5f },
        { "", 0f, 0.5f, 0f, 1f },
        { "S", 0f, 0.2f, 0f, 0.4f },
        { "W", -0.7f, 0.25f, -0.7f, 1f },
    };

    [Theory]
    [MemberData(nameof(CompositeCases))]
    public void Axis_composite_and_normalize_give_the_value_of_the_binding_moved_furthest(string keys, float stickX, float trigger, float steer, float pedal)
    {
        using var rig = new InputRig();
        InputActionMap map = LoadCar(out _);
        // Each character must be the name of a Key member, as it is parsed straight into the enum;
        // an empty string holds no key.
        foreach (char c in keys)
            rig.Backend.SetKey(Enum.Parse<Key>(c.ToString()), true);
        // These setters take values already in the control's own range, so a trigger at 0.5 is
        // half pressed and needs no mapping from −1..1.
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, stickX);
        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightTrigger, trigger);
        rig.Frame();

        Assert.Equal(steer, map.FindAction("Steer")!.ReadFloat(), 4);
        Assert.Equal(pedal, map.FindAction("Pedal")!.ReadValue<float>(), 4);
    }

    [Fact]
    public void Press_performs_and_release_cancels()
    {
        using var rig = new InputRig();
        InputAction horn = LoadCar(out _).FindAction("Horn")!;
        var log = new List<string>();
        horn.Started += c => log.Add("started " + c.ReadFloat());
        horn.Performed += c => log.Add("performed " + c.ReadFloat());
        horn.Canceled += c => log.Add("canceled " + c.ReadFloat());

        rig.Frame();
        rig.Press(Key.H);
        Assert.True(horn.WasPressedThisFrame);
        Assert.True(horn.IsPressed);
        // Holding the key for three more frames must add nothing to the log, and the pressed edge
        // must be gone while the action stays performed.
        rig.Frames(3);
        Assert.False(horn.WasPressedThisFrame);
        Assert.Equal(["started 1", "performed 1"], log);

        rig.Release(Key.H);
        Assert.True(horn.WasReleasedThisFrame);
        Assert.False(horn.IsPressed);
        Assert.Equal(["started 1", "performed 1", "canceled 0"], log);
        // After the release the action is back in Waiting, ready for the next press; Disabled is
        // kept for actions that are switched off.
        Assert.Equal(InputActionPhase.Waiting, horn.Phase);
    }

    [Fact]
    public void Value_action_starts_performs_on_each_change_and_cancels_at_rest()
    {
        using var rig = new InputRig();
        InputAction steer = LoadCar(out _).FindAction("Steer")!;
        var log = new List<string>();
        steer.Started += c => log.Add($"{c.Phase} {c.ReadFloat()}");
        steer.Performed += c => log.Add($"{c.Phase} {c.ReadFloat()}");
        steer.Canceled += c => log.Add($"{c.Phase} {c.ReadFloat()}");

        // The repeated values matter. The first 0 must not start the action, the second 0.5 must
        // not perform again because nothing changed, and the second 0 at the end must not cancel
        // twice.
        foreach (float x in new[] { 0f, 0.5f, 0.5f, 0.75f, 0f, 0f })
        {
            rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, x);
            rig.Frame();
        }

        Assert.Equal(["Started 0.5", "Performed 0.5", "Performed 0.75", "Canceled 0"], log);
    }

    [Fact]
    public void Vector_action_keeps_the_binding_moved_furthest_and_reads_up_as_positive()
    {
        using var rig = new InputRig();
        InputAction look = LoadCar(out _).FindAction("Look")!;
        // Gives the mouse a starting position, since the first reading has no delta; the movement
        // measured below is counted from here.
        rig.Backend.MousePosition = new Vector2(100, 100);
        rig.Frame();

        // The mouse moves (4, −4) in pixels. With y flipped that is (4, 4), and the 0.5 scale
        // makes it (2, 2). The stick at 0.1 is below the dead zone's minimum of 0.2 and counts as
        // 0, so the mouse wins.
        rig.Backend.MousePosition = new Vector2(104, 96);
        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightStickX, 0.1f);
        rig.Frame();
        // Pixels run down, controls read up as positive; the stick is inside its dead zone.
        Assert.Equal(new Vector2(2, 2), look.ReadVector2());

        // A stick at the dead zone's maximum of 0.9 reads as full deflection, 1. The mouse has not
        // moved since the last frame, so its delta is zero and the stick wins.
        rig.Backend.SetGamepadAxis(0, GamepadAxis.RightStickX, 0.9f);
        rig.Frame();
        Assert.Equal(new Vector2(1, 0), look.ReadVector2());
        Assert.Equal(1f, look.ReadFloat(), 4);
    }

    [Fact]
    public void Binding_mask_limits_actions_to_one_scheme()
    {
        using var rig = new InputRig();
        InputActionMap map = LoadCar(out InputActionAsset asset);
        InputAction steer = map.FindAction("Steer")!;
        rig.Backend.SetKey(Key.D, true);
        rig.Backend.SetGamepadAxis(0, GamepadAxis.LeftStickX, -0.4f);

        var seen = new List<float>();
        // With no mask the key's 1 beats the stick's 0.4. A mask may name a scheme or a binding
        // group: "Keyboard" is the scheme whose group is "Keys", so both give the key's value. A
        // name that matches neither leaves no binding active, and the action reads 0.
        foreach (string? mask in new[] { null, "Pad", "Keyboard", "Keys", "Nothing" })
        {
            asset.SetBindingMask(mask);
            rig.Frame();
            seen.Add(steer.ReadFloat());
        }
        Assert.Equal([1f, -0.4f, 1f, 1f, 0f], seen);

        // A map's own mask wins over the asset's.
        asset.SetBindingMask("Pad");
        map.SetBindingMask("Keyboard");
        rig.Frame();
        Assert.Equal(1f, steer.ReadFloat());
        // The mask was set by scheme name but is reported as that scheme's binding group.
        Assert.Equal("Keys", map.EffectiveBindingMask);
    }

    [Fact]
    public void Disabling_a_held_action_cancels_it_and_a_button_held_at_enable_waits_for_release()
    {
        using var rig = new InputRig();
        InputActionMap map = LoadCar(out _);
        InputAction horn = map.FindAction("Horn")!;
        int performed = 0, canceled = 0;
        horn.Performed += _ => performed++;
        horn.Canceled += _ => canceled++;

        rig.Press(Key.H);
        // No frame runs between this call and the checks, so the cancel callback, the Disabled
        // phase and the zero value must all come from Disable itself.
        map.Disable();
        Assert.Equal((1, 1), (performed, canceled));
        Assert.Equal(InputActionPhase.Disabled, horn.Phase);
        Assert.Equal(0f, horn.ReadFloat());

        // H is still down on the backend. The horn is a button without an initial state check, so
        // it must stay unperformed until the key has been released and pressed again.
        map.Enable();
        rig.Frames(2);
        Assert.Equal(1, performed);
        Assert.False(horn.IsPressed);
        rig.Release(Key.H);
        rig.Press(Key.H);
        Assert.Equal(2, performed);
    }

    [Fact]
    public void Value_action_with_initial_state_check_sees_a_control_held_at_enable()
    {
        using var rig = new InputRig();
        // LoadCar is not used because it would enable the map at once. Here W has to be down
        // before the action is enabled.
        var asset = InputActionAsset.FromJson(DrivingJson);
        rig.Press(Key.W);
        InputAction pedal = asset.FindAction("Car/Pedal")!;
        int started = 0;
        pedal.Started += _ => started++;
        // The pedal has initialStateCheck set, so the next frame starts it from the held key
        // without a fresh press.
        pedal.Enable();
        rig.Frame();
        Assert.Equal(1, started);
        Assert.Equal(1f, pedal.ReadFloat());
        // One enabled action is enough for the asset to count as enabled, while its other actions
        // stay off.
        Assert.True(asset.Enabled);
        Assert.False(asset.FindAction("Horn")!.Enabled);
    }

    [Fact]
    public void Callbacks_may_disable_maps_while_they_are_evaluated()
    {
        using var rig = new InputRig();
        InputActionMap map = LoadCar(out InputActionAsset asset);
        InputAction horn = map.FindAction("Horn")!;
        // Disabling the asset from inside Performed cancels the horn during the same evaluation.
        // That runs the Canceled handler, whose exception must be caught and logged under the
        // action's name instead of escaping from the frame.
        horn.Performed += _ => asset.Disable();
        horn.Canceled += _ => throw new InvalidOperationException("boom");
        rig.Press(Key.H);
        Assert.False(map.Enabled);
        Assert.True(Log.Contains(LogLevel.Error, "Input action 'Car/Horn' Canceled callback failed"));
        // A further frame must still run normally after the map was disabled during evaluation and
        // a callback failed.
        rig.Frame();
    }

    /// <summary>
    /// The bar separates what fires on the press from what fires on the release. Plain Press
    /// performs at once and cancels on release; behavior 1 only starts on the press and performs on
    /// release; behavior 2 performs on both. In the last two the release performs and no cancel
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("Press", "Started Performed | Canceled")]
    [InlineData("Press(behavior=1)", "Started | Performed")]
    [InlineData("Press(behavior=2)", "Started Performed | Performed")]
    public void Press_behavior_chooses_when_the_action_performs(string interactions, string expected)
    {
        using var rig = new InputRig();
        // With two dollar signs, single braces are plain JSON text and only double braces insert a
        // value.
        string json = $$"""
        { "maps": [{ "name": "M", "actions": [{ "name": "Go", "type": "Button", "interactions": "{{interactions}}" }],
          "bindings": [{ "path": "<Keyboard>/g", "action": "Go" }] }] }
        """;
        InputAction go = InputActionAsset.FromJson(json).FindAction("Go")!;
        go.Enable();
        var log = new List<string>();
        go.Started += c => log.Add(c.Phase.ToString());
        go.Performed += c => log.Add(c.Phase.ToString());
        go.Canceled += c => log.Add(c.Phase.ToString());
        rig.Press(Key.G);
        log.Add("|");
        rig.Release(Key.G);
        Assert.Equal(expected, string.Join(" ", log));
        // Holds for each behavior: whether the release cancels or performs, the action ends up
        // waiting again.
        Assert.Equal(InputActionPhase.Waiting, go.Phase);
    }

    /// <summary>
    /// With both arrows held, 0 lets the sides cancel out, 1 favours the positive key and 2 the
    /// negative one.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, -1f)]
    public void Which_side_wins_decides_an_axis_with_both_sides_held(int whichSideWins, float expected)
    {
        using var rig = new InputRig();
        string json = $$"""
        { "maps": [{ "name": "M", "actions": [{ "name": "Turn", "type": "Value" }],
          "bindings": [
            { "path": "1DAxis(whichSideWins={{whichSideWins}})", "action": "Turn", "isComposite": true },
            { "name": "negative", "path": "<Keyboard>/leftArrow", "action": "Turn", "isPartOfComposite": true },
            { "name": "positive", "path": "<Keyboard>/rightArrow", "action": "Turn", "isPartOfComposite": true }
          ] }] }
        """;
        InputAction turn = InputActionAsset.FromJson(json).FindAction("Turn")!;
        turn.Enable();
        rig.Backend.SetKey(Key.LeftArrow, true);
        rig.Backend.SetKey(Key.RightArrow, true);
        rig.Frame();
        Assert.Equal(expected, turn.ReadFloat());
    }

    /// <summary>
    /// The cases cover empty text, text cut short, plain words, a syntax error deep inside, and an
    /// array, which is valid JSON but not the object an asset needs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("not json at all")]
    [InlineData("{\"maps\": [{\"name\": \"A\", \"actions\": [}]}")]
    public void Malformed_json_logs_an_error_and_gives_an_empty_asset(string json)
    {
        using var rig = new InputRig();
        InputActionAsset asset = InputActionAsset.FromJson(json);
        Assert.True(asset.IsEmpty);
        Assert.Empty(asset.ControlSchemes);
        Assert.Null(asset.FindAction("Throttle"));
        Assert.True(Log.Contains(LogLevel.Error, "Could not read input actions from JSON"));
        // The empty asset must still be usable: enabling it and running a frame may not throw.
        asset.Enable();
        rig.Frame();
    }

    [Fact]
    public void Unknown_processors_paths_and_interactions_are_reported_once_and_ignored()
    {
        using var rig = new InputRig();
        const string json = """
        { "maps": [{ "name": "M", "actions": [{ "name": "Go", "type": "Value", "interactions": "Wiggle" }],
          "bindings": [
            { "path": "<Keyboard>/g", "processors": "Wobble(amount=3),Scale(factor=0.5)", "action": "Go" },
            { "path": "<Keyboard>/j", "processors": "Wobble", "action": "Go" },
            { "path": "<Keyboard>/noSuchKey", "action": "Go" },
            { "path": "<Keyboard>/noSuchKey", "action": "Go" },
            { "path": "<Joystick>/stick/up", "action": "Go" },
            { "path": "<Joystick>/trigger", "action": "Go" },
            { "path": "<Keyboard>/k", "action": "Missing" }
          ] }] }
        """;
        InputActionAsset asset = InputActionAsset.FromJson(json);
        asset.Enable();
        rig.Press(Key.G);
        // Only G is held. Its unknown processor is skipped but the known one after it still
        // applies, so 1 × 0.5 = 0.5.
        Assert.Equal(0.5f, asset.FindAction("Go")!.ReadFloat());
        // Wobble appears on two bindings and the bad key path appears twice, yet each is logged
        // once, so a repeated mistake does not flood the log.
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "Unknown input processor 'Wobble' is ignored."));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "Unknown input control path '<Keyboard>/noSuchKey' is ignored."));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "Unknown input interaction 'Wiggle' is ignored."));
        // A known device that is not available is logged at debug level, not as a warning, and two
        // bindings to it share one message.
        Assert.Equal(1, Log.CountOf(LogLevel.Debug, "Input device <Joystick> is not available here"));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "names no action of map 'M'"));
        Assert.Equal(0, Log.CountOf(LogLevel.Error, ""));
    }

    /// <summary>
    /// The columns are zero, min, max, value, expected, which is not the order of the call below.
    /// These rows fit (value − min) / (max − min): with min 1 and max −1, a value of 0 gives (0 −
    /// 1) / (−1 − 1) = 0.5. With min 0 and max 1, a value of −1 stays −1 and is not held at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -1f, 1f, 0f)]
    [InlineData(1f, 1f, -1f, 0f, 0.5f)]
    [InlineData(1f, 1f, -1f, -1f, 1f)]
    [InlineData(0f, 0f, 1f, 0.25f, 0.25f)]
    [InlineData(-1f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 1f, 1f, 1f)]
    [InlineData(-1f, 0f, 1f, -1f, -1f)]
    public void Normalize_maps_the_range_onto_zero_one_or_minus_one_one_when_centred(float zero, float min, float max, float value, float expected)
    {
        // A pedal at rest at 1 and pressed towards −1 (min 1, max −1, zero 1) reads 0..1.
        Assert.Equal(expected, InputProcessor.Normalize(value, min, max, zero), 5);
    }

    [Fact]
    public void Reading_an_unsupported_type_is_a_programming_error()
    {
        using var rig = new InputRig();
        InputAction steer = LoadCar(out _).FindAction("Steer")!;
        // A type the action cannot give throws instead of returning a default, so the mistake
        // shows up at the call.
        Assert.Throws<InvalidOperationException>(() => steer.ReadValue<int>());
        // Without throwIfNotFound a missing name gives null, so the exception is something the
        // caller asks for.
        Assert.Throws<ArgumentException>(() => steer.Map.FindAction("Nope", throwIfNotFound: true));
    }
}
