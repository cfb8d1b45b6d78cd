using Raylib_cs;
using System.Numerics;
using Platform.Core;
using Transform = Platform.Core.Transform;

namespace Platform.UI;

/// <summary>
/// Draws every enabled root canvas over the world (order 100, never depth tested), lowest sort order first; inside a
/// canvas parents before children and siblings in order; the focused widget gets a ring over it. Opacity multiplies through canvas groups;
/// a group at zero alpha skips its whole subtree.
/// </summary>
public sealed class UiDrawPass : IDrawPass
{
    public int Order => 100;

    /// <summary>Number of graphics drawn by the last frame.</summary>
    public int LastDrawnGraphics { get; private set; }

    public void Draw()
    {
        if (Application.IsHeadless || !Raylib.IsWindowReady())
            return;
        FontLibrary.EnsureLoaded();
        List<Canvas> canvases = UiSystem.SortedRootCanvases();
        if (canvases.Count == 0)
            return;
        LastDrawnGraphics = 0;
        Rlgl.DrawRenderBatchActive();
        // The UI lies over the world: raylib draws 2D at the far end of the depth range, so a depth
        // test left on by an earlier pass would hide it behind anything in the scene.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].GetRoot(out Matrix3x2 world, out UiRect rect);
            DrawNode(canvases[i].GameObject, world, rect, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawNode(GameObject go, in Matrix3x2 world, in UiRect rect, float alpha)
    {
        IReadOnlyList<Component> cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        if (alpha <= 0.001f)
            return;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                UiPainter.PushMatrix(world);
                graphic.Draw(rect, alpha);
                UiPainter.PopMatrix();
                LastDrawnGraphics++;
            }
        }
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Layout(world, rect, out Matrix3x2 childWorld, out UiRect childRect);
                DrawNode(child, childWorld, childRect, alpha);
            }
            else
            {
                DrawNode(child, world, rect, alpha);
            }
        }
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Selectable s && s.IsSelected)
                DrawFocus(s, world, rect, alpha);
        }
    }

    /// <summary>The focus ring: just outside the widget, over its label, rounded like its graphic.</summary>
    private static void DrawFocus(Selectable s, in Matrix3x2 world, in UiRect rect, float alpha)
    {
        float width = UiNavigation.FocusWidth;
        float gap = width + 3f;
        var ring = new UiRect(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        float radius = s.TargetGraphic is Image { Shape: ImageShape.RoundedRectangle } image ? image.CornerRadius + gap : 0f;
        Mathematics.Color c = UiNavigation.FocusColor;
        c.a *= alpha;
        UiPainter.PushMatrix(world);
        UiPainter.BoxOutline(ring, radius, width, c);
        UiPainter.PopMatrix();
    }
}
