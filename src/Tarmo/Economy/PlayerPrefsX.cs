/*
 * Hands each call straight to one shared PreferenceArrays encoder and returns its answer
 * unchanged, so callers get a static entry point without holding an encoder themselves. The class
 * adds no checks, caching or conversion: keys, nulls, sizes and fallbacks arrive at the encoder as
 * the caller gave them, and the stored format is decided there. Reads come in pairs, one that
 * leaves the fallback to the encoder and one that takes it from the caller. Calls need no set-up,
 * because the encoder is created when the class is initialized.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Preferences;

namespace Tarmo.Economy;

/// <summary>
/// Booleans, 64-bit integers, vectors, rotations, colours and arrays over the preference store, in the
/// one encoding the whole game shares: a value written here reads back through <c>Quilo_PlayerPrefsX</c> too.
/// </summary>
public static class PlayerPrefsX
{
    /// <summary>The kind of an encoded array (its first byte); the same values as <see cref="PreferenceArrayType"/>.</summary>
    public enum ArrayType
    {
        /// <summary>
        /// Each number is taken from the encoder's enum by name, so a cast between the two types
        /// keeps the kind and a change there is picked up on the next build. A literal written here
        /// could drift away from what the encoder stores.
        /// </summary>
        Float = PreferenceArrayType.Float,
        Int32 = PreferenceArrayType.Int32,
        Bool = PreferenceArrayType.Bool,
        String = PreferenceArrayType.String,
        Vector2 = PreferenceArrayType.Vector2,
        Vector3 = PreferenceArrayType.Vector3,
        Quaternion = PreferenceArrayType.Quaternion,
        Color = PreferenceArrayType.Color,
    }

    /// <summary>
    /// The single instance behind the forwarding methods; readonly keeps it the same one for the
    /// life of the program, so writes and reads go through the same encoder.
    /// </summary>
    private static readonly PreferenceArrays Encoder = new();

    /// <summary>
    /// The result is the encoder's own report, passed back as it is; nothing here raises an error
    /// or retries when it is false.
    /// </summary>
    public static bool SetBool(string name, bool value) => Encoder.SetBool(name, value);
    public static bool GetBool(string name) => Encoder.GetBool(name);
    public static bool GetBool(string name, bool defaultValue) => Encoder.GetBool(name, defaultValue);
    /// <summary>
    /// Unlike the bool-returning setters, this one gives the caller no result to test.
    /// </summary>
    public static void SetLong(string key, long value) => Encoder.SetLong(key, value);
    public static long GetLong(string key) => Encoder.GetLong(key);
    public static long GetLong(string key, long defaultValue) => Encoder.GetLong(key, defaultValue);
    /// <summary>
    /// Goes to a static method of the encoder type, so it doesn't use the shared instance; both
    /// halves come back through the out parameters.
    /// </summary>
    public static void SplitLong(long input, out int lowBits, out int highBits) => PreferenceArrays.SplitLong(input, out lowBits, out highBits);

    public static bool SetVector2(string key, Vector2 value) => Encoder.SetVector2(key, value);
    public static Vector2 GetVector2(string key) => Encoder.GetVector2(key);
    public static Vector2 GetVector2(string key, Vector2 defaultValue) => Encoder.GetVector2(key, defaultValue);
    public static bool SetVector3(string key, Vector3 value) => Encoder.SetVector3(key, value);
    public static Vector3 GetVector3(string key) => Encoder.GetVector3(key);
    public static Vector3 GetVector3(string key, Vector3 defaultValue) => Encoder.GetVector3(key, defaultValue);
    public static bool SetQuaternion(string key, Quaternion value) => Encoder.SetQuaternion(key, value);
    public static Quaternion GetQuaternion(string key) => Encoder.GetQuaternion(key);
    /// <summary>
    /// With System.Numerics, default(Quaternion) has all four components 0 and is not the identity,
    /// so a caller who wants "no rotation" as the fallback must pass Quaternion.Identity.
    /// </summary>
    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => Encoder.GetQuaternion(key, defaultValue);
    public static bool SetColor(string key, Color value) => Encoder.SetColor(key, value);
    public static Color GetColor(string key) => Encoder.GetColor(key);
    public static Color GetColor(string key, Color defaultValue) => Encoder.GetColor(key, defaultValue);

    /// <summary>
    /// The array may be null by signature here and in the other array setters; null is passed on,
    /// and the encoder decides what it means and what to return.
    /// </summary>
    public static bool SetIntArray(string key, int[]? intArray) => Encoder.SetIntArray(key, intArray);
    public static int[] GetIntArray(string key) => Encoder.GetIntArray(key);
    /// <summary>
    /// The fallback is described by one element value and a count, not by a ready array. Both are
    /// passed on unchecked, as in the other array getters of this shape.
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) => Encoder.GetIntArray(key, defaultValue, defaultSize);
    public static bool SetFloatArray(string key, float[]? floatArray) => Encoder.SetFloatArray(key, floatArray);
    public static float[] GetFloatArray(string key) => Encoder.GetFloatArray(key);
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) => Encoder.GetFloatArray(key, defaultValue, defaultSize);
    public static bool SetVector2Array(string key, Vector2[]? vector2Array) => Encoder.SetVector2Array(key, vector2Array);
    public static Vector2[] GetVector2Array(string key) => Encoder.GetVector2Array(key);
    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) => Encoder.GetVector2Array(key, defaultValue, defaultSize);
    public static bool SetVector3Array(string key, Vector3[]? vector3Array) => Encoder.SetVector3Array(key, vector3Array);
    public static Vector3[] GetVector3Array(string key) => Encoder.GetVector3Array(key);
    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) => Encoder.GetVector3Array(key, defaultValue, defaultSize);
    public static bool SetQuaternionArray(string key, Quaternion[]? quaternionArray) => Encoder.SetQuaternionArray(key, quaternionArray);
    public static Quaternion[] GetQuaternionArray(string key) => Encoder.GetQuaternionArray(key);
    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) => Encoder.GetQuaternionArray(key, defaultValue, defaultSize);
    public static bool SetColorArray(string key, Color[]? colorArray) => Encoder.SetColorArray(key, colorArray);
    public static Color[] GetColorArray(string key) => Encoder.GetColorArray(key);
    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) => Encoder.GetColorArray(key, defaultValue, defaultSize);
    public static bool SetBoolArray(string key, bool[]? boolArray) => Encoder.SetBoolArray(key, boolArray);
    public static bool[] GetBoolArray(string key) => Encoder.GetBoolArray(key);
    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) => Encoder.GetBoolArray(key, defaultValue, defaultSize);
    /// <summary>
    /// Elements may be null on writing, but the getters declare none on reading, so callers
    /// shouldn't count on a null element coming back as null.
    /// </summary>
    public static bool SetStringArray(string key, string?[]? stringArray) => Encoder.SetStringArray(key, stringArray);
    public static string[] GetStringArray(string key) => Encoder.GetStringArray(key);
    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) => Encoder.GetStringArray(key, defaultValue, defaultSize);
    public static void ShowArrayType(string key) => Encoder.ShowArrayType(key);
}
