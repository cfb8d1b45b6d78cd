using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using System.Text.Json;
using Platform.Logging;
using Platform.UI;

namespace Platform.Serialization;

/// <summary>
/// JSON text of plain records: public fields and properties, enums by name, invariant number
/// format, NaN and infinities as named literals. Bad input is logged as a warning, never thrown.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);

    /// <summary>The options used for reading and writing (read-only).</summary>
    public static JsonSerializerOptions Options => Compact;

    /// <summary>The JSON text of obj; "" for null, and "" with a warning if it cannot be written.</summary>
    public static string ToJson(object? obj, bool pretty = false)
    {
        if (obj is null)
            return "";
        try
        {
            return JsonSerializer.Serialize(obj, obj.GetType(), pretty ? Pretty : Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Could not write {obj.GetType().Name} as JSON: {e.Message}");
            return "";
        }
    }

    /// <summary>A new T read from json, or default (with a warning) when the text does not fit.</summary>
    public static T? FromJson<T>(string? json)
    {
        TryFromJson(json, out T? value);
        return value;
    }

    /// <summary>Reads json into a new T; false (with a warning) and default when the text does not fit.</summary>
    public static bool TryFromJson<T>(string? json, [MaybeNullWhen(false)] out T value)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning($"Could not read {typeof(T).Name} from JSON: the text is empty.");
            value = default;
            return false;
        }
        try
        {
            T? result = JsonSerializer.Deserialize<T>(json, Compact);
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
    public static bool FromJsonOverwrite(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning($"Could not read {target.GetType().Name} from JSON: the text is empty.");
            return false;
        }
        Type type = target.GetType();
        if (type.IsValueType)
            throw new ArgumentException("FromJsonOverwrite needs a reference type; use FromJson for structs.", nameof(target));

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"Could not read {type.Name} from JSON: {e.Message}");
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Could not read {type.Name} from JSON: the text is not an object.");
                return false;
            }
            // Read into a scratch copy first so a bad member leaves target untouched.
            object? scratch;
            try
            {
                scratch = document.RootElement.Deserialize(type, Compact);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"Could not read {type.Name} from JSON: {e.Message}");
                return false;
            }
            if (scratch is null)
                return false;

            var info = Compact.GetTypeInfo(type);
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                foreach (var property in info.Properties)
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

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Converters = { new JsonStringEnumConverter() },
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
