using System.Collections;
using Platform.Core;
using Platform.Events;
using Platform.Routines;
using Platform.UI;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Telemetry;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>
/// The results panel: 1 s (real time) after the run ends it fills its labels with the run's
/// numbers and coin amounts, then lets them slide in and count up one after another.
/// </summary>
public sealed class Tarmo_UIGameOverPanel : Component
{
    public GameObject? content;
    public Text? totalScore;
    public Text? subTotalMoney;
    public Text? totalMoney;
    public Text? totalDistance;
    public Text? totalNearMiss;
    public Text? totalOverspeed;
    public Text? totalOppositeDirection;
    public Text? totalDistanceMoney;
    public Text? totalNearMissMoney;
    public Text? totalOverspeedMoney;
    public Text? totalOppositeDirectionMoney;
    public Text? winOrLoseText;

    /// <summary>The coins held after the run (its earnings included).</summary>
    public Text? balanceText;

    /// <summary>Shown when the run beat the mode's stored best score.</summary>
    public GameObject? newBestBadge;
    public GameObject? restartButton;

    /// <summary>The run's speed, RPM, gear, near misses and crashes over its time.</summary>
    public Tarmo_UITelemetryPlot? telemetryPlot;

    /// <summary>Set once the labels are filled and the animations started.</summary>
    [RuntimeState] public bool shown;

    /// <summary>True once the panel is shown and every number on it has finished counting.</summary>
    public bool FinishedCounting
    {
        get
        {
            if (!shown)
                return false;
            foreach (Tarmo_UICountAnimation count in (content ?? GameObject).GetComponentsInChildren<Tarmo_UICountAnimation>(includeInactive: true))
            {
                if (!count.endedAnimation)
                    return false;
            }
            return true;
        }
    }

    protected override void OnEnable() => Tarmo_GamePlayHandler.OnPlayerDied += PlayerDied;

    protected override void OnDisable() => Tarmo_GamePlayHandler.OnPlayerDied -= PlayerDied;

    private void PlayerDied(Tarmo_PlayerHandler player, int[] scores) => StartRoutine(ShowResults(player, scores));

    private IEnumerator ShowResults(Tarmo_PlayerHandler player, int[] scores)
    {
        yield return new WaitForSecondsRealtime(Tarmo_GamePlayHandler.ResultsDelaySeconds);
        Show(player, scores);
    }

    /// <summary>Shows the panel with the run's numbers and starts its animations.</summary>
    public void Show(Tarmo_PlayerHandler player, int[] scores)
    {
        content?.SetActive(true);
        Fill(player, scores);
        GameObject root = content ?? GameObject;
        Messages.Broadcast(root, "Animate");
        Messages.Broadcast(root, "GetNumber");
        restartButton?.SetActive(true);
        shown = true;
    }

    /// <summary>Writes the run's numbers into the labels (invariant culture).</summary>
    public void Fill(Tarmo_PlayerHandler player, int[] scores)
    {
        int Coins(int i) => scores != null && i < scores.Length ? scores[i] : 0;
        Set(totalScore, Tarmo_UINumberFormat.ToText(player.WholeScore, 0));
        Set(totalDistance, Tarmo_UINumberFormat.ToText(player.distance, 2));
        Set(totalNearMiss, Tarmo_UINumberFormat.ToText(player.nearMisses, 0));
        Set(totalOverspeed, Tarmo_UINumberFormat.ToText(player.highSpeedTotal, 1));
        Set(totalOppositeDirection, Tarmo_UINumberFormat.ToText(player.opposideDirectionTotal, 1));
        Set(totalDistanceMoney, Tarmo_UINumberFormat.ToText(Coins(0), 0));
        Set(totalNearMissMoney, Tarmo_UINumberFormat.ToText(Coins(1), 0));
        Set(totalOverspeedMoney, Tarmo_UINumberFormat.ToText(Coins(2), 0));
        Set(totalOppositeDirectionMoney, Tarmo_UINumberFormat.ToText(Coins(3), 0));
        Set(totalMoney, Tarmo_UINumberFormat.ToText((long)Coins(0) + Coins(1) + Coins(2) + Coins(3), 0));
        Set(winOrLoseText, TitleFor(player.endReason));
        Set(balanceText, Tarmo_UINumberFormat.ToText(Tarmo_API.GetCurrency(), 0));
        newBestBadge?.SetActive(Tarmo_GamePlayHandler.Instance is { newBestScore: true });
        telemetryPlot?.Plot(Tarmo_RunTelemetry.Current);
    }

    /// <summary>The results title: how the run ended.</summary>
    public static string TitleFor(string? endReason) => endReason switch
    {
        "time" => "TIME'S UP",
        "bomb" => "THE BOMB WENT OFF",
        "crash" => "CRASHED",
        _ => "RUN OVER",
    };

    private static void Set(Text? label, string value)
    {
        if (label != null)
            label.text = value;
    }
}
