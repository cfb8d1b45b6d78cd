namespace Platform.Preferences;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A device, pipe, socket or anything else that is not a plain file.</summary>
    Other,
}
