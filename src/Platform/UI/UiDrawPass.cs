using Raylib_cs;
using System.Numerics;
using Platform.Core;
using Transform = Platform.Core.Transform;

namespace Platform.UI;

/// <summary>
/// Draws every enabled root canvas over the world (order 100), lowest sort order first; inside a
/// canvas parents before children and siblings in order. Opacity multiplies through canvas groups;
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
    }
}
