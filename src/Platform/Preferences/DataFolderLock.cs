using Platform.Logging;

namespace Platform.Preferences;

/// <summary>
/// An exclusive hold on a data folder for the life of the process, so that two copies of the
/// game never write the same save (each would write its whole map and undo the other's coins).
/// The hold is an operating-system lock on a file in the folder; it ends when the process does,
/// however it ends. The file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "folder.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another process holds it.</summary>
        InUse,

        /// <summary>The folder cannot hold a lock file (it cannot be created or written): saving will fail and say why.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder (creating it if needed); <paramref name="held"/> is set only for <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(folder, stream);
            return Outcome.Held;
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(e))
        {
            problem = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            Log.Warning($"Could not lock the data folder {folder}: {e.Message}");
            return Outcome.Unavailable;
        }
    }

    // Windows reports a sharing violation (32) or lock violation (33); Unix the EWOULDBLOCK of flock (11).
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 32 or 33;

    public void Dispose() => _stream.Dispose();
}
