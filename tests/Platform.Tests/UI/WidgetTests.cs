/*
 * Drives sliders, toggles, dropdowns, buttons and a polyline without a window, and checks their
 * state and the events they send. Each test builds its own UiFixture, which gives it a new game
 * loop, a canvas on a 1920x1080 screen and an emptied log. Pointer tests go through the fixture's
 * helpers, which inject a pointer state and then run a frame for it, so the widget has reacted
 * before the next assert reads it. Listeners write into lists, which lets the asserts check the
 * order and number of events as well as the final value. Expected pixel positions rely on that
 * screen size and on widgets being created around its centre, (960, 540).
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Setting_without_notify_sends_nothing_while_setting_does_once_per_change()
    {
        var ui = new UiFixture();
        Slider slider = UiFactory.CreateSlider(ui.Canvas.Transform, "Slider", new Vector2(400, 40), 0, 10);
        Toggle toggle = UiFactory.CreateToggle(ui.Canvas.Transform, "Toggle", "On", new Vector2(300, 40));
        Dropdown dropdown = UiFactory.CreateDropdown(ui.Canvas.Transform, "Dropdown", new Vector2(300, 50), ["A", "B", "C"]);
        var events = new List<string>();
        slider.OnValueChanged.AddListener(v => events.Add($"slider {v}"));
        toggle.OnValueChanged.AddListener(v => events.Add($"toggle {v}"));
        dropdown.OnValueChanged.AddListener(v => events.Add($"dropdown {v}"));

        // The listeners are already attached here, so an event wrongly sent by one of these three
        // calls would land in the list.
        slider.SetValueWithoutNotify(4);
        toggle.SetIsOnWithoutNotify(true);
        dropdown.SetValueWithoutNotify(2);
        Assert.Empty(events);
        // Silent setters must still do the rest of the work: index 2 also has to bring the caption
        // to "C".
        Assert.Equal((4f, true, 2, "C"), (slider.Value, toggle.IsOn, dropdown.Value, dropdown.CaptionText!.text));

        slider.Value = 4;   // unchanged: silent
        slider.Value = 7;
        toggle.IsOn = true; // unchanged: silent
        toggle.IsOn = false;
        dropdown.Value = 2; // unchanged: silent
        dropdown.Value = 0;
        Assert.Equal(["slider 7", "toggle False", "dropdown 0"], events);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void A_polyline_leaves_out_points_that_are_not_numbers_maps_chart_fractions_to_its_rectangle_and_redraws_without_allocating()
    {
        var ui = new UiFixture();
        RectTransform rect = UiFactory.CreateRect(ui.Canvas.Transform, "Chart", new Vector2(200, 100));
        // Only two of the four points have finite coordinates. One bad coordinate drops the whole
        // point, so (NaN, 0.5) leaves no trace.
        Polyline line = rect.GameObject.AddComponent<Polyline>();
        line.Add(0f, 0f);
        line.Add(float.NaN, 0.5f);
        line.Add(0.5f, float.PositiveInfinity);
        line.Add(1f, 1f);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(1f, 1f)], line.Points.ToArray());
        Assert.False(line.RaycastTarget);

        // y runs upwards as on a chart: the bottom-left corner is (0, 0), the top-right (1, 1).
        var area = new UiRect(10f, 20f, 200f, 100f);
        // Screen y grows downwards, so the mapping flips it: chart y 0 gives 20 + 100 = 120, the
        // lower edge, and chart y 1 gives 20, the upper edge.
        Assert.Equal(new Vector2(10f, 120f), Polyline.ToRect(new Vector2(0f, 0f), area));
        Assert.Equal(new Vector2(210f, 20f), Polyline.ToRect(new Vector2(1f, 1f), area));

        // Room for all 500 points is made before the first reading, so growing the storage does
        // not count as a redraw cost.
        line.Reserve(500);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Several passes show that Clear keeps the reserved storage; if it were given up, the next
        // pass would have to allocate again.
        for (int pass = 0; pass < 3; pass++)
        {
            line.Clear();
            for (int i = 0; i < 500; i++)
                line.Add(i / 499f, 0.5f);
        }
        // The difference is worked out before the assert is entered, so whatever the assert itself
        // allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(500, line.Count);
    }

    [Fact]
    public void Slider_press_and_drag_map_the_pointer_to_the_value_and_clamp_at_the_ends()
    {
        var ui = new UiFixture();
        Slider slider = UiFactory.CreateSlider(ui.Canvas.Transform, "Slider", new Vector2(840, 40), 100, 500);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The handle travels over the slider's width minus the knob (40): from x 560 to 1360 on screen.
        RectTransform track = slider.HandleRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        UiRect r = track.ScreenRect;
        // The later pointer positions are fractions of this rectangle, so it is pinned first; if
        // the layout changes, this fails before the value checks do.
        Assert.Equal(new UiRect(560, 520, 800, 40), r);

        // A quarter of the track is x = 560 + 200 = 760, which gives 100 + 0.25 * (500 - 100) =
        // 200.
        ui.Press(0, new Vector2(r.X + r.Width * 0.25f, 540));
        Assert.Equal(200f, slider.Value, 3);
        ui.Move(0, new Vector2(r.X + r.Width * 0.75f, 900)); // off the slider vertically: still drags
        Assert.Equal(400f, slider.Value, 3);
        // From here the pointer is beyond the track, at x 1660 and then 260, so the value must
        // stop at the range's ends.
        ui.Move(0, new Vector2(r.XMax + 300, 540));
        Assert.Equal(500f, slider.Value);
        ui.Move(0, new Vector2(r.X - 300, 540));
        Assert.Equal(100f, slider.Value);
        // Releasing where the last move ended leaves the value at 100, so the list below has four
        // entries and not a fifth.
        ui.Release(0, new Vector2(r.X - 300, 540));
        Assert.Equal([200f, 400f, 500f, 100f], values);

        // The fill and the handle follow the value.
        slider.WholeNumbers = true;
        // Rounding gives 300, which is (300 - 100) / 400 = 0.5 of the range, the anchor expected
        // of both fill and handle.
        slider.Value = 299.6f;
        Assert.Equal(300f, slider.Value);
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.5f, slider.HandleRect.AnchorMin.X, 4);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var ui = new UiFixture();
        Slider slider = UiFactory.CreateSlider(ui.Canvas.Transform, "Slider", new Vector2(840, 40));
        slider.Interactable = false;
        // The slider spans x 540 to 1380, so both positions are on it and only the Interactable
        // flag can keep the value at 0.
        ui.Press(0, new Vector2(1300, 540));
        ui.Move(0, new Vector2(1350, 540));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_an_entry_click_changes_the_value_once()
    {
        var ui = new UiFixture();
        Dropdown dropdown = UiFactory.CreateDropdown(ui.Canvas.Transform, "Dropdown", new Vector2(400, 60), ["Touch", "Tilt", "Wheel", "Joystick"]);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        Vector2 box = UiFixture.CenterOf(dropdown);

        ui.Tap(0, box);
        Assert.True(dropdown.IsExpanded);
        // Entries are listed below the box, one item height (60 units = 60 px here) each, after a 4+6 unit gap.
        Vector2 third = new(box.X, 570 + 4 + 6 + 60 * 2 + 30);
        // The box is 60 high around y 540, so it ends at 570 and this tap lands at y 730, the
        // middle of the entry with index 2.
        ui.Tap(0, third);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
        Assert.Equal("Wheel", dropdown.CaptionText!.text);

        // Clicking outside the open list closes it without a change.
        ui.Tap(0, box);
        Assert.True(dropdown.IsExpanded);
        ui.Tap(0, new Vector2(50, 50));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_only_lets_go_when_switching_off_is_allowed()
    {
        var ui = new UiFixture();
        ToggleGroup group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Toggle t = UiFactory.CreateToggle(ui.Canvas.Transform, "T" + i, "Option " + i, new Vector2(300, 40), isOn: i == 0);
            // Toggles 40 high and 100 apart do not overlap, so a tap on one centre cannot hit a
            // neighbour.
            t.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, i * 100);
            t.Group = group;
            // A for loop has one variable shared by all its lambdas; without this copy each
            // listener would report index 3.
            int index = i;
            t.OnValueChanged.AddListener(on => events.Add($"{index}:{on}"));
            toggles[i] = t;
        }

        ui.Tap(0, UiFixture.CenterOf(toggles[1]));
        Assert.Equal([false, true, false], Array.ConvertAll(toggles, t => t.IsOn));
        // The order matters: the toggle that loses its place reports first, then the one that was
        // tapped.
        Assert.Equal(["0:False", "1:True"], events);
        Assert.False(toggles[0].Graphic!.Enabled);
        Assert.True(toggles[1].Graphic!.Enabled);

        events.Clear();
        ui.Tap(0, UiFixture.CenterOf(toggles[1])); // the one that is on stays on
        Assert.True(toggles[1].IsOn);
        Assert.Empty(events);

        group.AllowSwitchOff = true;
        ui.Tap(0, UiFixture.CenterOf(toggles[1]));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["1:False"], events);
    }

    [Fact]
    public void Button_click_calls_configured_receivers_with_their_fixed_arguments_then_listeners()
    {
        var ui = new UiFixture();
        Button button = UiFactory.CreateButton(ui.Canvas.Transform, "Button", "Mode", new Vector2(300, 80));
        MenuSpy spy = ui.Canvas.GameObject.AddComponent<MenuSpy>();
        UiEventReceiver mode = button.OnClick.AddReceiver(spy, nameof(MenuSpy.SelectMode));
        // The receiver is filled in after it was added, so the click has to read the argument kind
        // and value from this same object.
        mode.argument = UiEventArgument.Int;
        mode.intArgument = 2;
        UiEventReceiver scene = button.OnClick.AddReceiver(spy, nameof(MenuSpy.SelectScene));
        scene.argument = UiEventArgument.String;
        scene.stringArgument = "Highway";
        // No method has this name. The click must log a warning and carry on, so that the listener
        // added next still runs.
        button.OnClick.AddReceiver(spy, "Missing");
        button.OnClick.AddListener(() => spy.Calls.Add("listener"));

        ui.Tap(0, UiFixture.CenterOf(button));

        Assert.Equal(["mode 2", "scene Highway", "listener"], spy.Calls);
        Assert.True(Log.Contains(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void A_spawned_copy_of_a_button_calls_its_own_copy_of_the_receiver()
    {
        var ui = new UiFixture();
        GameObject template = GameObject.CreateTemplate("Template");
        Button button = template.AddComponent<Button>();
        MenuSpy spy = template.AddComponent<MenuSpy>();
        button.OnClick.AddReceiver(spy, nameof(MenuSpy.Ping));

        // The receiver was bound to the template's spy, so the copy must redirect it to the spy on
        // the copied object.
        GameObject copy = GameObject.Instantiate(template, ui.Canvas.Transform);
        copy.GetComponent<Button>()!.OnClick.Invoke();

        // Checking both spies tells a redirected call from one that still reaches the template,
        // and shows that the two call lists are separate.
        Assert.Empty(spy.Calls);
        Assert.Equal(["ping"], copy.GetComponent<MenuSpy>()!.Calls);
    }

    /// <summary>
    /// Receivers find these methods by name, and each takes a different argument: an int, a string
    /// or none. The recorded texts are compared literally by the tests above.
    /// </summary>
    internal sealed class MenuSpy : Component
    {
        [RuntimeState] public List<string> Calls = [];
        public void SelectMode(int index) => Calls.Add($"mode {index}");
        public void SelectScene(string name) => Calls.Add($"scene {name}");
        public void Ping() => Calls.Add("ping");
    }
}
