using System.Numerics;
using Platform.Core;
using Platform.Logging;

namespace Platform.UI;

/// <summary>
/// The event system: every frame it reads the pointers (the mouse is pointer 0; touches and
/// injected pointers add more, each tracked on its own), finds the top-most UI graphic under each
/// (highest canvas first, later siblings above earlier ones, children above their parent; skipping
/// inactive objects, disabled graphics, graphics that are not raycast targets and graphics under a
/// canvas group that does not block raycasts) and sends pointer enter, exit, down, up, click,
/// begin-drag, drag and end-drag events. An event goes to the hit object or the nearest parent
/// that handles it, and there to EVERY enabled component implementing the handler.
/// Positions are screen pixels, origin at the top-left corner, y down.
/// </summary>
public static class UiInput
{
    private static readonly List<PointerInput> FramePointers = new(16);
    private static readonly List<PointerInput> Injected = new(8);
    private static readonly List<PointerRecord> Records = new(8);
    private static readonly List<PointerRecord> Pool = new(8);

    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, d) => h.OnPointerExit(d);

    /// <summary>Distance in pixels a held pointer must move before dragging starts.</summary>
    public static float DragThreshold { get; set; } = 6f;

    /// <summary>Longest gap in real seconds between two clicks that count as a double click.</summary>
    public static float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Devices read every frame (the window's mouse and touches by default).</summary>
    public static List<IPointerSource> Sources { get; } = [new MousePointerSource()];

    /// <summary>Turns the per-frame processing off (tests and tools may drive <see cref="Process"/> themselves).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Number of pointers known this frame.</summary>
    public static int PointerCount => Records.Count;

    /// <summary>
    /// Sets a pointer that is not a device: it stays at this position and state, frame after frame,
    /// until injected again or removed. An injected pointer replaces a device pointer of the same id.
    /// </summary>
    public static void InjectPointer(int id, Vector2 position, bool pressed, int button = 0)
    {
        for (int i = 0; i < Injected.Count; i++)
        {
            if (Injected[i].Id == id)
            {
                Injected[i] = new PointerInput(id, position, pressed, button);
                return;
            }
        }
        Injected.Add(new PointerInput(id, position, pressed, button));
    }

    /// <summary>Takes an injected pointer away; if it was held, it is released where it last was.</summary>
    public static void RemovePointer(int id)
    {
        for (int i = Injected.Count - 1; i >= 0; i--)
        {
            if (Injected[i].Id == id)
                Injected.RemoveAt(i);
        }
    }

    public static void ClearInjectedPointers() => Injected.Clear();

    /// <summary>The state the event system keeps for a pointer, or null when it is not known.</summary>
    public static PointerEventData? GetPointer(int id)
    {
        PointerRecord? r = Find(id);
        return r?.Data;
    }

    /// <summary>True when the pointer is over a UI graphic that takes the pointer.</summary>
    public static bool IsPointerOverUi(int id) => Find(id)?.Data.PointerCurrentRaycast != null;

    /// <summary>True when a screen point (pixels) is over a UI graphic that takes the pointer.</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>Reads the pointers and sends this frame's events. The loop runs it at the start of every frame.</summary>
    public static void Process()
    {
        if (!Enabled)
            return;
        for (int i = 0; i < Records.Count; i++)
            Records[i].Seen = false;
        FramePointers.Clear();
        for (int i = 0; i < Sources.Count; i++)
            Sources[i].ReadPointers(FramePointers);
        for (int i = 0; i < Injected.Count; i++)
        {
            PointerInput p = Injected[i];
            int existing = -1;
            for (int k = 0; k < FramePointers.Count; k++)
            {
                if (FramePointers[k].Id == p.Id)
                    existing = k;
            }
            if (existing >= 0)
                FramePointers[existing] = p;
            else
                FramePointers.Add(p);
        }
        for (int i = 0; i < FramePointers.Count; i++)
        {
            PointerInput p = FramePointers[i];
            PointerRecord r = Find(p.Id) ?? Create(p.Id);
            if (r.Seen)
                continue;
            r.Seen = true;
            Step(r, p.Position, p.Pressed, p.Button);
        }
        for (int i = Records.Count - 1; i >= 0; i--)
        {
            PointerRecord r = Records[i];
            if (r.Seen)
                continue;
            // The pointer is gone (finger lifted, injected pointer removed): release it where it was.
            if (r.WasPressed)
                Step(r, r.Data.Position, false, r.Data.Button);
            SetHover(r, null);
            Records.RemoveAt(i);
            Pool.Add(r);
        }
    }

    /// <summary>The top-most UI object under a screen point (pixels) that takes the pointer, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        List<Canvas> canvases = UiSystem.SortedRootCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = canvases[i];
            c.GetRoot(out Matrix3x2 world, out UiRect rect);
            GameObject? hit = RaycastNode(c.GameObject, world, rect, true, screenPoint);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Forgets every pointer and injected pointer (a new game started).</summary>
    internal static void Reset()
    {
        for (int i = 0; i < Records.Count; i++)
            Pool.Add(Records[i]);
        Records.Clear();
        Injected.Clear();
    }

    private static GameObject? RaycastNode(GameObject go, in Matrix3x2 world, in UiRect rect, bool blocks, Vector2 p)
    {
        IReadOnlyList<Component> cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            GameObject? hit;
            if (rt != null)
            {
                rt.Layout(world, rect, out Matrix3x2 childWorld, out UiRect childRect);
                hit = RaycastNode(child, childWorld, childRect, blocks, p);
            }
            else
            {
                hit = RaycastNode(child, world, rect, blocks, p);
            }
            if (hit != null)
                return hit;
        }
        if (!blocks)
            return null;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Graphic graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled
                && Matrix3x2.Invert(world, out Matrix3x2 inv) && graphic.HitTest(Vector2.Transform(p, inv), rect))
                return go;
        }
        return null;
    }

    private static void Step(PointerRecord r, Vector2 position, bool pressed, int button)
    {
        PointerEventData d = r.Data;
        d.Delta = r.IsNew ? Vector2.Zero : position - d.Position;
        d.Position = position;
        r.IsNew = false;
        GameObject? hit = Raycast(position);
        d.PointerCurrentRaycast = hit;
        SetHover(r, hit);

        if (pressed && !r.WasPressed)
        {
            d.Button = button;
            d.PressPosition = position;
            d.IsPressed = true;
            d.Dragging = false;
            d.UseDragThreshold = true;
            d.Used = false;
            float now = Time.UnscaledNow;
            GameObject? down = FindHandler<IPointerDownHandler>(hit);
            r.Click = FindHandler<IPointerClickHandler>(hit);
            r.Press = down ?? r.Click;
            r.Drag = FindHandler<IDragHandler>(hit);
            r.EligibleForClick = true;
            d.ClickCount = r.Click != null && r.Click == r.LastClick && now - r.LastClickTime < MultiClickTime ? d.ClickCount + 1 : 1;
            d.PressTime = now;
            d.PointerPress = r.Press;
            d.PointerDrag = r.Drag;
            if (down != null)
                Execute(down, d, DownCall);
        }
        else if (pressed && r.WasPressed)
        {
            if (r.Drag != null && !d.Dragging)
            {
                float threshold = d.UseDragThreshold ? DragThreshold : 0f;
                if ((position - d.PressPosition).LengthSquared() > threshold * threshold)
                {
                    d.Dragging = true;
                    Execute(r.Drag, d, BeginDragCall);
                    if (r.Press != null && r.Press != r.Drag)
                    {
                        // Dragging something else than what was pressed cancels the press.
                        Execute(r.Press, d, UpCall);
                        r.Press = null;
                        d.PointerPress = null;
                        r.EligibleForClick = false;
                    }
                }
            }
            if (d.Dragging && r.Drag != null && d.Delta != Vector2.Zero)
                Execute(r.Drag, d, DragCall);
        }
        else if (!pressed && r.WasPressed)
        {
            d.IsPressed = false;
            if (r.Press != null)
                Execute(r.Press, d, UpCall);
            if (r.EligibleForClick && r.Click != null && FindHandler<IPointerClickHandler>(hit) == r.Click)
            {
                r.LastClick = r.Click;
                r.LastClickTime = Time.UnscaledNow;
                Execute(r.Click, d, ClickCall);
            }
            if (d.Dragging && r.Drag != null)
                Execute(r.Drag, d, EndDragCall);
            d.Dragging = false;
            r.Press = r.Click = r.Drag = null;
            d.PointerPress = d.PointerDrag = null;
            r.EligibleForClick = false;
        }
        r.WasPressed = pressed;
    }

    private static void SetHover(PointerRecord r, GameObject? hit)
    {
        GameObject? enter = FindHandler<IPointerEnterHandler>(hit);
        if (enter == r.Hover)
            return;
        GameObject? old = r.Hover;
        r.Hover = enter;
        if (old != null && !old.IsDestroyed)
            Execute(old, r.Data, ExitCall);
        if (enter != null)
            Execute(enter, r.Data, EnterCall);
    }

    /// <summary>The object itself or its nearest parent with an enabled component handling <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is T && cs[i].IsActiveAndEnabled)
                    return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Calls the handler on every enabled component of the object that implements it.</summary>
    internal static void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        IReadOnlyList<Component> cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"{c} failed to handle a pointer event: {e.Message}");
            }
        }
    }

    private static PointerRecord? Find(int id)
    {
        for (int i = 0; i < Records.Count; i++)
        {
            if (Records[i].Data.PointerId == id)
                return Records[i];
        }
        return null;
    }

    private static PointerRecord Create(int id)
    {
        PointerRecord r;
        if (Pool.Count > 0)
        {
            r = Pool[^1];
            Pool.RemoveAt(Pool.Count - 1);
        }
        else
        {
            r = new PointerRecord();
        }
        r.Clear(id);
        Records.Add(r);
        return r;
    }
}
