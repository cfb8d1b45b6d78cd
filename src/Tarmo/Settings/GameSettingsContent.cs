using Platform.Audio.Synthesis;
using Tarmo.Audio;
using Tarmo.Effects;

namespace Tarmo.Settings;

/// <summary>The authored game settings: tuning defaults, the music, the shared clips, the explosion and the traffic layer.</summary>
public static class GameSettingsContent
{
    public static Tarmo_TarmoProperties BuildProperties() => new()
    {
        explosionEffect = ExplosionEffectTemplate.Build(),
        mainMenuClips = MusicContent.MenuClips(),
        gameplayClips = MusicContent.GameplayClips(),
        buttonClickAudioClip = SoundLibrary.Click(),
        nearMissAudioClip = SoundLibrary.Whoosh(),
        labelSlideAudioClip = SoundLibrary.Whoosh(),
        countingPointsAudioClip = SoundLibrary.Tick(),
        bombTimerAudioClip = SoundLibrary.CountdownBeep(),
        hornClip = SoundLibrary.Horn(),
        sirenAudioClip = SoundLibrary.Siren(),
        trafficCarsLayer = Tarmo_Layers.TrafficCarMask,
    };
}
