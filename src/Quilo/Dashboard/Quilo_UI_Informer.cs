using Platform.Core;
using Platform.UI;
using Vehicles.Registry;

namespace Vehicles.Dashboard;

/// <summary>
/// A short-lived label for the vehicle's messages ("Switched Low Beam Lights To True" ...): it
/// shows for <see cref="timer"/> seconds after the last message, replaying its animation each time.
/// </summary>
public sealed class Quilo_UI_Informer : Component
{
    public static Quilo_UI_Informer? instance;

    public Text? informerText;
    public CanvasGroup? cGroup;
    public float timer = 3f;
    [RuntimeState] public float time;

    [RuntimeState] private bool _subscribed;

    /// <summary>The stored informer, or the first one in the scene.</summary>
    public static Quilo_UI_Informer? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = GameObject.FindFirstObjectOfType<Quilo_UI_Informer>(includeInactive: true);
            return instance;
        }
    }

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        Quilo_Events.OnQuiloUIInformer += Display;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Quilo_Events.OnQuiloUIInformer -= Display;
    }

    public void Display(string text)
    {
        if (informerText == null || cGroup == null)
            return;
        time = timer;
        cGroup.GameObject.SetActive(true);
        if (informerText.GetComponent<UiAnimator>() is { } animator)
            animator.Restart();
        informerText.text = text;
    }

    protected override void Update()
    {
        time = MathF.Max(0f, time - Time.DeltaTime);
        if (time <= 0f && cGroup != null && cGroup.GameObject.ActiveSelf)
            cGroup.GameObject.SetActive(false);
    }
}
