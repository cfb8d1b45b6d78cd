/*
 * Checks how the car's lamps choose, reach and lose their brightness. Most tests set switches on
 * the lights part or inputs on the car and then ask a lamp for its target intensity, which needs
 * no frame and no fade. The blink timer and the brake and reverse states are moved on by calling
 * Step by hand. Only the damage and material tests run whole frames, where switch, target, fade
 * and lens work together. The flare formula is static and is tested without a car.
 */
using System.Numerics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Vehicles.Feedback;
using LightType = Vehicles.Feedback.Quilo_Light.LightType;

namespace Vehicles.Tests.Feedback;

public sealed class LightsTests
{
    [Fact]
    public void Hazard_lights_blink_both_sides_lit_for_half_of_each_second_and_restart_lit()
    {
        using var rig = new FeedbackRig();
        Quilo_Light left = rig.AddLamp(LightType.IndicatorLeftLight, new Vector3(-0.8f, 0.6f, 2f));
        Quilo_Light right = rig.AddLamp(LightType.IndicatorRightLight, new Vector3(0.8f, 0.6f, 2f));
        Quilo_Lights lights = rig.Lights;
        lights.indicatorsAll = true;
        var lit = new List<bool>();
        // Each pass samples before it steps, so the first entry belongs to timer 0 and the list
        // covers two full seconds.
        for (int i = 0; i < 20; i++)
        {
            lit.Add(left.TargetIntensity(lights) > 0f);
            Assert.Equal(left.TargetIntensity(lights), right.TargetIntensity(lights));
            lights.Step(0.1f);
        }
        // Ten steps of 0.1 s per second: lit for the first five.
        Assert.Equal([true, true, true, true, true, false, false, false, false, false], lit.Take(10));
        Assert.Equal(lit.Take(10), lit.Skip(10));

        // Five more steps after two whole cycles lead into the dark half, so the restart below
        // can't pass by chance.
        lights.Step(0.1f);
        lights.Step(0.1f);
        lights.Step(0.1f);
        lights.Step(0.1f);
        lights.Step(0.1f);
        Assert.False(lights.BlinkLit);
        lights.indicatorsAll = false;
        // A step with no indicator switched on puts the timer back to 0. Without that, the next
        // blink could begin in the dark half.
        lights.Step(0.1f);
        Assert.Equal(0f, lights.indicatorTimer);
        lights.indicatorsLeft = true;
        Assert.True(left.TargetIntensity(lights) > 0f, "the next blink starts lit");
        Assert.Equal(0f, right.TargetIntensity(lights));
    }

    /// <summary>
    /// The rows stand on both sides of the threshold: 0.09 leaves the brake lamps off, while
    /// exactly 0.1 already lights them.
    /// </summary>
    [Theory]
    [InlineData(0.09f, false, false)]
    [InlineData(0.1f, false, true)]
    [InlineData(1f, true, true)]
    public void Brake_lamps_follow_the_brake_input_from_one_tenth_and_reverse_lamps_the_reverse_gear(float brake, bool reversing, bool brakeLit)
    {
        using var rig = new FeedbackRig();
        Quilo_Light brakeLamp = rig.AddLamp(LightType.Brakelight, new Vector3(0.6f, 0.6f, -2f));
        Quilo_Light reverseLamp = rig.AddLamp(LightType.Reverselight, new Vector3(0.3f, 0.6f, -2f));
        rig.Car.brakeInput_V = brake;
        rig.Car.reversingNow = reversing;
        // Step carries the car's brake input and reverse state over to the lights; the lamps then
        // read them from there.
        rig.Lights.Step(0.02f);
        Assert.Equal(brakeLit, rig.Lights.brakeLights);
        Assert.Equal(brakeLit ? 1f : 0f, brakeLamp.TargetIntensity(rig.Lights));
        Assert.Equal(reversing ? 1f : 0f, reverseLamp.TargetIntensity(rig.Lights));
    }

    [Fact]
    public void Without_a_tail_lamp_the_brake_lamps_glow_at_three_tenths_with_the_low_beams_and_high_beams_can_wait_for_the_low_beams()
    {
        using var rig = new FeedbackRig();
        Quilo_Light brake = rig.AddLamp(LightType.Brakelight, new Vector3(0.6f, 0.6f, -2f));
        Quilo_Light high = rig.AddLamp(LightType.Headlight_HighBeam, new Vector3(0.6f, 0.6f, 2f));
        Quilo_Lights lights = rig.Lights;
        // The switches are set directly and Step is not called, since it would derive brakeLights
        // again from the car's brake input.
        lights.lowBeamHeadlights = true;
        Assert.Equal(0.3f, brake.TargetIntensity(lights));
        // Braking replaces the glow and does not add to it: the target is 1, not 1.3.
        lights.brakeLights = true;
        Assert.Equal(1f, brake.TargetIntensity(lights));

        // With this flag set, the high beams need both switches, so turning off the low beams
        // darkens them though their own switch stays on.
        lights.highBeamWithLowBeamOnly = true;
        lights.highBeamHeadlights = true;
        Assert.Equal(1f, high.TargetIntensity(lights));
        lights.lowBeamHeadlights = false;
        Assert.Equal(0f, high.TargetIntensity(lights));

        // Once a tail lamp is registered, the brake lamps give up the low-beam glow and light for
        // braking only.
        lights.RegisterLight(rig.AddLamp(LightType.Taillight, new Vector3(0.8f, 0.6f, -2f)));
        Assert.True(lights.tailLightFound);
        lights.lowBeamHeadlights = true;
        lights.brakeLights = false;
        Assert.Equal(0f, brake.TargetIntensity(lights));
    }

    /// <summary>
    /// The product is the share of the remaining gap closed per call. 0.5 x 0.01 x 100 = 0.5 gives
    /// 0.5, 0.75, 0.875; 0.1 x 0.02 x 100 = 0.2 gives 0.2, 0.36, 0.488. A share of 1 arrives at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.01f, new[] { 0.5f, 0.75f, 0.875f })]
    [InlineData(1f, 0.01f, new[] { 1f, 1f, 1f })]
    [InlineData(0.1f, 0.02f, new[] { 0.2f, 0.36f, 0.488f })]
    public void A_lamp_fades_by_the_smoothness_times_the_frame_times_one_hundred(float smoothness, float dt, float[] expected)
    {
        using var rig = new FeedbackRig();
        Quilo_Light lamp = rig.AddLamp(LightType.Headlight_LowBeam, new Vector3(0.6f, 0.6f, 2f));
        lamp.smoothness = smoothness;
        foreach (float e in expected)
        {
            lamp.Lighting(1f, dt);
            Assert.Equal(e, lamp.LightSource!.Intensity, 4);
        }
    }

    [Fact]
    public void A_broken_lamp_stays_dark_and_comes_back_after_repair()
    {
        using var rig = new FeedbackRig();
        Quilo_Light lamp = rig.AddLamp(LightType.Headlight_LowBeam, new Vector3(0.6f, 0.6f, 2f));
        rig.Frames(1);
        lamp.OnCollision(3f);
        Assert.Equal(40f, lamp.strength);
        Assert.False(lamp.broken);
        // The first hit of 3 left a strength of 40 and a working lamp; an equal second one uses up
        // the rest and breaks it.
        lamp.OnCollision(3f);
        Assert.True(lamp.broken);
        rig.Lights.lowBeamHeadlights = true;
        rig.Frames(20);
        Assert.Equal(0f, lamp.LightSource!.Intensity);
        Assert.Equal(0f, lamp.emissiveRenderer!.Materials[0].EmissionColor.r);

        lamp.OnRepair();
        Assert.Equal(100f, lamp.strength);
        // The fade only approaches its target, so it gets 20 frames to come within three decimals
        // of 1.
        rig.Frames(20);
        Assert.Equal(1f, lamp.LightSource.Intensity, 3);
        Assert.True(lamp.emissiveRenderer.Materials[0].IsKeywordEnabled(Material.EmissionKeyword));

        // One hard hit is enough to break a repaired lamp, and the strength stops at 0 instead of
        // going negative.
        lamp.OnCollision(10f);
        Assert.True(lamp.broken);
        Assert.Equal(0f, lamp.strength);
    }

    [Fact]
    public void A_material_index_beyond_the_renderers_materials_is_skipped()
    {
        using var rig = new FeedbackRig();
        Quilo_Light lamp = rig.AddLamp(LightType.Headlight_LowBeam, new Vector3(0.6f, 0.6f, 2f));
        MeshRenderer lens = lamp.emissiveRenderer!;
        // The lens has one material, so 1 is just past the end; -1 and 3 below miss on either
        // side. The light itself must still come on.
        lamp.emissiveMaterialIndex = 1;
        lamp.additionalEmissiveRenderers = [new() { emissiveRenderer = lens, emissiveMaterialIndex = -1 }, new() { emissiveRenderer = lens, emissiveMaterialIndex = 3 }];
        rig.Lights.lowBeamHeadlights = true;
        rig.Frames(5);
        Assert.True(lamp.LightSource!.Intensity > 0.9f);
        Assert.False(lens.SharedMaterial!.EmissionEnabled);
        Assert.False(lens.Materials[0].EmissionEnabled);

        // The index is read while the lamp is being driven, so a corrected one takes effect on the
        // next frame.
        lamp.additionalEmissiveRenderers[1].emissiveMaterialIndex = 0;
        rig.Frames(1);
        Assert.True(lens.Materials[0].EmissionEnabled);
    }

    /// <summary>
    /// The angle counts threefold against 300, so brightness reaches 0 at 100 degrees. Distances
    /// below 1 m count as 1 m: dividing by the real 0.14 m in the last row would give about 7.8
    /// instead of 1.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 1.5f)]        // on the axis: full, however far
    [InlineData(0f, 0f, 0.2f, 1.5f)]
    [InlineData(0f, 5f, 0f, 0.04f)]        // 90 degrees at 5 m: (300 - 270) / 300 x 4 / 5 x 1.5 / 3
    [InlineData(0f, 0f, -5f, 0f)]          // behind the lamp (180 degrees): 0, not negative
    [InlineData(0f, 1f, -0.5f, 0f)]        // 116.6 degrees: 0, not negative
    [InlineData(0f, 0.1f, 0.1f, 1.1f)]     // 45 degrees at 0.14 m counts as 1 m: (300 - 135) / 300 x 4 / 1 x 1.5 / 3
    public void The_flare_is_full_on_the_axis_fades_with_angle_and_distance_and_is_never_negative_or_unbounded(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Quilo_Light.FlareBrightness(Vector3.Zero, Vector3.UnitZ, new Vector3(x, y, z), 1.5f), 3);
    }
}
