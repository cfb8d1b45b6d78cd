using Platform.UI;
using Tarmo.Garage;
using Vehicles.Core;
using Vehicles.Customization;
using Vehicles.CustomizationUI;

namespace Tarmo.Customization;

/// <summary>
/// The garage's customization screen: switches its panels (one open at a time), lets a tab be
/// pressed only when the shown car has the matching manager, and fills the four stat bars from the
/// shown car (engine torque / 800 Nm, traction help / 0.75, front brake torque / 6000 Nm, top
/// speed / 400 km/h). Opening a panel changes nothing on the car.
/// </summary>
public sealed class Tarmo_CustomizationUIManager : Quilo_CustomizationPanels
{
    public Slider? engine;
    public Slider? handling;
    public Slider? brake;
    public Slider? speed;

    protected override void Update()
    {
        Quilo_CarController? car = Tarmo_MainMenuHandler.Instance?.currentCar;
        Quilo_Customizer? c = car?.Customizer;
        UpdateTabs(c);
        if (car == null || c == null)
            return;
        SetBar(engine, (car.Engine?.maximumTorqueAsNM ?? 0f) / 800f);
        SetBar(handling, (car.Stability?.tractionHelperStrength ?? 0f) / 0.75f);
        SetBar(brake, (car.FrontAxle?.maxBrakeTorque ?? 0f) / 6000f);
        SetBar(speed, car.maximumSpeed / 400f);
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar != null)
            bar.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
    }
}
