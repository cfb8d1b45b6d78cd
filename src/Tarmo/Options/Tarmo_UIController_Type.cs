using Platform.Core;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.UI;
using Tarmo.Economy;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Tarmo.Options;

/// <summary>A button that chooses the touch-button or the tilt scheme and lights up while its scheme is the stored one.</summary>
public sealed class Tarmo_UIController_Type : Component
{
    public enum ControllerType
    {
        keypad = 0,
        accelerometer = 1,
    }

    public ControllerType _controllerType = ControllerType.keypad;
    [RuntimeState] public Button? sprite;
    [RuntimeState] public Color defCol = Color.White;

    protected override void Start()
    {
        sprite = GameObject.GetComponent<Button>();
        if (GameObject.GetComponent<Image>() is { } image)
            defCol = image.Color;
        if (!PlayerPrefs.HasKey(Tarmo_PreferenceKeys.ControllerType))
            PlayerPrefs.SetInt(Tarmo_PreferenceKeys.ControllerType, 0);
        Check();
    }

    /// <summary>Lights the button of the stored scheme; schemes 2 and 3 leave both colours as they are.</summary>
    public void Check()
    {
        if (GameObject.GetComponent<Image>() is not { } image)
            return;
        int stored = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.ControllerType, 0);
        if (stored is not (0 or 1))
            return;
        image.Color = stored == (int)_controllerType ? Tarmo_UIGraphicsButton.HighlightColor : defCol;
    }

    public void OnClick()
    {
        int scheme = (int)_controllerType;
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.ControllerType, scheme);
        Quilo.SetMobileController(_controllerType == ControllerType.keypad ? Quilo_Settings.MobileController.TouchScreen : Quilo_Settings.MobileController.Gyro);
        foreach (Tarmo_UIController_Type button in GameObject.FindObjectsOfType<Tarmo_UIController_Type>())
            button.Check();
    }
}
