namespace Platform.Simulation;

/// <summary>A joint limit: metres for linear axes, degrees for angular ones.</summary>
[Serializable]
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public SoftJointLimit(float limit, float bounciness = 0, float contactDistance = 0)
    {
        this.limit = limit;
        this.bounciness = bounciness;
        this.contactDistance = contactDistance;
    }
}
