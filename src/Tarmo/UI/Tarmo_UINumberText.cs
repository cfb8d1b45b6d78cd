using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Tarmo.UI;

/// <summary>
/// A HUD label for a number that changes every frame: one glyph per character, each a small
/// label showing a cached one-character string, laid out side by side. Writing a new value
/// formats into a buffer (invariant culture) and re-points the glyphs, so a running HUD makes
/// no strings. A fixed <see cref="prefix"/> ("+", "x") and <see cref="suffix"/> (" KM/H") may
/// frame the number.
/// </summary>
public sealed class Tarmo_UINumberText : Component
{
    private static readonly string[] Glyphs = BuildGlyphs();

    public float fontSize = 40f;
    public bool bold = true;
    public Color color = UiTheme.Text;
    public Color shadowColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>Only the column counts: left, centre or right of the rectangle.</summary>
    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public string prefix = string.Empty;
    public string suffix = string.Empty;

    /// <summary>Digits after the decimal point (0..3).</summary>
    public int decimals;

    /// <summary>The glyph labels, made once (copies of this object bring their own).</summary>
    public Text[] glyphs = [];

    [RuntimeState] private char[] _chars = new char[Tarmo_UINumberFormat.MaximumLength];
    [RuntimeState] private int _length = -1;
    [RuntimeState] private int _layoutFontVersion = -1;
    [RuntimeState] private float _layoutWidth = -1f;
    [RuntimeState] private double _value;

    /// <summary>The number last shown (before rounding).</summary>
    public double Value => _value;

    /// <summary>The text as shown, prefix and suffix included (makes a string; for tests and logs).</summary>
    public string Current
    {
        get
        {
            EnsureGlyphs();
            if (_length < 0)
                SetNumber(_value);
            return prefix + new string(_chars, 0, Math.Max(0, _length)) + suffix;
        }
    }

    /// <summary>The alpha of every glyph (0..1).</summary>
    public float Alpha
    {
        get => color.a;
        set
        {
            if (color.a == value)
                return;
            color = color.WithAlpha(value);
            EnsureGlyphs();
            for (int i = 0; i < glyphs.Length; i++)
            {
                glyphs[i].Color = color;
                glyphs[i].ShadowColor = shadowColor.WithAlpha(shadowColor.a * value);
            }
        }
    }

    protected override void Awake() => EnsureGlyphs();

    /// <summary>Shows <paramref name="value"/> with <see cref="decimals"/> decimals.</summary>
    public void SetNumber(double value) => SetNumber(value, decimals);

    /// <summary>Shows <paramref name="value"/> with the given decimals; cheap when nothing visible changes.</summary>
    public void SetNumber(double value, int digits)
    {
        EnsureGlyphs();
        _value = value;
        decimals = Math.Clamp(digits, 0, Tarmo_UINumberFormat.MaximumDecimals);
        Span<char> buffer = stackalloc char[Tarmo_UINumberFormat.MaximumLength];
        int length = Tarmo_UINumberFormat.Format(value, decimals, buffer);
        float width = RectWidth();
        if (length == _length && buffer[..length].SequenceEqual(_chars.AsSpan(0, length))
            && _layoutFontVersion == FontLibrary.Version && _layoutWidth == width)
            return;
        buffer[..length].CopyTo(_chars);
        _length = length;
        Layout(width);
    }

    /// <summary>Lays the glyphs out again (after the font or the rectangle changed).</summary>
    public void Refresh()
    {
        EnsureGlyphs();
        if (_length < 0)
        {
            SetNumber(_value);
            return;
        }
        Layout(RectWidth());
    }

    private float RectWidth()
    {
        RectTransform? rt = GameObject.GetComponent<RectTransform>();
        return rt != null ? rt.Rect.Width : 0f;
    }

    private void Layout(float width)
    {
        _layoutFontVersion = FontLibrary.Version;
        _layoutWidth = width;
        int used = prefix.Length + _length + suffix.Length;
        float total = 0f;
        for (int i = 0; i < used; i++)
            total += FontLibrary.Advance(CharAt(i), fontSize, bold);
        int column = (int)alignment % 3;
        float x = column switch
        {
            0 => 0f,
            1 => (width - total) * 0.5f,
            _ => width - total,
        };
        for (int i = 0; i < glyphs.Length; i++)
        {
            Text glyph = glyphs[i];
            if (i >= used)
            {
                glyph.text = string.Empty;
                continue;
            }
            char c = CharAt(i);
            float advance = FontLibrary.Advance(c, fontSize, bold);
            glyph.text = GlyphOf(c);
            glyph.FontSize = fontSize;
            glyph.Bold = bold;
            RectTransform rt = glyph.RectTransform;
            rt.AnchoredPosition = new Vector2(x, 0f);
            rt.SizeDelta = new Vector2(advance + fontSize * 0.2f, 0f);
            x += advance;
        }
    }

    private char CharAt(int i)
    {
        if (i < prefix.Length)
            return prefix[i];
        i -= prefix.Length;
        return i < _length ? _chars[i] : suffix[i - _length];
    }

    private void EnsureGlyphs()
    {
        int needed = Tarmo_UINumberFormat.MaximumLength + prefix.Length + suffix.Length;
        if (glyphs.Length >= needed && glyphs[0] != null && !glyphs[0].IsDestroyed)
            return;
        if (GameObject.GetComponent<RectTransform>() == null)
            GameObject.AddComponent<RectTransform>();
        // A longer prefix or suffix needs more glyphs: the old ones go, or they would go on showing the old text.
        foreach (Text old in glyphs)
        {
            if (old != null && !old.IsDestroyed)
                GameObject.Destroy(old.GameObject);
        }
        var made = new Text[needed];
        for (int i = 0; i < needed; i++)
        {
            var obj = new GameObject("Glyph", Transform);
            RectTransform rt = obj.AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2(0f, 0f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 0.5f);
            Text t = obj.AddComponent<Text>();
            t.Alignment = TextAlignment.MiddleLeft;
            t.Color = color;
            t.ShadowColor = shadowColor;
            t.ShadowOffset = new Vector2(2f, 3f);
            made[i] = t;
        }
        glyphs = made;
        _length = -1;
    }

    private static string GlyphOf(char c) => c < Glyphs.Length ? Glyphs[c] : "?";

    private static string[] BuildGlyphs()
    {
        var table = new string[128];
        for (int i = 0; i < table.Length; i++)
            table[i] = i < 32 ? " " : ((char)i).ToString();
        return table;
    }
}
