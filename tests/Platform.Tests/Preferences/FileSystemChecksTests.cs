/*
 * Checks the file system helpers that preference storage relies on: telling kinds of paths apart
 * and holding a data folder exclusively. The first test builds one path of each kind in a
 * temporary folder and asks for its kind. The second takes, is refused, releases and retakes the
 * lock on one folder, so its steps depend on their order.
 */
using System.Diagnostics;
using Platform.Preferences;

namespace Platform.Tests.Preferences;

public sealed class FileSystemChecksTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Links are judged by what they point to: a link to a file is Regular, one to a device is
    /// Other. Pipes and devices share the kind Other. Windows is skipped because mkfifo and
    /// /dev/null are Unix features.
    /// </summary>
    [Fact]
    public void Kinds_of_paths_are_told_apart_following_links()
    {
        if (OperatingSystem.IsWindows())
            return;
        string file = Path.Combine(_dir.Path, "file");
        File.WriteAllText(file, "x");
        string pipe = Path.Combine(_dir.Path, "pipe");
        // Waiting for mkfifo to end ensures that the pipe exists before its kind is asked for.
        using (Process mkfifo = Process.Start("mkfifo", pipe))
            mkfifo.WaitForExit();
        string linkToFile = Path.Combine(_dir.Path, "link-file");
        File.CreateSymbolicLink(linkToFile, file);
        string linkToDevice = Path.Combine(_dir.Path, "link-device");
        File.CreateSymbolicLink(linkToDevice, "/dev/null");

        Assert.Equal(FileKind.Regular, FileSystemChecks.KindOf(file));
        Assert.Equal(FileKind.Regular, FileSystemChecks.KindOf(linkToFile));
        Assert.Equal(FileKind.Directory, FileSystemChecks.KindOf(_dir.Path));
        Assert.Equal(FileKind.Other, FileSystemChecks.KindOf(pipe));
        Assert.Equal(FileKind.Other, FileSystemChecks.KindOf(linkToDevice));
        Assert.Equal(FileKind.Missing, FileSystemChecks.KindOf(Path.Combine(_dir.Path, "none")));
        Assert.True(FileSystemChecks.FlushFolder(_dir.Path));
    }

    [Fact]
    public void A_held_data_folder_cannot_be_taken_again_until_it_is_let_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(_dir.Path, out DataFolderLock? first, out _));
        // The lock is refused even within the process that holds it, with no lock object and a
        // problem text for the caller.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_dir.Path, out DataFolderLock? second, out string? problem));
        Assert.Null(second);
        Assert.NotNull(problem);
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(_dir.Path, out DataFolderLock? third, out _));
        // Released before the temporary folder is deleted, so nothing in it is still held.
        third!.Dispose();
    }
}
