/*
 * Checks how UiInput turns pointer states into events, which object receives them and when a press
 * becomes a click. Tests place widgets on a UiFixture, move numbered pointers through it and
 * compare either a click count or a journal written by recorder components. Journal entries read
 * tag:kind:pointer, and recorders sharing one list show the order across handlers. Hit tests are
 * also made directly with UiInput.Raycast, which needs no pointer. The last test calls
 * UiInput.Process itself, to measure only the input pass.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The colons on both sides match the kind as a whole field, so a tag or part of another kind
    /// is not picked up.
    /// </summary>
    private static List<string> Events(List<string> journal, string kind) => journal.FindAll(e => e.Contains($":{kind}:"));

    [Fact]
    public void Every_handler_on_the_widget_gets_down_drag_up_and_click_in_order()
    {
        var ui = new UiFixture();
        Image widget = ui.Box("Widget", 100, 100, 200, 100);
        var journal = new List<string>();
        PointerRecorder a = widget.GameObject.AddComponent<PointerRecorder>();
        SecondRecorder b = widget.GameObject.AddComponent<SecondRecorder>();
        a.Tag = "a"; a.Journal = journal;
        b.Tag = "b"; b.Journal = journal;
        // A label over the widget bubbles the events up to it.
        Text label = UiFactory.CreateText(widget.Transform, "Label", "Go", 30, new Vector2(200, 100));
        // As a raycast target the label is what the pointer hits. It has no recorder, so the
        // events must climb to the widget.
        label.RaycastTarget = true;

        Vector2 start = UiFixture.CenterOf(widget);
        ui.Press(0, start);
        // 20 pixels exceed the drag threshold, so this one move sends both begin and drag; the
        // next sends only drag.
        ui.Move(0, start + new Vector2(20, 0));
        ui.Move(0, start + new Vector2(5, 0)); // back onto the widget before letting go: still a click
        ui.Release(0, start + new Vector2(5, 0));

        // Each event reaches both recorders, in the order they were added, before the next event
        // starts. Click comes between up and end: dragging does not cancel the click when the
        // widget handles the drag itself.
        Assert.Equal(
            ["a:enter:0", "b:enter:0", "a:down:0", "b:down:0", "a:begin:0", "b:begin:0", "a:drag:0", "b:drag:0",
             "a:drag:0", "b:drag:0", "a:up:0", "b:up:0", "a:click:0", "b:click:0", "a:end:0", "b:end:0"],
            journal);
    }

    [Fact]
    public void Release_off_the_widget_sends_up_but_no_click_and_disabled_handlers_get_nothing()
    {
        var ui = new UiFixture();
        Image widget = ui.Box("Widget", 100, 100, 200, 100);
        var journal = new List<string>();
        PointerRecorder on = widget.GameObject.AddComponent<PointerRecorder>();
        SecondRecorder off = widget.GameObject.AddComponent<SecondRecorder>();
        on.Tag = "on"; on.Journal = journal;
        off.Tag = "off"; off.Journal = journal;
        off.Enabled = false;

        ui.Press(0, UiFixture.CenterOf(widget));
        ui.Release(0, new Vector2(1500, 900));

        // A single entry also proves that the disabled recorder added none.
        Assert.Single(Events(journal, "down"));
        Assert.Single(Events(journal, "up"));
        Assert.Empty(Events(journal, "click"));
        Assert.DoesNotContain(journal, e => e.StartsWith("off", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_pointers_press_and_release_two_widgets_independently()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        Image left = ui.Box("Left", 0, 600, 300, 300);
        Image right = ui.Box("Right", 1500, 600, 300, 300);
        PointerRecorder l = left.GameObject.AddComponent<PointerRecorder>();
        PointerRecorder r = right.GameObject.AddComponent<PointerRecorder>();
        l.Tag = "L"; l.Journal = journal;
        r.Tag = "R"; r.Journal = journal;

        // Both pointers go down before one frame runs, so the two presses are handled in the same
        // pass.
        UiInput.InjectPointer(1, UiFixture.CenterOf(left), true);
        UiInput.InjectPointer(2, UiFixture.CenterOf(right), true);
        ui.Frame();
        Assert.Equal(["L:down:1", "R:down:2"], Events(journal, "down"));

        ui.Release(2, UiFixture.CenterOf(right));
        Assert.Equal(["R:up:2"], Events(journal, "up"));

        // Lifting the other finger (the pointer disappears) releases it where it was.
        UiInput.RemovePointer(1);
        ui.Frame();
        Assert.Equal(["R:up:2", "L:up:1"], Events(journal, "up"));
        Assert.Equal(["R:click:2", "L:click:1"], Events(journal, "click"));
    }

    public static TheoryData<string> Blockers => ["none", "group passes through", "inactive", "not a raycast target", "graphic disabled"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_top_widget_takes_the_pointer_unless_it_lets_it_through(string how)
    {
        var ui = new UiFixture();
        Button below = UiFactory.CreateButton(ui.Canvas.Transform, "Below", "Below", new Vector2(400, 200));
        // The button is centred on a 1920 x 1080 canvas, so it covers 760 to 1160 and 440 to 640,
        // just as this box does.
        Image top = ui.Box("Top", 760, 440, 400, 200); // same place, later sibling: drawn above
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        // "none" has no case: the box stays as it is and takes the tap.
        switch (how)
        {
            case "group passes through":
                top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "inactive":
                top.GameObject.SetActive(false);
                break;
            case "not a raycast target":
                top.RaycastTarget = false;
                break;
            case "graphic disabled":
                top.Enabled = false;
                break;
        }

        ui.Tap(0, new Vector2(960, 540));

        // The click count and the raycast must agree on which of the two objects is on top.
        Assert.Equal(how == "none" ? 0 : 1, clicks);
        Assert.Equal(how == "none" ? top.GameObject : below.GameObject, UiInput.Raycast(new Vector2(960, 540)));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_hit_first_even_when_enabled_earlier()
    {
        var ui = new UiFixture();
        Canvas overlay = UiFactory.CreateCanvas("Overlay", sortOrder: 5);
        Image onTop = ui.Box("OnTop", 0, 0, 1920, 1080, overlay.Transform);
        Image under = ui.Box("Under", 0, 0, 1920, 1080);
        Assert.Same(onTop.GameObject, UiInput.Raycast(new Vector2(10, 10)));
        // The new order counts for the very next raycast, without a frame in between.
        overlay.SortOrder = -1;
        Assert.Same(under.GameObject, UiInput.Raycast(new Vector2(10, 10)));
    }

    public static TheoryData<string> Disablers => ["button off", "group not interactable", "parent group not interactable", "object inactive"];

    [Theory]
    [MemberData(nameof(Disablers))]
    public void A_button_that_is_not_interactable_does_not_click(string how)
    {
        var ui = new UiFixture();
        RectTransform holder = UiFactory.CreateRect(ui.Canvas.Transform, "Holder", new Vector2(1920, 1080));
        holder.Stretch();
        Button button = UiFactory.CreateButton(holder.Transform, "Button", "Go", new Vector2(400, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Vector2 centre = UiFixture.CenterOf(button);
        // A first tap proves that the button works, so the unchanged count at the end is due to
        // the disabler alone.
        ui.Tap(0, centre);
        Assert.Equal(1, clicks);

        switch (how)
        {
            case "button off":
                button.Interactable = false;
                break;
            case "group not interactable":
                button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "parent group not interactable":
                // The group sits on the parent, so the button has to look up the hierarchy and not
                // only at its own object.
                holder.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "object inactive":
                button.GameObject.SetActive(false);
                break;
        }
        ui.Tap(0, centre);

        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_group_that_ignores_its_parents_is_interactable_inside_a_disabled_group()
    {
        var ui = new UiFixture();
        ui.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Button button = UiFactory.CreateButton(ui.Canvas.Transform, "Button", "Go", new Vector2(400, 200));
        // Shows that the canvas group does disable the button, before the button's own group cuts
        // it off from its parents.
        Assert.False(button.IsInteractable());
        CanvasGroup own = button.GameObject.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;
        Assert.True(button.IsInteractable());
    }

    [Fact]
    public void A_drag_that_starts_on_a_child_button_cancels_its_press_and_the_parent_drags()
    {
        var ui = new UiFixture();
        Image surface = ui.Box("Surface", 0, 0, 1920, 1080);
        var journal = new List<string>();
        PointerRecorder rec = surface.GameObject.AddComponent<PointerRecorder>();
        rec.Tag = "s"; rec.Journal = journal;
        // The button handles presses but not drags; the surface behind it, as its parent, is the
        // nearest object that handles a drag.
        Button button = UiFactory.CreateButton(surface.Transform, "Button", "Go", new Vector2(400, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Vector2 c = UiFixture.CenterOf(button);
        ui.Press(0, c);
        Assert.True(button.IsPressed);
        ui.Move(0, c + new Vector2(0, 3)); // under the threshold: nothing yet
        Assert.Empty(Events(journal, "begin"));
        // 40 pixels pass the threshold. The drag goes to a different object than the press, so the
        // press is given up.
        ui.Move(0, c + new Vector2(0, 40));
        Assert.False(button.IsPressed);
        // Released over the button again, yet no click follows, because the press was already
        // cancelled.
        ui.Release(0, c);

        Assert.Equal(0, clicks);
        Assert.Equal(["s:begin:0"], Events(journal, "begin"));
        Assert.Single(Events(journal, "end"));
        Assert.Empty(Events(journal, "down")); // the button took the press, not the surface
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Processing_a_held_pointer_allocates_nothing_after_warm_up()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
            UiFactory.CreateButton(ui.Canvas.Transform, "B" + i, "Button " + i, new Vector2(100, 50)).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(i * 20, i * 10);
        Slider slider = UiFactory.CreateSlider(ui.Canvas.Transform, "S", new Vector2(600, 40));
        Vector2 c = UiFixture.CenterOf(slider);
        UiInput.InjectPointer(0, c, true);
        // A second pointer that only hovers, so pressed and unpressed pointers are both processed.
        UiInput.InjectPointer(3, new Vector2(5, 5), false);
        // A long warm-up: every path (drag start, value changes back and forth) has run before measuring.
        for (int i = 0; i < 300; i++)
        {
            // The offset climbs from 0 to 49 and jumps back, so the slider's value changes in both
            // directions. 300 rounds make six such sweeps.
            UiInput.InjectPointer(0, c + new Vector2(i % 50, 0), true);
            UiInput.Process();
        }
        // Counts only this thread's allocations, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The same movement as in the warm-up, starting again at 0 after 49, so no new path is
            // entered while measuring.
            UiInput.InjectPointer(0, c + new Vector2(i % 50, 0), true);
            UiInput.Process();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
