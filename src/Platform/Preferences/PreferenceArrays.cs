/*
 * Typed setters and getters layered over the ints and strings of PlayerPrefs. Fixed-width setters
 * go through SetValue, which sizes a byte block, writes the tag and lets a per-type lambda append
 * the components; GetValue checks length and tag, then runs the mirror-image lambda. Single
 * vectors, rotations and colours travel as plain float arrays, while bool and string arrays build
 * their own layouts. Reads and writes of array data advance the shared cursor _idx, so Initialize
 * has to run before the first element of each block. Overloads taking a default use it only when
 * the key is absent, not when its value is damaged.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;

namespace Platform.Preferences;

/// <summary>
/// Stores what the preference store cannot hold by itself (booleans, 64-bit integers, vectors,
/// rotations, colours and whole arrays) in its ints and strings. Fixed-width arrays are the base64
/// text of a tag byte followed by little-endian 4-byte components; a bool array is the tag, a
/// 4-byte count and the bits packed from the least significant; a string array is the base64 of
/// the tag and one length byte per entry, then "|", then the entries joined. A damaged value is
/// logged and read back as empty, never thrown at the reader. One instance keeps its own cursor
/// and scratch block, so an encode or decode must not interleave with another on the same instance.
/// </summary>
public sealed class PreferenceArrays
{
    /// <summary>The most booleans a stored bool array may claim; a larger or negative count is damage.</summary>
    public const int MaxBoolCount = 1_000_000;

    /// <summary>The longest string entry, in 16-bit text units.</summary>
    public const int MaxStringLength = 255;

    /// <summary>
    /// Swaps the outer two bytes of a 4-byte component when 3, and leaves them in place when 0.
    /// </summary>
    private int _endianDiff1;
    /// <summary>
    /// Does the same for the inner two bytes, with 1 as the swapping value; 3 and 1 together would
    /// reverse the whole component.
    /// </summary>
    private int _endianDiff2;
    private int _idx;
    /// <summary>
    /// Scratch for one component, null until the first Initialize; the Convert helpers cannot work
    /// before that.
    /// </summary>
    private byte[]? _byteBlock;

    /// <summary>Index of the next byte to write or read in the block being processed.</summary>
    public int Cursor => _idx;

    // ---- single values ------------------------------------------------------------------------

    public bool SetBool(string name, bool value)
    {
        // An exception from the store becomes a log entry and a false result here, whereas the
        // array setters let it pass to the caller.
        try
        {
            PlayerPrefs.SetInt(name, value ? 1 : 0);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Couldn't store {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Only a stored 1 counts as true, so an int such as 2 under this key reads as false.
    /// </summary>
    public bool GetBool(string name) => PlayerPrefs.GetInt(name, 0) == 1;

    public bool GetBool(string name, bool defaultValue) => PlayerPrefs.GetInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>
    /// Takes up two derived keys and never the plain one, so a HasKey or delete on the key itself
    /// does not see the number.
    /// </summary>
    public void SetLong(string key, long value)
    {
        SplitLong(value, out int lowBits, out int highBits);
        PlayerPrefs.SetInt(key + "_lowBits", lowBits);
        PlayerPrefs.SetInt(key + "_highBits", highBits);
    }

    public long GetLong(string key) => GetLong(key, 0L);

    public long GetLong(string key, long defaultValue)
    {
        // The default is split the same way as a stored value, so when both halves are missing the
        // join below gives back exactly the default.
        SplitLong(defaultValue, out int lowDefault, out int highDefault);
        int lowBits = PlayerPrefs.GetInt(key + "_lowBits", lowDefault);
        int highBits = PlayerPrefs.GetInt(key + "_highBits", highDefault);
        // The uint cast stops a negative low half from sign-extending over the high half. With
        // high 0 and low -1 the result is 4294967295; without the cast it would be -1.
        return ((long)highBits << 32) | (uint)lowBits;
    }

    /// <summary>
    /// Cuts the number into two 32-bit patterns without range checks. For example 5000000000 gives
    /// high 1 and low 705032704, and -1 gives -1 in both.
    /// </summary>
    public static void SplitLong(long input, out int lowBits, out int highBits)
    {
        lowBits = unchecked((int)input);
        highBits = unchecked((int)(input >> 32));
    }

    /// <summary>
    /// Written with the Float tag, so the key reads back through GetVector2 or GetFloatArray, but
    /// GetVector2Array rejects it as another type.
    /// </summary>
    public bool SetVector2(string key, Vector2 value) => SetFloatArray(key, [value.X, value.Y]);

    public bool SetVector3(string key, Vector3 value) => SetFloatArray(key, [value.X, value.Y, value.Z]);

    public bool SetQuaternion(string key, Quaternion value) => SetFloatArray(key, [value.X, value.Y, value.Z, value.W]);

    public bool SetColor(string key, Color value) => SetFloatArray(key, [value.r, value.g, value.b, value.a]);

    public Vector2 GetVector2(string key)
    {
        float[] f = GetFloatArray(key);
        // A missing, damaged or differently tagged value arrives as an empty array and so ends as
        // zero; floats beyond the second are ignored.
        return f.Length < 2 ? Vector2.Zero : new Vector2(f[0], f[1]);
    }

    /// <summary>
    /// The default stands in for a missing key only; a damaged value still gives zero.
    /// </summary>
    public Vector2 GetVector2(string key, Vector2 defaultValue) => PlayerPrefs.HasKey(key) ? GetVector2(key) : defaultValue;

    public Vector3 GetVector3(string key)
    {
        float[] f = GetFloatArray(key);
        return f.Length < 3 ? Vector3.Zero : new Vector3(f[0], f[1], f[2]);
    }

    public Vector3 GetVector3(string key, Vector3 defaultValue) => PlayerPrefs.HasKey(key) ? GetVector3(key) : defaultValue;

    public Quaternion GetQuaternion(string key)
    {
        float[] f = GetFloatArray(key);
        // Falls back to the identity rather than all zeros, because a zero quaternion is not a
        // rotation.
        return f.Length < 4 ? Quaternion.Identity : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    public Quaternion GetQuaternion(string key, Quaternion defaultValue) => PlayerPrefs.HasKey(key) ? GetQuaternion(key) : defaultValue;

    public Color GetColor(string key)
    {
        float[] f = GetFloatArray(key);
        // The fallback is black with zero alpha, thus fully transparent.
        return f.Length < 4 ? new Color(0f, 0f, 0f, 0f) : new Color(f[0], f[1], f[2], f[3]);
    }

    public Color GetColor(string key, Color defaultValue) => PlayerPrefs.HasKey(key) ? GetColor(key) : defaultValue;

    // ---- fixed-width arrays -------------------------------------------------------------------

    public bool SetIntArray(string key, int[]? array) =>
        SetValue(key, array ?? [], PreferenceArrayType.Int32, 1, (bytes, a, i) => ConvertInt32ToBytes(a[i], bytes));

    public bool SetFloatArray(string key, float[]? array) =>
        SetValue(key, array ?? [], PreferenceArrayType.Float, 1, (bytes, a, i) => ConvertFloatToBytes(a[i], bytes));

    /// <summary>
    /// The component count passed to SetValue must equal the number of converts in the lambda,
    /// since it alone decides the block size. A null array is stored as an empty one.
    /// </summary>
    public bool SetVector2Array(string key, Vector2[]? array) =>
        SetValue(key, array ?? [], PreferenceArrayType.Vector2, 2, (bytes, a, i) =>
        {
            ConvertFloatToBytes(a[i].X, bytes);
            ConvertFloatToBytes(a[i].Y, bytes);
        });

    public bool SetVector3Array(string key, Vector3[]? array) =>
        SetValue(key, array ?? [], PreferenceArrayType.Vector3, 3, (bytes, a, i) =>
        {
            ConvertFloatToBytes(a[i].X, bytes);
            ConvertFloatToBytes(a[i].Y, bytes);
            ConvertFloatToBytes(a[i].Z, bytes);
        });

    public bool SetQuaternionArray(string key, Quaternion[]? array) =>
        SetValue(key, array ?? [], PreferenceArrayType.Quaternion, 4, (bytes, a, i) =>
        {
            ConvertFloatToBytes(a[i].X, bytes);
            ConvertFloatToBytes(a[i].Y, bytes);
            ConvertFloatToBytes(a[i].Z, bytes);
            ConvertFloatToBytes(a[i].W, bytes);
        });

    public bool SetColorArray(string key, Color[]? array) =>
        SetValue(key, array ?? [], PreferenceArrayType.Color, 4, (bytes, a, i) =>
        {
            ConvertFloatToBytes(a[i].r, bytes);
            ConvertFloatToBytes(a[i].g, bytes);
            ConvertFloatToBytes(a[i].b, bytes);
            ConvertFloatToBytes(a[i].a, bytes);
        });

    public int[] GetIntArray(string key) => GetValue(key, PreferenceArrayType.Int32, 1, bytes => ConvertBytesToInt32(bytes));

    public float[] GetFloatArray(string key) => GetValue(key, PreferenceArrayType.Float, 1, bytes => ConvertBytesToFloat(bytes));

    /// <summary>
    /// C# evaluates arguments from left to right, so the cursor hands out X before Y, matching the
    /// order in which the setter wrote them.
    /// </summary>
    public Vector2[] GetVector2Array(string key) =>
        GetValue(key, PreferenceArrayType.Vector2, 2, bytes => new Vector2(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes)));

    public Vector3[] GetVector3Array(string key) =>
        GetValue(key, PreferenceArrayType.Vector3, 3, bytes => new Vector3(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes)));

    public Quaternion[] GetQuaternionArray(string key) =>
        GetValue(key, PreferenceArrayType.Quaternion, 4,
            bytes => new Quaternion(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes)));

    public Color[] GetColorArray(string key) =>
        GetValue(key, PreferenceArrayType.Color, 4,
            bytes => new Color(ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes), ConvertBytesToFloat(bytes)));

    /// <summary>
    /// OrDefault expects a reader that takes just the key, so the method name here binds to the
    /// one-argument overload and does not recurse.
    /// </summary>
    public int[] GetIntArray(string key, int defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetIntArray);

    public float[] GetFloatArray(string key, float defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetFloatArray);

    public Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetVector2Array);

    public Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetVector3Array);

    public Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetQuaternionArray);

    public Color[] GetColorArray(string key, Color defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetColorArray);

    // ---- bool arrays --------------------------------------------------------------------------

    public bool SetBoolArray(string key, bool[]? array)
    {
        array ??= [];
        // Five header bytes plus the bits rounded up to whole bytes: 10 booleans need 2 + 5 = 7
        // bytes.
        var bytes = new byte[(array.Length + 7) / 8 + 5];
        bytes[0] = (byte)PreferenceArrayType.Bool;
        for (int i = 0; i < array.Length; i++)
        {
            // Entry 9, for example, lands in byte 6 as bit 1. The OR keeps the bits already set by
            // its neighbours.
            if (array[i])
                bytes[5 + i / 8] |= (byte)(1 << (i % 8));
        }
        // Puts the cursor at 1 so that the count fills bytes 1 to 4, between the tag and the bits.
        Initialize();
        ConvertInt32ToBytes(array.Length, bytes);
        return SaveBytes(key, bytes);
    }

    public bool[] GetBoolArray(string key)
    {
        if (!PlayerPrefs.HasKey(key) || !TryDecode(key, PlayerPrefs.GetString(key), out byte[] bytes))
            return [];
        // Must come before the tag and count are read, as both lie within these five bytes.
        if (bytes.Length < 5)
        {
            Corrupt(key);
            return [];
        }
        if (bytes[0] != (byte)PreferenceArrayType.Bool)
        {
            Log.Error(key + " is not a boolean array");
            return [];
        }
        Initialize();
        int count = ConvertBytesToInt32(bytes);
        // Checked before the allocation, so a damaged count cannot ask for a negative or huge
        // array.
        if (count is < 0 or > MaxBoolCount)
        {
            Corrupt(key);
            return [];
        }
        var result = new bool[count];
        int stored = (bytes.Length - 5) * 8;
        // Stops at whichever ends first, the count or the stored bits. A count of 20 over two data
        // bytes reads 16 entries and leaves the last four false.
        for (int i = 0; i < count && i < stored; i++)
            result[i] = (bytes[5 + i / 8] & (1 << (i % 8))) != 0;
        return result;
    }

    public bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetBoolArray);

    // ---- string arrays ------------------------------------------------------------------------

    public bool SetStringArray(string key, string?[]? array)
    {
        array ??= [];
        var bytes = new byte[array.Length + 1];
        bytes[0] = (byte)PreferenceArrayType.String;
        Initialize();
        // Each entry is checked before anything is stored, so a null or overlong one leaves the
        // key's previous value untouched.
        for (int i = 0; i < array.Length; i++)
        {
            string? entry = array[i];
            if (entry == null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            if (entry.Length > MaxStringLength)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            // The length has to fit in one byte, which is what the 255 limit above guarantees.
            bytes[_idx++] = (byte)entry.Length;
        }
        // For "ab" and "c" the header bytes are 3, 2, 1 and the stored text is "AwIB|abc".
        PlayerPrefs.SetString(key, Convert.ToBase64String(bytes) + "|" + string.Concat(array));
        return true;
    }

    public string[] GetStringArray(string key)
    {
        if (!PlayerPrefs.HasKey(key))
            return [];
        string complete = PlayerPrefs.GetString(key);
        // Base64 never contains a bar, so the first one ends the header even when entries contain
        // bars themselves.
        int separator = complete.IndexOf('|', StringComparison.Ordinal);
        // Covers a missing bar (-1) as well as a header shorter than 4 characters, the least that
        // base64 of one byte takes.
        if (separator < 4)
        {
            Corrupt(key);
            return [];
        }
        if (!TryDecode(key, complete[..separator], out byte[] bytes))
            return [];
        // The length test is needed because a header of only white space decodes without error to
        // no bytes.
        if (bytes.Length == 0 || bytes[0] != (byte)PreferenceArrayType.String)
        {
            Log.Error(key + " is not a string array");
            return [];
        }
        Initialize();
        int count = bytes.Length - 1;
        var result = new string[count];
        int position = separator + 1;
        for (int i = 0; i < count; i++)
        {
            int length = bytes[_idx++];
            // Tested before Substring, which would throw past the end. One entry that doesn't fit
            // discards the whole array, while surplus text after the last entry is ignored.
            if (position + length > complete.Length)
            {
                Corrupt(key);
                return [];
            }
            result[i] = complete.Substring(position, length);
            position += length;
        }
        return result;
    }

    public string[] GetStringArray(string key, string defaultValue, int defaultSize) => OrDefault(key, defaultValue, defaultSize, GetStringArray);

    /// <summary>Logs which kind of array the key holds (a string array is named by its header).</summary>
    public void ShowArrayType(string key)
    {
        string text = PlayerPrefs.GetString(key);
        int separator = text.IndexOf('|', StringComparison.Ordinal);
        // Only the header of a string array is base64, so the joined entries must be cut off
        // before decoding.
        if (separator >= 0)
            text = text[..separator];
        if (!TryDecode(key, text, out byte[] bytes) || bytes.Length == 0)
            return;
        // A tag with no matching enum name is printed as its number.
        Log.Info(key + " is a " + (PreferenceArrayType)bytes[0] + " array");
    }

    // ---- building blocks ----------------------------------------------------------------------

    /// <summary>Resets the byte-order adjustments and the cursor (byte 0 is the tag).</summary>
    public void Initialize()
    {
        // With both at zero, components are copied in order, which suits every machine because
        // BinaryPrimitives already fixes the scratch block as little-endian.
        _endianDiff1 = 0;
        _endianDiff2 = 0;
        _byteBlock ??= new byte[4];
        _idx = 1;
    }

    /// <summary>
    /// The lambda receives the block, the array and the index, and moves the cursor itself. Two
    /// Vector3 values make 4 * 3 * 2 + 1 = 25 bytes, filled exactly.
    /// </summary>
    private bool SetValue<T>(string key, T[] array, PreferenceArrayType type, int components, Action<byte[], T[], int> convert)
    {
        var bytes = new byte[4 * components * array.Length + 1];
        bytes[0] = (byte)type;
        Initialize();
        for (int i = 0; i < array.Length; i++)
            convert(bytes, array, i);
        return SaveBytes(key, bytes);
    }

    private T[] GetValue<T>(string key, PreferenceArrayType type, int components, Func<byte[], T> convert)
    {
        if (!PlayerPrefs.HasKey(key) || !TryDecode(key, PlayerPrefs.GetString(key), out byte[] bytes))
            return [];
        int stride = 4 * components;
        // Also catches an empty block, since -1 is no multiple of the stride, which makes bytes[0]
        // below valid. Because length is tested before the tag, a lone float read as Vector2 is
        // reported as corrupt, not as the wrong type.
        if ((bytes.Length - 1) % stride != 0)
        {
            Corrupt(key);
            return [];
        }
        if (bytes[0] != (byte)type)
        {
            Log.Error(key + " is not a " + type + " array");
            return [];
        }
        Initialize();
        var result = new T[(bytes.Length - 1) / stride];
        // The stride check guarantees that the converts consume exactly the bytes after the tag.
        for (int i = 0; i < result.Length; i++)
            result[i] = convert(bytes);
        return result;
    }

    private static bool SaveBytes(string key, byte[] bytes)
    {
        PlayerPrefs.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    /// <summary>Base64 text to bytes; text that is not base64 is reported as a damaged value.</summary>
    private static bool TryDecode(string key, string text, out byte[] bytes)
    {
        // Only malformed base64 is turned into a false result; the empty array on that path keeps
        // the out value non-null.
        try
        {
            bytes = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException)
        {
            Corrupt(key);
            bytes = [];
            return false;
        }
    }

    private static void Corrupt(string key) => Log.Error("Corrupt preference file for " + key);

    /// <summary>
    /// A present key goes to the reader whatever its state, so damage yields an empty array instead
    /// of the defaults.
    /// </summary>
    private static T[] OrDefault<T>(string key, T defaultValue, int defaultSize, Func<string, T[]> read)
    {
        if (PlayerPrefs.HasKey(key))
            return read(key);
        // A negative size would make the allocation throw, so it is logged and treated as zero.
        if (defaultSize < 0)
        {
            Log.Warning($"A default size of {defaultSize} for {key} is read as none.");
            return [];
        }
        var result = new T[defaultSize];
        Array.Fill(result, defaultValue);
        return result;
    }

    private void ConvertInt32ToBytes(int value, byte[] bytes)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_byteBlock, value);
        ConvertTo4Bytes(bytes);
    }

    /// <summary>
    /// Stores the float's raw 32 bits rather than decimal text, so no precision is lost on the way
    /// back.
    /// </summary>
    private void ConvertFloatToBytes(float value, byte[] bytes)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_byteBlock, value);
        ConvertTo4Bytes(bytes);
    }

    private int ConvertBytesToInt32(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(_byteBlock);
    }

    private float ConvertBytesToFloat(byte[] bytes)
    {
        ConvertFrom4Bytes(bytes);
        return BinaryPrimitives.ReadSingleLittleEndian(_byteBlock);
    }

    /// <summary>
    /// Copies the scratch block to the cursor and moves it on by 4; the caller must have sized the
    /// array for it.
    /// </summary>
    private void ConvertTo4Bytes(byte[] bytes)
    {
        byte[] block = _byteBlock!;
        bytes[_idx] = block[_endianDiff1];
        bytes[_idx + 1] = block[1 + _endianDiff2];
        bytes[_idx + 2] = block[2 - _endianDiff2];
        bytes[_idx + 3] = block[3 - _endianDiff1];
        _idx += 4;
    }

    /// <summary>
    /// Inverse of ConvertTo4Bytes, using the same index pattern; the two must change together or
    /// stored values would read back scrambled.
    /// </summary>
    private void ConvertFrom4Bytes(byte[] bytes)
    {
        byte[] block = _byteBlock!;
        block[_endianDiff1] = bytes[_idx];
        block[1 + _endianDiff2] = bytes[_idx + 1];
        block[2 - _endianDiff2] = bytes[_idx + 2];
        block[3 - _endianDiff1] = bytes[_idx + 3];
        _idx += 4;
    }
}
