using System.Globalization;

namespace Tarmo.Bench;

/// <summary>The benchmarks' command-line options: <c>--name value</c> pairs, read as text or as numbers.</summary>
public static class BenchOptions
{
    /// <summary>The value after <paramref name="name"/>, or null when the option is not given.</summary>
    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Every value given for an option that may be repeated, in order.</summary>
    public static List<string> Texts(string[] args, string name)
    {
        var values = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name)
                values.Add(args[++i]);
        }
        return values;
    }

    /// <summary>The number after <paramref name="name"/>, or <paramref name="fallback"/> when it is not given or not a number.</summary>
    public static double Number(string[] args, string name, double fallback) =>
        Text(args, name) is { } text && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;
}
