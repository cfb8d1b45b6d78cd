using System.Text.Json;

namespace Tarmo.Desktop.Tests.Processes;

/// <summary>
/// The same seed gives the same run in separate processes. Each process has its own randomised
/// hash seed, so anything the simulation orders by hash codes shows up here and not within one
/// process.
/// </summary>
public sealed class SeedRepeatsAcrossProcessesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarmo-seed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task The_default_seed_repeats_its_two_way_run_in_every_process()
    {
        // Seed 1 in TwoWay crashes at 86.04 s or 86.18 s when contact order follows the hash seed:
        // with six processes a repeat by chance is about one in thirty.
        const int Processes = 6;
        var runs = Enumerable.Range(0, Processes).Select(i => Task.Run(() => GameProcess.Run(
        [
            "--headless", "--mode", "TwoWay", "--autopilot", "--seconds", "200", "--seed", "1",
            "--data-dir", Path.Combine(_root, $"run{i}"), "--report", "-",
        ], timeout: TimeSpan.FromSeconds(120)))).ToArray();
        GameProcess.Result[] results = await Task.WhenAll(runs);

        var reports = new List<Dictionary<string, string>>();
        foreach (GameProcess.Result run in results)
        {
            Assert.True(run.ExitCode == 0, run.Stderr);
            reports.Add(Fields(run.Stdout));
        }
        Assert.Equal("crash", JsonDocument.Parse(results[0].Stdout).RootElement.GetProperty("ended").GetString());
        for (int i = 1; i < reports.Count; i++)
        {
            foreach ((string field, string value) in reports[0])
                Assert.True(reports[i][field] == value, $"process {i}: {field} is {reports[i][field]}, process 0 had {value}");
        }
    }

    /// <summary>Every field of a report but the wall-clock ones, flattened to path = raw JSON.</summary>
    private static Dictionary<string, string> Fields(string json)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        void Walk(string path, JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in e.EnumerateObject())
                    Walk(path.Length == 0 ? p.Name : path + "." + p.Name, p.Value);
            }
            else if (path is not ("wallSeconds" or "firstFrameSeconds" or "medianFrameMs"))
            {
                fields[path] = e.GetRawText();
            }
        }
        Walk("", JsonDocument.Parse(json).RootElement);
        Assert.True(fields.Count > 15, json);
        return fields;
    }
}
