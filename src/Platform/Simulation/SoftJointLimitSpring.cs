namespace Platform.Simulation;

/// <summary>Makes a joint limit springy: zero spring means a hard limit.</summary>
[Serializable]
public struct SoftJointLimitSpring
{
    public float spring;
    public float damper;

    public SoftJointLimitSpring(float spring, float damper)
    {
        this.spring = spring;
        this.damper = damper;
    }
}
