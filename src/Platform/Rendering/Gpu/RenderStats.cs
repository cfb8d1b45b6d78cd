namespace Platform.Rendering.Gpu;

/// <summary>What the world pass drew in the last frame.</summary>
public readonly record struct RenderStats(
    int VisibleRenderers,
    int CulledRenderers,
    int DrawCalls,
    int InstancedBatches,
    int InstancedObjects,
    int ShadowDraws,
    int PixelLights,
    int VertexLights,
    int Flares);
