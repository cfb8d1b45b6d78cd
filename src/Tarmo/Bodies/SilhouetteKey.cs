namespace Tarmo.Bodies;

/// <summary>
/// One control point of a body's side silhouette and plan outline at <see cref="Z"/> metres from the
/// body's middle (+z forward): the shoulder (belt line) and top heights above the ground, the plan
/// width as a share of the body's half width, how far the top leans in (share of the local half width),
/// the underside height (NaN: the body's own) and the band that runs from here to the next key.
/// </summary>
public readonly record struct SilhouetteKey(
    float Z,
    float Shoulder,
    float Top,
    float Width = 1f,
    float TopWidth = 0.9f,
    BodyBand Band = BodyBand.Panel,
    float Bottom = float.NaN);
