namespace Platform.Rendering.Meshes;

/// <summary>
/// One cross-section of a lofted body, at <see cref="Z"/> along the body. Seen from the front it is a
/// rounded outline, mirrored about x = 0: the underside at <see cref="Bottom"/>, the sides at
/// <see cref="HalfWidth"/> up to the shoulder at <see cref="Shoulder"/>, then an upper part that leans
/// in to <see cref="TopHalfWidth"/> at <see cref="Top"/>. <see cref="Skirt"/> lifts the lower edge of the
/// sides (wheel arches). The regions say which submesh each band of the interval from this section to
/// the next belongs to.
/// </summary>
public readonly record struct LoftSection(
    float Z,
    float Bottom,
    float Shoulder,
    float Top,
    float HalfWidth,
    float TopHalfWidth,
    float Skirt = float.NegativeInfinity,
    float Roundness = 0.5f,
    int LowerRegion = 0,
    int UpperRegion = 0,
    int TopRegion = 0,
    int UnderRegion = 0);
