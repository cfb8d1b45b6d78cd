using Platform.Core;
using Platform.UI;
using Tarmo.Daily;
using Tarmo.Gameplay;

namespace Tarmo.Hud;

/// <summary>
/// One line under the countdown that says what the mode asks of the player; it shows while the
/// countdown runs and goes when the race starts.
/// </summary>
public sealed class Tarmo_UIModeHint : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        Tarmo_GamePlayHandler.OnCountDownStarted += CountDownStarted;
        Tarmo_GamePlayHandler.OnRaceStarted += RaceStarted;
        // The countdown may have started before the HUD woke up.
        Show(Tarmo_GamePlayHandler.Instance is { gameStarted: false, raceFinished: false, player: not null });
    }

    protected override void OnDisable()
    {
        Tarmo_GamePlayHandler.OnCountDownStarted -= CountDownStarted;
        Tarmo_GamePlayHandler.OnRaceStarted -= RaceStarted;
    }

    /// <summary>The hint for a mode.</summary>
    public static string HintFor(Tarmo_GamePlayHandler.Mode mode) => mode switch
    {
        Tarmo_GamePlayHandler.Mode.TwoWay => "TWO WAY: the left lanes drive at you, and time spent there scores extra",
        Tarmo_GamePlayHandler.Mode.TimeAttack => $"TIME ATTACK: score all you can in {Tarmo_ScoringRules.TimeAttackSeconds:0} seconds",
        Tarmo_GamePlayHandler.Mode.Bomb => $"BOMB: it arms above {Tarmo_ScoringRules.BombSpeed:0} km/h; slower, its bar drains, and when the bar is empty it explodes",
        _ => "ONE WAY: weave through the traffic; near misses, combos and speed score",
    };

    private void CountDownStarted() => Show(true);

    private void RaceStarted() => Show(false);

    private void Show(bool shown)
    {
        if (label == null)
            return;
        if (shown)
            label.text = Tarmo_GamePlayHandler.Instance is { Daily: not null }
                ? Tarmo_DailyChallenge.Hint
                : HintFor(Tarmo_GamePlayHandler.Instance?.mode ?? Tarmo_GamePlayHandler.Mode.OneWay);
        if (label.GameObject.ActiveSelf != shown)
            label.GameObject.SetActive(shown);
    }
}
