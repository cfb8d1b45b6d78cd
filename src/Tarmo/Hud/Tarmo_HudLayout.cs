using System.Numerics;
using Platform.Core;
using Platform.UI;
using Vehicles.Inputs.Mobile;
using Vehicles.Settings;

namespace Tarmo.Hud;

/// <summary>
/// Moves the bottom of the HUD out of the way of the on-screen controls. Without them the speed
/// gauge and the damage bar sit at the bottom right and the key hint at the bottom left; with them,
/// on a wide screen, the gauge and bar go to the bottom centre between the steering and the pedals
/// and the horn beside the steering; on a portrait screen the gauge, bar and horn stack above the
/// steering at the left. The key hint shows only without on-screen controls.
/// </summary>
public sealed class Tarmo_HudLayout : Component
{
    public RectTransform? speedPlate;
    public RectTransform? damageTitle;
    public RectTransform? damageBar;
    public RectTransform? horn;
    public GameObject? keysHint;

    /// <summary>The arrangement last applied: 0 none yet, 1 keyboard, 2 controls on a wide screen, 3 controls in portrait.</summary>
    [RuntimeState] public int arrangement;

    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 PlateSize = new(300f, 300f);
    private static readonly Vector2 TitleSize = new(300f, 30f);
    private static readonly Vector2 BarSize = new(300f, 26f);
    private static readonly Vector2 HornSize = new(160f, 110f);

    protected override void LateUpdate()
    {
        int wanted = 1;
        if (Quilo_Settings.Instance.mobileControllerEnabled)
        {
            Canvas? canvas = GameObject.GetComponentInParent<Canvas>();
            wanted = canvas != null && Quilo_MobileLayout.IsPortrait(canvas.Size) ? 3 : 2;
        }
        if (wanted != arrangement)
            Apply(wanted);
    }

    /// <summary>Places the pieces for an arrangement (1 keyboard, 2 controls wide, 3 controls portrait).</summary>
    public void Apply(int which)
    {
        arrangement = which;
        Vector2 anchor = which switch { 2 => BottomCentre, 3 => BottomLeft, _ => BottomRight };
        float x = which switch { 2 => 0f, 3 => 36f, _ => -36f };
        // Portrait: above the steering widgets (the wheel reaches 430 units up).
        float bottom = which == 3 ? -460f : -36f;
        speedPlate?.Place(anchor, new Vector2(x, bottom), PlateSize);
        damageBar?.Place(anchor, new Vector2(x, bottom - 314f), BarSize);
        damageTitle?.Place(anchor, new Vector2(x, bottom - 342f), TitleSize);
        if (which == 3)
            horn?.Place(BottomLeft, new Vector2(360f, -470f), HornSize);
        else
            horn?.Place(BottomLeft, new Vector2(540f, -60f), HornSize);
        if (keysHint != null && keysHint.ActiveSelf != (which == 1))
            keysHint.SetActive(which == 1);
    }
}
