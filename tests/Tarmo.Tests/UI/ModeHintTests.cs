/*
 * Loads the day highway once per mode and checks the hint line and the damage bar during the
 * countdown, then that the hint goes when the game starts.
 */
using Platform.Core;
using Platform.Scenes;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

/// <summary>What the HUD tells about the mode: a line during the countdown, and the bars that matter.</summary>
public sealed class ModeHintTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("OneWay", "ONE WAY", true)]
    [InlineData("TwoWay", "TWO WAY", true)]
    [InlineData("TimeAttack", "100 seconds", true)]
    [InlineData("Bomb", "arms above 80 km/h", false)]
    public void The_countdown_says_what_the_mode_asks_and_bomb_shows_no_damage_bar(string mode, string said, bool damageShown)
    {
        // The mode is set before the load, because the scene sets itself up from it as it loads.
        LaunchSettings.Mode = mode;
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        _world.Run(1f);
        Tarmo_UIModeHint hint = GameObject.FindFirstObjectOfType<Tarmo_UIModeHint>()!;
        Assert.True(hint.label!.GameObject.ActiveInHierarchy);
        Assert.Contains(said, hint.label.text);
        Tarmo_UIGameplayPanel hud = GameObject.FindFirstObjectOfType<Tarmo_UIGameplayPanel>()!;
        Assert.Equal(damageShown, hud.damageSlider!.GameObject.ActiveSelf);
        Assert.Equal(damageShown, hud.damageTitle!.GameObject.ActiveSelf);

        // One second has already run, so a full countdown more carries the game past its start
        // with time to spare.
        _world.Run(Tarmo_GamePlayHandler.CountdownSeconds);
        Assert.True(Tarmo_GamePlayHandler.Instance!.gameStarted);
        Assert.False(hint.label.GameObject.ActiveSelf);
    }
}
