/*
 * Covers how run reports turn into JSON when figures are NaN or infinite, which plain JSON numbers
 * cannot express. One test writes single figures, the other writes telemetry arrays, checks their
 * one-line layout and reads them back. Both go through ReportJson.Options, which holds the rules
 * under test.
 */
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
        // Two figures are bad and one is good, which shows that null replaces just the bad ones
        // and explains the count of 2 below.
        var report = new RunReport { simulatedSeconds = figure, distanceKm = figure, peakSpeedKmh = 120.5 };

        JsonElement json = JsonDocument.Parse(JsonSerializer.Serialize(report, ReportJson.Options)).RootElement;

        Assert.Equal(JsonValueKind.Null, json.GetProperty("simulatedSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, json.GetProperty("distanceKm").ValueKind);
        Assert.Equal(120.5, json.GetProperty("peakSpeedKmh").GetDouble());
        Assert.Equal(2, ReportJson.CountNonFinite(report));
    }

    [Fact]
    public void Telemetry_arrays_are_written_one_to_a_line_with_non_finite_samples_as_null()
    {
        var report = new RunReport
        {
            telemetry = new RunTelemetryReport
            {
                time = [0, 0.1, 0.2],
                speedKmh = [12.5, double.NaN, 130.25],
                gear = [1, 2, -1],
            },
        };

        string text = JsonSerializer.Serialize(report, ReportJson.Options);

        Assert.Contains("\"speedKmh\": [12.5,null,130.25]", text);
        Assert.Contains("\"gear\": [1,2,-1]", text);
        // An array the report never filled is written as empty, not left out.
        Assert.Contains("\"crashTimes\": []", text);
        JsonElement telemetry = JsonDocument.Parse(text).RootElement.GetProperty("telemetry");
        Assert.Equal([0, 0.1, 0.2], telemetry.GetProperty("time").EnumerateArray().Select(e => e.GetDouble()));
        RunReport back = JsonSerializer.Deserialize<RunReport>(text, ReportJson.Options)!;
        // Null reads back as NaN, so the sample keeps its place and the arrays stay aligned with
        // time. The comparison works because double.Equals treats NaN as equal to NaN.
        Assert.Equal([12.5, double.NaN, 130.25], back.telemetry!.speedKmh);
        Assert.Equal([1, 2, -1], back.telemetry.gear);
    }
}
