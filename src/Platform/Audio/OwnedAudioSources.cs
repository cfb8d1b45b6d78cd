using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Makes audio sources owned by an object: each on a child object of the owner's source container,
/// placed at the owner's pose, with its distances, volume, clip and looping set; a source with both
/// distances 0 is plain stereo heard everywhere. One-shots remove themselves when their sound is over
/// (see <see cref="AudioSourceLifetime"/>). Filters go on the source's own object.
/// </summary>
public static class OwnedAudioSources
{
    /// <summary>The owner's child that holds its sources.</summary>
    public const string ContainerName = "All Audio Sources";

    public static AudioSource Create(GameObject owner, string audioName, string? mixerGroup, float minDistance, float maxDistance,
        float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Transform container = Container(owner);
        var obj = new GameObject(audioName, container);
        obj.Transform.SetPositionAndRotation(owner.Transform.Position, owner.Transform.Rotation);

        AudioSource source = obj.AddComponent<AudioSource>();
        if (mixerGroup != null)
            source.MixerGroup = mixerGroup;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Volume = volume;
        source.Clip = audioClip;
        source.Loop = loop;
        source.DopplerLevel = 0.5f;
        source.SpatialBlend = minDistance == 0f && maxDistance == 0f ? 0f : 1f;
        source.PlayOnAwake = playNow;
        if (playNow)
            source.Play();
        if (destroyAfterFinished)
            AudioSourceLifetime.Attach(source);
        return source;
    }

    /// <summary>Adds (or retunes) a high-pass filter on the source's object; nothing without a source.</summary>
    public static AudioHighPassFilter? AddHighPass(AudioSource? source, float cutoff, float resonanceQ)
    {
        if (source == null || source.IsDestroyed)
            return null;
        AudioHighPassFilter filter = source.GameObject.GetComponent<AudioHighPassFilter>() ?? source.GameObject.AddComponent<AudioHighPassFilter>();
        filter.CutoffFrequency = cutoff;
        filter.HighpassResonanceQ = resonanceQ;
        return filter;
    }

    /// <summary>Adds (or retunes) a low-pass filter on the source's object; nothing without a source.</summary>
    public static AudioLowPassFilter? AddLowPass(AudioSource? source, float cutoff)
    {
        if (source == null || source.IsDestroyed)
            return null;
        AudioLowPassFilter filter = source.GameObject.GetComponent<AudioLowPassFilter>() ?? source.GameObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = cutoff;
        return filter;
    }

    private static Transform Container(GameObject owner)
    {
        IReadOnlyList<Transform> children = owner.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == ContainerName && !children[i].GameObject.IsDestroyed)
                return children[i];
        }
        return new GameObject(ContainerName, owner.Transform).Transform;
    }
}
