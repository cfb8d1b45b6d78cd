/*
 * Checks how a report reaches its target path: a plain file is replaced whole, while a pipe is
 * written into and stays a pipe. Each test works in its own temporary folder, made in the
 * constructor and deleted in Dispose.
 */
using System.Diagnostics;
using Platform.Preferences;
using Tarmo.Desktop.Hosting;

namespace Tarmo.Desktop.Tests;

public sealed class OutputFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarmo-output-" + Guid.NewGuid().ToString("N"));

    public OutputFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_report_to_a_pipe_goes_into_the_pipe_and_leaves_it_a_pipe()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Renaming a finished file over the target would replace a pipe or a device (--report /dev/null) with a file.
        string pipe = Path.Combine(_dir, "report.pipe");
        using (Process mkfifo = Process.Start("mkfifo", pipe))
            mkfifo.WaitForExit();
        // Opening a pipe blocks until its other end is opened too, so the reader must be waiting
        // on another thread before the write starts.
        Task<string> reader = Task.Run(() => File.ReadAllText(pipe));

        Assert.True(OutputFiles.TryWriteAtomically(pipe, "{\"score\": 1}", out string? problem), problem);

        string read = await reader.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("{\"score\": 1}", read);
        Assert.Equal(FileKind.Other, FileSystemChecks.KindOf(pipe));
    }

    [Fact]
    public void A_report_to_a_plain_file_replaces_it_whole()
    {
        string file = Path.Combine(_dir, "report.json");
        File.WriteAllText(file, "old and longer text");
        Assert.True(OutputFiles.TryWriteAtomically(file, "new", out _));
        Assert.Equal("new", File.ReadAllText(file));
        // A temporary file left beside the report would show up in this listing.
        Assert.Equal(["report.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
