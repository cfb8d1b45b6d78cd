namespace Platform.Simulation;

/// <summary>
/// Surface properties of a collider. The instance itself is the identity of a ground type: wheels
/// compare the material of what they stand on by reference.
/// </summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial() { }

    public PhysicsMaterial(string name) => Name = name ?? string.Empty;

    public string Name { get; set; } = string.Empty;
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
