using System.Globalization;
using Platform.Logging;
using Tarmo.Desktop.CommandLine;
using Tarmo.Replay;
using Vehicles.Replay;

namespace Tarmo.Desktop.Hosting;

/// <summary>The command line's takes: --replay reads one and sets the run up as it was recorded, --record saves the run's.</summary>
public static class TakeFiles
{
    /// <summary>
    /// Loads the take at <paramref name="path"/> into <paramref name="o"/> and takes its seed, scene, mode
    /// and car (a take only repeats in the run it was recorded in); false, with a message, when it is refused.
    /// </summary>
    public static bool Apply(LaunchOptions o, string path)
    {
        if (!Quilo_TakeFile.TryLoad(path, out RecordedClip? clip, out Dictionary<string, string> props, out string error))
        {
            Console.Error.WriteLine("--replay: " + error);
            return false;
        }
        o.ReplayTake = clip;
        if (props.TryGetValue(Tarmo_RunRecorder.SeedKey, out string? seedText) && int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            o.Seed = seed;
        if (props.TryGetValue(Tarmo_RunRecorder.SceneKey, out string? scene) && scene.Length > 0)
            o.Scene = Taken("--scene", o.Scene, scene);
        if (props.TryGetValue(Tarmo_RunRecorder.ModeKey, out string? mode) && Array.IndexOf(CommandLineParser.Modes, mode) >= 0)
            o.Mode = Taken("--mode", o.Mode, mode);
        if (props.TryGetValue(Tarmo_RunRecorder.CarKey, out string? carText) && int.TryParse(carText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int car) && car >= 0)
            o.Car = Taken("--car", o.Car, (int?)car);
        return true;
    }

    /// <summary>Saves the finished run's take to <paramref name="path"/>; false, with a message, when there is none or it cannot be written.</summary>
    public static bool SaveRun(string path)
    {
        Tarmo_RunRecorder? run = Tarmo_RunRecorder.Current;
        RecordedClip? take = run?.Finish();
        if (run == null || take == null)
        {
            Console.Error.WriteLine($"--record {path}: this scene has no recorded run (takes are recorded on the highway); nothing was saved.");
            return false;
        }
        try
        {
            Quilo_TakeFile.Save(path, take, run.Properties);
            Log.Info($"Saved the run's take ({take.inputs.Length} steps) to {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Couldn't save the take to '{path}': {e.Message}");
            return false;
        }
    }

    private static T Taken<T>(string option, T given, T fromTake)
    {
        if (given != null && !EqualityComparer<T>.Default.Equals(given, fromTake))
            Console.Error.WriteLine($"--replay: the take was recorded with {option} {fromTake}; using that instead of {given}.");
        return fromTake;
    }
}
