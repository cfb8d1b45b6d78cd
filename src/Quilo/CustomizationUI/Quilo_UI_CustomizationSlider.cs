using System.Globalization;
using Platform.Core;
using Platform.UI;
using Vehicles.Customization;
using Vehicles.Registry;

namespace Vehicles.CustomizationUI;

/// <summary>
/// One tuning slider of the customization screen: shows the active player car's stored value of
/// its tuning field when it opens (without acting on the car) and sends every move of the slider to
/// the car's tuning manager. Its label shows whole numbers.
/// </summary>
public sealed class Quilo_UI_CustomizationSlider : Component
{
    public enum CustomizationClass
    {
        Cambers_Front = 0,
        Cambers_Rear = 1,
        SuspensionSprings_Front = 2,
        SuspensionSprings_Rear = 3,
        SuspensionDistances_Front = 4,
        SuspensionDistances_Rear = 5,
        SuspensionDampers_Front = 6,
        SuspensionDampers_Rear = 7,
        SuspensionTargets_Front = 8,
        SuspensionTargets_Rear = 9,
    }

    public CustomizationClass customizationClass = CustomizationClass.Cambers_Front;
    public Slider? slider;
    public Text? sliderValue;

    [RuntimeState] private Slider? _listening;

    private static Quilo_Customizer? Customizer => Quilo_SceneManager.Instance.activePlayerVehicle?.Customizer;

    protected override void Awake()
    {
        base.Awake();
        slider ??= GetComponent<Slider>();
        Listen();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen();
        if (slider == null || Customizer?.GetLoadout().customizationData is not { } data)
            return;
        // Showing the stored value is not a change: the slider is set without raising its event.
        slider.SetValueWithoutNotify(FieldOf(data, customizationClass));
        ShowValue();
    }

    /// <summary>The slider moved: the car's tuning manager applies and stores the value.</summary>
    public void OnSlider()
    {
        if (slider == null || Customizer?.CustomizationManager is not { } tuning)
            return;
        Apply(tuning, customizationClass, slider.Value);
        ShowValue();
    }

    private void Listen()
    {
        if (slider == null || _listening == slider)
            return;
        _listening?.OnValueChanged.RemoveListener(OnValueChanged);
        slider.OnValueChanged.AddListener(OnValueChanged);
        _listening = slider;
    }

    private void OnValueChanged(float _) => OnSlider();

    private void ShowValue()
    {
        if (sliderValue != null && slider != null)
            sliderValue.text = slider.Value.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>The tuning field a slider of <paramref name="kind"/> shows.</summary>
    public static float FieldOf(Quilo_CustomizationData data, CustomizationClass kind) => kind switch
    {
        CustomizationClass.Cambers_Front => data.cambersFront,
        CustomizationClass.Cambers_Rear => data.cambersRear,
        CustomizationClass.SuspensionSprings_Front => data.suspensionSpringForceFront,
        CustomizationClass.SuspensionSprings_Rear => data.suspensionSpringForceRear,
        CustomizationClass.SuspensionDistances_Front => data.suspensionDistanceFront,
        CustomizationClass.SuspensionDistances_Rear => data.suspensionDistanceRear,
        CustomizationClass.SuspensionDampers_Front => data.suspensionDamperFront,
        CustomizationClass.SuspensionDampers_Rear => data.suspensionDamperRear,
        CustomizationClass.SuspensionTargets_Front => data.suspensionTargetFront,
        _ => data.suspensionTargetRear,
    };

    /// <summary>Calls the tuning setter of <paramref name="kind"/> with <paramref name="value"/>.</summary>
    public static void Apply(Quilo_VehicleUpgrade_CustomizationManager tuning, CustomizationClass kind, float value)
    {
        switch (kind)
        {
            case CustomizationClass.Cambers_Front: tuning.SetFrontCambers(value); break;
            case CustomizationClass.Cambers_Rear: tuning.SetRearCambers(value); break;
            case CustomizationClass.SuspensionSprings_Front: tuning.SetFrontSuspensionsSpringForce(value); break;
            case CustomizationClass.SuspensionSprings_Rear: tuning.SetRearSuspensionsSpringForce(value); break;
            case CustomizationClass.SuspensionDistances_Front: tuning.SetFrontSuspensionsDistances(value); break;
            case CustomizationClass.SuspensionDistances_Rear: tuning.SetRearSuspensionsDistances(value); break;
            case CustomizationClass.SuspensionDampers_Front: tuning.SetFrontSuspensionsSpringDamper(value); break;
            case CustomizationClass.SuspensionDampers_Rear: tuning.SetRearSuspensionsSpringDamper(value); break;
            case CustomizationClass.SuspensionTargets_Front: tuning.SetFrontSuspensionsTargetPos(value); break;
            case CustomizationClass.SuspensionTargets_Rear: tuning.SetRearSuspensionsTargetPos(value); break;
        }
    }
}
