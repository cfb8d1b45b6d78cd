/*
 * Restarts its CanvasGroup at alpha 0 on every enable and lets a routine raise it to 1; without a
 * group nothing happens.
 */
using System.Collections;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Tarmo.UI;

/// <summary>Fades its group in over 1 s when enabled.</summary>
public sealed class Tarmo_UIFade : Component
{
    public const float FadeSeconds = 1f;

    public CanvasGroup? canvasGroup;

    protected override void OnEnable()
    {
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
        if (canvasGroup == null)
            return;
        canvasGroup.Alpha = 0f;
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        float elapsed = 0f;
        while (elapsed < FadeSeconds && canvasGroup != null)
        {
            // Closes a share of the remaining gap: at 0.02 s per frame, 0, 0.1, 0.19.
            canvasGroup.Alpha = Mathf.Lerp(canvasGroup.Alpha, 1f, Mathf.Clamp(Time.DeltaTime * 5f, 0f, 1f));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        // The easing only approaches 1, so the end value is set here.
        if (canvasGroup != null)
            canvasGroup.Alpha = 1f;
    }
}
