/*
 * Wraps one raylib font and turns its glyph metrics into advances per unit of font size, so a
 * caller multiplies by the size it draws at. Load is the only way in: it tries the file, and
 * otherwise wraps raylib's default font. The constructor then fills a table through RawAdvance,
 * which Advance reads, computing afresh only for characters beyond it.
 */
using Raylib_cs;
using Platform.Logging;

namespace Platform.UI;

/// <summary>A loaded raylib font with a table of advances for quick measuring.</summary>
internal sealed class FontFace
{
    private const int TableSize = 0x250;
    private readonly float[] _advance = new float[TableSize];

    private FontFace(Font font, string? path, bool builtIn)
    {
        Font = font;
        Path = path;
        IsBuiltIn = builtIn;
        // Must run after Font and IsBuiltIn are set, since RawAdvance reads both.
        for (int c = 0; c < TableSize; c++)
            _advance[c] = RawAdvance(c);
    }

    public Font Font { get; }
    public string? Path { get; }
    public bool IsBuiltIn { get; }

    /// <summary>The characters rasterised into the atlas: Latin, Latin-1 and Latin Extended-A, and a few symbols.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 0x180; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25B6, 0x25C0]);
        return [.. list];
    }

    public static FontFace Load(string? path, int baseSize)
    {
        if (path != null)
        {
            int[] cps = Codepoints();
            Font font = Raylib.LoadFontEx(path, baseSize, cps, cps.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                // Texture2D is a struct, so the new mipmap count lands in this copy and has to be
                // written back to the font. Mipmaps come first because trilinear filtering needs
                // them.
                Texture2D tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                font.Texture = tex;
                return new FontFace(font, path, builtIn: false);
            }
            Log.Warning($"Font file {path} could not be loaded.");
        }
        return new FontFace(Raylib.GetFontDefault(), null, builtIn: true);
    }

    /// <summary>Advance per unit of font size.</summary>
    public float Advance(char c)
    {
        if (c < TableSize)
            return _advance[c];
        return RawAdvance(c);
    }

    /// <summary>
    /// At base size 72, an advance of 36 gives 0.5. For the built-in font at base size 10, a zero
    /// advance and a width of 5 give (5 + 1) / 10 = 0.6.
    /// </summary>
    private unsafe float RawAdvance(int codepoint)
    {
        if (codepoint < 32)
            return 0f;
        Font f = Font;
        int index = Raylib.GetGlyphIndex(f, codepoint);
        if (index < 0 || index >= f.GlyphCount)
            return 0.55f;
        float adv = f.Glyphs[index].AdvanceX;
        if (adv == 0)
            adv = f.Recs[index].Width;
        float size = f.BaseSize > 0 ? f.BaseSize : 10;
        // The built-in font spaces glyphs by a tenth of its size.
        return IsBuiltIn ? (adv + size * 0.1f) / size : adv / size;
    }

    public void Unload()
    {
        // The default font belongs to raylib, which frees it with the window.
        if (!IsBuiltIn)
            Raylib.UnloadFont(Font);
    }
}
