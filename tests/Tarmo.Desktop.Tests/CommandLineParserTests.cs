/*
 * Pins down how CommandLineParser.Parse turns arguments into LaunchOptions, and the help text
 * built around it. Good input must give options and a null error; bad input must give null options
 * and an error that names the cause. The parser is called directly and no game is started, so
 * these tests check reading and validation only.
 */
using Platform.Scenes;
using Tarmo.Desktop.CommandLine;

namespace Tarmo.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        LaunchOptions? o = CommandLineParser.Parse(
            ["--headless", "--scene", "TestTrack", "--mode", "timeattack", "--car", "3", "--seed", "42", "--seconds", "12.5",
             "--autopilot", "--report", "-", "--data-dir", "/tmp/x", "--mobile-controls", "--frames", "60", "--quality", "low", "--size", "1600x900", "--audio-out", "/tmp/x/run.wav"],
            out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.Equal("TestTrack", o.Scene);
        // Mode and quality are typed in lower case above and come back in the spelling the parser
        // uses for them, so later code can compare names exactly.
        Assert.Equal("TimeAttack", o.Mode);
        Assert.Equal(3, o.Car);
        Assert.Equal(42, o.Seed);
        Assert.Equal(12.5, o.Seconds);
        Assert.True(o.Autopilot);
        Assert.Equal("-", o.ReportPath);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.MobileControls);
        Assert.Equal(60, o.Frames);
        Assert.Equal("Low", o.Quality);
        // The single value 1600x900 is split at the x into width and height.
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.Equal("/tmp/x/run.wav", o.AudioOutPath);
    }

    /// <summary>
    /// Rows that end in a bare option test a missing value. The others test values out of range, of
    /// the wrong form, or in conflict with another option on the same line.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option")]
    [InlineData("--mode Sideways", "--mode must be one of")]
    [InlineData("--car -1", "--car")]
    [InlineData("--car two", "--car")]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--frames", "--frames")]
    [InlineData("--report", "--report")]
    [InlineData("--audio-out", "--audio-out needs a file path")]
    [InlineData("--headless --runs 3 --audio-out a.wav", "--audio-out records one run")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--date 2026-13-01", "--date needs a date as YYYY-MM-DD")]
    [InlineData("--date 25.12.2026", "--date needs a date as YYYY-MM-DD")]
    [InlineData("--date", "--date needs a date as YYYY-MM-DD")]
    [InlineData("--mode daily --seed 3", "--seed doesn't go with --mode Daily")]
    public void Bad_input_is_a_clear_error(string line, string expected)
    {
        // Splitting at spaces lets one row hold several arguments, which also means that no value
        // in these rows can contain a space.
        LaunchOptions? o = CommandLineParser.Parse(line.Split(' '), out string? error);
        Assert.Null(o);
        Assert.Contains(expected, error);
        // The executable adds the pointer to --help once, under every error.
        Assert.DoesNotContain("--help", error);
    }

    [Fact]
    public void The_help_lists_the_scenes_and_the_car_indices()
    {
        string help = Tarmo.Desktop.Hosting.GameLauncher.HelpText();
        // The usage text must come first, with the scene and car lists after it. The full
        // sentences are compared, so adding, renaming or reordering a scene or car means changing
        // them here too.
        Assert.StartsWith(CommandLineParser.Usage, help);
        Assert.Contains("Scenes (--scene): Garage, HighwayDay, HighwayNight, TestTrack, PlatformDemo; default Garage in a window, HighwayDay headless.", help);
        Assert.Contains("Cars (--car): 0 Sedan, 1 Hatch, 2 Coupe, 3 Muscle, 4 GT, 5 Hyper.", help);
    }

    [Fact]
    public void The_daily_challenge_is_a_mode_with_a_date_of_choice()
    {
        LaunchOptions? o = CommandLineParser.Parse(["--mode", "daily", "--date", "2028-02-29"], out string? error);
        Assert.Null(error);
        Assert.Equal("Daily", o!.Mode);
        // The date is a leap day, which is valid only because the year divides by four; a parser
        // that assumed 28 days in February would refuse it.
        Assert.Equal(new DateOnly(2028, 2, 29), o.DailyDate);
        // Without --date the property stays null, so no date is filled in at parsing.
        Assert.Null(CommandLineParser.Parse(["--mode", "OneWay"], out _)!.DailyDate);
    }

    [Fact]
    public void Equals_form_is_accepted()
    {
        // An option and its value may also arrive as one argument joined by an equals sign, for
        // numbers and paths alike.
        LaunchOptions? o = CommandLineParser.Parse(["--seconds=3", "--report=out.json"], out _);
        Assert.Equal(3, o!.Seconds);
        Assert.Equal("out.json", o.ReportPath);
    }
}
