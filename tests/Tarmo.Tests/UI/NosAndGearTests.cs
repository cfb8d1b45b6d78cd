/*
 * Drives the day highway with simulated keys and checks the gear text, the NOS gauge and the
 * camera's field of view. The constructor swaps in a key backend before the scene loads; the test
 * then turns NOS on, holds throttle and boost for 75 frames, and lets go of the boost to see the
 * view settle.
 */
using Platform.Inputs;
using Platform.Rendering.Components;
using Platform.Scenes;
using Platform.Core;
using Tarmo.Cameras;
using Tarmo.Hud;
using Tarmo.Scenes;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

/// <summary>The boost and the gearbox as the player sees them on the highway.</summary>
public sealed class NosAndGearTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);
    private readonly TestInputBackend _keys = new();

    public NosAndGearTests()
    {
        // Input state is static, so it is cleared here and again in Dispose to keep keys from
        // leaking between tests.
        InputSystem.Reset();
        InputSystem.Install(_keys);
    }

    public void Dispose()
    {
        InputSystem.Reset();
        _world.Dispose();
    }

    [Fact]
    public void The_hud_shows_the_gear_and_the_nos_reserve_and_the_view_widens_while_nos_fires()
    {
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        // Runs past the countdown so that the car can be driven.
        _world.Run(5f);
        Tarmo_UIGameplayPanel hud = GameObject.FindFirstObjectOfType<Tarmo_UIGameplayPanel>()!;
        Tarmo_CarCamera rig = GameObject.FindFirstObjectOfType<Tarmo_CarCamera>()!;
        Camera cam = rig.cam!;
        Assert.Matches("^[1-9NR]$", hud.gear!.text);
        // No NOS until it is bought: no gauge.
        Assert.False(hud.nosSlider!.GameObject.ActiveSelf);
        rig.playerController!.OtherAddonsManager!.Nos!.Enabled = true;
        _world.Run(0.1f);
        Assert.True(hud.nosSlider.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, hud.nosSlider.Value, 2);
        float calm = cam.FieldOfView;

        _keys.SetKey(Key.W, true);
        _keys.SetKey(Key.F, true);
        // Throttle and boost are cut for the moment of each gear change; look over the whole burst.
        int firing = 0;
        float widest = 0f;
        for (int i = 0; i < 75; i++)
        {
            _world.Loop.RunFrame(TarmoWorld.Frame);
            firing += rig.NosFiring ? 1 : 0;
            widest = MathF.Max(widest, cam.FieldOfView);
        }
        Assert.True(firing > 40, $"NOS fired in {firing} of 75 frames");
        // The view need only reach 70% of the kick, which leaves room for the cuts at gear
        // changes.
        Assert.True(widest > calm + 0.7f * rig.nosFovKick, $"field of view {widest} against {calm}");
        // The reserve began at 1; it must have dropped, yet not run dry.
        Assert.InRange(hud.nosSlider.Value, 0.3f, 0.9f);

        _keys.SetKey(Key.F, false);
        _world.Run(2f);
        Assert.False(rig.NosFiring);
        Assert.True(cam.FieldOfView < calm + 1f, $"field of view {cam.FieldOfView} against {calm}");
    }
}
