namespace Platform.Simulation;

/// <summary>A spring with damper; for a wheel, <see cref="targetPosition"/> is where along its travel it rests (1 fully extended, 0 fully compressed).</summary>
[Serializable]
public struct JointSpring
{
    /// <summary>N/m (or N m/rad for angular springs).</summary>
    public float spring;
    /// <summary>N s/m.</summary>
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
