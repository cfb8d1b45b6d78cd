/*
 * Checks how typed arrays and single values are packed into preference strings, through both
 * PlayerPrefsX and Quilo_PlayerPrefsX, which share one stored format. Some tests write through the
 * encoder and look at the raw text; others plant raw text with PlayerPrefs and read it through the
 * decoder. Reading bad data does not throw: it logs an error and gives an empty array, so those
 * tests check both the result and the log. Each test has its own TarmoWorld around the static
 * store and log.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Tarmo.Economy;
using Tarmo.Testing;
using Vehicles.Preferences;

namespace Tarmo.Tests.Economy;

/// <summary>The array encoding over the preference store: its exact bytes, its round trips and every damaged form.</summary>
public sealed class PlayerPrefsXTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Level and whole message must match exactly, so rewording a log message breaks the tests that
    /// look for it.
    /// </summary>
    private static bool Logged(LogLevel level, string message) => Log.Entries.Any(e => e.Level == level && e.Message == message);

    /// <summary>
    /// Each row pairs the expected stored text with the write that should produce it. Changing one
    /// of these texts means that preferences already saved in the old form may no longer be
    /// readable. The null rows assert inside the action because the test itself discards the
    /// setter's return value.
    /// </summary>
    public static TheoryData<string, Action<string>> Vectors => new()
    {
        { "AQEAAAACAAAA", k => PlayerPrefsX.SetIntArray(k, [1, 2]) },
        { "AAAAgD8AACDA", k => PlayerPrefsX.SetFloatArray(k, [1f, -2.5f]) },
        { "AgMAAAAF", k => PlayerPrefsX.SetBoolArray(k, [true, false, true]) },
        { "AwIB|abc", k => PlayerPrefsX.SetStringArray(k, ["ab", "c"]) },
        { "Aw==|", k => PlayerPrefsX.SetStringArray(k, []) },
        { "AQ==", k => PlayerPrefsX.SetIntArray(k, []) },
        { "AgAAAAA=", k => PlayerPrefsX.SetBoolArray(k, []) },
        // A null array is stored as an empty one.
        { "AQ==", k => Assert.True(PlayerPrefsX.SetIntArray(k, null)) },
        { "Aw==|", k => Assert.True(Quilo_PlayerPrefsX.SetStringArray(k, null)) },
        { "AgAAAAA=", k => Assert.True(Quilo_PlayerPrefsX.SetBoolArray(k, null)) },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Arrays_are_stored_byte_for_byte_in_the_shared_format(string stored, Action<string> write)
    {
        write("k");
        Assert.Equal(stored, PlayerPrefs.GetString("k"));
    }

    [Fact]
    public void Values_written_through_either_name_read_back_through_the_other()
    {
        // Each value is written through one class and read below through the other, so a
        // difference in format between the two shows up as a failed read.
        Quilo_PlayerPrefsX.SetIntArray("i", [1, -2, int.MaxValue]);
        PlayerPrefsX.SetVector3Array("v", [new Vector3(1, 2, 3), new Vector3(-4, 5.5f, 0)]);
        Quilo_PlayerPrefsX.SetQuaternionArray("q", [new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)]);
        PlayerPrefsX.SetColorArray("c", [new Color(0.25f, 0.5f, 0.75f, 1f)]);
        Quilo_PlayerPrefsX.SetVector2Array("v2", [new Vector2(7, 8)]);
        // Nine entries need nine bits, one more than a byte holds, so the packing has to run on
        // into a second byte.
        PlayerPrefsX.SetBoolArray("b", [true, false, false, true, true, false, true, false, true]);
        // Covers text that contains the separator itself, an empty entry, and 255 characters, the
        // longest length accepted.
        Quilo_PlayerPrefsX.SetStringArray("s", ["a|b", "", new string('x', 255)]);
        // Lies outside the int range, so both stored 32-bit halves are needed to get it back.
        PlayerPrefsX.SetLong("l", -5_000_000_000L);
        Quilo_PlayerPrefsX.SetColor("col", new Color(1f, 0f, 0.5f, 0.25f));
        PlayerPrefsX.SetBool("flag", true);

        Assert.Equal(new[] { 1, -2, int.MaxValue }, PlayerPrefsX.GetIntArray("i"));
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(-4, 5.5f, 0) }, Quilo_PlayerPrefsX.GetVector3Array("v"));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), PlayerPrefsX.GetQuaternionArray("q").Single());
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), Quilo_PlayerPrefsX.GetColorArray("c").Single());
        Assert.Equal(new Vector2(7, 8), PlayerPrefsX.GetVector2Array("v2").Single());
        Assert.Equal(new[] { true, false, false, true, true, false, true, false, true }, Quilo_PlayerPrefsX.GetBoolArray("b"));
        Assert.Equal(new[] { "a|b", "", new string('x', 255) }, PlayerPrefsX.GetStringArray("s"));
        Assert.Equal(-5_000_000_000L, Quilo_PlayerPrefsX.GetLong("l"));
        Assert.Equal(new Color(1f, 0f, 0.5f, 0.25f), PlayerPrefsX.GetColor("col"));
        Assert.True(Quilo_PlayerPrefsX.GetBool("flag"));
        // The two enums are separate types, so they can only be compared by their numbers.
        Assert.Equal((int)PlayerPrefsX.ArrayType.Color, (int)Quilo_PlayerPrefsX.ArrayType.Color);
    }

    [Fact]
    public void A_low_half_of_all_ones_never_leaks_its_sign_into_the_high_half()
    {
        // A long is kept as two ints. -1 has all 32 bits set; widened with its sign it would fill
        // the high half too and give -1, but taken as unsigned it gives 4294967295.
        PlayerPrefs.SetInt("l_lowBits", -1);
        PlayerPrefs.SetInt("l_highBits", 0);
        Assert.Equal(4294967295L, PlayerPrefsX.GetLong("l"));
        Assert.Equal(long.MinValue, PlayerPrefsX.GetLong("absent", long.MinValue));
    }

    /// <summary>
    /// A row holds key, raw stored text, read and expected error. The read returns the array's
    /// length rather than the array, which lets rows of different element types share one
    /// signature.
    /// </summary>
    public static TheoryData<string, string, Func<int>, string> Corrupt => new()
    {
        // Text that isn't base64 at all.
        { "k", "not base64!", () => PlayerPrefsX.GetIntArray("k").Length, "Corrupt preference file for k" },
        { "k", "@@@@", () => PlayerPrefsX.GetBoolArray("k").Length, "Corrupt preference file for k" },
        { "k", "%%%%|abc", () => PlayerPrefsX.GetStringArray("k").Length, "Corrupt preference file for k" },
        // A block that isn't a whole number of elements, or holds not even the tag.
        { "k", "", () => PlayerPrefsX.GetFloatArray("k").Length, "Corrupt preference file for k" },
        { "k", "BAAAAAA=", () => PlayerPrefsX.GetVector2Array("k").Length, "Corrupt preference file for k" },
        // The wrong kind of array.
        { "k", "AQEAAAACAAAA", () => PlayerPrefsX.GetFloatArray("k").Length, "k is not a Float array" },
        { "k", "AQEAAAACAAAA", () => PlayerPrefsX.GetBoolArray("k").Length, "k is not a boolean array" },
        { "k", "AQEA|x", () => PlayerPrefsX.GetStringArray("k").Length, "k is not a string array" },
        // Bool arrays: too short, a negative count, a count in the billions.
        { "k", "AgMA", () => PlayerPrefsX.GetBoolArray("k").Length, "Corrupt preference file for k" },
        { "k", Convert.ToBase64String([2, 0xFF, 0xFF, 0xFF, 0xFF, 5]), () => PlayerPrefsX.GetBoolArray("k").Length, "Corrupt preference file for k" },
        { "k", Convert.ToBase64String([2, 0x00, 0xCA, 0x9A, 0x3B, 5]), () => PlayerPrefsX.GetBoolArray("k").Length, "Corrupt preference file for k" },
        // String arrays: no "|", too short a header, entries longer than the text.
        { "k", "AwIB", () => PlayerPrefsX.GetStringArray("k").Length, "Corrupt preference file for k" },
        { "k", "Aw|", () => PlayerPrefsX.GetStringArray("k").Length, "Corrupt preference file for k" },
        { "k", "AwIB|ab", () => PlayerPrefsX.GetStringArray("k").Length, "Corrupt preference file for k" },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_damaged_value_is_logged_and_read_as_empty_and_left_as_it_is(string key, string stored, Func<int> read, string message)
    {
        // Written straight to the store, because the encoder would not produce these damaged
        // forms.
        PlayerPrefs.SetString(key, stored);
        Assert.Equal(0, read());
        Assert.True(Logged(LogLevel.Error, message), string.Join("\n", Log.Entries));
        // Reading must not repair or clear the entry, so the stored text is still there unchanged
        // afterwards.
        Assert.Equal(stored, PlayerPrefs.GetString(key));
    }

    [Fact]
    public void A_bool_count_a_little_beyond_the_stored_bits_reads_the_missing_entries_as_false()
    {
        // The count says 12, but the single data byte holds only 8 bits. Bits are read from the
        // lowest up, so 0b101 gives true, false, true and then five false; entries 9 to 12 have no
        // bits and come out false. A count far beyond the data is treated as corrupt instead.
        PlayerPrefs.SetString("k", Convert.ToBase64String([2, 12, 0, 0, 0, 0b101]));
        bool[] read = PlayerPrefsX.GetBoolArray("k");
        Assert.Equal(12, read.Length);
        Assert.Equal(new[] { true, false, true }, read[..3]);
        Assert.All(read[3..], Assert.False);
    }

    [Fact]
    public void A_rejected_string_array_stores_nothing_and_keeps_the_old_value()
    {
        PlayerPrefsX.SetStringArray("s", ["old"]);
        // The valid first entry shows that an array is refused as a whole: one string of 256
        // characters, a single one over the limit, and nothing is written.
        Assert.False(PlayerPrefsX.SetStringArray("s", ["fine", new string('x', 256)]));
        Assert.True(Logged(LogLevel.Error, "Strings cannot be longer than 255 characters when setting s"));
        // A null entry is refused, unlike a null array, which is stored as an empty one.
        Assert.False(PlayerPrefsX.SetStringArray("s", ["fine", null]));
        Assert.True(Logged(LogLevel.Error, "Can't save null entries in the string array when setting s"));
        Assert.Equal(new[] { "old" }, PlayerPrefsX.GetStringArray("s"));
    }

    [Fact]
    public void Defaults_fill_only_an_absent_key_and_short_vectors_read_as_their_zero()
    {
        // The last two arguments are the fill value and the length of the array made for a missing
        // key.
        Assert.Equal(new[] { 7, 7, 7 }, PlayerPrefsX.GetIntArray("absent", 7, 3));
        Assert.Equal(new[] { "x", "x" }, PlayerPrefsX.GetStringArray("absent", "x", 2));
        Assert.Equal(new[] { true }, PlayerPrefsX.GetBoolArray("absent", true, 1));
        PlayerPrefsX.SetIntArray("ints", [1]);
        // The key exists but holds ints, so the result is empty and the default of four 2s is not
        // used.
        Assert.Empty(PlayerPrefsX.GetFloatArray("ints", 2f, 4));

        PlayerPrefsX.SetVector3("v", new Vector3(1, 2, 3));
        // A single vector is stored as a plain float array, which is why the float reader can open
        // it.
        Assert.Equal(new[] { 1f, 2f, 3f }, PlayerPrefsX.GetFloatArray("v"));
        // Two floats are too few for a Vector3, Quaternion or Color, which fall back to zero,
        // identity and a colour with zero alpha, yet they are just enough for a Vector2.
        PlayerPrefsX.SetFloatArray("two", [1f, 2f]);
        Assert.Equal(Vector3.Zero, PlayerPrefsX.GetVector3("two"));
        Assert.Equal(Quaternion.Identity, PlayerPrefsX.GetQuaternion("two"));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), PlayerPrefsX.GetColor("two"));
        Assert.Equal(new Vector2(1f, 2f), PlayerPrefsX.GetVector2("two"));
        Assert.Equal(new Vector2(5f, 6f), PlayerPrefsX.GetVector2("absent", new Vector2(5f, 6f)));
        Assert.True(PlayerPrefsX.GetBool("absent", true));
        Assert.False(PlayerPrefsX.GetBool("absent"));

        // One leading tag byte and two four-byte floats make nine bytes, exactly one Vector2. The
        // tag has to be taken off before the length is checked against the element size.
        PlayerPrefs.SetString("nine", Convert.ToBase64String([4, 0, 0, 0x80, 0x3F, 0, 0, 0, 0x40]));
        Assert.Equal(new Vector2(1f, 2f), PlayerPrefsX.GetVector2Array("nine").Single());
    }

    [Fact]
    public void The_array_type_is_logged_by_its_name()
    {
        // One numeric and one string array, since the two are laid out differently in the store
        // and the type must be found in both.
        PlayerPrefsX.SetVector3Array("v", [Vector3.One]);
        PlayerPrefsX.SetStringArray("s", ["a"]);
        PlayerPrefsX.ShowArrayType("v");
        PlayerPrefsX.ShowArrayType("s");
        Assert.True(Logged(LogLevel.Info, "v is a Vector3 array"));
        Assert.True(Logged(LogLevel.Info, "s is a String array"));
    }
}
