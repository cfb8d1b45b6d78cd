using Platform.Core;

namespace Vehicles.Core;

/// <summary>The torque record passed along the drivetrain by output events.</summary>
public sealed class Quilo_Output : ITemplateRecord
{
    /// <summary>Torque in newton-metres.</summary>
    public float NM;
}
