/*
 * Checks the on-screen dashboard: read-outs, needle, tell-tales, recorder markers, NOS gauge,
 * buttons and the message informer. Setup returns a track with a car that has lights, together
 * with a new canvas. Many tests first run the track briefly, write state straight into the car and
 * call Refresh, so the display is compared with known values. The button tests separate two
 * directions: a click raises a command on the input manager, while CheckImage or a vehicle-changed
 * event makes the button read the car's state. RecordCommands subscribes to the input events and
 * collects the names of those raised.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Vehicles.Core;
using Vehicles.Dashboard;
using Vehicles.Feedback;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Replay;
using Vehicles.Testing;
using ButtonType = Vehicles.Dashboard.Quilo_UI_DashboardButton.ButtonType;

namespace Vehicles.Tests.Dashboard;

public class DashboardTests
{
    /// <summary>The reference car with a lights part, and the on-screen dashboard.</summary>
    private static (TestTrack track, Quilo_UIManager ui) Setup()
    {
        var track = new TestTrack(tune: t => new GameObject("Quilo_Lights", t.Transform).AddComponent<Quilo_Lights>());
        // The caller receives the track and has to dispose it, which is why the tests wrap it in a
        // using block after taking the tuple apart.
        return (track, Quilo_DashboardCanvas.Create());
    }

    [Theory]
    // speed, RPM, direction, shifting, gear index; shown speed, RPM, gear
    [InlineData(0f, 800f, 1, false, 0, "0", "800", "1")]
    [InlineData(87.6f, 4321.4f, 1, false, 2, "88", "4321", "3")]
    [InlineData(120f, 6000f, 1, true, 3, "120", "6000", "N")]
    [InlineData(-12.4f, 2000f, -1, false, 0, "-12", "2000", "R")]
    [InlineData(3f, 1000f, 0, false, 0, "3", "1000", "R")]
    public void The_read_outs_and_needle_follow_speed_RPM_and_gear(float speed, float rpm, int direction, bool shifting, int gear,
        string speedShown, string rpmShown, string gearShown)
    {
        var (track, ui) = Setup();
        using (track)
        {
            // The run comes before the values are set. Refresh is then called directly, with no
            // track step in between that could replace them.
            track.Run(0.1f);
            Quilo_CarController car = track.Car;
            car.speed = speed;
            car.engineRPM = rpm;
            car.direction = direction;
            car.shiftingNow = shifting;
            car.currentGear = gear;
            ui.Refresh();
            // The text is kept as characters, so a string is built for the comparison. Numbers are
            // rounded to whole ones, as 87.6 to "88" and -12.4 to "-12".
            Assert.Equal(speedShown, new string(ui.speedText!.Characters));
            Assert.Equal(rpmShown, new string(ui.RPMText!.Characters));
            Assert.Equal(gearShown, new string(ui.gearText!.Characters));
            // The label follows an order of precedence: shifting shows N whatever the gear, then a
            // direction other than 1 shows R, and otherwise the gear index is shown plus one, so
            // index 2 reads "3".
            Assert.Equal(gearShown, Quilo_UIManager.GearLabel(direction, shifting, gear));
            // -0.0245 degrees per RPM from the needle's rest angle.
            Assert.Equal(Quilo_DashboardCanvas.NeedleRestAngle - 0.0245f * rpm, ui.speedometer.currentRotation, 3);
            float shown = ui.speedometer.needle!.Transform.LocalEulerAngles.Z;
            // Local Euler angles and the stored rotation may differ by a full turn, so they are
            // compared with DeltaAngle and not directly.
            Assert.Equal(0f, Platform.Mathematics.Mathf.DeltaAngle(shown, ui.speedometer.currentRotation), 1);
        }
    }

    [Fact]
    public void The_needle_turns_by_196_degrees_at_8000_RPM_and_does_not_creep()
    {
        // The needle starts without rotation, which makes the rest angle 0 and the expected angle
        // simply 8000 * -0.0245 = -196.
        var meter = new Quilo_UIManager.SpeedOMeter { needle = new GameObject("Needle") };
        for (int i = 0; i < 50; i++)
            meter.Operate(8000f);
        // Had the rest angle been read again after the needle moved, it would no longer be 0 and
        // the needle would turn further with each of the fifty calls.
        Assert.Equal(0f, meter.defRotation);
        Assert.Equal(-196f, meter.currentRotation, 3);
    }

    [Fact]
    public void The_tell_tales_light_while_an_aid_intervenes_and_the_button_shows_it_switched_on()
    {
        var (track, ui) = Setup();
        using (track)
        {
            track.Run(0.1f);
            Quilo_UI_DashboardButton absButton = ButtonOf(ui, ButtonType.ABS);
            var stability = track.Car.Stability!;
            // Switched on and engaged are separate states. With ABS on but not intervening, the
            // tell-tale stays idle while the button shows its on image.
            stability.ABS = true;
            stability.ABSEngaged = false;
            // The flag was written directly to the car, without an event, so the button has to be
            // told to look at it again.
            absButton.CheckImage();
            ui.Refresh();
            Assert.Equal(Quilo_UIManager.Idle, ui.ABS!.Color);
            Assert.True(absButton.imageOn!.ActiveSelf);

            stability.ABSEngaged = true;
            track.Car.Lights!.lowBeamHeadlights = true;
            track.Car.Lights.indicatorsLeft = true;
            ui.Refresh();
            Assert.Equal(Quilo_UIManager.Engaged, ui.ABS.Color);
            Assert.Equal(Quilo_UIManager.Engaged, ui.headlights!.Color);
            Assert.Equal(Quilo_UIManager.Engaged, ui.left!.Color);
            // The right indicator and TCS were not touched, and staying idle shows that the lamps
            // do not share one state.
            Assert.Equal(Quilo_UIManager.Idle, ui.right!.Color);
            Assert.Equal(Quilo_UIManager.Idle, ui.TCS!.Color);
        }
    }

    [Theory]
    [InlineData(RecorderMode.Record, true, false)]
    [InlineData(RecorderMode.Play, false, true)]
    [InlineData(RecorderMode.Neutral, false, false)]
    public void The_recording_and_replay_markers_follow_the_recorder(RecorderMode mode, bool recording, bool replaying)
    {
        using var track = new TestTrack(tune: t => new GameObject("Quilo_Recorder", t.Transform.Find("Quilo_OtherAddons")!).AddComponent<Quilo_Recorder>());
        Quilo_UIManager ui = Quilo_DashboardCanvas.Create();
        track.Run(0.1f);
        // The mode is set after the run and read by a direct Refresh, so the recorder does not
        // have to record or play anything.
        track.Car.OtherAddonsManager!.Recorder!.mode = mode;
        ui.Refresh();
        Assert.Equal(recording, ui.recording!.ActiveSelf);
        Assert.Equal(replaying, ui.replaying!.ActiveSelf);
    }

    [Fact]
    public void The_NOS_gauge_shows_the_reserve()
    {
        var (track, ui) = Setup();
        using (track)
        {
            track.Car.OtherAddonsManager!.Nos!.amount = 0.35f;
            ui.Refresh();
            Assert.Equal(0.35f, ui.NOS!.FillAmount, 4);
        }
    }

    [Fact]
    public void Without_a_player_vehicle_the_dashboard_hides_and_it_returns_when_one_registers()
    {
        var (track, ui) = Setup();
        using (track)
        {
            Quilo_SceneManager registry = Quilo_SceneManager.Instance;
            // Hiding is optional in the registry, so the test has to switch it on before removing
            // the player vehicle.
            registry.disableUIWhenNoPlayerVehicle = true;
            track.Run(0.04f);
            Assert.True(ui.dashboard!.ActiveSelf);
            registry.DeRegisterPlayer();
            track.Run(0.04f);
            Assert.False(ui.dashboard.ActiveSelf);
            Quilo.RegisterPlayerVehicle(track.Car);
            // A single step after registering is enough for the dashboard to return. The canvas
            // must be the same object as before, not a new one.
            track.Step();
            Assert.True(ui.dashboard.ActiveSelf);
            Assert.Same(ui, registry.activePlayerCanvas);
        }
    }

    /// <summary>
    /// Inactive buttons are searched too, as a button may sit on a hidden panel. If several have
    /// the type the first is taken, and if none has it First throws.
    /// </summary>
    private static Quilo_UI_DashboardButton ButtonOf(Quilo_UIManager ui, ButtonType type) =>
        ui.GameObject.GetComponentsInChildren<Quilo_UI_DashboardButton>(includeInactive: true).First(b => b.buttonType == type);

    /// <summary>Counts every command the input manager raises, by name.</summary>
    private static List<string> RecordCommands()
    {
        // The handlers keep adding to this list after it is returned, so a test can check that it
        // is empty, act, and check it again. Order and repeated commands are preserved.
        var sent = new List<string>();
        Quilo_InputManager.OnStartEngine += () => sent.Add("StartEngine");
        Quilo_InputManager.OnStopEngine += () => sent.Add("StopEngine");
        Quilo_InputManager.OnABS += () => sent.Add("ABS");
        Quilo_InputManager.OnESP += () => sent.Add("ESP");
        Quilo_InputManager.OnTCS += () => sent.Add("TCS");
        Quilo_InputManager.OnPressedLowBeamLights += () => sent.Add("LowBeamHeadlights");
        Quilo_InputManager.OnPressedLeftIndicatorLights += () => sent.Add("IndicatorLeftlights");
        Quilo_InputManager.OnPressedRightIndicatorLights += () => sent.Add("IndicatorRightlights");
        Quilo_InputManager.OnPressedIndicatorLights += () => sent.Add("Indicatorlights");
        Quilo_InputManager.OnGearShiftedUp += () => sent.Add("GearShiftUp");
        Quilo_InputManager.OnGearShiftedDown += () => sent.Add("GearShiftDown");
        Quilo_InputManager.OnGearToggle += () => sent.Add("ToggleGear");
        Quilo_InputManager.OnChangedCamera += () => sent.Add("ChangeCamera");
        Quilo_InputManager.OnSteeringHelper += () => sent.Add("SteeringHelper");
        Quilo_InputManager.OnTractionHelper += () => sent.Add("TractionHelper");
        Quilo_InputManager.OnAngularDragHelper += () => sent.Add("AngularDragHelper");
        Quilo_InputManager.OnTurnHelper += () => sent.Add("TurnHelper");
        Quilo_InputManager.OnTrailerDetach += () => sent.Add("TrailDetach");
        // This event carries a value, which is dropped because the tests compare names alone.
        Quilo_InputManager.OnHoldOrbitCamera += _ => sent.Add("HoldOrbit");
        Quilo_InputManager.OnLookBackCamera += _ => sent.Add("LookBack");
        Quilo_InputManager.OnPressedHighBeamLights += _ => sent.Add("HighBeam");
        Quilo_InputManager.OnGearShiftedTo += _ => sent.Add("GearShiftTo");
        Quilo_InputManager.OnRecord += () => sent.Add("Record");
        Quilo_InputManager.OnReplay += () => sent.Add("Replay");
        return sent;
    }

    [Theory]
    [InlineData(ButtonType.StartEngine, "StartEngine")]
    [InlineData(ButtonType.StopEngine, "StopEngine")]
    [InlineData(ButtonType.ABS, "ABS")]
    [InlineData(ButtonType.ESP, "ESP")]
    [InlineData(ButtonType.TCS, "TCS")]
    [InlineData(ButtonType.Headlights, "LowBeamHeadlights")]
    [InlineData(ButtonType.LeftIndicator, "IndicatorLeftlights")]
    [InlineData(ButtonType.RightIndicator, "IndicatorRightlights")]
    [InlineData(ButtonType.Low, "")]
    [InlineData(ButtonType.Med, "")]
    [InlineData(ButtonType.High, "")]
    [InlineData(ButtonType.SH, "")]
    [InlineData(ButtonType.GearUp, "GearShiftUp")]
    [InlineData(ButtonType.GearDown, "GearShiftDown")]
    [InlineData(ButtonType.HazardLights, "Indicatorlights")]
    [InlineData(ButtonType.ChangeCamera, "ChangeCamera")]
    [InlineData(ButtonType.SteeringHelper, "SteeringHelper")]
    [InlineData(ButtonType.TractionHelper, "TractionHelper")]
    [InlineData(ButtonType.AngularDragHelper, "AngularDragHelper")]
    [InlineData(ButtonType.TurnHelper, "TurnHelper")]
    [InlineData(ButtonType.TrailAttachDetach, "TrailDetach")]
    [InlineData(ButtonType.GearToggle, "ToggleGear")]
    public void A_click_sends_the_buttons_command_and_a_refresh_sends_nothing(ButtonType type, string command)
    {
        using var world = new TestWorld();
        List<string> sent = RecordCommands();
        var obj = new GameObject("Button");
        obj.AddComponent<RectTransform>();
        Quilo_UI_DashboardButton button = obj.AddComponent<Quilo_UI_DashboardButton>();
        button.buttonType = type;
        button.imageOn = new GameObject("On", obj.Transform);
        // Both ways of refreshing, the direct call and the vehicle-changed event, run before the
        // click. A refresh that sent a command would switch the very setting it was meant to
        // display.
        button.CheckImage();
        Quilo_Events.Event_OnVehicleChanged();
        Assert.Empty(sent);
        button.OnPointerClick(new PointerEventData());
        // The whole list is compared, so a click that raised its command twice, or a second
        // command beside it, fails. Low, Med, High and SH must raise none.
        Assert.Equal(command.Length == 0 ? [] : new[] { command }, sent);
    }

    [Theory]
    [InlineData(ButtonType.ABS, true)]
    [InlineData(ButtonType.ESP, true)]
    [InlineData(ButtonType.TCS, true)]
    [InlineData(ButtonType.Headlights, true)]
    [InlineData(ButtonType.SteeringHelper, true)]
    [InlineData(ButtonType.TractionHelper, true)]
    [InlineData(ButtonType.AngularDragHelper, true)]
    [InlineData(ButtonType.TurnHelper, true)]
    [InlineData(ButtonType.GearToggle, true)]
    [InlineData(ButtonType.StartEngine, false)]
    [InlineData(ButtonType.ChangeCamera, false)]
    [InlineData(ButtonType.Low, false)]
    public void Buttons_with_an_on_image_mirror_their_state_on_a_click_or_a_vehicle_change(ButtonType type, bool mirrors)
    {
        var (track, ui) = Setup();
        using (track)
        {
            Quilo_CarController car = track.Car;
            var obj = new GameObject("Button", ui.Transform);
            obj.AddComponent<RectTransform>();
            Quilo_UI_DashboardButton button = obj.AddComponent<Quilo_UI_DashboardButton>();
            button.buttonType = type;
            GameObject on = new("On", obj.Transform);
            // The image starts hidden, so for a type that does not mirror anything it must stay
            // hidden through all three states.
            on.SetActive(false);
            button.imageOn = on;
            // The sequence covers switching on, off and on again. It ends with the state on, which
            // the check after the loop needs.
            foreach (bool state in new[] { true, false, true })
            {
                SetState(car, type, state);
                Quilo_Events.Event_OnVehicleChanged();
                Assert.Equal(mirrors && state, on.ActiveSelf);
            }
            // A click refreshes too (the command itself reaches the car's input part next).
            SetState(car, type, false);
            // No event is raised this time, so a mirrored image that was on can only go off
            // through this call.
            button.CheckImage();
            Assert.False(on.ActiveSelf);
        }
    }

    /// <summary>
    /// Writes the car field behind a button type, bypassing the input manager. Types without a
    /// case, such as StartEngine, change nothing, which suits the rows that expect no mirroring.
    /// The car needs its stability part for any type, and its lights or gearbox for those two
    /// cases.
    /// </summary>
    private static void SetState(Quilo_CarController car, ButtonType type, bool state)
    {
        var st = car.Stability!;
        switch (type)
        {
            case ButtonType.ABS: st.ABS = state; break;
            case ButtonType.ESP: st.ESP = state; break;
            case ButtonType.TCS: st.TCS = state; break;
            case ButtonType.Headlights: car.Lights!.lowBeamHeadlights = state; break;
            case ButtonType.SteeringHelper: st.steeringHelper = state; break;
            case ButtonType.TractionHelper: st.tractionHelper = state; break;
            case ButtonType.AngularDragHelper: st.angularDragHelper = state; break;
            case ButtonType.TurnHelper: st.turnHelper = state; break;
            case ButtonType.GearToggle: car.Gearbox!.automaticTransmission = state; break;
        }
    }

    [Fact]
    public void The_informer_stays_up_for_three_seconds_after_the_last_message()
    {
        using var world = new TestWorld();
        Quilo_UIManager ui = Quilo_DashboardCanvas.Create();
        // The canvas is created first because the informer is reached through its static Instance.
        Quilo_UI_Informer informer = Quilo_UI_Informer.Instance!;
        GameObject label = informer.cGroup!.GameObject;
        Assert.False(label.ActiveSelf);
        Quilo_Events.Event_OnQuiloUIInformer("Switched Low Beam Lights To True");
        Assert.True(label.ActiveSelf);
        world.Run(1f);
        // The second message comes after 1 s and has to restart the three seconds. At 2.9 s later
        // the first message is 3.9 s old, so a timer that was not restarted would already have
        // hidden the label; at 3.1 s it must be gone.
        Quilo_Events.Event_OnQuiloUIInformer("Switched Low Beam Lights To False");
        Assert.Equal("Switched Low Beam Lights To False", informer.informerText!.text);
        world.Run(2.9f);
        Assert.True(label.ActiveSelf);
        world.Run(0.2f);
        Assert.False(label.ActiveSelf);
        Assert.NotNull(ui);
    }
}
