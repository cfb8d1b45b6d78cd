using Platform.Audio;
using Platform.Core;

namespace Vehicles.Feedback;

/// <summary>
/// Creates the audio sources of vehicle parts: each under its owner's "All Audio Sources" child,
/// at the owner's pose, listening to the listener's pause and volume.
/// </summary>
public static class Quilo_AudioSource
{
    public const string ContainerName = "All Audio Sources";

    public static AudioSource NewAudioSource(GameObject owner, string audioName, float minDistance, float maxDistance, float volume,
        AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished) =>
        NewAudioSource(null, owner, audioName, minDistance, maxDistance, volume, audioClip, loop, playNow, destroyAfterFinished);

    public static AudioSource NewAudioSource(string? mixerGroup, GameObject owner, string audioName, float minDistance, float maxDistance,
        float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Transform? container = FindChild(owner.Transform, ContainerName);
        if (container == null)
            container = new GameObject(ContainerName, owner.Transform).Transform;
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
        source.IgnoreListenerPause = false;
        source.IgnoreListenerVolume = false;
        source.SpatialBlend = minDistance == 0f && maxDistance == 0f ? 0f : 1f;
        if (playNow)
        {
            source.PlayOnAwake = true;
            source.Play();
        }
        else
        {
            source.PlayOnAwake = false;
        }
        if (destroyAfterFinished)
            GameObject.Destroy(obj, audioClip != null ? audioClip.Length : 0f);
        return source;
    }

    public static void NewHighPassFilter(AudioSource? source, float freq, float level)
    {
        if (source == null || source.IsDestroyed)
            return;
        AudioHighPassFilter filter = source.GameObject.GetComponent<AudioHighPassFilter>() ?? source.GameObject.AddComponent<AudioHighPassFilter>();
        filter.CutoffFrequency = freq;
        filter.HighpassResonanceQ = level;
    }

    public static void NewLowPassFilter(AudioSource? source, float freq)
    {
        if (source == null || source.IsDestroyed)
            return;
        AudioLowPassFilter filter = source.GameObject.GetComponent<AudioLowPassFilter>() ?? source.GameObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = freq;
    }

    private static Transform? FindChild(Transform owner, string name)
    {
        IReadOnlyList<Transform> children = owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == name && !children[i].GameObject.IsDestroyed)
                return children[i];
        }
        return null;
    }
}
