/*
 * Keeps one pointer's hover, press, drag and click state beside its event data. Clear returns the
 * record to its starting state under the given id, so it can serve another pointer without a new
 * allocation.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>What the event system remembers about one pointer between frames.</summary>
internal sealed class PointerRecord
{
    public readonly PointerEventData Data = new();
    public bool Seen;
    public bool IsNew = true;
    public bool WasPressed;
    public bool EligibleForClick;
    public GameObject? Hover;
    public GameObject? Press;
    public GameObject? Click;
    public GameObject? Drag;
    public GameObject? LastClick;
    /// <summary>
    /// Starts ten seconds before time zero, so a first click at 0.1 s measures a gap of 10.1 s.
    /// </summary>
    public float LastClickTime = -10f;

    public void Clear(int id)
    {
        Seen = false;
        IsNew = true;
        WasPressed = false;
        EligibleForClick = false;
        Hover = Press = Click = Drag = LastClick = null;
        LastClickTime = -10f;
        PointerEventData d = Data;
        d.PointerId = id;
        d.Position = d.Delta = d.PressPosition = default;
        d.Button = 0;
        d.IsPressed = d.Dragging = d.Used = false;
        d.UseDragThreshold = true;
        d.PointerCurrentRaycast = d.PointerPress = d.PointerDrag = null;
        d.ClickCount = 0;
    }
}
