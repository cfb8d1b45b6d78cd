using Platform.Core;
using Platform.Preferences;
using Platform.Rendering.Settings;
using Platform.UI;
using Tarmo.Economy;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Tarmo.Options;

/// <summary>
/// The options screen, in the pause menu and in the garage: the on-screen control scheme, the
/// handling preset, the quality level, the draw distance and the two volumes. Each change is
/// stored at once (within its range) and announced through <see cref="OnOptionsChanged"/>.
/// The scheme and quality toggles are switched here, so they must not call back from their own
/// value-changed notifications.
/// </summary>
public sealed class Tarmo_UIOptionsManager : Component
{
    public delegate void OptionsChanged();

    /// <summary>Raised after every change made here.</summary>
    public static event OptionsChanged? OnOptionsChanged;

    private static SceneInstance<Tarmo_UIOptionsManager> instance;

    public Toggle? touch;
    public Toggle? tilt;
    public Toggle? joystick;
    public Toggle? low;
    public Toggle? med;
    public Toggle? high;
    public Slider? drawDistance;
    public Slider? masterVolume;
    public Slider? musicVolume;

    public static Tarmo_UIOptionsManager? Instance => instance.Get(includeInactive: true);

    protected override void OnEnable()
    {
        if (touch != null && tilt != null && joystick != null && Quilo_Settings.Instance.mobileControllerEnabled)
        {
            switch (Tarmo_OptionValues.ControllerType)
            {
                case 0: ShowSchemes(true, false, false); break;
                case 1: ShowSchemes(false, true, false); break;
                case 3: ShowSchemes(false, false, true); break;
            }
        }
        switch (QualitySettings.GetQualityLevel())
        {
            case 0: ShowQuality(true, false, false); break;
            case 1: ShowQuality(false, true, false); break;
            case 2: ShowQuality(false, false, true); break;
        }
        drawDistance?.SetValueWithoutNotify(Tarmo_OptionValues.DrawDistance);
        masterVolume?.SetValueWithoutNotify(Tarmo_OptionValues.MasterVolume);
        musicVolume?.SetValueWithoutNotify(Tarmo_OptionValues.MusicVolume);
    }

    /// <summary>
    /// The scheme toggle the player operated, by its object's name ("Touchscreen", "Accelerometer",
    /// "SteeringWheel", "Joystick"). A toggle that is on only switches itself off.
    /// </summary>
    public void SetControllerType(Toggle toggle)
    {
        if (toggle.IsOn)
        {
            toggle.SetIsOnWithoutNotify(false);
            return;
        }
        switch (toggle.GameObject.Name)
        {
            case "Touchscreen":
                StoreScheme(Quilo_Settings.MobileController.TouchScreen);
                ShowSchemes(true, false, false);
                break;
            case "Accelerometer":
                StoreScheme(Quilo_Settings.MobileController.Gyro);
                ShowSchemes(false, true, false);
                break;
            case "SteeringWheel":
                StoreScheme(Quilo_Settings.MobileController.SteeringWheel);
                break;
            case "Joystick":
                StoreScheme(Quilo_Settings.MobileController.Joystick);
                ShowSchemes(false, false, true);
                break;
        }
        OnUpdate();
    }

    /// <summary>Chooses scheme <paramref name="index"/> (0..3) from a list of the four; other values change nothing.</summary>
    public void SetControllerType(int index)
    {
        if (index is < 0 or >= Tarmo_OptionValues.SchemeCount)
            return;
        StoreScheme((Quilo_Settings.MobileController)index);
        OnUpdate();
    }

    /// <summary>The quality toggle the player operated, by its object's name ("Low", "Medium", "High"). A toggle that is on only switches itself off.</summary>
    public void SetQuality(Toggle toggle)
    {
        if (toggle.IsOn)
        {
            toggle.SetIsOnWithoutNotify(false);
            return;
        }
        switch (toggle.GameObject.Name)
        {
            case "Low":
                Tarmo_OptionValues.StoreQualityLevel(0);
                high?.SetIsOnWithoutNotify(false);
                med?.SetIsOnWithoutNotify(false);
                break;
            case "Medium":
                Tarmo_OptionValues.StoreQualityLevel(1);
                low?.SetIsOnWithoutNotify(false);
                high?.SetIsOnWithoutNotify(false);
                break;
            case "High":
                Tarmo_OptionValues.StoreQualityLevel(2);
                low?.SetIsOnWithoutNotify(false);
                med?.SetIsOnWithoutNotify(false);
                break;
        }
        OnUpdate();
    }

    /// <summary>Chooses a quality level (0 Low, 1 Medium, 2 High), applying its expensive changes at once.</summary>
    public void SetQuality(int level)
    {
        if (level is < 0 or > 2)
            return;
        Tarmo_OptionValues.StoreQualityLevel(level);
        OnUpdate();
    }

    /// <summary>Chooses handling preset <paramref name="index"/> of the vehicle settings; one that doesn't exist changes nothing.</summary>
    public void SetBehaviorType(int index)
    {
        if (!Quilo_Settings.Instance.HasBehavior(index))
            return;
        Quilo.SetBehavior(index);
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.BehaviorIndex, index);
        OnUpdate();
    }

    /// <summary>Stores the slider's value, truncated to whole units and no nearer than 50, as the draw distance.</summary>
    public void SetDrawDistance(Slider slider)
    {
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.DrawDistance, Tarmo_OptionValues.ClampDrawDistance(slider.Value));
        OnUpdate();
    }

    public void SetMasterVolume(Slider slider)
    {
        PlayerPrefs.SetFloat(Tarmo_PreferenceKeys.MasterVolume, Tarmo_OptionValues.ClampVolume(slider.Value, Tarmo_PreferenceKeys.DefaultMasterVolume));
        OnUpdate();
    }

    public void SetMusicVolume(Slider slider)
    {
        PlayerPrefs.SetFloat(Tarmo_PreferenceKeys.MusicVolume, Tarmo_OptionValues.ClampVolume(slider.Value, Tarmo_PreferenceKeys.DefaultMusicVolume));
        OnUpdate();
    }

    public void OnUpdate() => OnOptionsChanged?.Invoke();

    public void QuitGame() => Application.Quit();

    /// <summary>Drops every listener of <see cref="OnOptionsChanged"/> (tests).</summary>
    internal static void ClearListeners() => OnOptionsChanged = null;

    private static void StoreScheme(Quilo_Settings.MobileController scheme)
    {
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.ControllerType, (int)scheme);
        Quilo.SetMobileController(scheme);
    }

    private void ShowSchemes(bool touchOn, bool tiltOn, bool joystickOn)
    {
        touch?.SetIsOnWithoutNotify(touchOn);
        tilt?.SetIsOnWithoutNotify(tiltOn);
        joystick?.SetIsOnWithoutNotify(joystickOn);
    }

    private void ShowQuality(bool lowOn, bool medOn, bool highOn)
    {
        low?.SetIsOnWithoutNotify(lowOn);
        med?.SetIsOnWithoutNotify(medOn);
        high?.SetIsOnWithoutNotify(highOn);
    }
}
