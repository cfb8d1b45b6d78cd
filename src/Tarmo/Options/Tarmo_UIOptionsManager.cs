using Platform.Core;
using Platform.Preferences;
using Platform.Rendering.Settings;
using Platform.UI;
using Tarmo.Economy;

namespace Tarmo.Options;

/// <summary>
/// The options screen of the pause menu: the sound and music volumes, the draw distance and the
/// quality level. Each change is stored at once and announced through <see cref="OnOptionsChanged"/>.
/// </summary>
public sealed class Tarmo_UIOptionsManager : Component
{
    public delegate void OptionsChanged();

    /// <summary>Raised after every change made here.</summary>
    public static event OptionsChanged? OnOptionsChanged;

    private static SceneInstance<Tarmo_UIOptionsManager> instance;

    public Slider? drawDistance;
    public Slider? masterVolume;
    public Slider? musicVolume;

    public static Tarmo_UIOptionsManager? Instance => instance.Get(includeInactive: true);

    protected override void OnEnable()
    {
        drawDistance?.SetValueWithoutNotify(PlayerPrefs.GetInt(Tarmo_PreferenceKeys.DrawDistance, Tarmo_PreferenceKeys.DefaultDrawDistance));
        masterVolume?.SetValueWithoutNotify(PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MasterVolume, Tarmo_PreferenceKeys.DefaultMasterVolume));
        musicVolume?.SetValueWithoutNotify(PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MusicVolume, Tarmo_PreferenceKeys.DefaultMusicVolume));
    }

    /// <summary>Stores the slider's value, truncated to whole units, as the draw distance.</summary>
    public void SetDrawDistance(Slider slider)
    {
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.DrawDistance, (int)slider.Value);
        OnUpdate();
    }

    public void SetMasterVolume(Slider slider)
    {
        PlayerPrefs.SetFloat(Tarmo_PreferenceKeys.MasterVolume, slider.Value);
        OnUpdate();
    }

    public void SetMusicVolume(Slider slider)
    {
        PlayerPrefs.SetFloat(Tarmo_PreferenceKeys.MusicVolume, slider.Value);
        OnUpdate();
    }

    /// <summary>Chooses a quality level (0 Low, 1 Medium, 2 High), applying its expensive changes at once.</summary>
    public void SetQuality(int level)
    {
        if (level is < 0 or > 2)
            return;
        QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
        OnUpdate();
    }

    public void OnUpdate() => OnOptionsChanged?.Invoke();

    /// <summary>Drops every listener of <see cref="OnOptionsChanged"/> (tests).</summary>
    internal static void ClearListeners() => OnOptionsChanged = null;
}
