/*
 * Checks the near-miss popups and the number label they are made of. DisplayScore takes the next
 * label from a ring of ten, places it at home plus a side offset on a free line, and the label
 * fades as the world runs; index names the label used last, which is how the tests find it. The
 * labels are ready after one frame, so the popup tests run one first.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.Testing;
using Tarmo.UI;

namespace Tarmo.Tests.UI;

public sealed class PopupTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The displayer is given no reference to the template; it finds that label itself, and the ten
    /// popup labels show its "+" prefix.
    /// </summary>
    private static Tarmo_UIDynamicScoreDisplayer Popups()
    {
        RectTransform area = UiFactory.CreateRect(UiFixture.Canvas(), "Popups", new Vector2(900f, 140f));
        HudStyle.Number(area.Transform, "Template", 80f, HudStyle.Centre, new Vector2(10f, 20f), new Vector2(400f, 100f), TextAlignment.MiddleCenter, 0, prefix: "+");
        return area.GameObject.AddComponent<Tarmo_UIDynamicScoreDisplayer>();
    }

    [Fact]
    public void Ten_labels_are_made_once_and_the_eleventh_near_miss_reuses_the_first()
    {
        Tarmo_UIDynamicScoreDisplayer popups = Popups();
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.Equal(10, popups.scoreTexts.Length);
        Assert.False(popups.scoreText!.GameObject.ActiveSelf);
        Assert.All(popups.scoreTexts, label => Assert.Equal(0f, label.Alpha));

        var used = new List<Tarmo_UINumberText>();
        // Eleven calls against ten labels force one reuse; the last call shows 100 + 10 = 110.
        for (int i = 0; i < 11; i++)
        {
            popups.DisplayScore(100 + i, 0f);
            used.Add(popups.scoreTexts[popups.index]);
        }
        Assert.Equal(10, used.Take(10).Distinct().Count());
        Assert.Same(used[0], used[10]);
        Assert.Equal("+110", used[10].Current);
        Assert.Equal(10, popups.scoreTexts.Length);
    }

    [Fact]
    public void A_near_miss_on_the_right_shows_its_points_75_units_right_of_home_then_fades()
    {
        Tarmo_UIDynamicScoreDisplayer popups = Popups();
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Vector2 home = popups.defPos;

        popups.DisplayScore(133, Tarmo_UIDynamicScoreDisplayer.SideOffset);
        Tarmo_UINumberText label = popups.scoreTexts[popups.index];
        Assert.Equal("+133", label.Current);
        Assert.Equal(home + new Vector2(75f, 0f), UiFixture.Anchored(label));

        // The label holds full alpha for at least 0.9 s and is nearly gone 1.4 s after it
        // appeared.
        _world.Run(0.9f);
        Assert.Equal(1f, label.Alpha);
        _world.Run(0.5f);
        Assert.True(label.Alpha < 0.05f, $"alpha {label.Alpha}");
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Changing_numbers_make_no_strings()
    {
        Tarmo_UINumberText number = HudStyle.Number(UiFixture.Canvas(), "Score", 60f, HudStyle.Centre, Vector2.Zero, new Vector2(400f, 80f), TextAlignment.MiddleRight, 2, suffix: " KM");
        _world.Loop.RunFrame(TarmoWorld.Frame);
        // A first call keeps one-time allocations out of the measured loop.
        number.SetNumber(1.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            number.SetNumber(i * 1.37);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass sets 999 * 1.37 = 1368.63.
        Assert.Equal("1368.63 KM", number.Current);
    }

    [Fact]
    public void Popups_that_show_together_stack_on_their_own_lines_and_a_freed_line_is_taken_again()
    {
        Tarmo_UIDynamicScoreDisplayer popups = Popups();
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Vector2 home = popups.defPos;

        popups.DisplayScore(1331, 0f);
        Tarmo_UINumberText first = popups.scoreTexts[popups.index];
        _world.Loop.RunFrame(TarmoWorld.Frame);
        // The first popup still holds the home line, so this one goes one LineHeight lower.
        popups.DisplayScore(100, Tarmo_UIDynamicScoreDisplayer.SideOffset);
        Tarmo_UINumberText second = popups.scoreTexts[popups.index];

        Assert.Equal(home, UiFixture.Anchored(first));
        Assert.Equal(home + new Vector2(75f, -Tarmo_UIDynamicScoreDisplayer.LineHeight), UiFixture.Anchored(second));

        // Two seconds let both popups fade, which frees the home line for the next one.
        _world.Run(2f);
        popups.DisplayScore(200, 0f);
        Assert.Equal(home, UiFixture.Anchored(popups.scoreTexts[popups.index]));
    }
}
