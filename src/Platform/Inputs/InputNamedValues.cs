/*
 * Splits text into named entries with string parameters and converts those on request. ParseList
 * scans left to right with one index, each round consuming separators, a name and an optional
 * parenthesized list; Parse returns just the first entry. Malformed text does not throw: it is
 * skipped or ends the scan, and Float and Bool then use the caller's fallback.
 */
using System.Globalization;

namespace Platform.Inputs;

/// <summary>
/// Reads lists such as "Scale(factor=2),Invert" or "1DAxis(minValue=0)": names with optional
/// parameters. Only used while building an asset.
/// </summary>
internal sealed class InputNamedValues
{
    private readonly Dictionary<string, string> _parameters = new(StringComparer.OrdinalIgnoreCase);

    private InputNamedValues(string name) => Name = name;

    public string Name { get; }

    public static List<InputNamedValues> ParseList(string? text)
    {
        var result = new List<InputNamedValues>();
        if (string.IsNullOrWhiteSpace(text))
            return result;
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && (text[i] == ',' || text[i] == ';' || char.IsWhiteSpace(text[i])))
                i++;
            int start = i;
            while (i < text.Length && text[i] != '(' && text[i] != ',' && text[i] != ';')
                i++;
            string name = text[start..i].Trim();
            // Reached after a trailing separator, or at a "(" without a name; the scan ends there,
            // and any entries already found are kept.
            if (name.Length == 0)
                break;
            var entry = new InputNamedValues(name);
            if (i < text.Length && text[i] == '(')
            {
                int close = text.IndexOf(')', i);
                // An unclosed list runs to the end of the text.
                if (close < 0)
                    close = text.Length;
                foreach (string pair in text[(i + 1)..close].Split(','))
                {
                    int eq = pair.IndexOf('=');
                    // Pairs without "=" or without a key are dropped. A repeated key keeps its
                    // last value.
                    if (eq > 0)
                        entry._parameters[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
                }
                i = Math.Min(close + 1, text.Length);
            }
            result.Add(entry);
        }
        return result;
    }

    /// <summary>
    /// Never returns null: blank text gives an entry with an empty name and no parameters.
    /// </summary>
    public static InputNamedValues Parse(string? text)
    {
        List<InputNamedValues> list = ParseList(text);
        return list.Count > 0 ? list[0] : new InputNamedValues("");
    }

    public float Float(string key, float fallback)
    {
        if (!_parameters.TryGetValue(key, out string? text))
            return fallback;
        // Booleans are tried first, so "true" reads as 1 and "false" as 0, which Bool relies on.
        if (bool.TryParse(text, out bool flag))
            return flag ? 1 : 0;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : fallback;
    }

    /// <summary>
    /// Any nonzero number counts as true.
    /// </summary>
    public bool Bool(string key, bool fallback) => Float(key, fallback ? 1 : 0) != 0;

    public bool Has(string key) => _parameters.ContainsKey(key);
}
