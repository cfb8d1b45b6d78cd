using System.Globalization;
using Platform.Preferences;

namespace Tarmo.Desktop.Hosting;

/// <summary>Files the executable writes for scripts (report, screenshot): never over a save, always whole.</summary>
public static class OutputFiles
{
    /// <summary>
    /// Why <paramref name="path"/> must not be written, or null: it is a folder, or it is (or
    /// links to) one of the files the game keeps in its data folder.
    /// </summary>
    public static string? Refusal(string path, IEnumerable<string> keptFiles)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (Directory.Exists(full))
            return $"{full} is a folder";
        string resolved = Resolve(full);
        foreach (string kept in keptFiles)
        {
            string k = Path.GetFullPath(kept);
            if (SamePath(full, k) || SamePath(resolved, k) || SamePath(resolved, Resolve(k)))
                return $"{full} is the game's own file {k}";
        }
        return null;
    }

    /// <summary>
    /// Writes text atomically (temporary file of this process, flush, rename); false with
    /// <paramref name="problem"/> set on failure. A device or pipe (such as /dev/null or a named
    /// pipe a script reads) is written straight into: renaming over it would replace it with a file.
    /// </summary>
    public static bool TryWriteAtomically(string path, string text, out string? problem)
    {
        problem = null;
        string full = Path.GetFullPath(path);
        string target = Resolve(full);
        if (FileSystemChecks.KindOf(target) == FileKind.Other)
            return TryWriteInto(target, text, out problem);
        string temporary = target + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The temporary file was never made or cannot be reached: nothing more to do.
            }
            return false;
        }
    }

    private static bool TryWriteInto(string target, string text, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            using var writer = new StreamWriter(stream);
            writer.Write(text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string Resolve(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(a, b, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
