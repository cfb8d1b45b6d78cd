namespace Platform.Core;

/// <summary>Size of the drawing surface in pixels; the window host keeps it current, headless runs use the default.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;

    /// <summary>Bumped whenever the size changes, so layouts that capture positions know to redo them.</summary>
    public static int ResizeCount { get; private set; }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
            return;
        Width = width;
        Height = height;
        ResizeCount++;
    }
}
