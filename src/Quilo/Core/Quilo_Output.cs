namespace Vehicles.Core;

/// <summary>The torque record passed along the drivetrain by output events.</summary>
[Serializable]
public sealed class Quilo_Output
{
    /// <summary>Torque in newton-metres.</summary>
    public float NM;
}
