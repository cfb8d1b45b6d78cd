/*
 * Drives keyboard, gamepad and pointer navigation through a menu and checks which widget holds the
 * focus and what it does. MenuRig builds the page and a GameLoop on top of a TestInputBackend; a
 * test sets input state, runs frames so that it is processed, then reads Focused, Clicks and
 * Cancels. Input, screen size, time scale and the current selection are static state shared by all
 * rigs, so the constructor sets up its surroundings before creating widgets and Dispose resets the
 * input system. Tests run a frame before expecting a focus, since the first widget is focused
 * while a frame is processed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Logging;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A menu page like the game's: a column of buttons, a slider, a row of three choices and a back
/// button, with keys and gamepads set by hand.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public readonly GameLoop Loop;
    public readonly TestInputBackend Keys = new();
    public readonly Canvas Canvas;
    public readonly NavigationGroup Group;
    public readonly Button Resume, Restart, Options, Low, Medium, High, Back;
    public readonly Slider Volume;
    /// <summary>
    /// Names of the clicked buttons in click order; the listener added in Add fills it.
    /// </summary>
    public readonly List<string> Clicks = [];
    public int Cancels;

    public MenuRig()
    {
        Application.IsHeadless = true;
        Loop = new GameLoop();
        // Reset comes before Install, so the backend is installed into a fresh input system.
        InputSystem.Reset();
        InputSystem.Install(Keys);
        // The button positions below are written for this size, at which one canvas unit is one
        // pixel.
        Screen.SetSize(1920, 1080);
        Time.TimeScale = 1f;
        Canvas = UiFactory.CreateCanvas();
        Log.Clear();
        RectTransform page = UiFactory.CreateRect(Canvas.Transform, "Page", Vector2.Zero);
        page.Stretch();
        Group = page.GameObject.AddComponent<NavigationGroup>();
        Group.OnCancel.AddListener(() => Cancels++);
        Resume = Add(page, "Resume", 960, 200, 480);
        Restart = Add(page, "Restart", 960, 310, 480);
        Options = Add(page, "Options", 960, 420, 480);
        // The slider spans 700 to 1220, so its centre is 960 like that of the wide buttons and
        // Medium. That shared centre line is what the up and down expectations follow.
        Volume = UiFactory.CreateSlider(page.Transform, "Volume", new Vector2(520, 40), 0f, 1f, 0.5f);
        Volume.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(700, 510), new Vector2(520, 40));
        Low = Add(page, "Low", 784, 620, 164);
        Medium = Add(page, "Medium", 960, 620, 164);
        High = Add(page, "High", 1136, 620, 164);
        Back = Add(page, "Back", 960, 740, 480);
    }

    private Button Add(RectTransform page, string name, float centreX, float top, float width)
    {
        Button b = UiFactory.CreateButton(page.Transform, name, name, new Vector2(width, 80));
        // Place takes the left edge here, so the centre is shifted by half the width: Low at 784
        // with width 164 starts at 702.
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(centreX - width / 2, top), new Vector2(width, 80));
        b.OnClick.AddListener(() => Clicks.Add(name));
        return b;
    }

    public void Frame(float dt = 1f / 60f) => Loop.RunFrame(dt);

    /// <summary>
    /// Presses for one frame and releases for another. Without the second frame a repeated tap of
    /// the same key would look like one long hold. At 1/60 s the press is also too short to start a
    /// repeat.
    /// </summary>
    public void Tap(Key key)
    {
        Keys.SetKey(key, true);
        Frame();
        Keys.SetKey(key, false);
        Frame();
    }

    public void Tap(GamepadButton button)
    {
        Keys.SetGamepadButton(0, button, true);
        Frame();
        Keys.SetGamepadButton(0, button, false);
        Frame();
    }

    /// <summary>
    /// Null when nothing is selected.
    /// </summary>
    public string? Focused => UiNavigation.Selected?.GameObject.Name;

    public void Dispose() => InputSystem.Reset();
}

public class NavigationTests
{
    [Fact]
    public void An_open_menu_focuses_its_first_widget_and_arrows_move_in_a_sensible_order()
    {
        using var menu = new MenuRig();
        menu.Frame();
        Assert.Equal("Resume", menu.Focused);
        Assert.True(menu.Resume.IsSelected);
        // The tint must have reached the highlight colour after the single frame above.
        Assert.Equal(menu.Resume.HighlightedColor, menu.Resume.CurrentTint);

        var path = new List<string?>();
        foreach (Key k in new[] { Key.UpArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.RightArrow, Key.RightArrow, Key.DownArrow, Key.UpArrow, Key.UpArrow })
        {
            menu.Tap(k);
            path.Add(menu.Focused);
        }

        // Up at the top stays; the slider takes left/right itself; from the back button up is the middle choice.
        Assert.Equal(["Resume", "Restart", "Options", "Volume", "Medium", "High", "High", "Back", "Medium", "Volume"], path);
    }

    [Fact]
    public void Tab_steps_in_layout_order_and_wraps_shift_tab_goes_back()
    {
        using var menu = new MenuRig();
        menu.Frame();
        var path = new List<string?>();
        // Eight tabs for eight widgets: the last one wraps from Back to Resume.
        for (int i = 0; i < 8; i++)
        {
            menu.Tap(Key.Tab);
            path.Add(menu.Focused);
        }
        Assert.Equal(["Restart", "Options", "Volume", "Low", "Medium", "High", "Back", "Resume"], path);

        // Shift stays down across both frames of the tap, so Tab is read together with it.
        menu.Keys.SetKey(Key.LeftShift, true);
        menu.Tap(Key.Tab);
        Assert.Equal("Back", menu.Focused);
    }

    public static TheoryData<string> SubmitWays => ["enter", "numpad enter", "gamepad south"];

    [Theory]
    [MemberData(nameof(SubmitWays))]
    public void Submit_clicks_the_focused_button_once(string how)
    {
        using var menu = new MenuRig();
        menu.Frame();
        // Moving off the first widget shows that submit goes to the focused button and not simply
        // to the first.
        menu.Tap(Key.DownArrow);
        switch (how)
        {
            case "enter": menu.Tap(Key.Enter); break;
            case "numpad enter": menu.Tap(Key.NumpadEnter); break;
            default: menu.Tap(GamepadButton.South); break;
        }
        Assert.Equal(["Restart"], menu.Clicks);
        Assert.Equal(0, menu.Cancels);
    }

    [Fact]
    public void Escape_and_gamepad_east_raise_the_menus_cancel_and_mark_the_frame()
    {
        using var menu = new MenuRig();
        menu.Frame();
        // The key is set by hand instead of with Tap, because the flag has to be read between the
        // press frame and the release frame.
        menu.Keys.SetKey(Key.Escape, true);
        menu.Frame();
        Assert.True(UiNavigation.CancelHandledThisFrame);
        menu.Keys.SetKey(Key.Escape, false);
        menu.Frame();
        Assert.False(UiNavigation.CancelHandledThisFrame);
        menu.Tap(GamepadButton.East);
        Assert.Equal(2, menu.Cancels);
        Assert.Empty(menu.Clicks);
    }

    [Fact]
    public void A_focused_slider_steps_sideways_within_its_range()
    {
        using var menu = new MenuRig();
        menu.Frame();
        UiNavigation.Select(menu.Volume);
        menu.Tap(Key.RightArrow);
        Assert.Equal(0.55f, menu.Volume.Value, 3);
        // 30 steps of 0.05 add up to 1.5, far more than the 0.55 left, so the value must stop at
        // exactly 0 and the focus must stay.
        for (int i = 0; i < 30; i++)
            menu.Tap(Key.LeftArrow);
        Assert.Equal(0f, menu.Volume.Value);
        Assert.Equal("Volume", menu.Focused);

        // The value is still 0 here and has to be pulled up to the new minimum. The step is 450 /
        // 20 = 22.5, and 150 + 22.5 = 172.5 ends at 172, not 173.
        menu.Volume.WholeNumbers = true;
        menu.Volume.MinValue = 150f;
        menu.Volume.MaxValue = 600f;
        menu.Tap(Key.RightArrow);
        Assert.Equal(172f, menu.Volume.Value); // a twentieth of 450, rounded to a whole step
    }

    [Fact]
    public void A_held_stick_or_dpad_repeats_in_real_time_even_while_the_game_is_paused()
    {
        using var menu = new MenuRig();
        Time.TimeScale = 0f;
        menu.Frame();
        // Positive Y means down. The first move comes at once, in the frame that sees the stick
        // pushed.
        menu.Keys.SetGamepadAxis(0, GamepadAxis.LeftStickY, 0.9f);
        menu.Frame(0.1f);
        Assert.Equal("Restart", menu.Focused);
        // 0.2 s after the first move is still too early for a repeat.
        menu.Frame(0.2f);
        Assert.Equal("Restart", menu.Focused);
        menu.Frame(0.25f); // 0.45 s held: past the first repeat
        Assert.Equal("Options", menu.Focused);
        // Later repeats come faster than the first: 0.13 s is enough here.
        menu.Frame(0.13f);
        Assert.Equal("Volume", menu.Focused);
        menu.Keys.SetGamepadAxis(0, GamepadAxis.LeftStickY, 0.2f); // inside the dead zone: released
        menu.Frame();
        // A new press after the release moves at once, without waiting for a repeat delay.
        menu.Keys.SetGamepadButton(0, GamepadButton.DpadUp, true);
        menu.Frame();
        Assert.Equal("Options", menu.Focused);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_latest_opened_menu_owns_the_focus_and_closing_it_hands_it_back()
    {
        using var menu = new MenuRig();
        RectTransform subRect = UiFactory.CreateRect(menu.Canvas.Transform, "Sub", Vector2.Zero);
        Button first = UiFactory.CreateButton(subRect.Transform, "Sub First", "A", new Vector2(200, 80));
        Button second = UiFactory.CreateButton(subRect.Transform, "Sub Second", "B", new Vector2(200, 80));
        second.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 120);
        // Switched off before the group is added, so the page does not count as open until it is
        // activated further down.
        subRect.GameObject.SetActive(false);
        NavigationGroup sub = subRect.GameObject.AddComponent<NavigationGroup>();
        // Names the second button on purpose, to show that FirstSelected wins over the order of
        // the widgets.
        sub.FirstSelected = second;
        menu.Frame();
        menu.Tap(Key.DownArrow);
        Assert.Equal("Restart", menu.Focused);

        subRect.GameObject.SetActive(true);
        menu.Frame();
        Assert.Equal("Sub Second", menu.Focused);
        Assert.False(menu.Restart.IsSelected);
        menu.Tap(Key.Enter);
        Assert.Empty(menu.Clicks); // the page below does not take keys while another is open

        subRect.GameObject.SetActive(false);
        menu.Frame();
        // The focus returns to the page's first widget, not to Restart, which had it before.
        Assert.Equal("Resume", menu.Focused);

        // With no open group left there is no selection, and submit and cancel reach nobody.
        menu.Group.GameObject.SetActive(false);
        menu.Frame();
        Assert.Null(UiNavigation.Selected);
        menu.Tap(Key.Enter);
        menu.Tap(Key.Escape);
        Assert.Empty(menu.Clicks);
        Assert.Equal(0, menu.Cancels);
    }

    [Fact]
    public void Pressing_a_widget_with_the_pointer_focuses_it_and_keys_go_on_from_there()
    {
        using var menu = new MenuRig();
        menu.Frame();
        Vector2 at = menu.High.GetComponent<RectTransform>()!.ScreenRect.Center;
        // InjectPointer only sets the pointer's state; the frame that follows turns it into a
        // press, and the next one into a click.
        UiInput.InjectPointer(0, at, true);
        menu.Frame();
        UiInput.InjectPointer(0, at, false);
        menu.Frame();
        UiInput.RemovePointer(0);
        Assert.Equal(["High"], menu.Clicks);
        Assert.Equal("High", menu.Focused);
        menu.Tap(Key.LeftArrow);
        Assert.Equal("Medium", menu.Focused);
    }

    [Fact]
    public void Widgets_that_cannot_be_used_are_skipped()
    {
        using var menu = new MenuRig();
        // Three different ways to be skipped, set before the first frame. Down from Resume then
        // passes all of them and lands on Medium, which shares its centre line.
        menu.Restart.Interactable = false;
        menu.Options.GameObject.SetActive(false);
        menu.Volume.Navigable = false;
        menu.Frame();
        menu.Tap(Key.DownArrow);
        Assert.Equal("Medium", menu.Focused);

        // The focused widget becoming unusable moves the focus back to the first one.
        menu.Medium.Interactable = false;
        menu.Frame();
        Assert.Equal("Resume", menu.Focused);
    }

    [Fact]
    public void Submit_flips_a_focused_toggle_and_sideways_steps_a_dropdown()
    {
        using var menu = new MenuRig();
        Toggle toggle = UiFactory.CreateToggle(menu.Group.Transform, "Toggle", "On", new Vector2(200, 60));
        Dropdown drop = UiFactory.CreateDropdown(menu.Group.Transform, "Drop", new Vector2(200, 60), ["a", "b", "c"]);
        menu.Frame();
        // Selected directly, because neither widget has been given a place in the page's layout.
        UiNavigation.Select(toggle);
        menu.Tap(Key.Enter);
        Assert.True(toggle.IsOn);
        UiNavigation.Select(drop);
        // Three steps from index 0 through three options: the last one stays at 2 instead of
        // wrapping to 0.
        menu.Tap(Key.RightArrow);
        menu.Tap(Key.RightArrow);
        menu.Tap(Key.RightArrow);
        Assert.Equal(2, drop.Value);
        menu.Tap(Key.Enter);
        Assert.True(drop.IsExpanded);
    }
}
