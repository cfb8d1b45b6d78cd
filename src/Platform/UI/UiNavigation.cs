using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Keyboard and gamepad focus for the menus. The latest enabled <see cref="NavigationGroup"/> that
/// is still active owns the focus; its interactable widgets are the ones the focus visits. Each
/// frame, after the pointers: Escape / east raises the group's cancel, Enter / south submits the
/// focused widget, Tab and Shift+Tab step through the widgets in reading order (wrapping), and a
/// direction first goes to the focused widget (a slider changes its value sideways) and otherwise
/// moves the focus to the nearest widget that way. Pressing a widget with a pointer focuses it too,
/// so mouse and keys work side by side. Without a group nothing is focused.
/// </summary>
public static class UiNavigation
{
    private static readonly List<NavigationGroup> Groups = new(8);
    private static readonly List<Selectable> Candidates = new(32);
    private static readonly NavigationInput Reader = new();
    private static NavigationGroup? _focusGroup;
    private static Selectable? _selected;

    /// <summary>The colour of the ring drawn around the focused widget.</summary>
    public static Color FocusColor { get; set; } = new(1f, 1f, 1f, 0.95f);

    /// <summary>Width of the focus ring in canvas units.</summary>
    public static float FocusWidth { get; set; } = 5f;

    /// <summary>Turns reading keys and gamepads off (tests may drive the operations themselves).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The group that owns the focus now, or null when no menu is open.</summary>
    public static NavigationGroup? ActiveGroup
    {
        get
        {
            for (int i = Groups.Count - 1; i >= 0; i--)
            {
                NavigationGroup g = Groups[i];
                if (!g.IsDestroyed && g.IsActiveAndEnabled)
                    return g;
            }
            return null;
        }
    }

    /// <summary>The focused widget, or null.</summary>
    public static Selectable? Selected => _selected != null && !_selected.IsDestroyed ? _selected : null;

    /// <summary>True in a frame in which the open menu took Escape or the east button (so it must not also pause).</summary>
    public static bool CancelHandledThisFrame { get; private set; }

    /// <summary>Focuses a widget of the open menu; a widget outside it, or null, clears the focus.</summary>
    public static void Select(Selectable? selectable)
    {
        NavigationGroup? group = ActiveGroup;
        _focusGroup = group;
        _selected = selectable != null && group != null && IsCandidate(group, selectable) ? selectable : null;
    }

    /// <summary>Reads the keys and gamepads and acts on the open menu; the loop runs it every frame after the pointers.</summary>
    public static void Process()
    {
        CancelHandledThisFrame = false;
        NavigationGroup? group = Refresh();
        if (!Enabled)
            return;
        Reader.Read(Time.UnscaledNow);
        if (group == null)
            return;
        if (Reader.Cancel)
            Cancel();
        else if (Reader.Submit)
            Submit();
        else if (Reader.Next || Reader.Previous)
            Step(Reader.Next ? 1 : -1);
        else if (Reader.Move is NavigationDirection d)
            Move(d);
    }

    /// <summary>Back: raises the open menu's cancel event.</summary>
    public static void Cancel()
    {
        NavigationGroup? group = Refresh();
        if (group == null)
            return;
        CancelHandledThisFrame = true;
        group.OnCancel.Invoke();
    }

    /// <summary>Activates the focused widget (a button clicks, a toggle flips, a dropdown opens).</summary>
    public static void Submit()
    {
        Refresh();
        Selectable? s = Selected;
        if (s == null || !s.IsInteractable())
            return;
        try
        {
            s.OnSubmit();
        }
        catch (Exception e)
        {
            Log.Error($"{s} failed to handle submit: {e.Message}");
        }
    }

    /// <summary>A direction: the focused widget takes it first, otherwise the focus moves that way.</summary>
    public static void Move(NavigationDirection direction)
    {
        NavigationGroup? group = Refresh();
        Selectable? current = Selected;
        if (group == null || current == null)
            return;
        if (current.OnMove(direction))
            return;
        Selectable? next = FindInDirection(group, current, direction);
        if (next != null)
            _selected = next;
    }

    /// <summary>Tab order: the next (1) or previous (−1) widget in reading order, wrapping around.</summary>
    public static void Step(int delta)
    {
        NavigationGroup? group = Refresh();
        if (group == null)
            return;
        Collect(group);
        if (Candidates.Count == 0)
            return;
        int at = _selected == null ? -1 : Candidates.IndexOf(_selected);
        int next = at < 0 ? 0 : ((at + delta) % Candidates.Count + Candidates.Count) % Candidates.Count;
        _selected = Candidates[next];
    }

    /// <summary>True when the focus ring belongs on this widget now.</summary>
    internal static bool ShowsFocus(Selectable selectable) => ReferenceEquals(selectable, _selected) && _focusGroup != null;

    internal static void Register(NavigationGroup group)
    {
        Groups.Remove(group);
        Groups.Add(group);
    }

    internal static void Unregister(NavigationGroup group) => Groups.Remove(group);

    /// <summary>Forgets every group and the focus (a new game started).</summary>
    internal static void Reset()
    {
        Groups.Clear();
        Candidates.Clear();
        Reader.Clear();
        _focusGroup = null;
        _selected = null;
        CancelHandledThisFrame = false;
    }

    /// <summary>Keeps the focus inside the open menu: a new menu focuses its first widget, a gone widget is replaced.</summary>
    private static NavigationGroup? Refresh()
    {
        NavigationGroup? group = ActiveGroup;
        if (!ReferenceEquals(group, _focusGroup))
        {
            _focusGroup = group;
            _selected = null;
            if (group != null)
                _selected = group.FirstSelected != null && IsCandidate(group, group.FirstSelected) ? group.FirstSelected : FirstCandidate(group);
            return group;
        }
        if (group != null && (_selected == null || !IsCandidate(group, _selected)))
            _selected = FirstCandidate(group);
        return group;
    }

    private static Selectable? FirstCandidate(NavigationGroup group)
    {
        Collect(group);
        return Candidates.Count > 0 ? Candidates[0] : null;
    }

    private static bool IsCandidate(NavigationGroup group, Selectable s)
    {
        if (s.IsDestroyed || !s.Navigable || !s.IsInteractable())
            return false;
        for (Transform? t = s.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, group.GameObject))
                return true;
        }
        return false;
    }

    /// <summary>The navigable widgets under the group, depth first (the order they were laid out in).</summary>
    private static void Collect(NavigationGroup group)
    {
        Candidates.Clear();
        CollectNode(group.GameObject);
    }

    private static void CollectNode(GameObject go)
    {
        IReadOnlyList<Component> cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Selectable s && s.Navigable && s.IsInteractable())
                Candidates.Add(s);
        }
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed)
                CollectNode(child);
        }
    }

    /// <summary>
    /// The widget whose centre lies most directly and most closely in the direction: the largest
    /// distance along the direction over the squared distance, among those ahead of the current one.
    /// </summary>
    private static Selectable? FindInDirection(NavigationGroup group, Selectable from, NavigationDirection direction)
    {
        Collect(group);
        Vector2 d = direction switch
        {
            NavigationDirection.Up => new Vector2(0f, -1f),
            NavigationDirection.Down => new Vector2(0f, 1f),
            NavigationDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Vector2 origin = CentreOf(from);
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < Candidates.Count; i++)
        {
            Selectable c = Candidates[i];
            if (ReferenceEquals(c, from))
                continue;
            Vector2 v = CentreOf(c) - origin;
            float along = Vector2.Dot(v, d);
            if (along <= 0.5f)
                continue;
            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private static Vector2 CentreOf(Selectable s)
    {
        RectTransform? rt = s.GetComponent<RectTransform>();
        return rt == null ? Vector2.Zero : rt.ScreenRect.Center;
    }
}
