using System.Globalization;
using System.Text.Json;
using Platform.Logging;

namespace Platform.Preferences;

/// <summary>
/// A preference store kept in a JSON file. The file is written atomically: the new contents go to
/// a temporary file of this process in the same folder, which is flushed to disk and renamed over
/// the old file, and the folder is flushed after the rename, so a crash leaves either the old or
/// the new file, never half of one. A leftover temporary file of the game is removed on load.
/// A file that cannot be read (bad JSON, bad text, a value of the wrong kind, a pipe or device, an
/// oversized file, a newer format) is moved aside as name.corrupt-timestamp and reported; what
/// could be read of it is written to a fresh file at once. A file that cannot be replaced safely
/// (unreadable, read-only) is kept as it is and saving reports why. A linked file keeps its link:
/// the target is written. A failed save keeps the values in memory for the next save.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    public const int FormatVersion = 1;

    /// <summary>Files above this are not read (a real save is a few kilobytes).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string TemporaryMarker = ".tmp-";

    /// <summary>Why saving would destroy the file on disk (it could not be read nor moved aside), or null.</summary>
    private string? _saveBlocked;

    /// <summary>The values as read from the file, to tell a stored value of the wrong kind from one set since.</summary>
    private readonly Dictionary<string, PreferenceValue> _loaded = new(StringComparer.Ordinal);
    private bool _wrongKindCopied;
    private bool _lastSaveFailed;

    public JsonFilePreferenceStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        LoadFile();
    }

    /// <summary>A store over prefs.json in the application's data folder, or in the override.</summary>
    public static JsonFilePreferenceStore Open(string applicationFolderName, string? dataDirOverride) =>
        new(DataFolder.Resolve(applicationFolderName, dataDirOverride));

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>This process's temporary file beside the file that is written (the link target of a linked file).</summary>
    public string TemporaryPath => TemporaryPathFor(WriteTarget());

    /// <summary>Why the latest save failed; null when it worked or none was tried.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the file.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Writes the file if anything changed since it was loaded or last saved.</summary>
    public override bool Save()
    {
        if (!IsDirty && !_lastSaveFailed && FileSystemChecks.KindOf(FilePath) == FileKind.Regular)
            return true;
        if (_saveBlocked != null)
            return Failed(_saveBlocked);

        string target = WriteTarget();
        switch (FileSystemChecks.KindOf(target))
        {
            case FileKind.Directory:
                return Failed($"{target} is a folder");
            case FileKind.Other:
                return Failed($"{target} is not a regular file");
            case FileKind.Regular when !CanWrite(target):
                return Failed($"{target} is read-only; it is kept as it is");
        }

        string temporary = TemporaryPathFor(target);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            byte[] contents = Serialize();
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            return Failed(e.Message);
        }
        FileSystemChecks.FlushFolder(Path.GetDirectoryName(target)!);
        IsDirty = false;
        _lastSaveFailed = false;
        SaveProblem = null;
        PreferenceSaveStatus.ReportSaved();
        return true;
    }

    private bool Failed(string problem)
    {
        Log.Error($"Preferences not saved to {FilePath}: {problem}");
        _lastSaveFailed = true;
        SaveProblem = problem;
        PreferenceSaveStatus.ReportFailed(problem);
        return false;
    }

    /// <summary>The file that a save replaces: the final target when the preference file is a link.</summary>
    private string WriteTarget()
    {
        try
        {
            if (new FileInfo(FilePath).LinkTarget != null)
                return new FileInfo(FilePath).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? FilePath;
        }
        catch (IOException)
        {
            // A link loop: the save then fails on the path itself and says so.
        }
        return FilePath;
    }

    private static string TemporaryPathFor(string target) =>
        target + TemporaryMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether this process may write the file (opening for writing changes nothing).</summary>
    private static bool CanWrite(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
        switch (FileSystemChecks.KindOf(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                Log.Warning($"Preference file {FilePath} is a folder; progress cannot be saved until it is moved away.");
                return;
            case FileKind.Other:
                SetAside("not a regular file");
                return;
        }

        byte[] contents;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                stream.Dispose();
                SetAside($"larger than {MaxFileBytes / (1024 * 1024)} MB");
                return;
            }
            contents = new byte[stream.Length];
            stream.ReadExactly(contents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from {FilePath}: {e.Message}");
            _saveBlocked = $"{FilePath} could not be read and is kept as it is";
            return;
        }

        string? problem = Parse(contents);
        if (problem is null)
            return;
        SetAside(problem);
        // What was readable is now only in memory: write it to a fresh file before anything else runs.
        if (Count > 0 && _saveBlocked == null)
        {
            IsDirty = true;
            Save();
        }
    }

    /// <summary>Loads every well-formed value; returns what was wrong with the file, or null.</summary>
    private string? Parse(byte[] contents)
    {
        ReadOnlyMemory<byte> json = contents;
        if (json.Span is [0xEF, 0xBB, 0xBF, ..])
            json = json[3..]; // a byte-order mark, as some editors write
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not a JSON object";
            if (root.TryGetProperty("version", out JsonElement version)
                && version.ValueKind == JsonValueKind.Number
                && (!version.TryGetInt32(out int v) || v > FormatVersion))
            {
                // Values of a newer format may mean something else here: keep the whole file aside.
                return $"written in a newer format ({version.GetRawText()}); not read by this version";
            }
            if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
                return "no \"values\" object";

            string? problem = null;
            foreach (JsonProperty entry in values.EnumerateObject())
            {
                string name;
                try
                {
                    name = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    problem ??= "a key that is not valid text";
                    continue;
                }
                if (TryReadValue(entry.Value, out PreferenceValue value))
                {
                    Load(name, value);
                    _loaded[name] = value;
                }
                else
                {
                    problem ??= $"bad value for key \"{name}\"";
                }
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
        try
        {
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
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8, or an escaped lone surrogate such as \ud800.
            return false;
        }
    }

    /// <summary>A value read from the file holds another kind than the game reads: keep a copy of the file before it is overwritten.</summary>
    protected override void OnKindMismatch(string key, PreferenceValue stored, PreferenceKind asked)
    {
        if (!_loaded.TryGetValue(key, out PreferenceValue loaded) || loaded != stored)
            return;
        string problem = $"\"{key}\" holds {Describe(stored.Kind)} where {Describe(asked)} is read";
        if (_wrongKindCopied)
        {
            Log.Warning($"Preference file {FilePath} is corrupt ({problem}); the value is replaced by the default.");
            return;
        }
        _wrongKindCopied = true;
        string aside = AsidePath();
        try
        {
            File.Copy(WriteTarget(), aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file {FilePath} is corrupt ({problem}) and could not be copied aside: {e.Message}");
            return;
        }
        Log.Warning($"Preference file {FilePath} is corrupt ({problem}); copied it to {aside} and kept {Count} readable values.");
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an int",
        PreferenceKind.Float => "a float",
        _ => "a string",
    };

    private string AsidePath()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        return aside;
    }

    private void SetAside(string problem)
    {
        string aside = AsidePath();
        try
        {
            // Moves the entry itself: a link to a device or a pipe is set aside without being opened.
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file {FilePath} is corrupt ({problem}) and could not be moved aside: {e.Message}");
            _saveBlocked = $"{FilePath} could not be read nor moved aside, and is kept as it is";
            return;
        }
        Log.Warning($"Preference file {FilePath} is corrupt ({problem}); moved it to {aside} and kept {Count} readable values.");
    }

    /// <summary>Removes temporary files the game left behind (name.tmp-PID, or name.tmp of older versions), nothing else.</summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        string prefix = Path.GetFileName(FilePath) + ".tmp";
        List<string> leftovers = [];
        try
        {
            if (!Directory.Exists(Folder))
                return;
            foreach (string path in Directory.EnumerateFiles(Folder, prefix + "*"))
            {
                if (IsTemporaryName(Path.GetFileName(path), prefix))
                    leftovers.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for unfinished preference files in {Folder}: {e.Message}");
            return;
        }
        foreach (string leftover in leftovers)
        {
            Log.Warning($"Removed unfinished preference file {leftover}; kept {FilePath}.");
            TryDelete(leftover);
        }
    }

    private static bool IsTemporaryName(string name, string prefix)
    {
        if (name == prefix)
            return true;
        if (!name.StartsWith(prefix + "-", StringComparison.Ordinal) || name.Length == prefix.Length + 1)
            return false;
        for (int i = prefix.Length + 1; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i]))
                return false;
        }
        return true;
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
