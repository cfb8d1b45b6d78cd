using Platform.Core;
using Tarmo.Reporting;
using Vehicles.Core;

namespace Tarmo.Scenes.TestTrack;

/// <summary>Adds the test-track car's peak and final speed to the run report.</summary>
public sealed class Tarmo_TestTrackReport : Component, IRunReportContributor
{
    public Quilo_CarController? car;

    public void Contribute(RunReport report)
    {
        if (car == null || car.IsDestroyed)
            return;
        report.peakSpeedKmh = Math.Round(car.peakSpeed, 2);
        report.finalSpeedKmh = Math.Round(MathF.Abs(car.speed), 3);
    }
}
