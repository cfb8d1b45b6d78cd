namespace Platform.Rendering.Meshes;

/// <summary>Local axis a generated shape is aligned with (a wheel's cylinder runs along X).</summary>
public enum MeshAxis
{
    X,
    Y,
    Z,
}
