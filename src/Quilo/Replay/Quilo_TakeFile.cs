using System.Text;

namespace Vehicles.Replay;

/// <summary>
/// A take on disk: a small binary file of our own, little-endian. Layout: the magic "QTAK", a 16-bit
/// format version (1), the payload's length (32-bit) and its 64-bit FNV-1a checksum, then the payload:
/// the take's name, a count and that many key/value texts (what the game needs to set the scene up
/// again: seed, scene, mode, car), then the three tracks, each a count followed by its records
/// (inputs: six floats, two ints, six flags; poses: position and rotation; velocities: two vectors).
/// Texts are a 32-bit byte count and UTF-8. Saving writes a temporary file and renames it over the
/// target, so a crash never leaves half a take; loading refuses a file that is not a take, has another
/// version, is truncated or fails its checksum, with a message saying which.
/// </summary>
public static class Quilo_TakeFile
{
    public const ushort Version = 1;
    public const int MaxTextBytes = 4096;
    public const int MaxProperties = 64;
    private static ReadOnlySpan<byte> Magic => "QTAK"u8;
    private const int HeaderBytes = 4 + 2 + 4 + 8;
    private const int InputBytes = 6 * 4 + 2 * 4 + 6;
    private const int PoseBytes = 7 * 4;
    private const int VelocityBytes = 6 * 4;

    /// <summary>The file's bytes for <paramref name="clip"/> and its properties (written in key order).</summary>
    public static byte[] Encode(RecordedClip clip, IReadOnlyDictionary<string, string>? properties = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            WriteText(w, clip.recordName ?? "");
            KeyValuePair<string, string>[] props = properties == null ? [] : [.. properties.OrderBy(p => p.Key, StringComparer.Ordinal)];
            if (props.Length > MaxProperties)
                throw new ArgumentException($"A take holds at most {MaxProperties} properties.", nameof(properties));
            w.Write(props.Length);
            foreach (KeyValuePair<string, string> p in props)
            {
                WriteText(w, p.Key);
                WriteText(w, p.Value ?? "");
            }
            VehicleInput[] inputs = clip.inputs ?? [];
            w.Write(inputs.Length);
            foreach (VehicleInput i in inputs)
            {
                w.Write(i.throttleInput); w.Write(i.brakeInput); w.Write(i.steerInput);
                w.Write(i.handbrakeInput); w.Write(i.clutchInput); w.Write(i.nosInput);
                w.Write(i.direction); w.Write(i.currentGear);
                w.Write(i.changingGear); w.Write(i.lowBeamHeadLightsOn); w.Write(i.highBeamHeadLightsOn);
                w.Write(i.indicatorsLeft); w.Write(i.indicatorsRight); w.Write(i.indicatorsAll);
            }
            VehicleTransform[] poses = clip.transforms ?? [];
            w.Write(poses.Length);
            foreach (VehicleTransform t in poses)
            {
                WriteVector(w, t.position);
                w.Write(t.rotation.X); w.Write(t.rotation.Y); w.Write(t.rotation.Z); w.Write(t.rotation.W);
            }
            VehicleVelocity[] rigids = clip.rigids ?? [];
            w.Write(rigids.Length);
            foreach (VehicleVelocity v in rigids)
            {
                WriteVector(w, v.velocity);
                WriteVector(w, v.angularVelocity);
            }
        }
        byte[] body = payload.ToArray();
        byte[] file = new byte[HeaderBytes + body.Length];
        Magic.CopyTo(file);
        BitConverter.TryWriteBytes(file.AsSpan(4), Version);
        BitConverter.TryWriteBytes(file.AsSpan(6), body.Length);
        BitConverter.TryWriteBytes(file.AsSpan(10), Checksum(body));
        body.CopyTo(file, HeaderBytes);
        return file;
    }

    /// <summary>Reads a take from <paramref name="bytes"/>; false with <paramref name="error"/> saying why it was refused.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out RecordedClip? clip, out Dictionary<string, string> properties, out string error)
    {
        clip = null;
        properties = new Dictionary<string, string>(StringComparer.Ordinal);
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            error = "not a take file";
            return false;
        }
        ushort version = BitConverter.ToUInt16(bytes[4..]);
        if (version != Version)
        {
            error = $"take format version {version} is not supported (this game reads version {Version})";
            return false;
        }
        int length = BitConverter.ToInt32(bytes[6..]);
        if (length < 0 || length != bytes.Length - HeaderBytes)
        {
            error = length > bytes.Length - HeaderBytes ? "the take is truncated" : "the take's length does not match its header";
            return false;
        }
        ReadOnlySpan<byte> body = bytes[HeaderBytes..];
        if (Checksum(body) != BitConverter.ToUInt64(bytes[10..]))
        {
            error = "the take is corrupt (checksum mismatch)";
            return false;
        }
        var r = new SpanReader(body);
        if (!r.Text(out string name) || !r.Int(out int count) || count < 0 || count > MaxProperties)
        {
            error = "the take's header is corrupt";
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!r.Text(out string key) || !r.Text(out string value))
            {
                error = "the take's properties are corrupt";
                return false;
            }
            properties[key] = value;
        }
        if (!r.Count(InputBytes, out int n))
        {
            error = "the take's inputs are corrupt";
            return false;
        }
        var inputs = new VehicleInput[n];
        for (int i = 0; i < n; i++)
            inputs[i] = new VehicleInput(r.Float(), r.Float(), r.Float(), r.Float(), r.Float(), r.Float(), r.Int(), r.Int(),
                r.Bool(), r.Bool(), r.Bool(), r.Bool(), r.Bool(), r.Bool());
        if (!r.Count(PoseBytes, out n))
        {
            error = "the take's poses are corrupt";
            return false;
        }
        var poses = new VehicleTransform[n];
        for (int i = 0; i < n; i++)
            poses[i] = new VehicleTransform(r.Vector(), new Quaternion(r.Float(), r.Float(), r.Float(), r.Float()));
        if (!r.Count(VelocityBytes, out n))
        {
            error = "the take's velocities are corrupt";
            return false;
        }
        var rigids = new VehicleVelocity[n];
        for (int i = 0; i < n; i++)
            rigids[i] = new VehicleVelocity(r.Vector(), r.Vector());
        if (!r.AtEnd)
        {
            error = "the take has bytes after its end";
            return false;
        }
        clip = new RecordedClip(inputs, poses, rigids, name);
        error = "";
        return true;
    }

    /// <summary>Writes the take to <paramref name="path"/> atomically (temporary file, flush, rename).</summary>
    public static void Save(string path, RecordedClip clip, IReadOnlyDictionary<string, string>? properties = null)
    {
        byte[] bytes = Encode(clip, properties);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // The earlier take stays as it was; the half-written copy goes.
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>Reads the take at <paramref name="path"/>; false with a message naming the file and the reason.</summary>
    public static bool TryLoad(string path, out RecordedClip? clip, out Dictionary<string, string> properties, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            clip = null;
            properties = new Dictionary<string, string>(StringComparer.Ordinal);
            error = $"The take '{path}' could not be read: {e.Message}";
            return false;
        }
        if (TryDecode(bytes, out clip, out properties, out string why))
        {
            error = "";
            return true;
        }
        error = $"The take '{path}' was refused: {why}.";
        return false;
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        byte[] b = Encoding.UTF8.GetBytes(text);
        if (b.Length > MaxTextBytes)
            throw new ArgumentException($"A take's texts are at most {MaxTextBytes} bytes.");
        w.Write(b.Length);
        w.Write(b);
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>Bounds-checked reads over the payload; the count check guarantees the record reads that follow fit.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public bool Int(out int value)
        {
            if (_data.Length - _at < 4)
            {
                value = 0;
                return false;
            }
            value = Int();
            return true;
        }

        public int Int()
        {
            int v = BitConverter.ToInt32(_data[_at..]);
            _at += 4;
            return v;
        }

        public float Float()
        {
            float v = BitConverter.ToSingle(_data[_at..]);
            _at += 4;
            return v;
        }

        public bool Bool() => _data[_at++] != 0;

        public Vector3 Vector() => new(Float(), Float(), Float());

        public bool Count(int recordBytes, out int count) =>
            Int(out count) && count >= 0 && (long)count * recordBytes <= _data.Length - _at;

        public bool Text(out string text)
        {
            text = "";
            if (!Int(out int n) || n < 0 || n > MaxTextBytes || n > _data.Length - _at)
                return false;
            text = Encoding.UTF8.GetString(_data.Slice(_at, n));
            _at += n;
            return true;
        }
    }
}
