using Raylib_cs;
using Platform.Mathematics;
using Platform.Rendering.Textures;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.Gpu;

/// <summary>
/// The GPU copy of a <see cref="Texture"/>, filtered bilinearly, made on first draw and remade when
/// the texture's pixels change. Only used while a window and its GL context exist. It has no
/// mipmaps: trilinear sampling cost Mesa's software rasteriser some 8 % of a highway frame for four
/// small decals, so pictures are sized for the distance they are seen from instead.
/// </summary>
internal sealed unsafe class TextureGpu
{
    private static readonly List<TextureGpu> Live = [];

    private RlTexture _texture;
    private int _version = -1;

    /// <summary>The texture's GPU copy, made or refreshed as needed.</summary>
    public static RlTexture Prepare(Texture texture)
    {
        TextureGpu gpu = texture.Gpu ??= Create();
        if (gpu._version != texture.Version)
            gpu.Upload(texture);
        return gpu._texture;
    }

    /// <summary>Forgets every GPU copy (the GL context is about to close).</summary>
    public static void ReleaseAll()
    {
        foreach (TextureGpu gpu in Live)
        {
            gpu.Release();
            gpu._version = -1;
        }
    }

    private static TextureGpu Create()
    {
        var gpu = new TextureGpu();
        Live.Add(gpu);
        return gpu;
    }

    private void Upload(Texture texture)
    {
        Release();
        _version = texture.Version;
        Color32[] pixels = texture.Pixels;
        fixed (Color32* data = pixels)
        {
            uint id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            _texture = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (_texture.Id == 0)
            return;
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private void Release()
    {
        if (_texture.Id != 0 && Raylib.IsWindowReady())
            Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
