using System.Numerics;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The ears of the game, usually on the main camera: spatial sources are heard from its position
/// and orientation. The most recently enabled listener is the one in use. The global volume and
/// pause apply to the running game's mixer.
/// </summary>
public sealed class AudioListener : Component
{
    [RuntimeState] internal AudioMixer? Mixer;
    [RuntimeState] internal MotionTracker Motion;

    /// <summary>Overall volume 0..1 (sources that ignore the listener volume are not scaled).</summary>
    public static float Volume
    {
        get => AudioSystem.Mixer.ListenerVolume;
        set => AudioSystem.Mixer.ListenerVolume = value;
    }

    /// <summary>Holds every source except those that ignore the listener pause.</summary>
    public static bool Pause
    {
        get => AudioSystem.Mixer.ListenerPaused;
        set => AudioSystem.Mixer.ListenerPaused = value;
    }

    internal Vector3 WorldPosition => Transform.Position;
    internal Quaternion WorldRotation => Transform.Rotation;

    protected internal override void OnEnable()
    {
        Motion = default;
        AudioSystem.Mixer.AddListener(this);
    }

    protected internal override void OnDisable() => Mixer?.RemoveListener(this);

    protected internal override void OnDestroy() => Mixer?.RemoveListener(this);
}
