namespace Platform.Rendering.Gpu;

/// <summary>
/// The few OpenGL 1.0 stencil calls raylib does not wrap, taken from the system GL library. Used so
/// that overlapping planar shadows darken the ground once. Absent (and shadows drawn without the
/// stencil) when the library cannot be found.
/// </summary>
internal static unsafe class GlStencil
{
    private const int StencilTest = 0x0B90;
    private const int StencilBufferBit = 0x00000400;
    private const int Equal = 0x0202;
    private const int Keep = 0x1E00;
    private const int Incr = 0x1E02;

    private static bool _loaded;
    private static delegate* unmanaged<int, void> _enable;
    private static delegate* unmanaged<int, void> _disable;
    private static delegate* unmanaged<int, void> _clear;
    private static delegate* unmanaged<int, int, uint, void> _func;
    private static delegate* unmanaged<int, int, int, void> _op;

    public static bool Available
    {
        get
        {
            if (!_loaded)
                Load();
            return _enable != null;
        }
    }

    /// <summary>
    /// Clears the stencil. Called before a frame's first draw, while the frame's colour and depth clear
    /// is still pending, a software rasteriser clears it with them; cleared on its own after draws, it
    /// rewrites the whole depth buffer.
    /// </summary>
    public static void Clear() => _clear(StencilBufferBit);

    /// <summary>Only the first fragment drawn at each pixel passes until <see cref="End"/>; the stencil must be clear (<see cref="Clear"/>) and is left dirty.</summary>
    public static void BeginOncePerPixel()
    {
        _enable(StencilTest);
        _func(Equal, 0, 0xFF);
        _op(Keep, Keep, Incr);
    }

    public static void End() => _disable(StencilTest);

    private static void Load()
    {
        _loaded = true;
        if (GlLibrary.TryExport("glEnable", out IntPtr enable) &&
            GlLibrary.TryExport("glDisable", out IntPtr disable) &&
            GlLibrary.TryExport("glClear", out IntPtr clear) &&
            GlLibrary.TryExport("glStencilFunc", out IntPtr func) &&
            GlLibrary.TryExport("glStencilOp", out IntPtr op))
        {
            _enable = (delegate* unmanaged<int, void>)enable;
            _disable = (delegate* unmanaged<int, void>)disable;
            _clear = (delegate* unmanaged<int, void>)clear;
            _func = (delegate* unmanaged<int, int, uint, void>)func;
            _op = (delegate* unmanaged<int, int, int, void>)op;
        }
    }
}
