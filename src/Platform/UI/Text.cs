using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// A text label drawn with the UI font inside its rectangle. Lines break at '\n' and, with
/// <see cref="Wrap"/>, at spaces where a line would overflow the width. <see cref="BestFit"/>
/// shrinks the size (not below <see cref="MinFontSize"/>) until the text fits. Labels are not
/// pointer targets unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;

    // Text written as characters (SetText): kept in a buffer of the label's own, so a label whose
    // number changes every frame makes no strings; the string form is made only when read.
    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;
    [RuntimeState] private string? _charsText;

    // Line layout, rebuilt when the text, size, face, font or wrap width changes.
    [RuntimeState] private int[] _lineStart = new int[4];
    [RuntimeState] private int[] _lineLength = new int[4];
    [RuntimeState] private float[] _lineWidth = new float[4];
    [RuntimeState] private int _lineCount;
    [RuntimeState] private bool _layoutValid;
    [RuntimeState] private float _layoutSize;
    [RuntimeState] private float _layoutWrapWidth;
    [RuntimeState] private bool _layoutBold;
    [RuntimeState] private int _layoutFontVersion;
    [RuntimeState] private float _widest;

    public Text() => RaycastTarget = false;

    /// <summary>The label's text.</summary>
    public string text
    {
        get => _fromChars ? _charsText ??= new string(_chars, 0, _charCount) : _text;
        set
        {
            value ??= string.Empty;
            if (!_fromChars && (ReferenceEquals(value, _text) || value == _text))
                return;
            _text = value;
            _fromChars = false;
            _charsText = null;
            _layoutValid = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="characters"/>, copied into the label's own buffer: after the buffer has
    /// grown to the longest text shown, this allocates nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (Characters.SequenceEqual(characters))
            return;
        if (_chars.Length < characters.Length)
            _chars = new char[Math.Max(characters.Length, 16)];
        characters.CopyTo(_chars);
        _charCount = characters.Length;
        _fromChars = true;
        _charsText = null;
        _text = string.Empty;
        _layoutValid = false;
    }

    /// <summary>The characters shown, whichever way they were set.</summary>
    public ReadOnlySpan<char> Characters => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool Bold { get; set; }
    public bool Wrap { get; set; }
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Distance between lines as a multiple of the standard line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Drop shadow colour; fully transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop shadow offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Width and height the text takes at <see cref="FontSize"/> without wrapping.</summary>
    public Vector2 PreferredSize => FontLibrary.MeasureText(Characters, FontSize, Bold);

    /// <summary>The size the text is drawn at in a rectangle of the given size (after best fit).</summary>
    public float FittedFontSize(Vector2 rectSize)
    {
        float size = FontSize;
        if (!BestFit || size <= 0f)
            return size;
        EnsureLayout(size, Wrap ? rectSize.X : 0f);
        float height = _lineCount * size * FontLibrary.LineHeight * LineSpacing;
        float k = 1f;
        if (_widest > rectSize.X && _widest > 0f)
            k = MathF.Min(k, rectSize.X / _widest);
        if (height > rectSize.Y && height > 0f)
            k = MathF.Min(k, rectSize.Y / height);
        return MathF.Max(MinFontSize, MathF.Floor(size * k));
    }

    /// <summary>Number of lines the text takes in its current rectangle.</summary>
    public int LineCount
    {
        get
        {
            UiRect r = RectTransform.Rect;
            float size = FittedFontSize(r.Size);
            EnsureLayout(size, Wrap ? r.Width : 0f);
            return _lineCount;
        }
    }

    internal override void Draw(in UiRect rect, float groupAlpha)
    {
        if (Characters.Length == 0)
            return;
        Color color = EffectiveColor(groupAlpha);
        if (color.a <= 0.002f)
            return;
        float size = FittedFontSize(rect.Size);
        if (size <= 0f)
            return;
        EnsureLayout(size, Wrap ? rect.Width : 0f);
        if (ShadowColor.a > 0f)
        {
            Color sc = ShadowColor;
            sc.a *= color.a;
            DrawLines(rect, size, sc, ShadowOffset);
        }
        DrawLines(rect, size, color, Vector2.Zero);
    }

    private void DrawLines(in UiRect rect, float size, Color color, Vector2 offset)
    {
        float lineHeight = size * FontLibrary.LineHeight * LineSpacing;
        float total = _lineCount * lineHeight;
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.YMax - total,
        };
        // Glyphs sit a little below the top of their line box; centre the box on the cap height.
        y += (lineHeight - size * FontLibrary.LineHeight) * 0.5f;
        for (int i = 0; i < _lineCount; i++)
        {
            float w = _lineWidth[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            UiPainter.DrawTextRun(Characters.Slice(_lineStart[i], _lineLength[i]), new Vector2(x, y) + offset, size, Bold, color);
            y += lineHeight;
        }
    }

    private void EnsureLayout(float size, float wrapWidth)
    {
        if (_layoutValid && _layoutSize == size && _layoutWrapWidth == wrapWidth && _layoutBold == Bold && _layoutFontVersion == FontLibrary.Version)
            return;
        _layoutValid = true;
        _layoutSize = size;
        _layoutWrapWidth = wrapWidth;
        _layoutBold = Bold;
        _layoutFontVersion = FontLibrary.Version;
        _lineCount = 0;
        _widest = 0f;
        ReadOnlySpan<char> s = Characters;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n')
            {
                int end = i > start && s[i - 1] == '\r' ? i - 1 : i;
                AddWrapped(s, start, end, size, wrapWidth);
                start = i + 1;
            }
        }
    }

    private void AddWrapped(ReadOnlySpan<char> s, int start, int end, float size, float wrapWidth)
    {
        if (wrapWidth <= 0f)
        {
            AddLine(start, end - start, FontLibrary.MeasureWidth(s.Slice(start, end - start), size, Bold));
            return;
        }
        int lineStart = start;
        int lastSpace = -1;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            float adv = FontLibrary.Advance(c, size, Bold);
            if (c == ' ')
                lastSpace = i;
            if (width + adv > wrapWidth && i > lineStart)
            {
                int breakAt = lastSpace > lineStart ? lastSpace : i;
                AddLine(lineStart, breakAt - lineStart, FontLibrary.MeasureWidth(s.Slice(lineStart, breakAt - lineStart), size, Bold));
                lineStart = breakAt < end && s[breakAt] == ' ' ? breakAt + 1 : breakAt;
                lastSpace = -1;
                width = FontLibrary.MeasureWidth(s.Slice(lineStart, i + 1 - lineStart), size, Bold);
                continue;
            }
            width += adv;
        }
        AddLine(lineStart, end - lineStart, FontLibrary.MeasureWidth(s.Slice(lineStart, end - lineStart), size, Bold));
    }

    private void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lineCount * 2);
            Array.Resize(ref _lineLength, _lineCount * 2);
            Array.Resize(ref _lineWidth, _lineCount * 2);
        }
        _lineStart[_lineCount] = start;
        _lineLength[_lineCount] = length;
        _lineWidth[_lineCount] = width;
        _lineCount++;
        if (width > _widest)
            _widest = width;
    }
}
