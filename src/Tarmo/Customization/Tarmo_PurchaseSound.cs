using Platform.Audio;
using Platform.Core;
using Vehicles.Feedback;

namespace Tarmo.Customization;

/// <summary>The purchase sound of the customization screen: a one-shot source on the buying widget, removed when it ends.</summary>
internal static class Tarmo_PurchaseSound
{
    public static void Play(GameObject owner, AudioClip? clip)
    {
        if (clip != null)
            Quilo_AudioSource.NewAudioSource(owner, clip.Name, 0f, 0f, 1f, clip, false, true, true);
    }
}
