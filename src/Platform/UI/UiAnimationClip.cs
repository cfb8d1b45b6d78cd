using Platform.Mathematics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A named animation of UI properties: tracks of keyframed curves played together. It starts when
/// its <see cref="trigger"/> is set on the animator (or when played by name); after its length it
/// holds its last values, loops, or hands over to the clip named <see cref="next"/>.
/// </summary>
public sealed class UiAnimationClip : ITemplateRecord
{
    public string name = string.Empty;

    /// <summary>The trigger that starts this clip; empty for clips played only by name.</summary>
    public string trigger = string.Empty;

    public bool loop;

    /// <summary>Clip to play when this one ends (not looping); empty for none.</summary>
    public string next = string.Empty;

    public List<UiAnimationTrack> tracks = [];

    public UiAnimationClip() { }

    public UiAnimationClip(string name, string trigger = "")
    {
        this.name = name;
        this.trigger = trigger;
    }

    /// <summary>Adds a track and returns the clip, for building clips in code.</summary>
    public UiAnimationClip Track(string path, UiAnimatedProperty property, Curve curve)
    {
        tracks.Add(new UiAnimationTrack(path, property, curve));
        return this;
    }

    /// <summary>The time of the last key over all tracks.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (UiAnimationTrack t in tracks)
            {
                if (t.curve != null && t.curve.Length > 0)
                    length = MathF.Max(length, t.curve[t.curve.Length - 1].time);
            }
            return length;
        }
    }
}
