using System.Diagnostics;

namespace Tarmo.Desktop.Tests;

/// <summary>
/// Runs the built game as its own process. A window needs a screen: with none (DISPLAY unset) the
/// game is started under xvfb-run on a virtual one; without xvfb-run the run cannot happen and
/// <see cref="Run"/> says so through <paramref name="skipped"/>.
/// </summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output);

    /// <summary>
    /// Message of the window library when the virtual screen it was given is not there: xvfb-run -a
    /// can hand two runs started at the same moment one display number. Such a run is tried again.
    /// </summary>
    private const string NoDisplay = "Failed to open display";

    public static Outcome? Run(IEnumerable<string> gameArgs, bool window, TimeSpan timeout, out string? skipped)
    {
        string[] args = [.. gameArgs];
        Outcome? outcome = RunOnce(args, window, timeout, out skipped);
        for (int retry = 0; retry < 2 && outcome != null && outcome.ExitCode != 0 && outcome.Output.Contains(NoDisplay, StringComparison.Ordinal); retry++)
            outcome = RunOnce(args, window, timeout, out skipped);
        return outcome;
    }

    private static Outcome? RunOnce(IEnumerable<string> gameArgs, bool window, TimeSpan timeout, out string? skipped)
    {
        skipped = null;
        string game = Path.Combine(AppContext.BaseDirectory, "Tarmo.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool needsScreen = window && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (needsScreen)
        {
            string? xvfb = FindOnPath("xvfb-run");
            if (xvfb == null)
            {
                skipped = "SKIPPED: no display and no xvfb-run to make a virtual one (apt-get install xvfb xauth).";
                return null;
            }
            info.FileName = xvfb;
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet })
                info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = dotnet;
        }
        info.ArgumentList.Add(game);
        foreach (string a in gameArgs)
            info.ArgumentList.Add(a);

        using Process process = Process.Start(info)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Outcome(-1, $"timed out after {timeout.TotalSeconds} s\n{stdout.Result}{stderr.Result}");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
