using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space UI: its children with a <see cref="RectTransform"/> are laid out
/// inside the whole window. With <see cref="ScaleWithScreenSize"/> the canvas is
/// <see cref="ReferenceResolution"/> units large at that window size and scales with the window,
/// matching width and height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 both
/// equally on a logarithmic scale). Canvases draw in ascending <see cref="SortOrder"/>; the
/// pointer reaches the highest one first. A canvas inside another canvas is part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public bool ScaleWithScreenSize { get; set; } = true;

    /// <summary>Pixels per canvas unit when <see cref="ScaleWithScreenSize"/> is off.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas size in its own units for the current window size.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>True unless a parent object also holds a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? p = Transform.Parent; p != null; p = p.Parent)
            {
                if (p.GameObject.GetComponent<Canvas>() != null)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (!ScaleWithScreenSize)
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0)
            return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        float match = Mathf.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Canvas units to screen pixels, and the canvas rectangle in canvas units.</summary>
    public void GetRoot(out Matrix3x2 world, out UiRect rect)
    {
        float s = ScaleFactor;
        world = Matrix3x2.CreateScale(s);
        rect = new UiRect(0f, 0f, Screen.Width / s, Screen.Height / s);
    }

    protected internal override void OnEnable()
    {
        UiSystem.Install();
        UiSystem.Register(this);
    }

    protected internal override void OnDisable() => UiSystem.Unregister(this);
}
