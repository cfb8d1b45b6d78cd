using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Removes a one-shot's object once its sound is over: after the clip's length divided by the
/// source's pitch of playing time (time the sound is held, by a paused source or the listener's
/// pause, does not count; a source that ignores the pause counts real time throughout), or as soon
/// as the source stops or ends before that. A source at pitch 0 never ends by itself and goes when
/// it is stopped. Without a clip the object is removed at once.
/// </summary>
public sealed class AudioSourceLifetime : Component
{
    [RuntimeState] private AudioSource? _source;
    [RuntimeState] private double _played;
    [RuntimeState] private bool _sounded;

    /// <summary>Seconds of clip played so far (each real second counts |pitch| seconds of clip).</summary>
    public double PlayedSeconds => _played;

    /// <summary>Watches the source on <paramref name="source"/>'s object.</summary>
    public static AudioSourceLifetime Attach(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        AudioSourceLifetime lifetime = source.GameObject.GetComponent<AudioSourceLifetime>() ?? source.GameObject.AddComponent<AudioSourceLifetime>();
        lifetime._source = source;
        lifetime._played = 0;
        lifetime._sounded = source.IsPlaying;
        if (source.Clip == null)
            GameObject.Destroy(source.GameObject);
        return lifetime;
    }

    protected internal override void Update()
    {
        AudioSource? source = _source;
        if (source == null || source.IsDestroyed)
            return;
        AudioClip? clip = source.Clip;
        if (clip == null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        bool playing = source.IsPlaying;
        if (!playing)
        {
            // Stopped, ended, or never started: only a sound that has played and stopped is over.
            if (_sounded)
                GameObject.Destroy(GameObject);
            return;
        }
        _sounded = true;
        bool held = AudioListener.Pause && !source.IgnoreListenerPause;
        if (!held)
            _played += Time.UnscaledDeltaTime * source.Pitch;
        if (_played >= clip.Length)
            GameObject.Destroy(GameObject);
    }
}
