using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarmo.Reporting;

/// <summary>How reports are written: indented, and a figure that is not a finite number (NaN, infinity) as null.</summary>
public static class ReportJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        WriteIndented = true,
        Converters = { new FiniteDoubleConverter() },
    };

    /// <summary>How many figures of <paramref name="report"/> are not finite numbers.</summary>
    public static int CountNonFinite(RunReport report)
    {
        int n = 0;
        foreach (double? v in (double?[])[report.simulatedSeconds, report.wallSeconds, report.distanceKm, report.highSpeedSeconds,
                     report.oppositeLaneSeconds, report.damage, report.peakSpeedKmh, report.finalSpeedKmh,
                     report.maxAbsCoordinate, report.medianFrameMs, report.firstFrameSeconds])
        {
            if (v is { } d && !double.IsFinite(d))
                n++;
        }
        return n;
    }

    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? double.NaN : reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value))
                writer.WriteNumberValue(value);
            else
                writer.WriteNullValue();
        }

        public override bool HandleNull => true;
    }
}
