using Raylib_cs;
using System.Diagnostics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Logging;
using Platform.Particles;
using Platform.Rendering.Gpu;
using Platform.UI;
using Platform.Rendering.Settings;

namespace Platform.Hosting;

/// <summary>
/// Runs a game loop in a raylib window: each iteration measures the real frame time, keeps
/// <see cref="Screen"/> current, runs one frame of the loop and, when the loop draws, clears the
/// screen and runs the <see cref="DrawPasses"/> (the world at order 0, overlays after it).
/// </summary>
public static class WindowHost
{
    public static WindowRunResult Run(GameLoop loop, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(options);

        if (DisplayCheck.WhyNoWindow(out IDisposable? display) is { } noWindow)
            return Failed(noWindow);

        // The quality level's anti-aliasing is left off on software OpenGL, where it would double the
        // frame; asking for it outright (Msaa = true) still turns it on.
        bool msaa = options.Msaa ?? (QualitySettings.AntiAliasing > 0 && !SoftwareGl.IsLikely);
        if (options.Msaa == null && QualitySettings.AntiAliasing > 0 && !msaa)
            Log.Info("Software OpenGL: the quality level's 4x anti-aliasing is left off.");
        ConfigFlags flags = 0;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (msaa)
            flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        var wall = Stopwatch.StartNew();
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title ?? "");
        display?.Dispose();
        if (!IsWindowReady())
            return Failed("The window could not be opened (no display or no OpenGL 3.3 driver).");
        GlVersion gl = Rlgl.GetVersion();
        if (gl is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            CloseWindow();
            return Failed($"The window opened with {gl}; the game draws with OpenGL 3.3 or newer.");
        }
        SetExitKey(KeyboardKey.Null);
        // Frame pacing is done here, so that raylib's own wait never counts as frame work.
        SetTargetFPS(0);

        bool wasHeadless = Application.IsHeadless;
        Application.IsHeadless = false;
        DrawPasses.Add(WorldRenderer.Instance);
        var session = new WindowSession(loop, options);
        loop.Drawing += session.DrawFrame;
        try
        {
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            options.WindowOpened?.Invoke();
            session.Run(wall);
        }
        finally
        {
            loop.Drawing -= session.DrawFrame;
            Shutdown(options);
            Application.IsHeadless = wasHeadless;
        }
        return session.Result(wall.Elapsed.TotalSeconds, msaa);
    }

    /// <summary>
    /// The one ordered shutdown of a window run: first what the game must keep (while everything
    /// still lives), then the GPU side with the context still current (UI fonts, then the world's
    /// meshes, shaders and textures), and only then the window and its context.
    /// </summary>
    private static void Shutdown(WindowOptions options)
    {
        try
        {
            options.Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Closing the window run failed: {e.Message}");
        }
        FontLibrary.Unload();
        WorldRenderer.Instance.ReleaseGpuResources();
        ParticleDrawPass.Instance.ReleaseGpuResources();
        CloseWindow();
    }

    private static WindowRunResult Failed(string message)
    {
        Log.Error(message);
        return new WindowRunResult { WindowOpened = false, Error = message };
    }
}
