using System.Diagnostics;

namespace Tarmo.Desktop.Tests.Processes;

/// <summary>Starts the built game as its own process, the way a player or a script does.</summary>
public static class GameProcess
{
    /// <summary>The user id of "nobody": an unprivileged user for file-mode cases (root ignores modes).</summary>
    public const int NobodyId = 65534;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tarmo.Desktop.dll");

    /// <summary>Runs the game with <paramref name="args"/>; as "nobody" when <paramref name="asNobody"/> (see <see cref="CanRunAsNobody"/>).</summary>
    public static Result Run(IEnumerable<string> args, bool asNobody = false, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        Process process = Start(args, asNobody, environment);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not exit in time: {string.Join(' ', args)}\n{stderr.Result}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Message of the window library when the virtual screen it was given is not there: xvfb-run -a
    /// can hand two runs started at the same moment one display number. Such a run is tried again.
    /// </summary>
    private const string NoDisplay = "Failed to open display";

    /// <summary>
    /// Runs the game in a window. With no screen (DISPLAY unset) it runs under xvfb-run on a virtual
    /// one; without xvfb-run it cannot run, and the result is null with the reason in <paramref name="skipped"/>.
    /// </summary>
    public static Result? RunInWindow(IEnumerable<string> args, TimeSpan timeout, out string? skipped)
    {
        skipped = null;
        string[] prefix = [];
        bool needsScreen = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (needsScreen)
        {
            if (FindOnPath("xvfb-run") is not { } xvfb)
            {
                skipped = "SKIPPED: no display and no xvfb-run to make a virtual one (apt-get install xvfb xauth).";
                return null;
            }
            prefix = [xvfb, "-a", "-s", "-screen 0 1280x720x24"];
        }
        string[] all = [.. args];
        Result result = Wait(Launch(prefix, all, null), all, timeout);
        for (int retry = 0; retry < 2 && result.ExitCode != 0 && (result.Stdout + result.Stderr).Contains(NoDisplay, StringComparison.Ordinal); retry++)
            result = Wait(Launch(prefix, all, null), all, timeout);
        return result;
    }

    /// <summary>Starts the game without waiting for it.</summary>
    public static Process Start(IEnumerable<string> args, bool asNobody = false, IReadOnlyDictionary<string, string?>? environment = null) =>
        Launch(asNobody ? ["setpriv", $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--"] : [], args, environment);

    private static Result Wait(Process process, IEnumerable<string> args, TimeSpan timeout)
    {
        using (process)
        {
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"the game did not exit in time: {string.Join(' ', args)}\n{stderr.Result}");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }
    }

    /// <summary>Starts the game behind <paramref name="prefix"/> (a program and its arguments that run it, or none).</summary>
    private static Process Launch(string[] prefix, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        string[] command = [.. prefix, DotnetHost, GameDll];
        info.FileName = command[0];
        foreach (string a in command.Skip(1))
            info.ArgumentList.Add(a);
        foreach (string a in args)
            info.ArgumentList.Add(a);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (environment != null)
        {
            foreach ((string key, string? value) in environment)
            {
                if (value == null)
                    info.Environment.Remove(key);
                else
                    info.Environment[key] = value;
            }
        }
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
    }

    /// <summary>Runs the game through the shell with its standard output sent to <paramref name="stdoutRedirect"/> (for example "&gt;/dev/full").</summary>
    public static Result RunRedirected(IEnumerable<string> args, string stdoutRedirect)
    {
        string command = string.Join(' ', new[] { DotnetHost, GameDll }.Concat(args).Select(a => "'" + a.Replace("'", "'\\''") + "'"));
        var info = new ProcessStartInfo("bash") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"exec {command} {stdoutRedirect}");
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start bash");
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return new Result(process.ExitCode, "", stderr);
    }

    /// <summary>The dotnet host: the one running the tests, else the first on PATH.</summary>
    private static string DotnetHost { get; } = FindDotnet();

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

    private static string FindDotnet()
    {
        if (Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet")
            return p;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate))
                return Path.GetFullPath(candidate);
        }
        return "dotnet";
    }

    /// <summary>
    /// Why a file-mode case cannot run here, or null when it can: such cases need root (to hand a
    /// folder to "nobody") and setpriv, since root itself ignores file modes.
    /// </summary>
    public static string? WhyNotAsNobody()
    {
        if (OperatingSystem.IsWindows())
            return "file-mode cases run on Linux only";
        if (Environment.UserName != "root")
            return "file-mode cases need root to run the game as nobody";
        if (!File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"))
            return "file-mode cases need setpriv (util-linux)";
        // "nobody" must be able to reach the game's files and the dotnet host.
        string host = new FileInfo(DotnetHost).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? DotnetHost;
        string? blocked = FirstUnreachable(AppContext.BaseDirectory) ?? FirstUnreachable(Path.GetDirectoryName(host) ?? "/");
        return blocked == null ? null : $"nobody cannot reach {blocked}";
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string? FirstUnreachable(string dir)
    {
        for (string? d = Path.GetFullPath(dir); d != null; d = Path.GetDirectoryName(d))
        {
            UnixFileMode mode = File.GetUnixFileMode(d);
            if ((mode & UnixFileMode.OtherExecute) == 0)
                return d;
        }
        return null;
    }
}
