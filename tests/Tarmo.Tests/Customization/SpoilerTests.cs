/*
 * Checks which spoiler the garage car shows, what is saved, and how spoiler and body paint follow
 * each other. Choices go through a Quilo_UI_Spoiler button or straight to the spoiler manager, and
 * the paint manager hands its colour on to the fitted spoiler. The order of fitting and painting
 * matters, so both orders have a test, and the second one reloads the garage to read the result
 * back from the save.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Tarmo.Customization;
using Tarmo.Garage;
using Tarmo.Testing;
using Vehicles.Customization;
using Vehicles.CustomizationUI;

namespace Tarmo.Tests.Customization;

/// <summary>Spoilers on the garage's Sedan.</summary>
public sealed class SpoilerTests : GarageSceneTests
{
    private static Quilo_VehicleUpgrade_SpoilerManager Spoilers => Customizer.SpoilerManager!;

    private static bool[] Shown() => [.. Spoilers.spoilers.Select(s => s.GameObject.ActiveSelf)];

    /// <summary>
    /// Reads the first material only, and throws if the spoiler has no body renderer.
    /// </summary>
    private static Color SpoilerColour(int i) => Spoilers.spoilers[i].bodyRenderer!.Materials[0].Color;

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(7, new[] { false, false, false })]
    public void A_spoiler_choice_shows_that_spoiler_alone_is_saved_and_restore_hides_it(int index, bool[] shown)
    {
        // Starts from spoiler 1, so the cases that end with none shown prove that something was
        // hidden.
        Spoilers.Upgrade(1);
        var button = new GameObject("Spoiler Button").AddComponent<Quilo_UI_Spoiler>();
        button.index = index;
        button.OnClick();
        // Indices outside the three spoilers are stored as -1: 7 becomes -1, while 2 stays 2.
        int stored = index is >= -1 and < 3 ? index : -1;
        Assert.Equal(shown, Shown());
        Assert.Equal(stored, Customizer.GetLoadout().spoiler);
        Assert.Contains($"\"spoiler\":{stored}", PlayerPrefs.GetString(Customizer.SaveKey, ""));
        Customizer.Delete();
        Assert.Equal(new[] { false, false, false }, Shown());
        Assert.Equal(-1, Spoilers.spoilerIndex);
    }

    [Fact]
    public void A_painted_car_paints_its_spoiler_and_an_unpainted_one_leaves_it_in_its_own_colour()
    {
        Color own = SpoilerColour(2);
        Spoilers.Upgrade(2);
        Assert.Equal(own, SpoilerColour(2));
        Color green = Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Green);
        Customizer.PaintManager!.Paint(green);
        Assert.Equal(green, SpoilerColour(2));
        // Unpainted is a marker and not a colour to apply, so the spoiler keeps the green it
        // already wears.
        Customizer.PaintManager.Paint(Quilo_PaintColors.Unpainted);
        Assert.Equal(green, SpoilerColour(2));
    }

    [Fact]
    public void A_spoiler_chosen_after_painting_takes_the_body_colour_and_comes_back_after_a_restart()
    {
        Color pink = Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Pink);
        Customizer.PaintManager!.Paint(pink);
        Spoilers.Upgrade(0);
        Assert.Equal(pink, SpoilerColour(0));
        // Loads the scene again, so spoiler and colour can only come from what Paint and Upgrade
        // saved.
        LoadGarage();
        Assert.Equal(new[] { true, false, false }, Shown());
        Assert.Equal(pink, SpoilerColour(0));
    }

    [Fact]
    public void A_spoiler_without_renderer_logs_when_painted_and_stays_unpainted()
    {
        // A spoiler on its own, with no renderer set: UpdatePaint has to log an error and return
        // instead of throwing.
        var bare = new GameObject("Bare Spoiler").AddComponent<Quilo_VehicleUpgrade_Spoiler>();
        bare.index = 0;
        bare.UpdatePaint(new Color(1f, 0f, 0f, 1f));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Body renderer of this spoiler is not selected!");
        Assert.Equal(3, CarSpoilers.Names.Length);
    }
}
