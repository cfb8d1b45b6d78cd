using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// Checks, before the window library opens a window, that it can: on X11 a reachable display with
/// 24-bit colour and OpenGL (GLX) that makes an OpenGL 3.3 core context. The window library does
/// not survive any of these missing (it crashes in its own set-up), so the host asks first and
/// fails with a message instead.
/// </summary>
public static class DisplayCheck
{
    private const int MinimumDepth = 24;

    /// <summary>
    /// Why no window can be opened here, or null when nothing stands in the way (or nothing can be
    /// checked). When the check passes, <paramref name="connection"/> holds its display connection
    /// open: an X server resets when its last client leaves and refuses new clients meanwhile, so
    /// the caller disposes it only once the window library has connected.
    /// </summary>
    public static string? WhyNoWindow(out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland) ? "No display to open a window on (DISPLAY is not set); run headless or under xvfb-run." : null;
        try
        {
            return CheckX11(display, out connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The window needs the X11 and OpenGL libraries (libX11, libGL), which are missing: {e.Message}";
        }
    }

    private static string? CheckX11(string display, out IDisposable? connection)
    {
        connection = null;
        IntPtr dpy = X11.XOpenDisplay(IntPtr.Zero);
        if (dpy == IntPtr.Zero)
            return $"Cannot connect to the display {display}; is an X server running there? (Or run headless.)";
        int errors = 0;
        X11.ErrorHandler handler = (_, _) =>
        {
            errors++;
            return 0;
        };
        // X errors would otherwise end the process; count them instead while probing.
        IntPtr previous = X11.XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(handler));
        string? problem = null;
        try
        {
            int screen = X11.XDefaultScreen(dpy);
            int depth = X11.XDefaultDepth(dpy, screen);
            if (depth < MinimumDepth)
                problem = $"The display {display} has {depth}-bit colour; the game needs {MinimumDepth}-bit colour.";
            else if (Glx.glXQueryExtension(dpy, out _, out _) == 0)
                problem = $"The display {display} has no OpenGL (the GLX extension is missing).";
            else if (!ProbeContext(dpy, screen, ref errors))
                problem = "The OpenGL driver cannot make an OpenGL 3.3 core context, which the game needs.";
        }
        finally
        {
            X11.XSetErrorHandler(previous);
            GC.KeepAlive(handler);
            if (problem == null)
                connection = new Connection(dpy);
            else
                X11.XCloseDisplay(dpy);
        }
        return problem;
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
                X11.XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private static bool ProbeContext(IntPtr dpy, int screen, ref int errors)
    {
        const int RenderType = 0x8011, RgbaBit = 0x1, DrawableType = 0x8010, WindowBit = 0x1;
        const int Major = 0x2091, Minor = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 0x1;
        IntPtr configs = Glx.glXChooseFBConfig(dpy, screen, [RenderType, RgbaBit, DrawableType, WindowBit, 0], out int count);
        if (configs == IntPtr.Zero || count == 0)
            return false;
        try
        {
            IntPtr create = Glx.glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == IntPtr.Zero)
                return false;
            var createContext = Marshal.GetDelegateForFunctionPointer<Glx.CreateContextAttribs>(create);
            IntPtr config = Marshal.ReadIntPtr(configs);
            IntPtr context = createContext(dpy, config, IntPtr.Zero, 1, [Major, 3, Minor, 3, ProfileMask, CoreProfileBit, 0]);
            X11.XSync(dpy, 0);
            if (context == IntPtr.Zero || errors > 0)
                return false;
            Glx.glXDestroyContext(dpy, context);
            return true;
        }
        finally
        {
            X11.XFree(configs);
        }
    }

    private static class X11
    {
        private const string Lib = "libX11.so.6";

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern int XDefaultScreen(IntPtr display);
        [DllImport(Lib)] public static extern int XDefaultDepth(IntPtr display, int screen);
        [DllImport(Lib)] public static extern IntPtr XSetErrorHandler(IntPtr handler);
        [DllImport(Lib)] public static extern int XSync(IntPtr display, int discard);
        [DllImport(Lib)] public static extern int XFree(IntPtr data);
    }

    private static class Glx
    {
        private const string Lib = "libGL.so.1";

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate IntPtr CreateContextAttribs(IntPtr display, IntPtr config, IntPtr share, int direct, int[] attributes);

        [DllImport(Lib)] public static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
        [DllImport(Lib)] public static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
        [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false)] public static extern IntPtr glXGetProcAddressARB(string name);
        [DllImport(Lib)] public static extern void glXDestroyContext(IntPtr display, IntPtr context);
    }
}
