/*
 * Runs the game headless with --audio-out and judges the WAV file it writes. EngineNoteAnalysis
 * turns the file into a list of time, pitch and level, in which the test finds upshifts as sudden
 * falls and then checks that the pitch climbs between them. A second test checks the exit code and
 * message when the file cannot be written. Each test instance has its own temporary folder, which
 * also serves as the game's data folder.
 */
using Tarmo.Desktop.CommandLine;
using Tarmo.Desktop.Hosting;
using Tarmo.Testing;
using Xunit.Abstractions;

namespace Tarmo.Desktop.Tests;

/// <summary>The mix of a whole run written with --audio-out, listened to by analysis.</summary>
public sealed class AudioOutTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarmo-audio-" + Guid.NewGuid().ToString("N"));
    private readonly TarmoWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so cleanup does not fail the test.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void An_audio_file_that_cannot_be_written_stops_the_run_with_a_message()
    {
        // An ordinary file stands where the WAV path needs a folder, so the path cannot be
        // created.
        string blocker = Path.Combine(_dir, "file");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "");
        LaunchOptions? options = CommandLineParser.Parse(
            ["--headless", "--scene", "TestTrack", "--seconds", "1", "--audio-out", Path.Combine(blocker, "run.wav"), "--data-dir", _dir], out _);
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the check fails.
        TextWriter old = Console.Error;
        Console.SetError(errors);
        try
        {
            Assert.Equal(1, GameLauncher.Run(options!, new StringWriter()));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains("Couldn't write the audio to", errors.ToString());
    }

    [Fact]
    public void A_full_throttle_run_sounds_an_engine_note_that_rises_through_each_gear_and_drops_at_each_upshift()
    {
        string wav = Path.Combine(_dir, "track.wav");
        LaunchOptions? options = CommandLineParser.Parse(
            ["--headless", "--scene", "TestTrack", "--autopilot", "--seconds", "22", "--audio-out", wav, "--data-dir", _dir], out string? error);
        Assert.True(options != null, error);
        Assert.Equal(0, GameLauncher.Run(options, new StringWriter()));

        (float[] samples, int rate) = EngineNoteAnalysis.ReadWav(wav);
        Assert.Equal(44100, rate);
        Assert.InRange(samples.Length / (double)rate, 21.9, 22.1);

        // The engine note from 2 s on (after the start-up), in windows of 46 ms.
        List<(double Time, double Hz, double Rms)> track = EngineNoteAnalysis.DominantTrack(samples, rate, 30, 1000)
            .Where(p => p.Time > 2).ToList();
        Assert.All(track, p => Assert.True(p.Rms > 0.01, $"silent at {p.Time:0.00} s"));

        // Upshifts: the note falls by more than 15 % within about half a second.
        const int Fall = 12;
        var drops = new List<int>();
        // Entries lie one hop apart, 2048 / 44100 s or about 46 ms, so 12 of them span 0.56 s.
        for (int i = 0; i + Fall < track.Count; i++)
        {
            // One shift makes several neighbouring entries pass the test, for example 200 Hz
            // falling below 170. The 1.5 s gap keeps only the first of them.
            if (track[i + Fall].Hz < track[i].Hz * 0.85 && (drops.Count == 0 || track[i].Time - track[drops[^1]].Time > 1.5))
                drops.Add(i);
        }
        output.WriteLine("upshifts at " + string.Join(", ", drops.Select(i => $"{track[i].Time:0.0} s")));
        Assert.InRange(drops.Count, 2, 8);

        // After each upshift the note climbs steadily with the revs until the next.
        for (int d = 0; d + 1 < drops.Count; d++)
        {
            double from = track.Skip(drops[d]).Take(2 * Fall).Min(p => p.Hz);
            // With drops at entries 100 and 180, the minimum is taken over 100 to 123 and the
            // maximum over 124 to 180. The 1.5 s gap between drops guarantees that this second
            // range is not empty.
            double to = track.Skip(drops[d] + 2 * Fall).Take(drops[d + 1] + 1 - drops[d] - 2 * Fall).Max(p => p.Hz);
            output.WriteLine($"gear {d + 2}: {from:0} Hz -> {to:0} Hz");
            Assert.True(to > from * 1.2, $"the note in gear {d + 2} went from {from:0} to {to:0} Hz");
        }
        double lowest = track.Min(p => p.Hz), highest = track.Max(p => p.Hz);
        Assert.True(highest > lowest * 1.6, $"a flat tone: {lowest:0}..{highest:0} Hz");
    }
}
