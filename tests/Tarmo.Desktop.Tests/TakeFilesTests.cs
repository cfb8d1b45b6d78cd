/*
 * Covers the launch options that record or replay a run. One test saves a small take, parses a
 * command line that names it, and lets TakeFiles.Apply copy the take's settings into the options;
 * it then damages the file and expects a refusal. The other checks that the parser rejects either
 * option without a path.
 */
using System.Numerics;
using Tarmo.Desktop.CommandLine;
using Tarmo.Desktop.Hosting;
using Tarmo.Replay;
using Vehicles.Replay;

namespace Tarmo.Desktop.Tests;

public class TakeFilesTests
{
    [Fact]
    public void Replay_takes_the_runs_seed_scene_mode_and_car_from_the_take_and_refuses_a_damaged_one()
    {
        string dir = Directory.CreateTempSubdirectory("takes").FullName;
        try
        {
            string path = Path.Combine(dir, "run.take");
            var clip = new RecordedClip([new VehicleInput()], [new VehicleTransform(Vector3.One, Quaternion.Identity)], [default], "0_Sedan");
            Quilo_TakeFile.Save(path, clip, new Dictionary<string, string>
            {
                [Tarmo_RunRecorder.SeedKey] = "77",
                [Tarmo_RunRecorder.SceneKey] = "HighwayNight",
                [Tarmo_RunRecorder.ModeKey] = "Bomb",
                [Tarmo_RunRecorder.CarKey] = "2",
            });
            // Seed 5 differs from the take's 77 on purpose: the check below shows that the take
            // wins over the command line.
            var options = CommandLineParser.Parse(["--replay", path, "--seed", "5"], out string? error)!;
            Assert.Null(error);
            Assert.True(TakeFiles.Apply(options, path));
            Assert.Equal((77, "HighwayNight", "Bomb", (int?)2), (options.Seed, options.Scene, options.Mode, options.Car));
            Assert.Single(options.ReplayTake!.inputs);

            byte[] bytes = File.ReadAllBytes(path);
            // Dropping the last five bytes leaves a readable start with a cut-off end. Fresh
            // options follow, so a null ReplayTake cannot be confused with the first load.
            File.WriteAllBytes(path, bytes[..^5]);
            var again = new LaunchOptions();
            Assert.False(TakeFiles.Apply(again, path));
            Assert.Null(again.ReplayTake);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--replay")]
    public void Record_and_replay_need_a_path(string option)
    {
        Assert.Null(CommandLineParser.Parse([option], out string? error));
        Assert.Contains(option, error);
    }
}
