using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tarmo.UI;

/// <summary>
/// Shrinks its element evenly (never grows it) so it fits inside its parent with a margin on
/// every side: a wide panel stays whole on a narrower window (4:3, portrait).
/// </summary>
public sealed class Tarmo_UIFitInParent : Component
{
    /// <summary>Canvas units kept free on each side.</summary>
    public float margin = 20f;

    [RuntimeState] private RectTransform? _rect;
    [RuntimeState] private RectTransform? _parent;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the element's scale for the parent's size now.</summary>
    public void Fit()
    {
        _rect ??= GameObject.GetComponent<RectTransform>();
        _parent ??= Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (_rect == null || _parent == null)
            return;
        Vector2 own = _rect.SizeDelta;
        Vector2 room = _parent.Size - new Vector2(2f * margin, 2f * margin);
        if (own.X <= 0f || own.Y <= 0f || room.X <= 0f || room.Y <= 0f)
            return;
        float scale = MathF.Min(1f, MathF.Min(room.X / own.X, room.Y / own.Y));
        if (_rect.Scale.X != scale || _rect.Scale.Y != scale)
            _rect.Scale = new Vector2(scale, scale);
    }
}
