namespace Platform.Simulation;

/// <summary>Whether a body is drawn at a pose between its last two physics steps (see <see cref="Rigidbody.GetDrawPose"/>).</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
