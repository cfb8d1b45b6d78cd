using Platform.Core;
using Platform.UI;
using Vehicles.Core;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Tarmo.Hud;

/// <summary>The on-screen horn of the mobile controls: held, it flashes the high beams (the horn and a lane-change request follow).</summary>
public sealed class Tarmo_UIHorn : Component, IPointerDownHandler, IPointerUpHandler
{
    [RuntimeState] public bool isPressing;

    protected override void OnEnable()
    {
        if (!Quilo_Settings.Instance.mobileControllerEnabled)
            GameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData eventData) => isPressing = true;

    public void OnPointerUp(PointerEventData eventData) => isPressing = false;

    protected override void Update()
    {
        Quilo_CarController? car = Quilo_SceneManager.Instance.activePlayerVehicle;
        if (car != null && !car.IsDestroyed && car.Lights is { } lights)
            lights.highBeamHeadlights = isPressing;
    }
}
