/*
 * Checks the garage car's siren choice and the red and blue flasher apart from each other. The
 * choice goes through a Quilo_UI_Siren button to the car's siren manager and into the save, while
 * the flasher is built on a bare object and driven by calling Step with a time and a frame length,
 * so no scene frames are needed.
 */
using Platform.Core;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Scenes;
using Tarmo.Garage;
using Tarmo.Testing;
using Vehicles.Customization;
using Vehicles.CustomizationUI;

namespace Tarmo.Tests.Customization;

/// <summary>The roof siren of the garage's Sedan and its flasher.</summary>
public sealed class SirenTests : GarageSceneTests
{
    /// <summary>
    /// Index 3 names no siren here and is stored as -1, the same as choosing none.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(-1, false, -1)]
    [InlineData(3, false, -1)]
    public void A_siren_choice_shows_or_hides_the_light_bar_is_saved_and_restore_hides_it(int index, bool shown, int stored)
    {
        var button = new GameObject("Siren Button").AddComponent<Quilo_UI_Siren>();
        button.index = index;
        button.Upgrade();
        Quilo_VehicleUpgrade_SirenManager sirens = Customizer.SirenManager!;
        Assert.Equal(shown, sirens.sirens[0].GameObject.ActiveSelf);
        Assert.Contains($"\"siren\":{stored}", PlayerPrefs.GetString(Customizer.SaveKey, ""));
        // Delete restores the car, so even the case that showed the bar must end with it hidden.
        Customizer.Delete();
        Assert.False(sirens.sirens[0].GameObject.ActiveSelf);
        Assert.Equal(-1, sirens.sirenIndex);
    }

    [Fact]
    public void The_flasher_alternates_red_in_even_seconds_and_blue_in_odd_ones_and_fades_out_when_off()
    {
        var obj = new GameObject("Flasher");
        Quilo_VehicleUpgrade_PoliceSiren siren = obj.AddComponent<Quilo_VehicleUpgrade_PoliceSiren>();
        Light red = new GameObject("Red").AddComponent<Light>();
        Light blue = new GameObject("Blue").AddComponent<Light>();
        red.Intensity = blue.Intensity = 0f;
        siren.redLights = [red];
        siren.blueLights = [blue];
        siren.SetSiren(true);
        siren.Step(0.0f, 0.02f);
        Assert.True(red.Intensity > 0.9f);
        Assert.Equal(0f, blue.Intensity);
        siren.Step(1.05f, 0.02f);
        Assert.True(blue.Intensity > 0.9f);
        Assert.True(red.Intensity < 0.9f);
        // Repeating one moment, 1.1 s, still dims blue below 0.2: the flash is a short pulse and
        // doesn't fill its whole second.
        for (int i = 0; i < 10; i++)
            siren.Step(1.1f, 0.02f);
        Assert.True(blue.Intensity < 0.2f);
        siren.SetSiren(false);
        siren.Step(2.0f, 0.02f);
        Assert.Equal(0f, red.Intensity, 3);
        Assert.Equal(0f, blue.Intensity, 3);
    }
}
