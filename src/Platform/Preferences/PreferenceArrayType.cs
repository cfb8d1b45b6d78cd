namespace Platform.Preferences;

/// <summary>The kind of an encoded array, stored as its first byte; the names appear in the error messages.</summary>
public enum PreferenceArrayType
{
    Float = 0,
    Int32 = 1,
    Bool = 2,
    String = 3,
    Vector2 = 4,
    Vector3 = 5,
    Quaternion = 6,
    Color = 7,
}
