using Platform.Audio;
using Platform.Core;
using Platform.Rendering.Components;
using Tarmo.Audio;

namespace Tarmo.UI;

/// <summary>
/// The few UI sounds shared by every label of a panel (the slide whoosh, the counting ticks).
/// One source per role is found by name in the scene or made once on the main camera; it is
/// kept for the whole scene, since the next label uses it again. Without a clip there is no sound.
/// </summary>
public static class Tarmo_UISounds
{
    public const string SlideSourceName = "UI Label Slide Sound";
    public const string CountSourceName = "UI Counting Points Sound";

    /// <summary>The shared source of a role, made on first use; null when the clip is missing.</summary>
    public static AudioSource? Shared(string sourceName, AudioClip? clip, bool loop)
    {
        if (clip == null)
            return null;
        if (GameObject.Find(sourceName) is { IsDestroyed: false } found && found.GetComponent<AudioSource>() is { } existing)
            return existing;
        GameObject? owner = Camera.Main?.GameObject;
        if (owner == null)
            return null;
        AudioSource source = Tarmo_CreateAudioSource.NewAudioSource(owner, sourceName, 0f, 0f, 1f, clip, loop, false, false);
        source.IgnoreListenerPause = true;
        return source;
    }
}
