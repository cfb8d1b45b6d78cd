using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Platform.Logging;

namespace Platform.Serialization;

/// <summary>
/// JSON text of plain records: public fields and properties, enums by name, invariant number
/// format, NaN and infinities as named literals. Bad input is logged as a warning, never thrown.
/// Each type comes with its compiled JSON contract (a source-generated
/// <see cref="System.Text.Json.Serialization.JsonSerializerContext"/> of the layer that owns the
/// type), generated with the options above:
/// <c>[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true,
/// NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]</c>.
/// </summary>
public static class JsonUtility
{
    /// <summary>The JSON text of obj; "" for null, and "" with a warning if it cannot be written.</summary>
    public static string ToJson<T>(T? obj, JsonTypeInfo<T> type, bool pretty = false)
    {
        if (obj is null)
            return "";
        try
        {
            if (!pretty)
                return JsonSerializer.Serialize(obj, type);
            var text = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true, Encoder = type.Options.Encoder }))
                JsonSerializer.Serialize(writer, obj, type);
            return Encoding.UTF8.GetString(text.WrittenSpan);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Could not write {typeof(T).Name} as JSON: {e.Message}");
            return "";
        }
    }

    /// <summary>A new T read from json, or default (with a warning) when the text does not fit.</summary>
    public static T? FromJson<T>(string? json, JsonTypeInfo<T> type)
    {
        TryFromJson(json, type, out T? value);
        return value;
    }

    /// <summary>Reads json into a new T; false (with a warning) and default when the text does not fit.</summary>
    public static bool TryFromJson<T>(string? json, JsonTypeInfo<T> type, [MaybeNullWhen(false)] out T value)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning($"Could not read {typeof(T).Name} from JSON: the text is empty.");
            value = default;
            return false;
        }
        try
        {
            T? result = JsonSerializer.Deserialize(json, type);
            if (result is null)
            {
                Log.Warning($"Could not read {typeof(T).Name} from JSON: the text is null.");
                value = default;
                return false;
            }
            value = result;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Could not read {typeof(T).Name} from JSON: {e.Message}");
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Sets the members of target named in json, leaving the others as they are. Returns false
    /// (with a warning, target unchanged) when the text does not fit.
    /// </summary>
    public static bool FromJsonOverwrite<T>(string? json, T target, JsonTypeInfo<T> type) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        string name = typeof(T).Name;
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning($"Could not read {name} from JSON: the text is empty.");
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"Could not read {name} from JSON: {e.Message}");
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Could not read {name} from JSON: the text is not an object.");
                return false;
            }
            // Read into a scratch copy first so a bad member leaves target untouched.
            T? scratch;
            try
            {
                scratch = document.RootElement.Deserialize(type);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"Could not read {name} from JSON: {e.Message}");
                return false;
            }
            if (scratch is null)
                return false;

            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                foreach (JsonPropertyInfo property in type.Properties)
                {
                    if (property.Get is null || property.Set is null)
                        continue;
                    if (!string.Equals(property.Name, member.Name, StringComparison.Ordinal))
                        continue;
                    property.Set(target, property.Get(scratch));
                    break;
                }
            }
            return true;
        }
    }
}
