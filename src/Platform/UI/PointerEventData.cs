using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// What a pointer handler learns about the pointer. Positions are screen pixels with the origin at
/// the top-left corner of the window and y growing downwards (the same as the window's mouse).
/// One instance per pointer is reused from frame to frame: copy values out, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 is the mouse (or the first touch); further touches and injected pointers use other ids.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Current position in screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse button of the pointer (0 left); touches report 0.</summary>
    public int Button { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True once the held pointer has moved past the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The top-most widget under the pointer this frame (the graphic hit), if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The widget that received the pointer-down (or would receive the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The widget that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>Real time (seconds) at which the pointer went down.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Number of quick clicks in a row at the same place.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>
    /// A pointer-down handler may clear this so that dragging starts with the first movement
    /// (sliders do) instead of after the drag threshold.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler to tell the event system it dealt with the event (informational).</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;
}
