using Platform.Audio;
using Platform.Core;

namespace Vehicles.Feedback;

/// <summary>
/// Creates the audio sources of vehicle parts: each under its owner's "All Audio Sources" child,
/// at the owner's pose, listening to the listener's pause and volume.
/// </summary>
public static class Quilo_AudioSource
{
    public const string ContainerName = OwnedAudioSources.ContainerName;

    public static AudioSource NewAudioSource(GameObject owner, string audioName, float minDistance, float maxDistance, float volume,
        AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished) =>
        NewAudioSource(null, owner, audioName, minDistance, maxDistance, volume, audioClip, loop, playNow, destroyAfterFinished);

    public static AudioSource NewAudioSource(string? mixerGroup, GameObject owner, string audioName, float minDistance, float maxDistance,
        float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        AudioSource source = OwnedAudioSources.Create(owner, audioName, mixerGroup, minDistance, maxDistance, volume, audioClip, loop, playNow,
            destroyAfterFinished);
        source.IgnoreListenerPause = false;
        source.IgnoreListenerVolume = false;
        return source;
    }

    public static void NewHighPassFilter(AudioSource? source, float freq, float level) => OwnedAudioSources.AddHighPass(source, freq, level);

    public static void NewLowPassFilter(AudioSource? source, float freq) => OwnedAudioSources.AddLowPass(source, freq);
}
