namespace Platform.Simulation;

/// <summary>How a force or torque passed to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for the whole physics step; depends on mass.</summary>
    Force,
    /// <summary>An acceleration acting for the whole physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds; depends on mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
