/*
 * Checks that WindowHost.Run, on Linux with no display, returns a result carrying the error and
 * logs it instead of throwing. The display variables belong to the whole process, so they are
 * saved, removed for the run and restored in the finally block.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;

namespace Platform.Tests.Rendering;

public class WindowHostTests
{
    [Fact]
    public void Without_a_display_the_host_reports_why_instead_of_crashing()
    {
        // Elsewhere these variables do not decide whether a window can open, so the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Log.Clear();

            WindowRunResult result = WindowHost.Run(new GameLoop(), new WindowOptions { MaxFrames = 1 });

            Assert.False(result.WindowOpened);
            Assert.Contains("No display", result.Error);
            Assert.True(Log.Contains(LogLevel.Error, "No display"));
            Assert.Equal(0, result.Frames);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
