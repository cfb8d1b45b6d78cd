using Platform.Mathematics;
using Platform.Core;

namespace Platform.UI;

/// <summary>One keyframed property of a clip, on the animator's object or a named descendant.</summary>
public sealed class UiAnimationTrack : ITemplateRecord
{
    /// <summary>"" for the animator's own object, else a descendant's name or a path of names ("Panel/Title").</summary>
    public string path = string.Empty;

    public UiAnimatedProperty property;

    public Curve curve = new();

    public UiAnimationTrack() { }

    public UiAnimationTrack(string path, UiAnimatedProperty property, Curve curve)
    {
        this.path = path ?? string.Empty;
        this.property = property;
        this.curve = curve;
    }
}
