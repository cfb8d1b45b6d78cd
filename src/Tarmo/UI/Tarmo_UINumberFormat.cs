using System.Globalization;

namespace Tarmo.UI;

/// <summary>
/// Numbers on the HUD and the results panel, always in the invariant culture (a decimal point,
/// no grouping), whatever the player's system language. <see cref="Format"/> writes into a
/// buffer so the HUD can show changing numbers without making strings.
/// </summary>
public static class Tarmo_UINumberFormat
{
    /// <summary>Longest number <see cref="Format"/> writes: sign, 15 digits, point, 3 decimals.</summary>
    public const int MaximumLength = 20;

    public const int MaximumDecimals = 3;

    private static readonly string[] FixedFormats = ["F0", "F1", "F2", "F3"];

    /// <summary>
    /// Writes <paramref name="value"/> rounded to <paramref name="decimals"/> (0..3, half away from
    /// zero) into <paramref name="destination"/>; returns the number of characters. Values that are
    /// not finite show as 0; values too large for the buffer are clamped.
    /// </summary>
    public static int Format(double value, int decimals, Span<char> destination)
    {
        decimals = Math.Clamp(decimals, 0, MaximumDecimals);
        if (!double.IsFinite(value))
            value = 0;
        double scale = decimals switch { 0 => 1, 1 => 10, 2 => 100, _ => 1000 };
        double scaled = Math.Round(Math.Abs(value) * scale, MidpointRounding.AwayFromZero);
        const double limit = 999_999_999_999_999;
        if (scaled > limit)
            scaled = limit;
        long units = (long)scaled;
        bool negative = value < 0 && units > 0;

        Span<char> reversed = stackalloc char[MaximumLength];
        int n = 0;
        for (int d = 0; d < decimals; d++)
        {
            reversed[n++] = (char)('0' + units % 10);
            units /= 10;
        }
        if (decimals > 0)
            reversed[n++] = '.';
        do
        {
            reversed[n++] = (char)('0' + units % 10);
            units /= 10;
        }
        while (units > 0 && n < MaximumLength - 1);
        if (negative)
            reversed[n++] = '-';

        int length = Math.Min(n, destination.Length);
        for (int i = 0; i < length; i++)
            destination[i] = reversed[n - 1 - i];
        return length;
    }

    /// <summary>The number as text with a fixed number of decimals (allocates; for one-off labels).</summary>
    public static string ToText(double value, int decimals)
    {
        double rounded = Rounded(value, ref decimals);
        return rounded.ToString(FixedFormats[decimals], CultureInfo.InvariantCulture);
    }

    /// <summary>The text of <see cref="ToText"/> written into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormat(double value, int decimals, Span<char> destination, out int written)
    {
        double rounded = Rounded(value, ref decimals);
        return rounded.TryFormat(destination, out written, FixedFormats[decimals], CultureInfo.InvariantCulture);
    }

    private static double Rounded(double value, ref int decimals)
    {
        if (!double.IsFinite(value))
            value = 0;
        decimals = Math.Clamp(decimals, 0, MaximumDecimals);
        double rounded = Math.Round(value, decimals, MidpointRounding.AwayFromZero);
        return rounded == 0 ? 0 : rounded; // no "-0"
    }

    /// <summary>
    /// Reads a label's number: digits with an optional sign, a decimal point and thousand
    /// separators (commas), in the invariant culture. False (and 0) for anything else.
    /// </summary>
    public static bool TryParse(string? text, out float value)
    {
        if (!string.IsNullOrWhiteSpace(text)
            && float.TryParse(text.Trim(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value))
            return true;
        value = 0;
        return false;
    }

    /// <summary>How many digits follow the decimal point of a number written as text (0 without one).</summary>
    public static int DecimalsOf(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        int point = text.LastIndexOf('.');
        if (point < 0)
            return 0;
        int count = 0;
        for (int i = point + 1; i < text.Length && char.IsAsciiDigit(text[i]); i++)
            count++;
        return Math.Min(count, MaximumDecimals);
    }
}
