namespace Platform.Simulation;

/// <summary>Whether drawn poses are smoothed between physics steps (kept for authored data; poses are not smoothed).</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
