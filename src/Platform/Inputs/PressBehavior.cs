namespace Platform.Inputs;

/// <summary>When the "press" interaction performs.</summary>
public enum PressBehavior
{
    /// <summary>Performed on press, canceled on release.</summary>
    PressOnly = 0,

    /// <summary>Started on press, performed on release.</summary>
    ReleaseOnly = 1,

    /// <summary>Performed on press and again on release.</summary>
    PressAndRelease = 2,
}
