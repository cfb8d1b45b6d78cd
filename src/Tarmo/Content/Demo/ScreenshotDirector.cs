using System.Globalization;
using Platform;

namespace Tarmo;

/// <summary>
/// For screenshots and demos only: steers a highway run to a moment worth showing. Enabled by the
/// environment variable TARMO_DIRECTOR, a comma-separated list of action@seconds (real seconds
/// since the scene loaded), e.g. TARMO_DIRECTOR="tps@6,popup@8,pause@9". Actions: pause, resume,
/// options (opens the pause menu's options), camera (next view), top, tps, fps, popup (a near-miss
/// popup of 1250 on the right), crash (ends the run as a crash). Not part of the game's command line.
/// </summary>
public sealed class ScreenshotDirector : Component
{
    public const string EnvironmentVariable = "TARMO_DIRECTOR";

    public string[] actions = [];
    public float[] times = [];

    [RuntimeState] private float _elapsed;
    [RuntimeState] private int _next;

    /// <summary>Adds a director to the scene when TARMO_DIRECTOR asks for one.</summary>
    public static ScreenshotDirector? AddIfAsked()
    {
        string? script = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(script) ? null : Add(script);
    }

    /// <summary>Adds a director running <paramref name="script"/>; bad steps are logged and left out.</summary>
    public static ScreenshotDirector Add(string script)
    {
        var actions = new List<string>();
        var times = new List<float>();
        foreach (string part in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = part.IndexOf('@');
            if (at <= 0 || !float.TryParse(part[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds))
            {
                Log.Warning($"{EnvironmentVariable}: \"{part}\" is not action@seconds; left out.");
                continue;
            }
            actions.Add(part[..at].ToLowerInvariant());
            times.Add(seconds);
        }
        var obj = new GameObject("Screenshot Director");
        obj.SetActive(false);
        ScreenshotDirector director = obj.AddComponent<ScreenshotDirector>();
        int[] order = [.. Enumerable.Range(0, times.Count).OrderBy(i => times[i])];
        director.actions = [.. order.Select(i => actions[i])];
        director.times = [.. order.Select(i => times[i])];
        obj.SetActive(true);
        return director;
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        while (_next < times.Length && _elapsed >= times[_next])
        {
            Run(actions[_next]);
            _next++;
        }
    }

    private static void Run(string action)
    {
        Tarmo_GamePlayHandler? handler = Tarmo_GamePlayHandler.Instance;
        Tarmo_CarCamera? camera = GameObject.FindFirstObjectOfType<Tarmo_CarCamera>();
        switch (action)
        {
            case "pause":
                if (handler is { paused: false })
                    handler.Paused();
                break;
            case "resume":
                if (handler is { paused: true })
                    handler.Paused();
                break;
            case "options":
                if (handler is { paused: false })
                    handler.Paused();
                GameObject.FindFirstObjectOfType<Tarmo_UIOptionsHandler>()?.OptionsMenu(true);
                break;
            case "camera":
                camera?.ChangeCamera();
                break;
            case "top":
            case "tps":
            case "fps":
                if (camera != null)
                    camera.cameraSwitchCount = action == "top" ? 0 : action == "tps" ? 1 : 2;
                break;
            case "popup":
                GameObject.FindFirstObjectOfType<Tarmo_UIDynamicScoreDisplayer>()?.DisplayScore(1250, Tarmo_UIDynamicScoreDisplayer.SideOffset);
                break;
            case "crash":
                handler?.player?.GameOver();
                break;
            default:
                Log.Warning($"{EnvironmentVariable}: unknown action \"{action}\".");
                break;
        }
    }
}
