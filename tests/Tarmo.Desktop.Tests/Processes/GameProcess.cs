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

    /// <summary>Starts the game without waiting for it.</summary>
    public static Process Start(IEnumerable<string> args, bool asNobody = false, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (asNobody)
        {
            info.FileName = "setpriv";
            foreach (string a in (string[])[$"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", DotnetHost, GameDll])
                info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = DotnetHost;
            info.ArgumentList.Add(GameDll);
        }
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
