using Platform.Logging;
using Platform.Preferences;
using Platform.Rendering.Settings;
using Tarmo.Economy;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Tarmo.Options;

/// <summary>
/// The stored options read and written within their ranges: volumes 0..1, the draw distance at
/// least <see cref="Tarmo_PreferenceKeys.MinimumDrawDistance"/>, the quality level 0..2, the
/// control scheme 0..3. A value outside its range (a hand-edited or damaged file) is read as the
/// nearest valid one; a value that is no number at all as the default.
/// </summary>
public static class Tarmo_OptionValues
{
    public const int SchemeCount = 4;

    public static float ClampVolume(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;

    public static int ClampDrawDistance(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(value, Tarmo_PreferenceKeys.MinimumDrawDistance, int.MaxValue / 2f) : Tarmo_PreferenceKeys.DefaultDrawDistance;

    public static int DrawDistance => ClampDrawDistance(PlayerPrefs.GetInt(Tarmo_PreferenceKeys.DrawDistance, Tarmo_PreferenceKeys.DefaultDrawDistance));

    public static float MasterVolume =>
        ClampVolume(PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MasterVolume, Tarmo_PreferenceKeys.DefaultMasterVolume), Tarmo_PreferenceKeys.DefaultMasterVolume);

    public static float MusicVolume =>
        ClampVolume(PlayerPrefs.GetFloat(Tarmo_PreferenceKeys.MusicVolume, Tarmo_PreferenceKeys.DefaultMusicVolume), Tarmo_PreferenceKeys.DefaultMusicVolume);

    /// <summary>The stored control scheme, or the default 0 (touch buttons) when it names none.</summary>
    public static int ControllerType
    {
        get
        {
            int stored = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.ControllerType, 0);
            return stored is >= 0 and < SchemeCount ? stored : 0;
        }
    }

    /// <summary>The stored quality level, or Medium when none (or a bad one) is stored.</summary>
    public static int QualityLevel
    {
        get
        {
            int stored = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.QualityLevel, Tarmo_PreferenceKeys.DefaultQualityLevel);
            if (stored is >= 0 and <= 2)
                return stored;
            Log.Warning($"Stored quality level {stored} doesn't exist; using Medium.");
            return Tarmo_PreferenceKeys.DefaultQualityLevel;
        }
    }

    /// <summary>Switches the quality level and keeps it for the next start.</summary>
    public static void StoreQualityLevel(int level)
    {
        if (level is < 0 or > 2)
            return;
        QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.QualityLevel, level);
    }

    /// <summary>The stored quality level, applied when the game starts (a level asked for on the command line wins instead).</summary>
    public static void ApplyStoredQuality() => QualitySettings.SetQualityLevel(QualityLevel, applyExpensiveChanges: true);

    /// <summary>
    /// Hands the stored control scheme and handling preset to the vehicle settings, so the on-screen
    /// controls and the cars match what the options screen shows from the first frame on.
    /// </summary>
    public static void ApplyStoredVehicleChoices()
    {
        Quilo_Settings settings = Quilo_Settings.Instance;
        var scheme = (Quilo_Settings.MobileController)ControllerType;
        if (settings.mobileController != scheme)
            Quilo.SetMobileController(scheme);
        if (PlayerPrefs.HasKey(Tarmo_PreferenceKeys.BehaviorIndex))
        {
            int behavior = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.BehaviorIndex, 0);
            if (settings.HasBehavior(behavior))
            {
                if (!settings.overrideBehavior || settings.behaviorSelectedIndex != behavior)
                    Quilo.SetBehavior(behavior);
            }
            else
                Log.Warning($"Stored handling preset {behavior} doesn't exist; keeping {settings.behaviorSelectedIndex}.");
        }
    }
}
