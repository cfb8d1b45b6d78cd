using System.Globalization;

namespace Tarmo.Customization;

/// <summary>Prices as the customization screen shows them: whole coins, no separators.</summary>
internal static class Tarmo_UINumbers
{
    public static string Whole(int value) => value.ToString("F0", CultureInfo.InvariantCulture);
}
