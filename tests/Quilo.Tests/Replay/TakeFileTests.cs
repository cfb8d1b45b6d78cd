/*
 * Checks that Quilo_TakeFile writes a recorded clip and its properties to bytes and reads them
 * back unchanged, and that it turns down damaged or missing files with a message instead of an
 * exception. SampleClip and Properties feed both sides; the damage cases start from a good
 * encoding and spoil one thing at a time. The tests rely on the file layout: a version at byte 4,
 * a checksum at byte 10 and the payload from byte 18, so a change of format means changing the
 * offsets here.
 */
using System.Numerics;
using Vehicles.Replay;

namespace Vehicles.Tests.Replay;

public class TakeFileTests
{
    private static RecordedClip SampleClip()
    {
        var inputs = new VehicleInput[50];
        var poses = new VehicleTransform[50];
        var rigids = new VehicleVelocity[50];
        for (int i = 0; i < 50; i++)
        {
            // The values vary with different periods (7, 5, 3 and 2), so samples that were shifted
            // or fields that were swapped are likely to show up in the comparison.
            inputs[i] = new VehicleInput(i * 0.01f, 0.5f, -0.25f, 0f, 0.1f, 1f, i % 7 == 0 ? -1 : 1, i % 5, i % 3 == 0, true, false, i % 2 == 0, false, true);
            poses[i] = new VehicleTransform(new Vector3(i, 0.5f, -i * 2f), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f));
            rigids[i] = new VehicleVelocity(new Vector3(0f, 0f, 30f + i), new Vector3(0f, 0.1f * i, 0f));
        }
        // The letters outside ASCII check that the name's text encoding survives the round trip.
        return new RecordedClip(inputs, poses, rigids, "0_Sedan ünïcode");
    }

    private static readonly Dictionary<string, string> Properties = new() { ["seed"] = "42", ["scene"] = "HighwayDay", ["mode"] = "OneWay" };

    [Fact]
    public void A_saved_take_loads_back_byte_identical()
    {
        string dir = Directory.CreateTempSubdirectory("take").FullName;
        try
        {
            // The folder "sub" does not exist yet, so Save has to create it.
            string path = Path.Combine(dir, "sub", "run.take");
            RecordedClip clip = SampleClip();
            Quilo_TakeFile.Save(path, clip, Properties);

            Assert.True(Quilo_TakeFile.TryLoad(path, out RecordedClip? loaded, out Dictionary<string, string> props, out string error), error);
            Assert.Equal(clip.recordName, loaded!.recordName);
            Assert.Equal(clip.inputs, loaded.inputs);
            Assert.Equal(clip.transforms, loaded.transforms);
            Assert.Equal(clip.rigids, loaded.rigids);
            Assert.Equal(Properties, props);
            // Encoding the loaded clip again must give the file's exact bytes, a stricter check
            // than comparing the fields.
            Assert.Equal(File.ReadAllBytes(path), Quilo_TakeFile.Encode(loaded, props));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Pairs a kind of damage with a part of the message it must produce. The first name is matched
    /// in the switch of the test below, so a new row needs a new arm there.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "not a take file" },
        { "magic", "not a take file" },
        { "version", "version 9 is not supported" },
        { "truncated", "truncated" },
        { "flipped", "checksum" },
        { "trailing", "does not match" },
        { "count", "corrupt" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_take_is_refused_with_a_clear_message(string damage, string expected)
    {
        byte[] good = Quilo_TakeFile.Encode(SampleClip(), Properties);
        // The "count" case aims at the last track: 50 velocities of two 12-byte vectors are 50 *
        // 24 = 1200 bytes, and the 4 bytes before them hold the track's length. It goes through
        // Resigned so that the checksum matches and the length check itself is reached.
        byte[] bad = damage switch
        {
            "empty" => [],
            "magic" => [.. "JUNK"u8, .. good[4..]],
            "version" => [.. good[..4], 9, 0, .. good[6..]],
            "truncated" => good[..(good.Length - 13)],
            "flipped" => Flip(good, good.Length / 2),
            "trailing" => [.. good, 0],
            "count" => Resigned(good, body => BitConverter.TryWriteBytes(body.AsSpan(body.Length - 50 * 24 - 4), int.MaxValue)),
            _ => throw new ArgumentException(damage),
        };
        Assert.False(Quilo_TakeFile.TryDecode(bad, out RecordedClip? clip, out _, out string error));
        Assert.Null(clip);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.take");
        Assert.False(Quilo_TakeFile.TryLoad(path, out _, out _, out string error));
        Assert.Contains(path, error);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // The copy keeps the good bytes intact, and XOR with a nonzero mask is sure to change the
        // byte.
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>Changes the payload and writes a matching checksum, as a file damaged before it was saved.</summary>
    private static byte[] Resigned(byte[] file, Action<byte[]> change)
    {
        byte[] body = file[18..];
        change(body);
        // This is 64-bit FNV-1a: XOR the byte in, then multiply, letting the product wrap. It must
        // match the checksum in Quilo_TakeFile, or the "count" case would fail on the checksum
        // instead.
        ulong h = 14695981039346656037UL;
        foreach (byte b in body)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        byte[] result = (byte[])file.Clone();
        // The 8 checksum bytes fill offsets 10 to 17, right up to the payload at 18.
        BitConverter.TryWriteBytes(result.AsSpan(10), h);
        body.CopyTo(result, 18);
        return result;
    }
}
