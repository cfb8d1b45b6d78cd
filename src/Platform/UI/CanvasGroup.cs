using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Settings shared by a UI element and everything under it: <see cref="Alpha"/> multiplies the
/// opacity of every graphic, <see cref="Interactable"/> off makes every button, toggle, slider and
/// dropdown inside ignore the pointer, and <see cref="BlocksRaycasts"/> off lets the pointer pass
/// through the group's graphics to whatever lies below. Nested groups combine unless
/// <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when an active group on the object or one of its parents turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            bool ignoreParents = false;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                        return false;
                    ignoreParents |= g.IgnoreParentGroups;
                }
            }
            if (ignoreParents)
                return true;
        }
        return true;
    }
}
