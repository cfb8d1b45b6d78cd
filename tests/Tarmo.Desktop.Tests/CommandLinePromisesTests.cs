/*
 * Checks refusals at two levels: some command lines are turned down by the parser, others parse
 * well and are refused by GameLauncher.Run through its exit code. Launch joins the two, parsing
 * the arguments and then running the game headless in a temporary data folder of this test
 * instance. The report tests also look at the disk afterwards, to see that the save is intact or
 * that only the finished report is there.
 */
using System.Text.Json;
using Platform.Preferences;
using Tarmo.Desktop.CommandLine;
using Tarmo.Desktop.Hosting;
using Tarmo.Testing;

namespace Tarmo.Desktop.Tests;

/// <summary>What the command line promises: bad input is refused with a reason, and every failure shows in the exit code.</summary>
public sealed class CommandLinePromisesTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tarmo-cli-" + Guid.NewGuid().ToString("N"));
    private readonly TarmoWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        try
        {
            // Tests that only parse may leave no folder to delete; the resulting
            // DirectoryNotFoundException is an IOException and is ignored.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("--headless=false", "takes no value")]
    [InlineData("--autopilot=no", "takes no value")]
    [InlineData("--msaa=1", "takes no value")]
    [InlineData("--seed 1 --seed 2", "more than once")]
    [InlineData("--headless --headless", "more than once")]
    [InlineData("--mode OneWay --mode=TwoWay", "more than once")]
    [InlineData("--seed 99999999999", "from -2147483648 to 2147483647")]
    [InlineData("--runs 0", "--runs")]
    [InlineData("--runs 3", "add --headless")]
    public void The_parser_refuses_with_a_reason(string line, string expected)
    {
        LaunchOptions? o = CommandLineParser.Parse(line.Split(' '), out string? error);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_blank_data_folder_is_refused()
    {
        // The arguments are passed as an array because splitting a line at spaces would break up
        // the blank value.
        Assert.Null(CommandLineParser.Parse(["--data-dir", "   "], out string? error));
        Assert.Contains("--data-dir", error);
    }

    private int Launch(string[] args, TextWriter? stdout = null)
    {
        // --headless and --data-dir are added here, so callers must not pass them: the parser
        // refuses an option given more than once.
        LaunchOptions? o = CommandLineParser.Parse([.. args, "--headless", "--data-dir", _dataDir], out string? error);
        // A parse error fails the test at this point, so any exit code a caller sees comes from
        // the run itself.
        Assert.True(o != null, error);
        return GameLauncher.Run(o, stdout ?? new StringWriter());
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("folder.lock")]
    [InlineData("tarmo.log")]
    [InlineData("daily-ghost.take")]
    public void A_report_over_the_games_own_files_is_refused_and_the_save_survives(string file)
    {
        Directory.CreateDirectory(_dataDir);
        string prefs = Path.Combine(_dataDir, "prefs.json");
        const string Saved = "{\"version\":1,\"values\":{\"Currency\":{\"int\":4321}}}";
        File.WriteAllText(prefs, Saved);

        Assert.Equal(ExitCodes.BadCommandLine, Launch(["--seconds", "1", "--report", Path.Combine(_dataDir, file)]));
        // An exact comparison shows that the save was not rewritten, not even with the same values
        // in another layout.
        Assert.Equal(Saved, File.ReadAllText(prefs));
    }

    [Fact]
    public void A_report_through_a_link_to_the_preference_file_is_refused()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), "{\"version\":1,\"values\":{}}");
        // The link sits beside the data folder under another name, so its path alone does not show
        // that it leads to the preferences. Dispose does not reach it there, hence the finally
        // block, where File.Delete removes the link and not its target.
        string link = Path.Combine(_dataDir, "..", Path.GetFileName(_dataDir) + "-report.json");
        File.CreateSymbolicLink(link, Path.Combine(_dataDir, "prefs.json"));
        try
        {
            Assert.Equal(ExitCodes.BadCommandLine, Launch(["--seconds", "1", "--report", link]));
        }
        finally
        {
            File.Delete(link);
        }
    }

    [Fact]
    public void A_car_beyond_the_list_exits_with_the_command_line_code()
    {
        // 99 is a well-formed number and passes the parser; the run is what compares it with the
        // list of cars.
        Assert.Equal(ExitCodes.BadCommandLine, Launch(["--car", "99", "--seconds", "1"]));
    }

    [Fact]
    public void A_report_file_is_written_whole_with_no_temporary_left()
    {
        // The out folder does not exist yet, so the run has to create it.
        string report = Path.Combine(_dataDir, "out", "report.json");
        Assert.Equal(ExitCodes.Success, Launch(["--seconds", "1", "--report", report]));
        JsonElement root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(1, root.GetProperty("simulatedSeconds").GetDouble());
        // The listing must hold the report and nothing else, so a leftover temporary file fails
        // the test.
        Assert.Equal(["report.json"], Directory.GetFiles(Path.GetDirectoryName(report)!).Select(Path.GetFileName));
    }
}
