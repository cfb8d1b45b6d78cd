using System.Text.Json;
using Tarmo.Reporting;

namespace Tarmo.Tests;

public class ReportJsonTests
{
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_figure_is_written_as_null(double figure)
    {
        var report = new RunReport { simulatedSeconds = figure, distanceKm = figure, peakSpeedKmh = 120.5 };

        JsonElement json = JsonDocument.Parse(JsonSerializer.Serialize(report, ReportJson.Options)).RootElement;

        Assert.Equal(JsonValueKind.Null, json.GetProperty("simulatedSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("distanceKm").ValueKind);
        Assert.Equal(120.5, json.GetProperty("peakSpeedKmh").GetDouble());
        Assert.Equal(2, ReportJson.CountNonFinite(report));
    }
}
