using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Tarmo.Settings;

namespace Tarmo.UI;

/// <summary>
/// Slides a label or button in from off screen in real time (it runs while the game is paused).
/// It may wait for another slide to end first; when its label counts up, the count ends it.
/// </summary>
public sealed class Tarmo_UIButtonSlideAnimation : Component
{
    public enum SlideFrom
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Buttom = 3,
    }

    /// <summary>Slide speed in canvas units per real second.</summary>
    public const float SlideSpeed = 5000f;

    public SlideFrom slideFrom = SlideFrom.Left;
    public bool actWhenEnabled;
    public bool playSound = true;
    public Tarmo_UIButtonSlideAnimation? playWhenThisEnds;

    [RuntimeState] public RectTransform? rectTransform;
    [RuntimeState] public Vector2 originalPosition;
    [RuntimeState] public bool actNow;
    [RuntimeState] public bool endedAnimation;
    [RuntimeState] public AudioSource? slidingAudioSource;
    [RuntimeState] private bool _hasHome;

    protected override void Awake()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        if (rectTransform == null)
            return;
        originalPosition = rectTransform.AnchoredPosition;
        _hasHome = true;
        SetOffset();
    }

    protected override void OnEnable()
    {
        if (!actWhenEnabled)
            return;
        endedAnimation = false;
        SetOffset();
        Animate();
    }

    protected override void OnDisable()
    {
        if (playSound && slidingAudioSource is { IsDestroyed: false } source && source.IsPlaying)
            source.Stop();
    }

    /// <summary>Moves the element to its start off screen.</summary>
    public void SetOffset()
    {
        if (rectTransform == null || !_hasHome)
            return;
        rectTransform.AnchoredPosition = slideFrom switch
        {
            SlideFrom.Left => new Vector2(-2000f, originalPosition.Y),
            SlideFrom.Right => new Vector2(2000f, originalPosition.Y),
            // Canvas y grows downwards: "from the top" starts above the screen.
            SlideFrom.Top => new Vector2(originalPosition.X, -1000f),
            _ => new Vector2(originalPosition.X, 1000f),
        };
    }

    /// <summary>Starts the slide (it may still wait for <see cref="playWhenThisEnds"/>).</summary>
    public void Animate()
    {
        if (playSound)
            slidingAudioSource = Tarmo_UISounds.Shared(Tarmo_UISounds.SlideSourceName, Tarmo_TarmoProperties.Instance.labelSlideAudioClip, loop: false);
        Enabled = true;
        actNow = true;
    }

    /// <summary>Marks the slide (and whatever waits for it) as free to go on.</summary>
    public void MarkEnded()
    {
        endedAnimation = true;
        if (!actWhenEnabled)
            Enabled = false;
    }

    protected override void Update()
    {
        if (!actNow || endedAnimation || rectTransform == null)
            return;
        if (playWhenThisEnds != null && !playWhenThisEnds.IsDestroyed && !playWhenThisEnds.endedAnimation)
            return;
        if (playSound && slidingAudioSource is { IsDestroyed: false } source && !source.IsPlaying)
            source.Play();
        Vector2 now = rectTransform.AnchoredPosition;
        Vector2 next = MoveTowards(now, originalPosition, SlideSpeed * Time.UnscaledDeltaTime);
        rectTransform.AnchoredPosition = next;
        if (Vector2.Distance(next, originalPosition) >= 0.05f)
            return;
        if (playSound && slidingAudioSource is { IsDestroyed: false } playing)
            playing.Stop();
        rectTransform.AnchoredPosition = originalPosition;
        Tarmo_UICountAnimation? count = GameObject.GetComponentInChildren<Tarmo_UICountAnimation>(includeInactive: true);
        if (count != null)
        {
            if (!count.actNow && !count.endedAnimation)
                count.Count();
            return;
        }
        MarkEnded();
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length <= maxDelta || length == 0f ? to : from + d / length * maxDelta;
    }
}
