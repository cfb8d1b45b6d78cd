using System.Runtime.InteropServices;

namespace Platform.Preferences;

/// <summary>
/// File-system facts .NET does not expose: whether a path is a plain file (not a pipe or a device)
/// and flushing a folder so that a rename in it is durable. On Unix they go through the runtime's
/// own native helper library, whose structures are the same on every Unix the runtime supports.
/// </summary>
public static class FileSystemChecks
{
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int DirectoryFile = 0x4000;
    private const int OpenReadOnlyCloseOnExec = 0x0010;

    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path))
                return FileKind.Directory;
            if (!File.Exists(path))
                return FileKind.Missing;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
        }
        // Room for the runtime's whole status record (about 120 bytes); the mode is its second field.
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0)
                return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        int type = BitConverter.ToInt32(status, 4) & FileTypeMask;
        return type switch
        {
            RegularFile => FileKind.Regular,
            DirectoryFile => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>Flushes a folder's entries to disk (after a rename in it); false when that was not possible.</summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return true; // NTFS makes a rename durable with the file's own flush.
        try
        {
            IntPtr fd = Open(folder, OpenReadOnlyCloseOnExec, 0);
            if (fd == -1)
                return false;
            try
            {
                return FSync(fd) == 0;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat(string path, [Out] byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", CharSet = CharSet.Ansi, BestFitMapping = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr Open(string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FSync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(IntPtr fd);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(IntPtr fd);
}
