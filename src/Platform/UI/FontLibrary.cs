using Raylib_cs;
using System.Numerics;
using Platform.Core;
using Platform.Logging;

namespace Platform.UI;

/// <summary>
/// The TrueType fonts the UI draws with. The regular face is <see cref="OverridePath"/> when set,
/// else the first of the usual sans faces found on the system (DejaVu, Liberation, Noto, Ubuntu,
/// Cantarell, FreeSans, Arial, Segoe UI, Helvetica); the bold face likewise
/// (<see cref="OverrideBoldPath"/>). Fonts are loaded once a window exists,
/// at <see cref="BaseSize"/> pixels with mipmaps and trilinear filtering so they stay smooth at any
/// size. Only when no font file can be loaded does the UI fall back to raylib's built-in font.
/// Text is measured without a window too, with approximate metrics, so layouts work headless.
/// </summary>
public static class FontLibrary
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    private static readonly string[] RegularNames =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Ubuntu-R.ttf", "Cantarell-Regular.otf",
        "FreeSans.ttf", "Roboto-Regular.ttf", "OpenSans-Regular.ttf", "arial.ttf", "Arial.ttf", "segoeui.ttf", "Helvetica.ttc",
    ];

    private static readonly string[] BoldNames =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Ubuntu-B.ttf", "Cantarell-Bold.otf",
        "FreeSansBold.ttf", "Roboto-Bold.ttf", "OpenSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf",
    ];

    private static FontFace? _regular;
    private static FontFace? _bold;

    /// <summary>A font file to use instead of the system search.</summary>
    public static string? OverridePath { get; set; }

    /// <summary>A bold font file to use instead of the system search.</summary>
    public static string? OverrideBoldPath { get; set; }

    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public static int BaseSize { get; set; } = 72;

    /// <summary>Folders searched (recursively) for font files.</summary>
    public static List<string> SearchDirectories { get; } = DefaultDirectories();

    /// <summary>Bumped whenever a font is loaded or unloaded, so labels re-measure.</summary>
    public static int Version { get; private set; }

    /// <summary>The file of the loaded regular face; null before loading or on the built-in fallback.</summary>
    public static string? LoadedPath => _regular?.Path;

    public static string? LoadedBoldPath => _bold?.Path;

    /// <summary>True when no font file could be loaded and raylib's built-in font is used.</summary>
    public static bool UsingBuiltInFont => _regular is { IsBuiltIn: true };

    /// <summary>The font file that would be used for the face, or null when there is none.</summary>
    public static string? FindFontPath(bool bold)
    {
        string? chosen = bold ? OverrideBoldPath : OverridePath;
        if (!string.IsNullOrEmpty(chosen))
        {
            if (File.Exists(chosen))
                return chosen;
            Log.Warning($"Font file {chosen} does not exist; searching the system fonts.");
        }
        return Search(bold ? BoldNames : RegularNames);
    }

    /// <summary>Loads the faces if a window exists and they are not loaded yet.</summary>
    public static void EnsureLoaded()
    {
        if (_regular != null || Application.IsHeadless || !Raylib.IsWindowReady())
            return;
        _regular = FontFace.Load(FindFontPath(bold: false), BaseSize);
        if (_regular.IsBuiltIn)
            Log.Warning("No TrueType font found; the UI uses the built-in font.");
        else
            Log.Info($"UI font: {_regular.Path}");
        string? boldPath = FindFontPath(bold: true);
        _bold = boldPath != null ? FontFace.Load(boldPath, BaseSize) : null;
        if (_bold is { IsBuiltIn: true })
        {
            _bold.Unload();
            _bold = null;
        }
        Version++;
    }

    /// <summary>
    /// Frees the font textures while the window is open (the window host does it before closing).
    /// Without a window the context and its textures are gone already: the faces are only dropped.
    /// </summary>
    public static void Unload()
    {
        if (_regular == null && _bold == null)
            return;
        if (!Application.IsHeadless && Raylib.IsWindowReady())
        {
            _regular?.Unload();
            _bold?.Unload();
        }
        _regular = null;
        _bold = null;
        Version++;
    }

    /// <summary>The face to draw with (bold falls back to regular); null without a window.</summary>
    internal static FontFace? Face(bool bold)
    {
        EnsureLoaded();
        return bold && _bold != null ? _bold : _regular;
    }

    /// <summary>True when bold text has no bold face and is drawn thickened.</summary>
    internal static bool NeedsFakeBold => _bold == null;

    /// <summary>Advance width of one character at the given size, in the same units as the size.</summary>
    public static float Advance(char c, float fontSize, bool bold)
    {
        FontFace? face = bold && _bold != null ? _bold : _regular;
        if (face != null)
            return face.Advance(c) * fontSize;
        return ApproximateAdvance(c) * fontSize * (bold ? 1.06f : 1f);
    }

    /// <summary>Width and height of a text (lines split at '\n') at the given size.</summary>
    public static Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(c, fontSize, bold);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * fontSize * LineHeight);
    }

    /// <summary>Width of a run of characters (no line breaks expected).</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
            w += Advance(text[i], fontSize, bold);
        return w;
    }

    /// <summary>Advance per unit of font size of a sans face, used until a font is loaded.</summary>
    internal static float ApproximateAdvance(char c)
    {
        if (c == ' ')
            return 0.32f;
        if (c is 'i' or 'l' or 'j' or '.' or ',' or '\'' or ':' or ';' or '!' or '|' or 'I')
            return 0.3f;
        if (c is 'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-')
            return 0.4f;
        if (c is 'm' or 'w' or 'M' or 'W' or '@' or '%')
            return 0.9f;
        if (c is >= '0' and <= '9')
            return 0.64f;
        if (c is >= 'A' and <= 'Z')
            return 0.7f;
        if (c < ' ')
            return 0f;
        return 0.58f;
    }

    private static string? Search(string[] names)
    {
        foreach (string dir in SearchDirectories)
        {
            foreach (string name in names)
            {
                string? found = FindFile(dir, name, depth: 0);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    private static string? FindFile(string dir, string name, int depth)
    {
        if (depth > 4 || !Directory.Exists(dir))
            return null;
        try
        {
            string direct = System.IO.Path.Combine(dir, name);
            if (File.Exists(direct))
                return direct;
            foreach (string sub in Directory.EnumerateDirectories(dir))
            {
                string? found = FindFile(sub, name, depth + 1);
                if (found != null)
                    return found;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static List<string> DefaultDirectories()
    {
        var dirs = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            dirs.Add(System.IO.Path.Combine(home, ".local", "share", "fonts"));
            dirs.Add(System.IO.Path.Combine(home, ".fonts"));
            dirs.Add(System.IO.Path.Combine(home, "Library", "Fonts"));
        }
        dirs.Add("/usr/share/fonts/truetype/dejavu");
        dirs.Add("/usr/share/fonts");
        dirs.Add("/usr/local/share/fonts");
        dirs.Add("/Library/Fonts");
        dirs.Add("/System/Library/Fonts");
        string windir = Environment.GetEnvironmentVariable("WINDIR") ?? string.Empty;
        if (windir.Length > 0)
            dirs.Add(System.IO.Path.Combine(windir, "Fonts"));
        return dirs;
    }
}
