using Platform.Core;
using Platform.UI;

namespace Tarmo.Customization;

/// <summary>
/// Keeps the tuning panel's sliders (the colour pickers' too) locked until the tuning kit is
/// bought: while it is not, they show the car's values but ignore the pointer and the keys; once
/// it is, the kit's buy button and the lock note go away.
/// </summary>
public sealed class Tarmo_TuningLock : Component
{
    public Tarmo_UIPurchasable? kit;
    public Slider[] sliders = [];

    /// <summary>A note shown while the kit is not bought.</summary>
    public GameObject? lockNote;

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        bool open = kit != null && kit.Available;
        foreach (Slider slider in sliders)
        {
            if (slider.Interactable != open)
                slider.Interactable = open;
        }
        if (open && kit != null && kit.GameObject.ActiveSelf)
            kit.GameObject.SetActive(false);
        if (lockNote != null && lockNote.ActiveSelf == open)
            lockNote.SetActive(!open);
    }
}
