using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (or the canvas).
/// Coordinates are canvas units with y growing downwards: anchors and pivot (0,0) are the top-left
/// corner of the parent and (1,1) its bottom-right; a positive AnchoredPosition.Y moves down.
/// The anchors mark a point or an area of the parent; the element's size is the anchor area plus
/// <see cref="SizeDelta"/>; its pivot sits at the anchor reference point plus
/// <see cref="AnchoredPosition"/>. Rotation (degrees about z, positive turns counter-clockwise as
/// the player sees it) and scale are the object's Transform local rotation and scale, applied about
/// the pivot and inherited by children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Degrees about z; positive turns counter-clockwise on screen.</summary>
    public float Rotation
    {
        get => RotationOf(Transform.LocalRotation);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The object's local scale in x and y (about the pivot).</summary>
    public Vector2 Scale
    {
        get { Vector3 s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Anchors on one point: sets both AnchorMin and AnchorMax.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Anchored to a point of the parent (normalised, 0,0 top-left), with its pivot at the same place.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Width and height in canvas units, resolved against the parent.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out _, out UiRect rect);
            return rect.Size;
        }
    }

    /// <summary>The element's rectangle in its own units, relative to its pivot (like -w*px, -h*py, w, h).</summary>
    public UiRect Rect
    {
        get
        {
            Resolve(out _, out UiRect rect);
            return rect;
        }
    }

    /// <summary>
    /// Screen position of the pivot in pixels (origin top-left, y down). Setting it moves the
    /// anchored position so that the pivot lands there.
    /// </summary>
    public Vector2 Position
    {
        get
        {
            Resolve(out Matrix3x2 world, out _);
            return new Vector2(world.M31, world.M32);
        }
        set
        {
            Resolve(out Matrix3x2 world, out _);
            Vector2 now = new(world.M31, world.M32);
            if (!TryParentMatrix(out Matrix3x2 parent, out _) || !Matrix3x2.Invert(parent, out Matrix3x2 inv))
                return;
            Vector2 a = Vector2.Transform(now, inv);
            Vector2 b = Vector2.Transform(value, inv);
            AnchoredPosition += b - a;
        }
    }

    /// <summary>Axis-aligned bounds of the element on screen, in pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Resolve(out Matrix3x2 world, out UiRect rect);
            return Bounds(world, rect);
        }
    }

    /// <summary>The four corners on screen in pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Resolve(out Matrix3x2 world, out UiRect r);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), world);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), world);
    }

    /// <summary>True when the screen point (pixels) lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out Matrix3x2 world, out UiRect rect);
        return Matrix3x2.Invert(world, out Matrix3x2 inv) && rect.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>A screen point (pixels) in this element's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Resolve(out Matrix3x2 world, out _);
        return Matrix3x2.Invert(world, out Matrix3x2 inv) ? Vector2.Transform(screenPoint, inv) : Vector2.Zero;
    }

    /// <summary>A point in this element's own units (relative to its pivot) on screen, in pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        Resolve(out Matrix3x2 world, out _);
        return Vector2.Transform(localPoint, world);
    }

    /// <summary>The matrix from this element's units to screen pixels, and its rectangle.</summary>
    public void Resolve(out Matrix3x2 world, out UiRect rect)
    {
        if (!TryParentMatrix(out Matrix3x2 parentWorld, out UiRect parentRect))
        {
            parentWorld = Matrix3x2.Identity;
            parentRect = new UiRect(0, 0, Screen.Width, Screen.Height);
        }
        Layout(parentWorld, parentRect, out world, out rect);
    }

    /// <summary>Lays the element out inside a parent given by its matrix and rectangle.</summary>
    internal void Layout(in Matrix3x2 parentWorld, in UiRect parentRect, out Matrix3x2 world, out UiRect rect)
    {
        Vector2 parentSize = parentRect.Size;
        Vector2 anchorMin = AnchorMin, anchorMax = AnchorMax, pivot = Pivot;
        Vector2 size = (anchorMax - anchorMin) * parentSize + SizeDelta;
        Vector2 reference = parentRect.Min + (anchorMin + (anchorMax - anchorMin) * pivot) * parentSize;
        Vector2 pivotPosition = reference + AnchoredPosition;
        rect = new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        Transform t = Transform;
        Vector3 scale = t.LocalScale;
        Quaternion q = t.LocalRotation;
        Matrix3x2 local = Matrix3x2.CreateTranslation(pivotPosition);
        if (q.Z != 0f)
            local = Matrix3x2.CreateRotation(-RadiansOf(q)) * local;
        if (scale.X != 1f || scale.Y != 1f)
            local = Matrix3x2.CreateScale(scale.X, scale.Y) * local;
        world = local * parentWorld;
    }

    /// <summary>The matrix and rectangle of the nearest parent with a rectangle, or of the canvas.</summary>
    private bool TryParentMatrix(out Matrix3x2 world, out UiRect rect)
    {
        for (Transform? p = Transform.Parent; p != null; p = p.Parent)
        {
            GameObject o = p.GameObject;
            Canvas? canvas = o.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRootCanvas)
            {
                canvas.GetRoot(out world, out rect);
                return true;
            }
            RectTransform? rt = o.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Resolve(out world, out rect);
                return true;
            }
        }
        world = Matrix3x2.Identity;
        rect = default;
        return false;
    }

    internal static UiRect Bounds(in Matrix3x2 world, in UiRect r)
    {
        Vector2 a = Vector2.Transform(new Vector2(r.X, r.Y), world);
        Vector2 b = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
        Vector2 c = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
        Vector2 d = Vector2.Transform(new Vector2(r.X, r.YMax), world);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Angle about z in radians of a rotation (positive counter-clockwise on screen).</summary>
    internal static float RadiansOf(Quaternion q)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }

    private static float RotationOf(Quaternion q)
    {
        float deg = RadiansOf(q) * (180f / MathF.PI);
        return deg < 0f ? deg + 360f : deg;
    }
}
