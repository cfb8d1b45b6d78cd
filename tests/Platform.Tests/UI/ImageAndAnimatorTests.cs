/*
 * Checks how an Image stores and reports a partial fill, and how a UiAnimator plays clips on a
 * small widget tree. The fill tests set properties and read the result straight back. The animator
 * tests add clips, call SetTrigger, step a UiFixture in frames of 0.02 s and compare widget
 * properties with the curve's value at the summed time. Time.TimeScale is shared static state, so
 * the test that pauses it puts it back.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImageAndAnimatorTests
{
    /// <summary>
    /// Non-finite input ends at 0, so positive infinity is not treated like 2, which is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Fill_amount_is_clamped_to_zero_to_one(float set, float expected)
    {
        var image = new GameObject("Gauge").AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Angles are degrees growing clockwise from 0 at the right. Clockwise, the origin gives the
    /// start: origin 2 begins at 270 and a quarter adds 90. Counter-clockwise, it gives the end:
    /// origin 1 ends at 0 and starts at 0 - 90 = -90.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 270f, 360f)]  // from the top, clockwise: a quarter reaches the right
    [InlineData(0, true, 0.5f, 90f, 270f)]    // from the bottom through the left
    [InlineData(1, false, 0.25f, -90f, 0f)]   // from the right, counter-clockwise, up to the top
    [InlineData(3, true, 1f, 180f, 540f)]
    public void Radial_fill_sweeps_from_its_origin(int origin, bool clockwise, float fill, float start, float end)
    {
        var image = new GameObject("Gauge").AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = fill;
        Assert.Equal((start, end), image.RadialAngles());
    }

    [Fact]
    public void A_trigger_plays_its_clip_over_game_time_and_holds_the_last_value()
    {
        var ui = new UiFixture();
        RectTransform badge = UiFactory.CreateRect(ui.Canvas.Transform, "Badge", new Vector2(100, 100));
        Image label = UiFactory.CreateImage(badge.Transform, "Label", new Vector2(50, 50), Color.White);
        UiAnimator animator = badge.GameObject.AddComponent<UiAnimator>();
        // An empty path addresses the animator's own object; "Label" addresses a child by name.
        animator.Clips.Add(new UiAnimationClip("SlideIn", "Count")
            .Track("", UiAnimatedProperty.AnchoredPositionX, Curve.Linear(0, -500, 1, 0))
            .Track("Label", UiAnimatedProperty.ColorA, Curve.Linear(0, 0, 0.5f, 1)));

        // No frame runs before the next two asserts, so SetTrigger itself must apply the values at
        // time 0.
        animator.SetTrigger("Count");
        Assert.Equal(-500f, badge.AnchoredPosition.X, 3);
        Assert.Equal(0f, label.Color.a, 3);
        for (int i = 0; i < 25; i++)
            ui.Frame(0.02f);
        Assert.Equal(-250f, badge.AnchoredPosition.X, 1);
        Assert.Equal(1f, label.Color.a, 3);
        // 0.5 s have passed; 0.8 s more goes beyond the 1 s clip, so the end value must hold.
        for (int i = 0; i < 40; i++)
            ui.Frame(0.02f);
        Assert.Equal(0f, badge.AnchoredPosition.X, 3);
        Assert.False(animator.IsPlaying);

        animator.SetTrigger("Nope");
        Assert.True(Log.Contains(LogLevel.Warning, "Nope"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void While_paused_only_an_unscaled_animator_runs(AnimatorUpdateMode mode, float expectedAlpha)
    {
        var ui = new UiFixture();
        RectTransform fade = UiFactory.CreateRect(ui.Canvas.Transform, "Fade", new Vector2(100, 100));
        UiAnimator animator = fade.GameObject.AddComponent<UiAnimator>();
        animator.UpdateMode = mode;
        animator.Clips.Add(new UiAnimationClip("FadeIn", "Show").Track("", UiAnimatedProperty.GroupAlpha, Curve.Linear(0, 0, 1, 1)));
        Time.TimeScale = 0f;
        animator.SetTrigger("Show");
        for (int i = 0; i < 25; i++)
            ui.Frame(0.02f);
        // Restored before the assert, so a failed comparison does not leave later tests paused.
        Time.TimeScale = 1f;
        Assert.Equal(expectedAlpha, fade.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void A_clip_hands_over_to_its_next_clip_and_can_switch_objects_on_and_off()
    {
        var ui = new UiFixture();
        RectTransform root = UiFactory.CreateRect(ui.Canvas.Transform, "Countdown", new Vector2(100, 100));
        GameObject three = UiFactory.CreateRect(root.Transform, "Three", new Vector2(10, 10)).GameObject;
        UiAnimator animator = root.GameObject.AddComponent<UiAnimator>();
        animator.Clips.Add(new UiAnimationClip("Show", "Count") { next = "Spin" }
            .Track("Three", UiAnimatedProperty.Active, Curve.Constant(0, 0.5f, 1)));
        // Spin has no trigger and is reached only through Show's next, once Show's 0.5 s are over.
        animator.Clips.Add(new UiAnimationClip("Spin")
            .Track("Three", UiAnimatedProperty.Active, Curve.Constant(0, 1, 0))
            .Track("", UiAnimatedProperty.Rotation, Curve.Linear(0, 0, 1, 90)));
        animator.SetTrigger("Count");
        Assert.True(three.ActiveSelf);
        // 0.6 s in total puts Spin about 0.1 s in, near 9 degrees; the range below is wide enough
        // not to depend on the exact hand-over frame.
        for (int i = 0; i < 30; i++)
            ui.Frame(0.02f);
        Assert.Equal("Spin", animator.CurrentClip);
        Assert.False(three.ActiveSelf);
        Assert.InRange(root.Rotation, 1f, 90f);
    }
}
