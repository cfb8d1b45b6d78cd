using Platform.Audio;
using Platform.Core;
using Platform.Preferences;
using Platform.Rendering.Components;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Garage;

namespace Tarmo.Options;

/// <summary>
/// Applies the stored draw distance and volumes to the running scene: at start and whenever the
/// options change. At the start of a scene it also hands the stored control scheme and handling
/// preset to the vehicle settings. The music follows its own volume and the "Music" mixer group; everything
/// else follows the master volume, except while a run's start fades it in.
/// </summary>
public sealed class Tarmo_QualitySettingsApplier : Component
{
    public const string MusicGroup = "Music";

    private static SceneInstance<Tarmo_QualitySettingsApplier> instance;

    public static Tarmo_QualitySettingsApplier? Instance => instance.Get(includeInactive: true);

    protected override void Start()
    {
        Tarmo_OptionValues.ApplyStoredVehicleChoices();
        Check();
    }

    protected override void OnEnable() => Tarmo_UIOptionsManager.OnOptionsChanged += Check;

    protected override void OnDisable() => Tarmo_UIOptionsManager.OnOptionsChanged -= Check;

    /// <summary>Applies the stored values.</summary>
    public void Check()
    {
        if (Camera.Main is { } main)
            main.FarClip = Tarmo_OptionValues.DrawDistance;
        // At the start of a run the gameplay handler fades the volume in to the stored level itself.
        if (Tarmo_GamePlayHandler.Instance is not { fadingIn: true })
            AudioListener.Volume = Tarmo_OptionValues.MasterVolume;
        float music = Tarmo_OptionValues.MusicVolume;
        if (Tarmo_GamePlayHandler.Instance?.gameplaySoundtrack is { IsDestroyed: false } soundtrack)
        {
            soundtrack.Volume = music;
            soundtrack.MixerGroup = MusicGroup;
        }
        if (Tarmo_MainMenuHandler.Instance?.mainMenuSoundtrack is { IsDestroyed: false } menuMusic)
        {
            menuMusic.Volume = music;
            menuMusic.MixerGroup = MusicGroup;
        }
        if (AudioSystem.IsInstalled)
            AudioSystem.Mixer.SetGroupVolume(MusicGroup, 1f);
    }
}
