using Platform.Audio;
using Platform.Core;
using Platform.Preferences;
using Platform.Rendering.Components;
using Tarmo.Economy;
using Tarmo.Gameplay;

namespace Tarmo.Options;

/// <summary>
/// Applies the stored draw distance and volumes to the running scene: at start and whenever the
/// options change. The music follows its own volume and the "Music" mixer group; everything
/// else follows the master volume, except while a run's start fades it in.
/// </summary>
public sealed class Tarmo_QualitySettingsApplier : Component
{
    public const string MusicGroup = "Music";

    private static SceneInstance<Tarmo_QualitySettingsApplier> instance;

    public static Tarmo_QualitySettingsApplier? Instance => instance.Get(includeInactive: true);

    protected override void Start() => Check();

    protected override void OnEnable() => Tarmo_UIOptionsManager.OnOptionsChanged += Check;

    protected override void OnDisable() => Tarmo_UIOptionsManager.OnOptionsChanged -= Check;

    /// <summary>Applies the stored values.</summary>
    public void Check()
    {
        if (Camera.Main is { } main)
            main.FarClip = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.DrawDistance, Tarmo_PreferenceKeys.DefaultDrawDistance);
        // At the start of a run the gameplay handler fades the volume in to the stored level itself.
        if (Tarmo_GamePlayHandler.Instance is not { fadingIn: true })
            AudioListener.Volume = PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MasterVolume, Tarmo_PreferenceKeys.DefaultMasterVolume);
        float music = PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MusicVolume, Tarmo_PreferenceKeys.DefaultMusicVolume);
        if (Tarmo_GamePlayHandler.Instance?.gameplaySoundtrack is { IsDestroyed: false } soundtrack)
        {
            soundtrack.Volume = music;
            soundtrack.MixerGroup = MusicGroup;
        }
        if (AudioSystem.IsInstalled)
            AudioSystem.Mixer.SetGroupVolume(MusicGroup, 1f);
    }
}
