/*
 * Each save name, joined with the suffix from Quilo_Damage, gives the preference key that saving
 * and loading share. SaveDamage has the car's damage component fill its record, then stores the
 * text from ToJson. LoadDamage runs the other way through FromJson, hands the parsed data to the
 * component and starts a deformation with CheckDamage. Both vector converters read through
 * ReadObject, whose exceptions FromJson turns into null, so a bad record is rejected before the
 * component is touched.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Logging;
using Platform.Preferences;
using Vehicles.Core;

namespace Vehicles.Feedback;

/// <summary>
/// Saves a car's damage as JSON in the preference store and loads it back. Vectors are written
/// as objects with the keys "x", "y", "z" (and "w" for rotations). Text that is not a whole,
/// well-formed record counts as no stored damage.
/// </summary>
public static partial class Quilo_DamageData
{
    /// <summary>The compiled JSON contract of the damage record: fields included, vectors by their own converters.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(Vector3Json), typeof(QuaternionJson)])]
    [JsonSerializable(typeof(Quilo_Damage.DamageData))]
    private sealed partial class DamageJson : JsonSerializerContext;

    public static void SaveDamage(Quilo_CarController carController, string saveName)
    {
        // One pattern covers both a null car and a car without a damage component; past it,
        // carController is known to be non-null.
        if (carController?.Damage is not { } damage)
        {
            Log.Error("Damage component couldn't found on the vehicle named: " + carController?.Name + "!");
            return;
        }
        // The record object is reused between saves, so Initialize has to run before ToJson reads
        // it.
        damage.damageData ??= new Quilo_Damage.DamageData();
        damage.damageData.Initialize(damage);
        PlayerPrefs.SetString(saveName + Quilo_Damage.SaveKeySuffix, ToJson(damage.damageData));
        Log.Info("Damage Saved For " + carController.Transform.Root.GameObject.Name);
    }

    public static void LoadDamage(Quilo_CarController carController, string saveName)
    {
        if (carController?.Damage is not { } damage)
        {
            Log.Error("Damage component couldn't found on the vehicle named: " + carController?.Name + "!");
            return;
        }
        string key = saveName + Quilo_Damage.SaveKeySuffix;
        // A missing key and unreadable text both end as null, and so take the same error exit
        // below.
        Quilo_Damage.DamageData? stored = PlayerPrefs.HasKey(key) ? FromJson(PlayerPrefs.GetString(key)) : null;
        if (stored == null)
        {
            Log.Error("Damage data couldn't found on the vehicle named: " + carController.Name + "!");
            return;
        }
        // Install waits until the record has been accepted, so a failed load leaves the component
        // as it was. It comes before the stored arrays are assigned and the lights are read.
        damage.Install();
        damage.damageData ??= new Quilo_Damage.DamageData();
        damage.originalMeshData = stored.originalMeshData;
        damage.damagedMeshData = stored.damagedMeshData;
        damage.originalWheelData = stored.originalWheelData;
        damage.damagedWheelData = stored.damagedWheelData;
        // The stored flags and the car's lights may differ in number. With 4 flags and 6 lights,
        // lamps is 4 and the last two lights keep their current state.
        int lamps = Math.Min(stored.lightData.Length, damage.lights.Length);
        for (int i = 0; i < lamps; i++)
        {
            if (damage.lights[i] is { IsDestroyed: false } light)
                light.broken = stored.lightData[i];
        }
        // These flags must be set before CheckDamage, so that it finds a deformation pending from
        // time zero and no repair under way.
        damage.repairNow = false;
        damage.repaired = false;
        damage.deformingNow = true;
        damage.deformed = false;
        damage.deformationTime = 0f;
        damage.CheckDamage(0f);
        Log.Info("Damage data loaded on vehicle named: " + carController.Name);
    }

    public static string ToJson(Quilo_Damage.DamageData data) => JsonSerializer.Serialize(data, DamageJson.Default.DamageData);

    /// <summary>The record in <paramref name="json"/>, or null when the text is not a complete record.</summary>
    public static Quilo_Damage.DamageData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        Quilo_Damage.DamageData? data;
        try
        {
            // A JsonException thrown by ReadObject comes out of this call, so a single bad vector
            // discards the entire record.
            data = JsonSerializer.Deserialize(json, DamageJson.Default.DamageData);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
        // The JSON literal null parses without an exception, and absent keys can leave fields
        // null, so both are checked here. Empty arrays pass.
        if (data == null || data.originalMeshData == null || data.damagedMeshData == null ||
            data.originalWheelData == null || data.damagedWheelData == null)
            return null;
        // Light flags are optional: without them the array is empty, lamps becomes 0 in LoadDamage
        // and no light changes.
        data.lightData ??= [];
        for (int i = 0; i < data.originalMeshData.Length; i++)
            data.originalMeshData[i].meshVerts ??= [];
        for (int i = 0; i < data.damagedMeshData.Length; i++)
            data.damagedMeshData[i].meshVerts ??= [];
        return data;
    }

    private sealed class Vector3Json : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadObject(ref reader, v, "x", "y", "z", null);
            return new Vector3(v[0], v[1], v[2]);
        }

        /// <summary>
        /// Components must be finite, as on reading: WriteNumber throws an ArgumentException for
        /// NaN or infinity.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class QuaternionJson : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            ReadObject(ref reader, v, "x", "y", "z", "w");
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteNumber("w", value.W);
            writer.WriteEndObject();
        }
    }

    /// <summary>Reads an object of finite numbers by key; unknown keys are skipped, anything else is an error.</summary>
    private static void ReadObject(ref Utf8JsonReader reader, scoped Span<float> values, string x, string y, string z, string? w)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("A vector is not an object.");
        while (reader.Read())
        {
            // Returning here leaves the reader on the closing brace, where the serializer requires
            // a converter to stop.
            if (reader.TokenType == JsonTokenType.EndObject)
                return;
            if (reader.TokenType != JsonTokenType.PropertyName)
                throw new JsonException("Bad vector.");
            string name = reader.GetString() ?? "";
            reader.Read();
            // For a Vector3, w is null, so a "w" key gives -1 and is skipped instead of indexing
            // past the three slots. A repeated key overwrites the earlier value.
            int index = name == x ? 0 : name == y ? 1 : name == z ? 2 : w != null && name == w ? 3 : -1;
            if (index < 0)
            {
                // Skip passes over a nested object or array whole; on a plain value it stays put,
                // and the loop's next Read moves on.
                reader.Skip();
                continue;
            }
            // A number too large for a float, such as 1e40, is read as infinity and fails the
            // check below.
            float value = reader.GetSingle();
            if (!float.IsFinite(value))
                throw new JsonException("A vector holds a number that is not finite.");
            values[index] = value;
        }
        throw new JsonException("A vector is not closed.");
    }
}
