using System.Runtime.InteropServices;

namespace Platform.Rendering.Gpu;

/// <summary>The system's OpenGL library, for the few calls raylib does not wrap.</summary>
internal static class GlLibrary
{
    private static bool _loaded;
    private static IntPtr _library;

    /// <summary>The address of the GL function <paramref name="name"/>; false when the library or the function cannot be found.</summary>
    public static bool TryExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        if (!_loaded)
            Load();
        return _library != IntPtr.Zero && NativeLibrary.TryGetExport(_library, name, out address);
    }

    private static void Load()
    {
        _loaded = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out _library))
                return;
        }
        _library = IntPtr.Zero;
    }
}
