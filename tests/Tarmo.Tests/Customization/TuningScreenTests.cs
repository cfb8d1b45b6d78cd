/*
 * Checks that tuning values reach the car's lights, smoke and wheels, the save, and the sliders
 * and pickers of the tuning panel. The constructor loads the garage scene into a world of its own
 * for each test, and the properties below find the car, its tuning manager and the screen through
 * the menu handler. Some tests call the tuning manager directly; the others open the panel with
 * OpenTuning and move its controls. Frames are run after opening so that the panel can fill itself
 * from the stored values.
 */
using Platform.Core;
using Platform.DataAssets;
using Platform.Mathematics;
using Platform.Particles;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Customization;
using Tarmo.Economy;
using Tarmo.Garage;
using Tarmo.Settings;
using Tarmo.Testing;
using Vehicles.Core;
using Vehicles.Customization;
using Vehicles.CustomizationUI;
using Vehicles.Feedback;
using Vehicles.Settings;
using Light = Platform.Rendering.Components.Light;

namespace Tarmo.Tests.Customization;

/// <summary>The tuning manager's colours and the TUNING panel of the customization screen, on the garage's Sedan.</summary>
public sealed class TuningScreenTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);
    private readonly Tarmo_MainMenuHandler _garage;

    public TuningScreenTests()
    {
        // The game's grounds, so every wheel has its tyre smoke (and grass dust).
        Assets.Register(Quilo_GroundMaterials.ResourceName, QuiloContent.CreateGroundMaterials);
        Assert.True(SceneManager.LoadScene(GarageScene.Name));
        // The handler is fetched after these frames and kept, which works because no test loads
        // the scene a second time.
        _world.Run(0.1f);
        _garage = Tarmo_MainMenuHandler.Instance!;
    }

    public void Dispose() => _world.Dispose();

    private Quilo_CarController Car => _garage.currentCar!;
    private Quilo_Customizer Customizer => Car.Customizer!;
    private Quilo_VehicleUpgrade_CustomizationManager Tuning => Customizer.CustomizationManager!;
    private Tarmo_CustomizationUIManager Screen => _garage.customizationMenu!.GetComponent<Tarmo_CustomizationUIManager>()!;
    private string Stored => PlayerPrefs.GetString(Customizer.SaveKey, "<none>");

    /// <summary>
    /// Builds a new array on each read, so a test sees the lights as they are at that moment.
    /// </summary>
    private Light[] Headlights => [.. Car.Lights!.Headlights.Select(l => l.LightSource!)];

    /// <summary>
    /// Flattens the systems of each wheel into one list; OfType also drops empty entries, so the
    /// tests need no null checks.
    /// </summary>
    private ParticleSystem[] Smoke => [.. Car.Particles!.wheelParticles.SelectMany(w => w.allWheelParticles).OfType<ParticleSystem>()];

    private Transform TuningPanel => Screen.customization!.Transform;

    /// <summary>
    /// The kit's unlock is written before the panel opens, so that the sliders come up usable. Pass
    /// false to meet them locked.
    /// </summary>
    private void OpenTuning(bool kitBought = true)
    {
        if (kitBought)
            PlayerPrefs.SetInt(Tarmo_PreferenceKeys.UnlockedPrefix + TuningPanelLayout.KitName, 1);
        _garage.OpenCustomization();
        Screen.OpenCustomizationPanel(Screen.customization);
        _world.Run(0.06f);
    }

    private Slider SliderNamed(string name) => TuningPanel.Find(name + " Slider")!.GameObject.GetComponent<Slider>()!;

    private Quilo_ColorPickerBySliders Picker(string name) => TuningPanel.Find(name + " Picker")!.GameObject.GetComponent<Quilo_ColorPickerBySliders>()!;

    [Fact]
    public void The_headlight_colour_lights_every_low_and_high_beam_and_reset_brings_the_factory_colour_back()
    {
        // Taken before any change, as the reference that the reset must bring back. The brake
        // light colour is kept too, to show that headlight tuning leaves it alone.
        Color factory = Headlights[0].Color;
        Color tail = Car.Lights!.Brakelights[0].GetLightColor();
        var blue = new Color(0.1f, 0.3f, 1f, 1f);
        Tuning.SetHeadlightsColor(blue);
        Assert.Equal(4, Headlights.Length);
        Assert.All(Headlights, l => Assert.Equal(blue, l.Color));
        Assert.Equal(tail, Car.Lights.Brakelights[0].GetLightColor());
        Assert.Contains("\"headlightColor\":{\"r\":0.1,\"g\":0.3,\"b\":1,\"a\":1}", Stored);
        Customizer.Delete();
        Assert.All(Headlights, l => Assert.Equal(factory, l.Color));
        // The loadout must hold the factory colour as well, or the next save would carry the blue
        // on.
        Assert.Equal(factory, Customizer.GetLoadout().customizationData.headlightColor);
    }

    [Fact]
    public void The_smoke_colour_reaches_every_wheels_smoke_at_alpha_0_35_and_reset_brings_the_factory_smoke_back()
    {
        Color factory = Smoke[0].StartColor;
        Assert.Equal(factory, Customizer.GetLoadout().customizationData.wheelSmokeColor);
        Tuning.SetSmokeColor(new Color(1f, 0f, 0.5f, 1f));
        // Guards the checks below: Assert.All passes on an empty list, so without this a car with
        // no smoke would pass.
        Assert.True(Smoke.Length >= 4);
        // The colour goes in with alpha 1 and arrives with 0.35: the manager takes over red, green
        // and blue but sets the alpha itself.
        Assert.All(Smoke, s => Assert.Equal(new Color(1f, 0f, 0.5f, 0.35f), s.StartColor));
        // Only the three colour channels of the end colour are pinned; its alpha is left open.
        Assert.All(Smoke, s => Assert.Equal((1f, 0f, 0.5f), (s.EndColor.r, s.EndColor.g, s.EndColor.b)));
        Assert.Equal(0.35f, Customizer.GetLoadout().customizationData.wheelSmokeColor.a);
        Customizer.Delete();
        Assert.All(Smoke, s => Assert.Equal(factory, s.StartColor));
    }

    [Fact]
    public void Opening_the_tuning_panel_shows_the_stored_values_without_acting_and_a_moved_slider_tunes_and_saves()
    {
        Tuning.SetFrontCambers(3f);
        PlayerPrefs.Save();
        string before = Stored;
        OpenTuning();
        Slider camber = SliderNamed("CAMBER Front");
        Assert.Equal(3f, camber.Value);
        Assert.Equal("3", TuningPanel.Find("CAMBER Front Value")!.GameObject.GetComponent<Text>()!.text);
        Assert.Equal("0.2", TuningPanel.Find("TRAVEL Front Value")!.GameObject.GetComponent<Text>()!.text);
        // Filling the sliders must not count as moving them. If it did, opening the panel would
        // write tuning back and the stored text would differ.
        Assert.Equal(before, Stored);

        // The exact 0.4 reaches the wheels and the save; only the label is rounded.
        camber.Value = 0.4f;
        Assert.All(new[] { Car.FrontAxle!.leftWheelCollider!, Car.FrontAxle.rightWheelCollider! }, w => Assert.Equal(0.4f, w.camber));
        Assert.Contains("\"cambersFront\":0.4", Stored);
        // Whole numbers only: 0.4 degrees reads 0.
        Assert.Equal("0", TuningPanel.Find("CAMBER Front Value")!.GameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void After_a_reset_asked_from_the_tuning_panel_its_sliders_show_the_factory_values()
    {
        OpenTuning();
        Slider camber = SliderNamed("CAMBER Front");
        // The factory value is read from the untouched slider, so the test doesn't depend on a
        // particular number.
        float factory = camber.Value;
        camber.Value = factory + 2f;
        _world.Run(0.06f);

        // The reset takes two steps, asking and then confirming, with frames in between for the
        // screens to change over.
        _garage.AskRemoveCustomization();
        _world.Run(0.06f);
        _garage.RemoveCustomization();
        _world.Run(0.06f);

        Assert.True(TuningPanel.GameObject.ActiveInHierarchy, "the tuning panel is open again");
        // The slider is looked up again, so the check covers what the reopened panel shows.
        Assert.Equal(factory, SliderNamed("CAMBER Front").Value);
    }

    [Fact]
    public void Left_and_right_on_a_focused_slider_step_its_tuning()
    {
        OpenTuning();
        Slider spring = SliderNamed("SPRING Rear");
        // Move acts on the selected control, so the slider needs the focus first. Right, Right,
        // Left nets one step up, which puts the rear springs at 47500 while the front ones stay at
        // 45000.
        UiNavigation.Select(spring);
        UiNavigation.Move(NavigationDirection.Right);
        UiNavigation.Move(NavigationDirection.Right);
        UiNavigation.Move(NavigationDirection.Left);
        Assert.Equal(47500f, Car.RearAxle!.leftWheelCollider!.WheelCollider!.SuspensionSpring.spring);
        Assert.Equal(47500f, Customizer.GetLoadout().customizationData.suspensionSpringForceRear);
        Assert.Equal(45000f, Car.FrontAxle!.leftWheelCollider!.WheelCollider!.SuspensionSpring.spring);
    }

    [Fact]
    public void The_sliders_stay_locked_until_the_tuning_kit_is_bought_at_its_price()
    {
        OpenTuning(kitBought: false);
        Slider camber = SliderNamed("CAMBER Front");
        Assert.False(camber.IsInteractable());
        Assert.True(TuningPanel.Find("Lock Note")!.GameObject.ActiveSelf);
        // The same keys step an unlocked slider, so the camber staying at 0 shows that the lock
        // also holds against the keyboard.
        UiNavigation.Select(camber);
        UiNavigation.Move(NavigationDirection.Right);
        Assert.Equal(0f, Car.FrontAxle!.leftWheelCollider!.camber);

        Transform kit = TuningPanel.Find(TuningPanelLayout.KitName)!;
        kit.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        _world.Run(0.04f);
        // The run starts with 10000 coins, and the kit's price must come off exactly once.
        Assert.Equal(10000 - TuningPanelLayout.KitPrice, Tarmo_API.GetCurrency());
        Assert.True(camber.IsInteractable());
        Assert.False(kit.GameObject.ActiveSelf);
        Assert.False(TuningPanel.Find("Lock Note")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_colour_picker_opens_on_the_cars_colour_sends_nothing_until_moved_and_then_colours_the_car()
    {
        Tuning.SetHeadlightsColor(new Color(0.2f, 0.4f, 0.6f, 1f));
        PlayerPrefs.Save();
        string before = Stored;
        OpenTuning();
        Quilo_ColorPickerBySliders picker = Picker("Headlights");
        Assert.Equal((0.2f, 0.4f, 0.6f), (picker.redSlider!.Value, picker.greenSlider!.Value, picker.blueSlider!.Value));
        // Gives the picker several frames in which it could wrongly send its starting colour to
        // the car.
        _world.Run(0.1f);
        Assert.Equal(before, Stored);

        // Moves red alone; green and blue must still be 0.4 and 0.6, which shows that the picker
        // started from the car's colour and not from zeros.
        picker.redSlider.Value = 0.9f;
        _world.Run(0.04f);
        Assert.All(Headlights, l => Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 1f), l.Color));
        Assert.Contains("\"headlightColor\":{\"r\":0.9", Stored);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void An_open_tuning_panel_allocates_nothing_per_frame()
    {
        OpenTuning();
        // Lets the opening work finish first, so that one-off allocations fall outside the
        // measured frames.
        _world.Run(0.5f);
        // This counter covers the current thread only and never goes down, so a garbage collection
        // during the loop can't hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
