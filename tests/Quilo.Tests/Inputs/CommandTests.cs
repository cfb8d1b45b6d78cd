/*
 * Follows a command from the input manager to the car and back out as a text. Each test builds a
 * CarRig, subscribes to the informer event, calls a command on the manager and then looks at the
 * car's state, the collected texts or both. The command table is shared by two theories: one
 * expects the text, the other expects that a car without control ignores the same command. The
 * remaining tests cover the engine toggle, the lamps and a disabled input part.
 */
using Platform.Core;
using Platform.Inputs;
using Vehicles.Aids;
using Vehicles.Feedback;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Tests.Inputs;

/// <summary>The car's input part applying the input manager's commands, with the debugger's informer texts.</summary>
public class CommandTests
{
    /// <summary>
    /// useInputDebugger is what makes commands announce themselves; the test that builds its rig
    /// without these settings expects silence.
    /// </summary>
    private static Quilo_Settings Debugging() => new() { overrideBehavior = false, useInputDebugger = true };

    /// <summary>
    /// The texts also pin the starting state. Aids that report False were on, the two that report
    /// True were off, and StartEngine kills the engine because it is already running.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "ABS", "Switched ABS To False" },
        { "ESP", "Switched ESP To False" },
        { "TCS", "Switched TCS To False" },
        { "SteeringHelper", "Switched Steering Helper To False" },
        { "TractionHelper", "Switched Traction Helper To False" },
        { "AngularDragHelper", "Switched Angular Drag Helper To True" },
        { "TurnHelper", "Switched Turn Helper To True" },
        { "StartEngine", "Killing Engine" },
        { "StopEngine", "Stopped Engine" },
        { "GearShiftUp", "Shifted Up" },
        { "GearShiftDown", "Shifted Down" },
        { "ToggleGear", "Automatic Gearbox = False" },
    };

    /// <summary>
    /// Maps a table name to its call, as theory rows carry plain strings. A new row needs a case
    /// here: an unknown name does nothing, which the ignored-command test would accept.
    /// </summary>
    private static void Raise(Quilo_InputManager m, string command)
    {
        switch (command)
        {
            case "ABS": m.ABS(); break;
            case "ESP": m.ESP(); break;
            case "TCS": m.TCS(); break;
            case "SteeringHelper": m.SteeringHelper(); break;
            case "TractionHelper": m.TractionHelper(); break;
            case "AngularDragHelper": m.AngularDragHelper(); break;
            case "TurnHelper": m.TurnHelper(); break;
            case "StartEngine": m.StartEngine(); break;
            case "StopEngine": m.StopEngine(); break;
            case "GearShiftUp": m.GearShiftUp(); break;
            case "GearShiftDown": m.GearShiftDown(); break;
            case "ToggleGear": m.ToggleGear(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Commands_reach_the_car_and_say_what_they_did(string command, string text)
    {
        using var rig = new CarRig(Debugging());
        var said = new List<string>();
        Quilo_Events.OnQuiloUIInformer += said.Add;
        Raise(Quilo_InputManager.Instance, command);
        // Compares the whole list, so a second text or a repeated one fails too.
        Assert.Equal([text], said);
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Commands_are_ignored_without_control_or_under_an_external_driver(string command, string text)
    {
        // The expected text comes with the shared table and has no use here.
        _ = text;
        foreach (bool external in new[] { false, true })
        {
            using var rig = new CarRig(Debugging());
            // Only one flag changes per pass, each on a fresh car, so either one alone must block
            // the command.
            if (external)
                rig.Car.externalControl = true;
            else
                rig.Car.canControl = false;
            var said = new List<string>();
            Quilo_Events.OnQuiloUIInformer += said.Add;
            Quilo_Stability st = rig.Car.Stability!;
            // A snapshot by value of the states the commands could change. shiftingNow is included
            // so that a gear shift that has merely begun is noticed as well.
            var before = (st.ABS, st.ESP, st.TCS, st.steeringHelper, st.tractionHelper, st.angularDragHelper, st.turnHelper,
                rig.Car.Engine!.engineRunning, rig.Car.Gearbox!.automaticTransmission, rig.Car.Gearbox.shiftingNow);
            Raise(Quilo_InputManager.Instance, command);
            Assert.Empty(said);
            Assert.Equal(before, (st.ABS, st.ESP, st.TCS, st.steeringHelper, st.tractionHelper, st.angularDragHelper, st.turnHelper,
                rig.Car.Engine.engineRunning, rig.Car.Gearbox.automaticTransmission, rig.Car.Gearbox.shiftingNow));
        }
    }

    [Fact]
    public void The_engine_command_toggles_and_the_texts_stay_quiet_without_the_debugger()
    {
        using var rig = new CarRig();
        var said = new List<string>();
        Quilo_Events.OnQuiloUIInformer += said.Add;
        Quilo_InputManager m = Quilo_InputManager.Instance;
        m.StartEngine();
        Assert.False(rig.Car.Engine!.engineRunning);
        // The second call only begins a start: engineStarting is set at once, while engineRunning
        // needs the frames that follow.
        m.StartEngine();
        Assert.True(rig.Car.Engine.engineStarting);
        rig.Frames(60);
        Assert.True(rig.Car.Engine.engineRunning);
        Assert.Empty(said);
    }

    [Fact]
    public void Lights_commands_switch_the_lamps()
    {
        using var rig = new CarRig(Debugging());
        // Added after the rig is built; the car must still find it through its Lights property.
        new GameObject("Quilo_Lights", rig.Car.Transform).AddComponent<Quilo_Lights>();
        Quilo_Lights lights = rig.Car.Lights!;
        var said = new List<string>();
        Quilo_Events.OnQuiloUIInformer += said.Add;
        Quilo_InputManager m = Quilo_InputManager.Instance;
        m.LowBeamHeadlights();
        m.HighBeamHeadlights(true);
        m.IndicatorLeftlights();
        // Turning on the right side clears the left, and the hazards then clear the right. Neither
        // clearing sends a text of its own, so five commands give five texts.
        m.IndicatorRightlights();
        Assert.True(lights.lowBeamHeadlights && lights.highBeamHeadlights && lights.indicatorsRight && !lights.indicatorsLeft);
        m.Indicatorlights();
        Assert.True(lights.indicatorsAll && !lights.indicatorsRight);
        Assert.Equal([
            "Switched Low Beam Lights To True", "Switched High Beam Lights To True", "Switched Left Indicators To True",
            "Switched Right Indicators To True", "Switched All Indicators To True",
        ], said);
    }

    [Fact]
    public void A_disabled_input_part_no_longer_listens()
    {
        using var rig = new CarRig(Debugging());
        rig.Input.Enabled = false;
        var said = new List<string>();
        Quilo_Events.OnQuiloUIInformer += said.Add;
        Quilo_InputManager.Instance.ABS();
        Assert.Empty(said);
        // ABS starts on, so finding it still on shows that the command was not applied, not merely
        // left unannounced.
        Assert.True(rig.Car.Stability!.ABS);
    }
}
