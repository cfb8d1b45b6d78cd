using System.Globalization;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Preferences;

/// <summary>
/// A preference store kept in a JSON file. The file is written atomically: the new contents go to
/// a temporary file in the same folder, which is flushed to disk and then renamed over the old
/// file, so a crash leaves either the old or the new file, never half of one. A leftover temporary
/// file is removed on load. A file that cannot be read is moved aside (name.corrupt-timestamp)
/// and reported, and the store starts from whatever could be read of it.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    private const int FormatVersion = 1;

    /// <summary>Set when the old file could neither be read nor moved aside: saving then would destroy it.</summary>
    private bool _saveBlocked;

    public JsonFilePreferenceStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        TemporaryPath = FilePath + ".tmp";
        LoadFile();
    }

    /// <summary>A store over prefs.json in the application's data folder, or in the override.</summary>
    public static JsonFilePreferenceStore Open(string applicationFolderName, string? dataDirOverride) =>
        new(DataFolder.Resolve(applicationFolderName, dataDirOverride));

    public string Folder { get; }
    public string FilePath { get; }
    public string TemporaryPath { get; }

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the file.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Writes the file if anything changed since it was loaded or last saved.</summary>
    public override bool Save()
    {
        if (!IsDirty && File.Exists(FilePath))
            return true;
        if (_saveBlocked)
        {
            Log.Error($"Preferences not saved: {FilePath} could not be read and is kept as it is.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] contents = Serialize();
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved to {FilePath}: {e.Message}");
            TryDelete(TemporaryPath);
            return false;
        }
        IsDirty = false;
        return true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, value) in SortedValues())
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber("int", value.IntValue);
                        break;
                    case PreferenceKind.Float:
                        if (float.IsFinite(value.FloatValue))
                            writer.WriteNumber("float", value.FloatValue);
                        else
                            writer.WriteString("float", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", value.StringValue ?? "");
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadFile()
    {
        RemoveLeftoverTemporaryFiles();
        if (!File.Exists(FilePath))
            return;

        byte[] contents;
        try
        {
            contents = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from {FilePath}: {e.Message}");
            _saveBlocked = true;
            return;
        }

        string? problem = Parse(contents);
        if (problem is not null)
            SetAside(problem);
    }

    /// <summary>Loads every well-formed value; returns what was wrong with the file, or null.</summary>
    private string? Parse(byte[] contents)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(contents);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("values", out JsonElement values)
                || values.ValueKind != JsonValueKind.Object)
                return "no \"values\" object";

            string? problem = null;
            foreach (JsonProperty entry in values.EnumerateObject())
            {
                if (TryReadValue(entry.Value, out PreferenceValue value))
                    Load(entry.Name, value);
                else
                    problem ??= $"bad value for key \"{entry.Name}\"";
            }
            return problem;
        }
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
            return false;
        using var members = element.EnumerateObject();
        if (!members.MoveNext())
            return false;
        JsonProperty member = members.Current;
        if (members.MoveNext())
            return false;

        JsonElement v = member.Value;
        switch (member.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PreferenceValue.FromInt(i);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = PreferenceValue.FromFloat(f);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g)
                              && !float.IsFinite(g):
                value = PreferenceValue.FromFloat(g);
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private void SetAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file {FilePath} is corrupt ({problem}) and could not be moved aside: {e.Message}");
            _saveBlocked = true;
            return;
        }
        Log.Warning($"Preference file {FilePath} is corrupt ({problem}); moved it to {aside} and kept {Count} readable values.");
        // What was readable is now only in memory: the next save writes it to a fresh file.
        IsDirty = true;
    }

    private void RemoveLeftoverTemporaryFiles()
    {
        if (!Directory.Exists(Folder))
            return;
        string pattern = Path.GetFileName(TemporaryPath) + "*";
        foreach (string leftover in Directory.EnumerateFiles(Folder, pattern))
        {
            Log.Warning($"Removed unfinished preference file {leftover}; kept {FilePath}.");
            TryDelete(leftover);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
