using System.Text.Json.Serialization;
using Platform.Serialization;

namespace Vehicles.Customization;

/// <summary>The compiled JSON contracts of the vehicle package's stored records, for <see cref="JsonUtility"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(Quilo_CustomizationLoadout))]
public sealed partial class QuiloJson : JsonSerializerContext;
