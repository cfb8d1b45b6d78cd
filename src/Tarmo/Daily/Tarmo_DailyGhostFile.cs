using System.Globalization;
using Platform.Core;
using Tarmo.Replay;
using Vehicles.Replay;

namespace Tarmo.Daily;

/// <summary>
/// The take of the daily challenge's best run of the day, kept in the data folder in the game's take
/// format (written atomically, so a crash while saving leaves the earlier take whole). A take is
/// raced as a ghost only when it was recorded on the same day's road (seed), in the same mode, with
/// the same car and by the same build of the game; otherwise it is refused with the reason.
/// </summary>
public static class Tarmo_DailyGhostFile
{
    public const string FileName = "daily-ghost.take";

    /// <summary>A take of a few hours' run; a larger file is not read.</summary>
    public const long MaximumBytes = 64L * 1024 * 1024;

    /// <summary>The take's path in the game's data folder; null when the game has none (nothing is kept).</summary>
    public static string? DefaultPath => PathIn(Application.PersistentDataPath);

    public static string? PathIn(string? folder) => string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);

    /// <summary>Why a take with <paramref name="properties"/> can't be this run's ghost, or null when it can.</summary>
    public static string? Refusal(RecordedClip clip, IReadOnlyDictionary<string, string> properties, int seed, int car)
    {
        string expectedSeed = seed.ToString(CultureInfo.InvariantCulture);
        string expectedCar = car.ToString(CultureInfo.InvariantCulture);
        string Stored(string key) => properties.TryGetValue(key, out string? value) ? value : "none";
        if (Stored(Tarmo_RunRecorder.SeedKey) != expectedSeed)
            return $"it was recorded on another road (seed {Stored(Tarmo_RunRecorder.SeedKey)}, today's is {expectedSeed})";
        if (Stored(Tarmo_RunRecorder.ModeKey) != "OneWay")
            return $"it was recorded in the mode {Stored(Tarmo_RunRecorder.ModeKey)}, not the daily challenge's OneWay";
        if (Stored(Tarmo_RunRecorder.CarKey) != expectedCar)
            return $"it was recorded with car {Stored(Tarmo_RunRecorder.CarKey)}, this run drives car {expectedCar}";
        if (Stored(Tarmo_RunRecorder.VersionKey) != Tarmo_RunRecorder.GameVersion)
            return $"it was recorded by game version {Stored(Tarmo_RunRecorder.VersionKey)}, this is {Tarmo_RunRecorder.GameVersion}";
        if (clip.transforms.Length == 0)
            return "it holds no poses";
        return null;
    }

    /// <summary>
    /// The take at <paramref name="path"/> when it can be this run's ghost; otherwise null with the reason.
    /// <paramref name="ofTheDay"/> says whether the file holds a take of this day's road and this build
    /// at all (one driven with another car still is the day's best run).
    /// </summary>
    public static RecordedClip? Load(string path, int seed, int car, out string? refusal, out bool ofTheDay)
    {
        ofTheDay = false;
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaximumBytes)
            {
                refusal = $"it is {length / (1024 * 1024)} MB, more than any take of a run";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = "it could not be read: " + e.Message.TrimEnd('.');
            return null;
        }
        if (!Quilo_TakeFile.TryDecode(bytes, out RecordedClip? clip, out Dictionary<string, string> properties, out string error) || clip == null)
        {
            refusal = error;
            return null;
        }
        refusal = Refusal(clip, properties, seed, car);
        ofTheDay = properties.GetValueOrDefault(Tarmo_RunRecorder.SeedKey) == seed.ToString(CultureInfo.InvariantCulture)
                   && properties.GetValueOrDefault(Tarmo_RunRecorder.ModeKey) == "OneWay"
                   && properties.GetValueOrDefault(Tarmo_RunRecorder.VersionKey) == Tarmo_RunRecorder.GameVersion;
        return refusal == null ? clip : null;
    }

    /// <summary>Deletes the kept take (progress reset); a take that can't be deleted is reported and left.</summary>
    public static void Delete()
    {
        if (DefaultPath is not { } path || !File.Exists(path))
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Logging.Log.Warning($"The daily ghost '{path}' could not be deleted: {e.Message}");
        }
    }

    /// <summary>Writes the take atomically; false with the reason when it could not be written (the earlier take is then kept).</summary>
    public static bool Save(string path, RecordedClip take, IReadOnlyDictionary<string, string> properties, out string? problem)
    {
        try
        {
            Quilo_TakeFile.Save(path, take, properties);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
