namespace Platform.Navigation;

/// <summary>How far a path gets: to its destination, as near to it as the mesh allows, or nowhere.</summary>
public enum NavMeshPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}
