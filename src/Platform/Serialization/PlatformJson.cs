using System.Text.Json.Serialization;
using Platform.Notifications;

namespace Platform.Serialization;

/// <summary>The compiled JSON contracts of the platform's own stored records, for <see cref="JsonUtility"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(ScheduledNotification[]))]
internal sealed partial class PlatformJson : JsonSerializerContext;
