/*
 * Checks the driving HUD's three state badges and its score and distance labels against values
 * written straight into a player. The constructor builds a bare canvas, hangs the panel and its
 * labels on it and gives the panel the player; each test then sets player fields, runs the world
 * and reads badge positions or label text. A badge has a home x and a place 500 units off to its
 * own side.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Gameplay;
using Tarmo.Hud;
using Tarmo.Testing;
using Tarmo.UI;

namespace Tarmo.Tests.UI;

public sealed class HudBadgeTests : IDisposable
{
    private readonly TarmoWorld _world = new();
    private readonly Tarmo_UIGameplayPanel _hud;
    private readonly Tarmo_PlayerHandler _player = UiFixture.Player();

    public HudBadgeTests()
    {
        Transform canvas = UiFixture.Canvas();
        GameObject root = canvas.GameObject;
        // The canvas stays inactive until the labels are assigned, so the panel comes alive with
        // them in place.
        root.SetActive(false);
        var panel = new GameObject("HUD", canvas);
        panel.AddComponent<RectTransform>().Stretch();
        _hud = panel.AddComponent<Tarmo_UIGameplayPanel>();
        _hud.combo = Badge(canvas, "Combo", new Vector2(40f, 200f));
        _hud.highSpeed = Badge(canvas, "High Speed", new Vector2(-40f, 150f));
        _hud.oppositeDirection = Badge(canvas, "Opposite", new Vector2(40f, 300f));
        _hud.score = HudStyle.Number(canvas, "Score", 40f, HudStyle.TopLeft, Vector2.Zero, new Vector2(300f, 60f), TextAlignment.MiddleLeft, 0);
        _hud.distance = HudStyle.Number(canvas, "Distance", 40f, HudStyle.TopLeft, Vector2.Zero, new Vector2(300f, 60f), TextAlignment.MiddleLeft, 2);
        root.SetActive(true);
        _hud.player = _player;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the label, not the plate; the panel finds the plates itself, since the tests read
    /// comboMImage and its siblings without setting them.
    /// </summary>
    private static Tarmo_UINumberText Badge(Transform canvas, string name, Vector2 home)
    {
        Image badge = HudStyle.Plate(canvas, name + " Badge", HudStyle.TopLeft, home, new Vector2(300f, 80f), HudStyle.Combo);
        return HudStyle.Number(badge.Transform, name, 40f, HudStyle.TopLeft, Vector2.Zero, new Vector2(200f, 60f), TextAlignment.MiddleLeft, 1);
    }

    private float X(Image? badge) => badge!.RectTransform.AnchoredPosition.X;

    /// <summary>
    /// The limits are strict for the timers: exactly 0.1 s keeps a badge away, 0.11 s brings it in.
    /// A combo needs 2.
    /// </summary>
    [Theory]
    // combo, high-speed seconds, opposite-lane seconds -> which badges are home
    [InlineData(1, 0.1f, 0.1f, false, false, false)]
    [InlineData(2, 0.11f, 0.11f, true, true, true)]
    [InlineData(0, 5f, 0f, false, true, false)]
    public void Badges_glide_home_while_their_state_holds_and_off_to_their_side_otherwise(int combo, float highSpeed, float opposite,
        bool comboShown, bool highSpeedShown, bool oppositeShown)
    {
        _player.combo = combo;
        _player.highSpeedCurrent = highSpeed;
        _player.opposideDirectionCurrent = opposite;
        _world.Run(3f);
        Assert.Equal(comboShown ? 40f : 40f - 500f, X(_hud.comboMImage), 1);
        // This badge leaves toward positive x: -40 + 500 = 460, while the other two go to -460.
        Assert.Equal(highSpeedShown ? -40f : -40f + 500f, X(_hud.highSpeedImage), 1);
        Assert.Equal(oppositeShown ? 40f : 40f - 500f, X(_hud.oppositeDirectionImage), 1);
    }

    [Fact]
    public void The_combo_badge_slides_in_at_the_second_near_miss_and_out_when_the_chain_breaks()
    {
        _player.combo = 1;
        _world.Run(2f);
        Assert.Equal(-460f, X(_hud.comboMImage), 1);
        _player.combo = 2;
        _world.Run(0.1f);
        float moving = X(_hud.comboMImage);
        // Between both ends after 0.1 s, so the badge glides instead of jumping.
        Assert.InRange(moving, -459f, 39f);
        _world.Run(2f);
        Assert.Equal(40f, X(_hud.comboMImage), 1);
        _player.combo = 0;
        _world.Run(2f);
        Assert.Equal(-460f, X(_hud.comboMImage), 1);
    }

    [Fact]
    public void Labels_show_rounded_score_and_distance_with_two_decimals()
    {
        // The score drops its fraction: rounding 1234.6 would give 1235.
        _player.score = 1234.6f;
        _player.distance = 2.5f;
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.Equal("1234", _hud.score!.Current); // whole points, as the results and the save show them
        Assert.Equal("2.50", _hud.distance!.Current);
    }
}
