using Platform.Mathematics;
using Platform.Rendering.Gpu;

namespace Platform.Rendering.Textures;

/// <summary>
/// An RGBA picture made in code, sampled by materials through their texture coordinates (u to the
/// right, v up; row 0 of <see cref="Pixels"/> is the bottom row). A texture made from a painter
/// paints itself the first time its pixels are needed (on the GPU upload, or when read), so a
/// headless run never spends time on pictures it does not draw.
/// </summary>
public sealed class Texture
{
    private Color32[]? _pixels;
    private Action<TextureCanvas>? _painter;

    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>A texture that <paramref name="painter"/> paints on a clear canvas when its pixels are first needed.</summary>
    public static Texture Painted(string name, int width, int height, Action<TextureCanvas> painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        return new Texture(name, width, height) { _painter = painter };
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Repeats outside 0..1 when true; otherwise the edge pixels stretch (decals).</summary>
    public bool Repeat { get; set; }

    /// <summary>The pixels, bottom row first; painted on first access for a painted texture.</summary>
    public Color32[] Pixels
    {
        get
        {
            if (_pixels == null)
            {
                var canvas = new TextureCanvas(Width, Height);
                _painter?.Invoke(canvas);
                _painter = null;
                _pixels = canvas.ToPixels();
            }
            return _pixels;
        }
    }

    /// <summary>Whether the pixels exist yet (a painted texture is painted on first use).</summary>
    public bool IsPainted => _pixels != null;

    /// <summary>Bumped by every change; the GPU copy is refreshed when it lags behind.</summary>
    internal int Version { get; private set; } = 1;

    internal TextureGpu? Gpu { get; set; }

    /// <summary>Replaces every pixel (bottom row first).</summary>
    public void SetPixels(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"{Name} takes {Width * Height} pixels, not {pixels.Length}.", nameof(pixels));
        _pixels = pixels;
        _painter = null;
        Version++;
    }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> (row 0 at the bottom).</summary>
    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The pixel nearest to texture coordinates (<paramref name="u"/>, <paramref name="v"/>).</summary>
    public Color32 Sample(float u, float v) => GetPixel((int)MathF.Floor(u * Width), (int)MathF.Floor(v * Height));

    public override string ToString() => Name;
}
