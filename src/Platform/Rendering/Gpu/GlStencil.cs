using System.Runtime.InteropServices;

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

    /// <summary>Only the first fragment drawn at each pixel passes until <see cref="End"/>.</summary>
    public static void BeginOncePerPixel()
    {
        _clear(StencilBufferBit);
        _enable(StencilTest);
        _func(Equal, 0, 0xFF);
        _op(Keep, Keep, Incr);
    }

    public static void End() => _disable(StencilTest);

    private static void Load()
    {
        _loaded = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glEnable", out IntPtr enable) &&
                NativeLibrary.TryGetExport(library, "glDisable", out IntPtr disable) &&
                NativeLibrary.TryGetExport(library, "glClear", out IntPtr clear) &&
                NativeLibrary.TryGetExport(library, "glStencilFunc", out IntPtr func) &&
                NativeLibrary.TryGetExport(library, "glStencilOp", out IntPtr op))
            {
                _enable = (delegate* unmanaged<int, void>)enable;
                _disable = (delegate* unmanaged<int, void>)disable;
                _clear = (delegate* unmanaged<int, void>)clear;
                _func = (delegate* unmanaged<int, int, uint, void>)func;
                _op = (delegate* unmanaged<int, int, int, void>)op;
                return;
            }
        }
    }
}
