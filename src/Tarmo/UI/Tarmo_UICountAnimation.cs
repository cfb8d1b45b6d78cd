using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Settings;

namespace Tarmo.UI;

/// <summary>
/// Counts a results label up from 0 to the number it was given, in real time (so it runs while
/// the game is paused), and then shows the label's own text again ("2.50" stays "2.50").
/// </summary>
public sealed class Tarmo_UICountAnimation : Component
{
    /// <summary>Counting speed in units per real second.</summary>
    public const float CountSpeed = 3000f;

    [RuntimeState] public Text? text;
    [RuntimeState] public string originalText = string.Empty;
    [RuntimeState] public float originalValue;
    [RuntimeState] public float targetValue;
    [RuntimeState] public bool actNow;
    [RuntimeState] public bool endedAnimation;
    [RuntimeState] public AudioSource? countingAudioSource;
    [RuntimeState] private int _decimals;

    protected override void Awake()
    {
        text = GameObject.GetComponent<Text>();
        if (text != null)
            originalText = text.text;
    }

    /// <summary>Takes the number to reach from the label (invariant culture) and shows "0".</summary>
    public void GetNumber()
    {
        text ??= GameObject.GetComponent<Text>();
        if (text == null)
            return;
        originalText = text.text;
        if (!Tarmo_UINumberFormat.TryParse(originalText, out originalValue))
        {
            Log.Warning($"{GameObject.Name}: \"{originalText}\" is not a number; it is shown as it is.");
            originalValue = 0f;
        }
        _decimals = Tarmo_UINumberFormat.DecimalsOf(originalText);
        targetValue = 0f;
        endedAnimation = false;
        actNow = false;
        text.text = Tarmo_UINumberFormat.ToText(0, _decimals);
    }

    /// <summary>Starts counting.</summary>
    public void Count()
    {
        countingAudioSource = Tarmo_UISounds.Shared(Tarmo_UISounds.CountSourceName, Tarmo_TarmoProperties.Instance.countingPointsAudioClip, loop: true);
        if (countingAudioSource != null)
            countingAudioSource.IgnoreListenerVolume = true;
        Enabled = true;
        actNow = true;
    }

    protected override void Update()
    {
        if (!actNow || endedAnimation)
            return;
        if (countingAudioSource is { IsDestroyed: false } sound && !sound.IsPlaying)
            sound.Play();
        targetValue = Mathf.MoveTowards(targetValue, originalValue, CountSpeed * Time.UnscaledDeltaTime);
        if (text != null)
        {
            // Written as characters: counting up makes no string per frame.
            Span<char> digits = stackalloc char[Tarmo_UINumberFormat.MaximumLength];
            if (Tarmo_UINumberFormat.TryFormat(targetValue, _decimals, digits, out int written))
                text.SetText(digits[..written]);
            else
                text.text = Tarmo_UINumberFormat.ToText(targetValue, _decimals);
        }
        if (originalValue - targetValue > 0.05f)
            return;
        if (countingAudioSource is { IsDestroyed: false } playing)
            playing.Stop();
        if (text != null)
            text.text = originalText;
        endedAnimation = true;
        GameObject.GetComponentInParent<Tarmo_UIButtonSlideAnimation>(includeInactive: true)?.MarkEnded();
        Enabled = false;
    }
}
