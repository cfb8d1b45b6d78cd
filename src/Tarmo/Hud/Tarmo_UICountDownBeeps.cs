using System.Collections;
using Platform.Audio;
using Platform.Audio.Synthesis;
using Platform.Core;
using Platform.Routines;
using Tarmo.Gameplay;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>
/// Beeps with the countdown: a short beep on each number, a higher, longer one on "GO!" as the race
/// starts. The beeps follow game time, as the countdown does, so a pause holds them too.
/// </summary>
public sealed class Tarmo_UICountDownBeeps : Component
{
    public const string SourceName = "UI Countdown Sound";

    /// <summary>The numbers shown before "GO!".</summary>
    public int numbers = 3;

    protected override void OnEnable() => Tarmo_GamePlayHandler.OnCountDownStarted += CountDownStarted;

    protected override void OnDisable() => Tarmo_GamePlayHandler.OnCountDownStarted -= CountDownStarted;

    internal void CountDownStarted() => StartRoutine(Beep());

    private IEnumerator Beep()
    {
        AudioSource? source = Tarmo_UISounds.Shared(SourceName, SoundLibrary.CountdownBeep(), loop: false);
        if (source == null)
            yield break;
        float step = Tarmo_GamePlayHandler.CountdownSeconds / Math.Max(1, numbers);
        for (int i = 0; i < numbers; i++)
        {
            source.PlayOneShot(SoundLibrary.CountdownBeep(), 1f);
            yield return new WaitForSeconds(step);
        }
        source.PlayOneShot(SoundLibrary.CountdownBeep(start: true), 1f);
    }
}
