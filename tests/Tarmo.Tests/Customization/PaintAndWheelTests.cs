/*
 * Checks painting and wheel changes on the garage's Sedan, through the managers and through UI
 * components created on bare objects. Results are read from the car's own materials, its wheel
 * colliders, the models under the wheel pivots, the loadout and the stored JSON. Tests record the
 * factory colour or radii first, since deleting the customization has to bring exactly those back.
 * A paint with alpha 0 and a wheel index of -1 both mean that nothing was chosen.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Scenes;
using Tarmo.Customization;
using Tarmo.Garage;
using Tarmo.Testing;
using Vehicles.Core;
using Vehicles.Customization;
using Vehicles.CustomizationUI;
using Vehicles.Drivetrain;
using Vehicles.Feedback;

namespace Tarmo.Tests.Customization;

/// <summary>Paint and wheels on the garage's Sedan.</summary>
public sealed class PaintAndWheelTests : GarageSceneTests
{
    private static Quilo_CarController Car => Tarmo_MainMenuHandler.Instance!.currentCar!;

    /// <summary>The car's own copies of its opening panels' paint (bonnet and boot lid).</summary>
    private static Material[] PanelPaints() =>
        [.. Car.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.SharedMaterial?.Name.EndsWith(" Panel Paint", StringComparison.Ordinal) == true)
            .Select(r => r.Materials[0])];

    /// <summary>
    /// Materials holds this renderer's own copies, where paint is applied, while SharedMaterial is
    /// the asset that other cars may use too. The body paint is in slot 0.
    /// </summary>
    private static Material BodyPaint => Car.GameObject.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Materials[0];

    /// <summary>
    /// The colours are written out here and not taken from ColorOf, so a changed table entry makes
    /// its row fail.
    /// </summary>
    [Theory]
    [InlineData(Quilo_UI_Color.PickedColor.Orange, 1f, 0.44f, 0f)]
    [InlineData(Quilo_UI_Color.PickedColor.Red, 0.68f, 0f, 0f)]
    [InlineData(Quilo_UI_Color.PickedColor.Green, 0.16f, 0.76f, 0.16f)]
    [InlineData(Quilo_UI_Color.PickedColor.Blue, 0f, 0.27f, 0.57f)]
    [InlineData(Quilo_UI_Color.PickedColor.Black, 0f, 0f, 0f)]
    [InlineData(Quilo_UI_Color.PickedColor.White, 1f, 1f, 1f)]
    [InlineData(Quilo_UI_Color.PickedColor.Cyan, 0.23f, 0.6f, 0.6f)]
    [InlineData(Quilo_UI_Color.PickedColor.Magenta, 0.62f, 0f, 0.63f)]
    [InlineData(Quilo_UI_Color.PickedColor.Pink, 0.8f, 0f, 0.4f)]
    public void Each_paint_of_the_table_paints_the_body_is_saved_and_restore_brings_the_factory_colour_back(Quilo_UI_Color.PickedColor picked, float r, float g, float b)
    {
        Color factory = BodyPaint.Color;
        var button = new GameObject("Paint " + picked).AddComponent<Quilo_UI_Color>();
        button._pickedColor = picked;
        button.OnClick();
        Assert.Equal(new Color(r, g, b, 1f), BodyPaint.Color);
        // Assert.All passes on an empty list, so the panels must first be shown to exist; they are
        // found by the ending of their material's name.
        Assert.NotEmpty(PanelPaints());
        Assert.All(PanelPaints(), m => Assert.Equal(new Color(r, g, b, 1f), m.Color));
        Assert.Equal(new Color(r, g, b, 1f), Customizer.GetLoadout().paint);
        // Doubled braces stand for single ones. The orange row looks for
        // "paint":{"r":1,"g":0.44,"b":0,"a":1}.
        Assert.Contains($"\"paint\":{{\"r\":{r},\"g\":{g},\"b\":{b},\"a\":1}}", PlayerPrefs.GetString(Customizer.SaveKey, ""));
        Customizer.Delete();
        Assert.Equal(factory, BodyPaint.Color);
        Assert.All(PanelPaints(), m => Assert.Equal(factory, m.Color));
        Assert.Equal(0f, Customizer.PaintManager!.color.a);
    }

    [Fact]
    public void The_doors_wear_the_body_paint_and_take_a_new_paint_and_the_factory_one_back_with_the_body()
    {
        MeshRenderer[] doors = [.. Car.GameObject.GetComponentsInChildren<Quilo_DetachablePart>(includeInactive: true)
            .Where(p => p.partType == Quilo_DetachablePart.DetachablePartType.Door)
            .Select(p => p.GetComponent<MeshRenderer>()!)];
        Assert.Equal(2, doors.Length);
        Material bodyShared = Car.GameObject.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterials[0];
        // Before painting, the doors refer to the very same material asset as the body. Afterwards
        // the test compares colours, because each renderer then has its own copy.
        Assert.All(doors, d => Assert.Same(bodyShared, d.SharedMaterials[0]));
        Color factory = BodyPaint.Color;

        Customizer.PaintManager!.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Cyan));
        // Without this, the door check below would also pass if nothing had been painted at all.
        Assert.NotEqual(factory, BodyPaint.Color);
        Assert.All(doors, d => Assert.Equal(BodyPaint.Color, d.Materials[0].Color));
        Customizer.Delete();
        Assert.All(doors, d => Assert.Equal(factory, d.Materials[0].Color));
    }

    [Fact]
    public void A_paint_outside_the_table_is_clear_black_and_other_cars_keep_their_shared_paint()
    {
        // A cast can give an enum value without a name. ColorOf answers it with alpha 0, the same
        // alpha that marks a car without paint.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Quilo_UI_Color.ColorOf((Quilo_UI_Color.PickedColor)42));
        Material shared = Car.GameObject.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Color before = shared.Color;
        Customizer.PaintManager!.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Green));
        // Only the car's own copy may change; a changed shared material would recolour whatever
        // else uses it.
        Assert.Equal(before, shared.Color);
    }

    [Fact]
    public void A_painter_without_material_logs_and_switches_off_and_the_others_still_paint()
    {
        Quilo_VehicleUpgrade_PaintManager paint = Customizer.PaintManager!;
        Quilo_VehicleUpgrade_Paint broken = new GameObject("Broken", paint.Transform).AddComponent<Quilo_VehicleUpgrade_Paint>();
        // Put first, so the working painters come after it and would stay unpainted if the failure
        // ended the loop.
        paint.paints = [broken, .. paint.paints];
        paint.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Blue));
        Assert.False(broken.Enabled);
        Assert.Equal(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Blue), BodyPaint.Color);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Body material is not selected for this painter, disabling this painter!");
    }

    /// <summary>
    /// Default colours are matched to painters by index. With painters broken, A and B the list
    /// must be null, a, b; if the broken one were left out it would be a, b, and A at index 1 would
    /// be reset to B's colour.
    /// </summary>
    [Fact]
    public void A_painter_without_material_keeps_its_place_so_a_reset_gives_every_other_painter_its_own_factory_colour()
    {
        Quilo_VehicleUpgrade_PaintManager paint = Customizer.PaintManager!;
        Color factory = BodyPaint.Color;
        Quilo_VehicleUpgrade_Paint broken = new GameObject("Broken", paint.Transform).AddComponent<Quilo_VehicleUpgrade_Paint>();
        paint.paints = [broken, .. paint.paints];
        // Run again because the painter array has changed and the list of default colours has to
        // be built from the new one.
        paint.Initialize();
        Assert.Equal(paint.paints.Length, paint.defaultColors.Count);
        Assert.Null(paint.defaultColors[0]);
        paint.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Pink));
        paint.Restore();
        Assert.Equal(factory, BodyPaint.Color);
        Assert.All(PanelPaints(), m => Assert.Equal(factory, m.Color));
    }

    [Fact]
    public void The_catalogue_holds_at_least_six_wheel_designs_each_its_own()
    {
        Quilo_ChangableWheels catalogue = Quilo_ChangableWheels.Instance;
        Assert.True(catalogue.wheels.Length >= 6);
        Assert.Equal(catalogue.wheels.Length, catalogue.wheels.Select(w => w.wheel!.Name).Distinct().Count());
        // This extent becomes the collider radius when the wheel is fitted, so each design has to
        // stay between 0.3 and 0.4 metres.
        Assert.All(catalogue.wheels, w => Assert.InRange(Quilo_VehicleUpgrade_WheelManager.Extent(w.wheel!), 0.3f, 0.4f));
    }

    /// <summary>
    /// Kept in collider order, so two readings can be compared wheel by wheel.
    /// </summary>
    private static float[] Radii() => [.. Car.AllWheelColliders.Select(w => w.WheelCollider!.Radius)];

    /// <summary>The shown models under the wheels' pivots: the car's own are named "... Wheel", catalogue copies "Wheel ...".</summary>
    private static int Shown(bool own) =>
        Car.AllWheelColliders.Sum(w => Enumerable.Range(0, w.wheelModel!.ChildCount)
            .Select(i => w.wheelModel.GetChild(i).GameObject)
            .Count(c => !c.IsDestroyed && c.ActiveSelf && c.Name.EndsWith(" Wheel", StringComparison.Ordinal) == own));

    /// <summary>
    /// Inactive and destroyed models are left out of the count, so originals that are merely hidden
    /// do not count as shown.
    /// </summary>
    private static int OwnWheelsShown() => Shown(own: true);

    private static int CopiesAlive() => Shown(own: false);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_catalogue_wheel_replaces_the_visible_wheels_and_the_radius_and_restore_brings_the_originals_back(int index)
    {
        float[] factory = Radii();
        var button = new GameObject("Wheel " + index).AddComponent<Quilo_UI_Wheel>();
        button.wheelIndex = index;
        button.OnClick();
        // Choosing the same wheel twice must replace the first set and not stack on it: four
        // copies are expected below, not eight.
        button.OnClick();
        // Lets the removal of replaced models take effect before they are counted; the same wait
        // follows the deletion.
        World.Run(0.04f);
        float fitted = Quilo_VehicleUpgrade_WheelManager.Extent(Quilo_ChangableWheels.Instance.wheels[index].wheel!);
        Assert.All(Radii(), r => Assert.Equal(fitted, r, 4));
        Assert.Equal(0, OwnWheelsShown());
        Assert.Equal(4, CopiesAlive());
        Assert.Equal(index, Customizer.GetLoadout().wheel);
        Assert.Contains($"\"wheel\":{index}", PlayerPrefs.GetString(Customizer.SaveKey, ""));

        Customizer.Delete();
        World.Run(0.04f);
        // Compared exactly, without a tolerance, because the recorded radii have to be put back
        // and not measured again.
        Assert.Equal(factory, Radii());
        Assert.Equal(4, OwnWheelsShown());
        Assert.Equal(0, CopiesAlive());
        Assert.Equal(-1, Customizer.WheelManager!.wheelIndex);
    }

    [Fact]
    public void Wheel_minus_one_changes_and_saves_nothing_and_an_index_without_entry_logs_and_changes_nothing()
    {
        Quilo_VehicleUpgrade_WheelManager wheels = Customizer.WheelManager!;
        wheels.UpdateWheel(-1);
        wheels.UpdateWheel(99);
        Assert.Equal(4, OwnWheelsShown());
        // A fresh test world has no saved loadout, so a key found here could only come from one of
        // the two calls.
        Assert.False(PlayerPrefs.HasKey(Customizer.SaveKey));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Quilo_ChangableWheels doesn't have that wheelIndex numbered 99");
    }

    [Fact]
    public void A_stored_wheel_beyond_the_catalogue_starts_the_car_on_its_own_wheels()
    {
        // Changes the loadout object in place and so gets past UpdateWheel, which would have
        // turned 50 away. This leaves Initialize to deal with the bad index.
        Customizer.GetLoadout().wheel = 50;
        Customizer.Initialize();
        Assert.Equal(4, OwnWheelsShown());
        Assert.Equal(-1, Customizer.WheelManager!.wheelIndex);
    }

    [Fact]
    public void A_wheel_model_without_renderers_keeps_the_current_radius()
    {
        float[] before = Radii();
        // Asks for the radius to be applied although a bare object has no renderer to measure it
        // from.
        Customizer.WheelManager!.ChangeWheels(GameObject.CreateTemplate("Bare Wheel"), applyRadius: true);
        Assert.Equal(before, Radii());
        // Rules out a pass in which the radii were zero both before and after.
        Assert.All(before, r => Assert.True(r > 0f));
    }

    [Fact]
    public void A_painted_car_with_new_wheels_comes_back_so_after_a_restart()
    {
        // Paint and wheel are saved one after the other under the same key, so the second save
        // must keep what the first one stored.
        Customizer.PaintManager!.Paint(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Pink));
        Customizer.WheelManager!.UpdateWheel(2);
        LoadGarage();
        Assert.Equal(Quilo_UI_Color.ColorOf(Quilo_UI_Color.PickedColor.Pink), BodyPaint.Color);
        Assert.Equal(2, Customizer.WheelManager!.wheelIndex);
        // The index alone would not prove that the wheel was fitted; the car's own wheels must be
        // hidden as well.
        Assert.Equal(0, OwnWheelsShown());
    }
}
