using System.Text.Json.Serialization;
using Platform.Mathematics;

namespace Platform.Tests.Serialization;

/// <summary>The JSON contracts of the records these tests read and write, with the platform's JSON options.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(JsonUtilityTests.Loadout))]
[JsonSerializable(typeof(Curve))]
internal sealed partial class TestJson : JsonSerializerContext;
