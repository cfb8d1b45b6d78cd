using Raylib_cs;

namespace Platform.Rendering.Gpu;

/// <summary>
/// Hands the GPU the draws issued so far without waiting for them. A software rasteriser (Mesa's
/// llvmpipe) shades nothing until its queue is flushed, at the buffer swap at the latest: flushing
/// every few dozen draws lets its threads shade the first part of a frame while the main thread
/// still issues the rest. On a GPU it only submits the commands a little earlier.
/// </summary>
internal static unsafe class GlFlush
{
    /// <summary>Draws between two flushes: fewer would cost more in starting and joining the rasteriser's threads than they overlap.</summary>
    public const int DrawsPerFlush = 32;

    private static bool _loaded;
    private static delegate* unmanaged<void> _flush;

    /// <summary>Sends raylib's own pending shapes and everything before them on their way.</summary>
    public static void Now()
    {
        if (!_loaded)
        {
            _loaded = true;
            if (GlLibrary.TryExport("glFlush", out IntPtr flush))
                _flush = (delegate* unmanaged<void>)flush;
        }
        Rlgl.DrawRenderBatchActive();
        if (_flush != null)
            _flush();
    }
}
