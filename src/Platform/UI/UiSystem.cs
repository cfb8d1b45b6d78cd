using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Hooks the UI into the running game: the draw pass for window hosts and the pointer and focus
/// processing at the start of every frame (before any component updates). Installed when the first canvas is
/// enabled, again whenever a new game loop has been created; installing twice does nothing.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> CanvasList = [];
    private static readonly List<Canvas> Sorted = [];
    private static readonly UiDrawPass Pass = new();
    private static GameLoop? _loop;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => CanvasList;

    /// <summary>The pass that draws every canvas (registered with <see cref="DrawPasses"/>).</summary>
    public static IDrawPass DrawPass => Pass;

    /// <summary>Registers the draw pass and the per-frame pointer processing with the current loop.</summary>
    public static void Install()
    {
        DrawPasses.Add(Pass);
        GameLoop loop = GameLoop.Current;
        if (ReferenceEquals(loop, _loop))
            return;
        if (_loop != null)
            _loop.FrameStarting -= OnFrameStarting;
        _loop = loop;
        loop.FrameStarting += OnFrameStarting;
        // Canvases and pointers of a previous loop belong to a game that is gone.
        CanvasList.Clear();
        UiInput.Reset();
        UiNavigation.Reset();
    }

    internal static void Register(Canvas canvas)
    {
        if (!CanvasList.Contains(canvas))
            CanvasList.Add(canvas);
    }

    internal static void Unregister(Canvas canvas) => CanvasList.Remove(canvas);

    /// <summary>Enabled root canvases by ascending sort order (stable); reuses one list.</summary>
    internal static List<Canvas> SortedRootCanvases()
    {
        Sorted.Clear();
        for (int i = 0; i < CanvasList.Count; i++)
        {
            Canvas c = CanvasList[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas)
                continue;
            int at = Sorted.Count;
            while (at > 0 && Sorted[at - 1].SortOrder > c.SortOrder)
                at--;
            Sorted.Insert(at, c);
        }
        return Sorted;
    }

    private static void OnFrameStarting()
    {
        UiInput.Process();
        UiNavigation.Process();
    }
}
