using Platform.Audio;
using Platform.Core;

namespace Tarmo.Audio;

/// <summary>
/// Creates the game's own audio sources (music, horn, UI, traffic) under the owner's
/// "All Audio Sources" child; pause and listener volume stay at the platform's defaults.
/// </summary>
public static class Tarmo_CreateAudioSource
{
    public const string ContainerName = OwnedAudioSources.ContainerName;

    public static AudioSource NewAudioSource(GameObject owner, string audioName, float minDistance, float maxDistance,
        float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished) =>
        OwnedAudioSources.Create(owner, audioName, null, minDistance, maxDistance, volume, audioClip, loop, playNow, destroyAfterFinished);

    public static void NewHighPassFilter(AudioSource? source, float freq, float level) => OwnedAudioSources.AddHighPass(source, freq, level);

    public static void NewLowPassFilter(AudioSource? source, float freq) => OwnedAudioSources.AddLowPass(source, freq);
}
