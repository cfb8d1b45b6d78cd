using Platform.Core;

namespace Platform.Navigation;

/// <summary>Marks the static colliders of its object as ground the navigation mesh may walk on.</summary>
public sealed class NavMeshWalkable : Component
{
}
