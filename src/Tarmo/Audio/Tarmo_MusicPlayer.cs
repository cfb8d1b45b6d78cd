using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Preferences;
using Tarmo.Economy;
using Tarmo.Settings;

namespace Tarmo.Audio;

/// <summary>
/// Starts a scene's music: one clip picked at random from a list (the garage's menu clips or the
/// highway's gameplay clips of the game settings), looping on the owner as plain stereo at the
/// stored music volume, playing on through the pause menu. The pick has its own random numbers
/// seeded by the run's seed, so it never changes the game's.
/// </summary>
public static class Tarmo_MusicPlayer
{
    public const string GameplaySourceName = "GamePlay Soundtrack";
    public const string MenuSourceName = "Main Menu Soundtrack";

    /// <summary>The garage's music; null when there are no menu clips.</summary>
    public static AudioSource? PlayMenuMusic(GameObject owner) => Play(owner, MenuSourceName, Tarmo_TarmoProperties.Instance.mainMenuClips);

    /// <summary>The highway's music; null when there are no gameplay clips.</summary>
    public static AudioSource? PlayGameplayMusic(GameObject owner) => Play(owner, GameplaySourceName, Tarmo_TarmoProperties.Instance.gameplayClips);

    public static AudioSource? Play(GameObject owner, string sourceName, AudioClip[]? clips)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (clips == null || clips.Length == 0)
            return null;
        var random = new GameRandom(GameRandom.Shared.Seed ^ sourceName.Length);
        AudioClip? clip = clips[random.Range(0, clips.Length)];
        if (clip == null)
            return null;
        AudioSource source = Tarmo_CreateAudioSource.NewAudioSource(owner, sourceName, 0f, 0f, Tarmo_PreferenceKeys.DefaultMusicVolume, clip, true, true, false);
        source.Volume = PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MusicVolume, Tarmo_PreferenceKeys.DefaultMusicVolume);
        source.IgnoreListenerPause = true;
        return source;
    }
}
