/*
 * Steps one clip at a time. SetTrigger, Play, Restart and OnEnable find a clip and pass it to
 * Begin, which caches its length, resolves one target per track and applies the first values at
 * once. Update then advances the clock and calls Sample, which evaluates the curves and lets Apply
 * write the values. ResolveTargets and Apply both choose by track property and must agree on the
 * target's type, because Apply casts without checking.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Plays UI animation clips on its object and its descendants. <see cref="SetTrigger"/> starts the
/// clip listening to that trigger from its first frame; <see cref="Play"/> starts a clip by name.
/// The playing clip samples its tracks every frame in game time, or in real time with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>. <see cref="DefaultClip"/> plays when enabled.
/// </summary>
public sealed class UiAnimator : Component
{
    /// <summary>
    /// Searched from the front, so where clips share a name or a trigger the earlier one wins.
    /// </summary>
    public List<UiAnimationClip> Clips { get; set; } = [];

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Clip played whenever the animator is enabled; empty for none.</summary>
    public string DefaultClip { get; set; } = string.Empty;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Kept after the clip ends or is stopped, so Restart can begin it again; null until a clip has
    /// begun.
    /// </summary>
    [RuntimeState] private UiAnimationClip? _current;
    [RuntimeState] private float _time;
    /// <summary>
    /// Read from the clip in Begin, so keys added during playback move the end only at the next
    /// Begin.
    /// </summary>
    [RuntimeState] private float _length;
    [RuntimeState] private bool _playing;
    /// <summary>
    /// Runs parallel to the current clip's tracks: entry i is what track i writes to, or null if
    /// nothing was found. It grows but does not shrink, so it can be longer than the track list.
    /// </summary>
    [RuntimeState] private object?[] _targets = [];

    /// <summary>The clip playing or last played.</summary>
    public string? CurrentClip => _current?.name;

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => _time;

    /// <summary>Starts the clip that listens to <paramref name="trigger"/>; unknown triggers are logged once and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        for (int i = 0; i < Clips.Count; i++)
        {
            if (Clips[i].trigger == trigger)
            {
                Begin(Clips[i], 0f);
                return;
            }
        }
        Log.Warning($"{this} has no clip for the trigger \"{trigger}\".");
    }

    /// <summary>Starts a clip by name at a time (seconds).</summary>
    public void Play(string clipName, float time = 0f)
    {
        UiAnimationClip? clip = FindClip(clipName);
        if (clip == null)
        {
            Log.Warning($"{this} has no clip named \"{clipName}\".");
            return;
        }
        Begin(clip, time);
    }

    /// <summary>Restarts the current (or default) clip from its first frame.</summary>
    public void Restart()
    {
        UiAnimationClip? clip = _current ?? FindClip(DefaultClip);
        if (clip != null)
            Begin(clip, 0f);
    }

    /// <summary>Stops where it is, keeping the values reached.</summary>
    public void Stop() => _playing = false;

    /// <summary>
    /// Starts the default clip from zero on each enable; a name that matches no clip is passed over
    /// without the warning Play gives. With no default set, time and playing state are untouched,
    /// so an unfinished clip carries on.
    /// </summary>
    protected internal override void OnEnable()
    {
        if (DefaultClip.Length > 0)
        {
            UiAnimationClip? clip = FindClip(DefaultClip);
            if (clip != null)
                Begin(clip, 0f);
        }
    }

    protected internal override void Update()
    {
        if (!_playing || _current == null)
            return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime;
        _time += dt * Speed;
        if (_time >= _length)
        {
            // A zero-length clip takes the ending branch even when set to loop, since a remainder
            // by zero would make the time NaN.
            if (_current.loop && _length > 0f)
            {
                // Keeps the overshoot so the rhythm holds: with a length of 2, a time of 2.2 wraps
                // to 0.2.
                _time %= _length;
            }
            else
            {
                // Clamping and sampling once more lands on the last keys even when the frame
                // stepped past them.
                _time = _length;
                Sample();
                // Must be cleared before Play, because Begin sets it again for the next clip. If
                // that name is unknown, the animator stays stopped.
                _playing = false;
                if (_current.next.Length > 0)
                    Play(_current.next);
                // Begin has already sampled the next clip at time 0, so sampling again is not
                // needed; the overshoot is dropped.
                return;
            }
        }
        Sample();
    }

    private UiAnimationClip? FindClip(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        for (int i = 0; i < Clips.Count; i++)
        {
            if (Clips[i].name == name)
                return Clips[i];
        }
        return null;
    }

    private void Begin(UiAnimationClip clip, float time)
    {
        _current = clip;
        _length = clip.Length;
        // Limits the start to the clip: for a length of 2, a time of 5 becomes 2 and -1 becomes 0.
        _time = MathF.Max(0f, MathF.Min(time, _length));
        _playing = true;
        // Has to come before Sample, which would otherwise cast the previous clip's targets to the
        // wrong types.
        ResolveTargets(clip);
        Sample();
    }

    private void ResolveTargets(UiAnimationClip clip)
    {
        if (_targets.Length < clip.tracks.Count)
            _targets = new object?[clip.tracks.Count];
        for (int i = 0; i < clip.tracks.Count; i++)
        {
            UiAnimationTrack track = clip.tracks[i];
            GameObject? go = FindPath(track.path);
            // A missing canvas group or rectangle is added, while a missing graphic or image
            // leaves null: the track is then reported here and skipped by Sample.
            _targets[i] = go == null ? null : track.property switch
            {
                UiAnimatedProperty.GroupAlpha => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>(),
                UiAnimatedProperty.ColorR or UiAnimatedProperty.ColorG or UiAnimatedProperty.ColorB or UiAnimatedProperty.ColorA => go.GetComponent<Graphic>(),
                UiAnimatedProperty.FillAmount => go.GetComponent<Image>(),
                UiAnimatedProperty.Active => go,
                _ => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>(),
            };
            if (_targets[i] == null)
                Log.Warning($"{this}: the track {track.property} of clip \"{clip.name}\" has no target at \"{track.path}\".");
        }
    }

    /// <summary>
    /// Walks one name at a time from the animator's own transform, so "Panel/Title" looks for Title
    /// under the Panel found first. Empty parts are dropped, and a part that is not found gives
    /// null.
    /// </summary>
    private GameObject? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path))
            return GameObject;
        Transform? t = Transform;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (int i = 0; i < t!.ChildCount && next == null; i++)
            {
                if (t.GetChild(i).GameObject.Name == part)
                    next = t.GetChild(i);
            }
            // Direct children with exactly this name take precedence; Find is asked only when
            // there is none.
            next ??= t.Find(part);
            if (next == null)
                return null;
            t = next;
        }
        return t?.GameObject;
    }

    private void Sample()
    {
        UiAnimationClip clip = _current!;
        // Tracks run in list order, so when two write the same property the later one wins.
        for (int i = 0; i < clip.tracks.Count && i < _targets.Length; i++)
        {
            object? target = _targets[i];
            UiAnimationTrack track = clip.tracks[i];
            if (target == null || track.curve == null || track.curve.Length == 0)
                continue;
            float v = track.curve.Evaluate(_time);
            Apply(target, track.property, v);
        }
    }

    private static void Apply(object target, UiAnimatedProperty property, float v)
    {
        switch (property)
        {
            case UiAnimatedProperty.GroupAlpha:
                ((CanvasGroup)target).Alpha = v;
                return;
            case UiAnimatedProperty.FillAmount:
                ((Image)target).FillAmount = v;
                return;
            case UiAnimatedProperty.Active:
                ((GameObject)target).SetActive(v >= 0.5f);
                return;
            case UiAnimatedProperty.ColorR or UiAnimatedProperty.ColorG or UiAnimatedProperty.ColorB or UiAnimatedProperty.ColorA:
            {
                var g = (Graphic)target;
                // Reads the colour and writes it back whole, so tracks for the other channels keep
                // their values.
                Color c = g.Color;
                if (property == UiAnimatedProperty.ColorR) c.r = v;
                else if (property == UiAnimatedProperty.ColorG) c.g = v;
                else if (property == UiAnimatedProperty.ColorB) c.b = v;
                else c.a = v;
                g.Color = c;
                return;
            }
        }
        // Every property not handled above is a rectangle property, matching the default case in
        // ResolveTargets; a new property of another kind needs a case in both places.
        var rt = (RectTransform)target;
        switch (property)
        {
            case UiAnimatedProperty.AnchoredPositionX:
                rt.AnchoredPosition = rt.AnchoredPosition with { X = v };
                break;
            case UiAnimatedProperty.AnchoredPositionY:
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = v };
                break;
            case UiAnimatedProperty.SizeX:
                rt.SizeDelta = rt.SizeDelta with { X = v };
                break;
            case UiAnimatedProperty.SizeY:
                rt.SizeDelta = rt.SizeDelta with { Y = v };
                break;
            case UiAnimatedProperty.Scale:
                rt.Scale = new System.Numerics.Vector2(v, v);
                break;
            case UiAnimatedProperty.ScaleX:
                rt.Scale = rt.Scale with { X = v };
                break;
            case UiAnimatedProperty.ScaleY:
                rt.Scale = rt.Scale with { Y = v };
                break;
            case UiAnimatedProperty.Rotation:
                rt.Rotation = v;
                break;
        }
    }
}
