/*
 * Turns run and session reports into JSON and back through source-generated contracts whose
 * converters decide how numbers look. Single doubles go through one converter, while double and
 * int arrays each have their own, which builds the whole array as text and hands it to the writer
 * raw. The array converters handle their elements themselves, so the rule that a non-finite double
 * becomes null is kept in two places that must agree. That rule loses detail: NaN and both
 * infinities are all written as null, and a null in a plain double or a double array reads back as
 * NaN. A separate count tells how many of a run's single figures are affected.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarmo.Reporting;

/// <summary>
/// How reports are written: indented, arrays of numbers on one line each (a run's telemetry holds
/// thousands of figures), and a figure that is not a finite number (NaN, infinity) as null.
/// </summary>
public static partial class ReportJson
{
    /// <summary>The compiled JSON contracts of the reports, written as described above.</summary>
    [JsonSourceGenerationOptions(WriteIndented = true,
        Converters = [typeof(FiniteDoubleConverter), typeof(InlineDoublesConverter), typeof(InlineIntsConverter)])]
    [JsonSerializable(typeof(RunReport))]
    [JsonSerializable(typeof(SessionReport))]
    private sealed partial class Contracts : JsonSerializerContext;

    /// <summary>The options reports are written and read with; they know only the report types.</summary>
    public static JsonSerializerOptions Options => Contracts.Default.Options;

    /// <summary>A run's report.</summary>
    public static JsonTypeInfo<RunReport> Run => Contracts.Default.RunReport;

    /// <summary>The report of several runs in one process.</summary>
    public static JsonTypeInfo<SessionReport> Session => Contracts.Default.SessionReport;

    /// <summary>How many figures of <paramref name="report"/> are not finite numbers.</summary>
    public static int CountNonFinite(RunReport report)
    {
        int n = 0;
        // Only the single figures listed here are checked, not the elements of arrays; a new
        // figure has to be added by hand to be counted.
        foreach (double? v in (double?[])[report.simulatedSeconds, report.wallSeconds, report.distanceKm, report.highSpeedSeconds,
                     report.oppositeLaneSeconds, report.damage, report.peakSpeedKmh, report.finalSpeedKmh,
                     report.maxAbsCoordinate, report.medianFrameMs, report.firstFrameSeconds])
        {
            // A figure that is null counts as absent, not as non-finite: null, NaN and 3.5
            // together add 1.
            if (v is { } d && !double.IsFinite(d))
                n++;
        }
        return n;
    }

    /// <summary>
    /// The text goes out unvalidated, so it must be valid JSON by itself. The invariant culture
    /// matters: a decimal comma would turn 1.5 into the two elements 1 and 5. "R" keeps enough
    /// digits to read the same double back.
    /// </summary>
    private static void WriteNumber(StringBuilder text, double value)
    {
        if (double.IsFinite(value))
            text.Append(value.ToString("R", CultureInfo.InvariantCulture));
        else
            text.Append("null");
    }

    private sealed class InlineDoublesConverter : JsonConverter<double[]>
    {
        public override double[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return null;
            var values = new List<double>();
            // The reader stands on the opening bracket at first, so reading before testing skips
            // it, and the loop ends on the closing bracket, where the serializer expects a
            // converter to stop.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                values.Add(reader.TokenType == JsonTokenType.Null ? double.NaN : reader.GetDouble());
            return [.. values];
        }

        public override void Write(Utf8JsonWriter writer, double[] value, JsonSerializerOptions options)
        {
            // The capacity is only an estimate; the builder grows when the numbers are longer.
            var text = new StringBuilder(value.Length * 8 + 2).Append('[');
            for (int i = 0; i < value.Length; i++)
            {
                if (i > 0)
                    text.Append(',');
                WriteNumber(text, value[i]);
            }
            // A raw value bypasses the writer's indentation, which keeps the array on one line:
            // 1.5, NaN, 2 becomes [1.5,null,2], and an empty array [].
            writer.WriteRawValue(text.Append(']').ToString(), skipInputValidation: true);
        }
    }

    private sealed class InlineIntsConverter : JsonConverter<int[]>
    {
        public override int[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return null;
            var values = new List<int>();
            // Unlike in the double arrays, a null element fails the read, as does a fraction or a
            // number outside the int range.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                values.Add(reader.GetInt32());
            return [.. values];
        }

        public override void Write(Utf8JsonWriter writer, int[] value, JsonSerializerOptions options)
        {
            var text = new StringBuilder(value.Length * 3 + 2).Append('[');
            for (int i = 0; i < value.Length; i++)
            {
                if (i > 0)
                    text.Append(',');
                text.Append(value[i].ToString(CultureInfo.InvariantCulture));
            }
            writer.WriteRawValue(text.Append(']').ToString(), skipInputValidation: true);
        }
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

        /// <summary>
        /// Lets Read see a null token itself and answer it with NaN.
        /// </summary>
        public override bool HandleNull => true;
    }
}
