namespace Platform.Core;

/// <summary>Something the window host draws each frame: the 3D world, then overlays such as the UI.</summary>
public interface IDrawPass
{
    /// <summary>Lower orders draw first (the world at 0, UI canvases at 100).</summary>
    int Order { get; }

    void Draw();
}
