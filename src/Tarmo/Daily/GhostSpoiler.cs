using System.Globalization;
using Vehicles.Core;
using Vehicles.Customization;

namespace Tarmo.Daily;

/// <summary>
/// The spoiler fitted to the car that drove a daily take (its index in the car's spoiler set), kept
/// with the take under <see cref="Key"/>, so its ghost wears that spoiler even when the car has
/// another one (or none) now.
/// </summary>
public static class GhostSpoiler
{
    public const string Key = "spoiler";

    /// <summary>The index of the car's fitted spoiler; -1 without one.</summary>
    public static int Of(Quilo_CarController car) =>
        car.GetComponentInChildren<Quilo_VehicleUpgrade_SpoilerManager>(includeInactive: true) is { } manager ? Math.Max(manager.spoilerIndex, -1) : -1;

    /// <summary>The spoiler kept with a take; -1 when it has none or the text is not an index.</summary>
    public static int Read(IReadOnlyDictionary<string, string> properties) =>
        properties.TryGetValue(Key, out string? text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : -1;

    public static string Text(int index) => index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The spoiler <paramref name="index"/> of the car's set, fitted or not; null when the car's set has no such spoiler.</summary>
    public static Quilo_VehicleUpgrade_Spoiler? Part(Quilo_CarController car, int index) =>
        index >= 0 && car.GetComponentInChildren<Quilo_VehicleUpgrade_SpoilerManager>(includeInactive: true) is { } manager
            && index < manager.spoilers.Length && manager.spoilers[index] is { IsDestroyed: false } part
            ? part
            : null;
}
