/*
 * Checks number formatting and parsing while the current culture uses a decimal comma. The
 * constructor installs that culture before each test and Dispose puts the saved one back, so code
 * that leaned on the system language would fail here.
 */
using System.Globalization;
using Tarmo.UI;

namespace Tarmo.Tests.UI;

/// <summary>HUD and results numbers read and write the same way in every system language.</summary>
public sealed class NumberFormatTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    // A culture with a decimal comma and a point for thousands (like German): the kind that broke the count-up.
    public NumberFormatTests() => CultureInfo.CurrentCulture = DecimalCommaCulture();

    internal static CultureInfo DecimalCommaCulture()
    {
        // InvariantCulture is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Halves round away from zero (-1.25 gives -1.3), a negative that rounds to zero loses its
    /// sign, and NaN or infinity is written as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, "0")]
    [InlineData(2.5, 2, "2.50")]
    [InlineData(2.345, 2, "2.35")]
    [InlineData(4500.4, 0, "4500")]
    [InlineData(0.05, 1, "0.1")]
    [InlineData(-1.25, 1, "-1.3")]
    [InlineData(-0.01, 1, "0.0")]
    [InlineData(1234567.891, 3, "1234567.891")]
    [InlineData(double.NaN, 1, "0.0")]
    [InlineData(double.PositiveInfinity, 0, "0")]
    public void Numbers_are_written_with_a_decimal_point_and_no_grouping(double value, int decimals, string expected)
    {
        Span<char> buffer = stackalloc char[Tarmo_UINumberFormat.MaximumLength];
        // Format returns the count of characters written, so only that part of the buffer is text.
        int n = Tarmo_UINumberFormat.Format(value, decimals, buffer);
        Assert.Equal(expected, new string(buffer[..n]));
        Assert.Equal(expected, Tarmo_UINumberFormat.ToText(value, decimals));
    }

    [Theory]
    [InlineData("2.50", true, 2.5f, 2)]
    [InlineData("4,500", true, 4500f, 0)]
    [InlineData("1,234.5", true, 1234.5f, 1)]
    [InlineData(" 17 ", true, 17f, 0)]
    [InlineData("0.0", true, 0f, 1)]
    [InlineData("", false, 0f, 0)]
    [InlineData("abc", false, 0f, 0)]
    [InlineData("NaN", false, 0f, 0)]
    public void Labels_are_read_in_the_invariant_culture_and_bad_text_is_refused(string text, bool ok, float value, int decimals)
    {
        Assert.Equal(ok, Tarmo_UINumberFormat.TryParse(text, out float parsed));
        // Refused text must leave 0 in the out value. A comma counts as grouping, so "4,500" is
        // 4500 with no decimals.
        Assert.Equal(value, parsed);
        Assert.Equal(decimals, Tarmo_UINumberFormat.DecimalsOf(text));
    }
}
