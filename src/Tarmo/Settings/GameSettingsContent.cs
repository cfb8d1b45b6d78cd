using Platform.Audio.Synthesis;
using Tarmo.Effects;

namespace Tarmo.Settings;

/// <summary>The authored game settings: tuning defaults, the shared clips, the explosion and the traffic layer.</summary>
public static class GameSettingsContent
{
    public static Tarmo_TarmoProperties BuildProperties() => new()
    {
        explosionEffect = ExplosionEffectTemplate.Build(),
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
