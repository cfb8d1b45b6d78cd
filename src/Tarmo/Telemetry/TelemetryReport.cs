/*
 * Copies a run's sample ring into parallel arrays, one per quantity, where one index means one
 * sample, oldest first. Marks go another way: a pass over their ring for each kind picks out the
 * times. Values are rounded on the way, and the telemetry is only read.
 */
using Tarmo.Reporting;

namespace Tarmo.Telemetry;

/// <summary>Turns a run's telemetry into the report's arrays.</summary>
public static class TelemetryReport
{
    public static RunTelemetryReport From(Tarmo_RunTelemetry telemetry)
    {
        TelemetryRing<TelemetrySample> samples = telemetry.Samples;
        // Sizes the arrays and bounds the loop, so the ring must stay unchanged until the copy
        // ends.
        int n = samples.Count;
        var report = new RunTelemetryReport
        {
            sampleSeconds = Tarmo_RunTelemetry.SampleInterval,
            droppedSamples = samples.Dropped,
            time = new double[n],
            speedKmh = new double[n],
            engineRpm = new double[n],
            gear = new int[n],
            throttle = new double[n],
            brake = new double[n],
            drivenWheelSlip = new double[n],
            score = new double[n],
            peakSpeedKmh = Math.Round(telemetry.PeakSpeedKmh, 2),
            longestNearMissChain = telemetry.LongestNearMissChain,
        };
        for (int i = 0; i < n; i++)
        {
            TelemetrySample s = samples[i];
            report.time[i] = Math.Round(s.Time, 3);
            report.speedKmh[i] = Math.Round(s.SpeedKmh, 2);
            // Math.Round takes an exact half to the even neighbour: 6500.5 becomes 6500.
            report.engineRpm[i] = Math.Round(s.EngineRpm, 0);
            report.gear[i] = s.Gear;
            report.throttle[i] = Math.Round(s.Throttle, 3);
            report.brake[i] = Math.Round(s.Brake, 3);
            report.drivenWheelSlip[i] = Math.Round(s.DrivenWheelSlip, 4);
            report.score[i] = Math.Round(s.Score, 1);
        }
        report.nearMissTimes = MarkTimes(telemetry.Marks, TelemetryMarkKind.NearMiss);
        report.crashTimes = MarkTimes(telemetry.Marks, TelemetryMarkKind.Crash);
        return report;
    }

    private static double[] MarkTimes(TelemetryRing<TelemetryMark> marks, TelemetryMarkKind kind)
    {
        // How many marks match is known only after the pass, hence a list; no match gives an empty
        // array, not null.
        var times = new List<double>();
        for (int i = 0; i < marks.Count; i++)
        {
            if (marks[i].Kind == kind)
                times.Add(Math.Round(marks[i].Time, 3));
        }
        return [.. times];
    }
}
