using System.Diagnostics;
using Platform.Audio;
using Platform.Core;
using Platform.Scenes;
using Tarmo.Desktop.CommandLine;
using Tarmo.Daily;
using Tarmo.Economy;
using Tarmo.Gameplay;
using Tarmo.Reporting;

namespace Tarmo.Desktop.Hosting;

/// <summary>
/// Plays several headless runs back to back in one process (--runs): after each run's results
/// are on screen it restarts, as a player pressing restart does. Each run stops at the game's own
/// end or after the --seconds limit; the report holds every run and the totals. A run's
/// maxAbsCoordinate is the largest seen during it (sampled each game second), not only at its end.
/// </summary>
public static class SessionRunner
{
    /// <summary>Unscaled seconds a finished run may take to bring up its results before the next run starts anyway.</summary>
    /// <summary>Frames between samples of the largest coordinate (one game second).</summary>
    private const int SampleFrames = 50;

    public const double ResultsWaitSeconds = Tarmo_GamePlayHandler.ResultsDelaySeconds + 5;

    public static SessionReport Run(GameLoop loop, LaunchOptions o, string scene, int runs)
    {
        var session = new SessionReport();
        session.totals.startingBalance = Tarmo_API.GetCurrency();
        bool resultsShown = false;
        Tarmo_GamePlayHandler.onResultsShown shown = _ => resultsShown = true;
        Tarmo_GamePlayHandler.OnResultsShown += shown;
        try
        {
            AudioSystem.Install(withDevice: false);
            double limit = o.Seconds ?? GameLauncher.DefaultHeadlessSeconds;
            float frame = loop.Clock.FixedDeltaTime;
            for (int i = 0; i < runs; i++)
            {
                RunStatus.Reset();
                resultsShown = false;
                if (i == 0)
                    SceneManager.LoadScene(scene);
                else
                    Restart(scene);
                double time = loop.Clock.Time;
                long frames = loop.Clock.FrameCount, steps = loop.Clock.PhysicsStepCount;
                var wall = Stopwatch.StartNew();

                // Each game second the largest coordinate is sampled, so a drift shows even if the run ends near the origin.
                long sampled = 0;
                double largest = 0;
                HeadlessHost.Run(loop, frame, limit, o.Frames, () =>
                {
                    if (++sampled % SampleFrames == 0)
                        largest = Math.Max(largest, GameLauncher.MaxAbsCoordinate());
                    return RunStatus.EndReason != null;
                });
                if (RunStatus.EndReason != null)
                    HeadlessHost.Run(loop, frame, ResultsWaitSeconds, null, () => resultsShown);
                Tarmo_DailyChallenge.CountStoppedRun();
                RunStatus.End("limit");

                RunReport report = GameLauncher.BuildReport(loop, o, scene, wall.Elapsed.TotalSeconds, null);
                report.simulatedSeconds = Math.Round(loop.Clock.Time - time, 3);
                report.frames = loop.Clock.FrameCount - frames;
                report.physicsSteps = loop.Clock.PhysicsStepCount - steps;
                if (report.maxAbsCoordinate is { } end && largest > end)
                    report.maxAbsCoordinate = Math.Round(largest, 3);
                session.runs.Add(report);
                session.totals.Add(report, ReportJson.CountNonFinite(report));
            }
        }
        finally
        {
            Tarmo_GamePlayHandler.OnResultsShown -= shown;
        }
        using var self = Process.GetCurrentProcess();
        session.totals.peakWorkingSetMb = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1);
        return session;
    }

    /// <summary>What the restart button does; a scene without a run is loaded again.</summary>
    private static void Restart(string scene)
    {
        Tarmo_GamePlayHandler[] handlers = GameObject.FindObjectsOfType<Tarmo_GamePlayHandler>();
        if (handlers.Length > 0)
            handlers[0].RestartGame();
        else
            SceneManager.LoadScene(scene);
    }
}
