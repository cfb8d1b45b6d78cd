using Platform.Core;
using Platform.UI;
using Tarmo.Gameplay;

namespace Tarmo.Hud;

/// <summary>Plays the countdown animation ("Count" on the animator of this object) when the countdown starts.</summary>
public sealed class Tarmo_UICountDown : Component
{
    public const string CountTrigger = "Count";

    protected override void OnEnable() => Tarmo_GamePlayHandler.OnCountDownStarted += CountDownStarted;

    protected override void OnDisable() => Tarmo_GamePlayHandler.OnCountDownStarted -= CountDownStarted;

    private void CountDownStarted() => GameObject.GetComponent<UiAnimator>()?.SetTrigger(CountTrigger);
}
