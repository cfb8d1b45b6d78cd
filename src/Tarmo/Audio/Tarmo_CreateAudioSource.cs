using Platform.Audio;
using Platform.Core;

namespace Tarmo.Audio;

/// <summary>Creates the game's own audio sources under the owner's "All Audio Sources" child.</summary>
public static class Tarmo_CreateAudioSource
{
    public const string ContainerName = "All Audio Sources";

    public static AudioSource NewAudioSource(GameObject owner, string audioName, float minDistance, float maxDistance,
        float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Transform? container = null;
        foreach (Transform child in owner.Transform.Children)
        {
            if (child.GameObject.Name == ContainerName)
            {
                container = child;
                break;
            }
        }
        container ??= new GameObject(ContainerName, owner.Transform).Transform;
        var obj = new GameObject(audioName, container);
        obj.Transform.SetPositionAndRotation(owner.Transform.Position, owner.Transform.Rotation);

        AudioSource source = obj.AddComponent<AudioSource>();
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
            GameObject.Destroy(obj, audioClip?.Length ?? 0f);
        return source;
    }
}
