/*
 * Records a running stereo mix to disk while its final length is still unknown. The constructor
 * opens the file and writes a header with zero lengths, Write converts each block of floats to
 * 16-bit samples and counts the bytes, and Dispose goes back to overwrite that header with the
 * real lengths. Until Dispose has run, the header still describes an empty recording.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Streams the mix into a 16-bit PCM stereo WAV file as it is produced; the header's lengths are
/// written when the output is closed. Writing allocates nothing per block.
/// </summary>
public sealed class WavFileAudioOutput : IAudioOutput
{
    private readonly FileStream _stream;
    private readonly byte[] _bytes = new byte[8192];
    private readonly int _sampleRate;
    /// <summary>
    /// Counts sample bytes only, without the header. FrameCount and the final header both derive
    /// from it.
    /// </summary>
    private long _dataBytes;
    private bool _disposed;

    public WavFileAudioOutput(string path, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _sampleRate = sampleRate;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public bool IsDevice => false;
    public bool NeedsSamples => true;

    /// <summary>Stereo frames written so far.</summary>
    public long FrameCount => _dataBytes / 4;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed)
            return;
        int used = 0;
        foreach (float v in interleavedStereo)
        {
            // NaN and infinities become silence, because Math.Clamp would let NaN through to the
            // cast. Scaling by 32767 keeps both ends within a short: 1 gives 32767 and -1 gives
            // -32767.
            float c = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(used), (short)MathF.Round(c * 32767f));
            used += 2;
            // The array length is even and samples take two bytes, so this equality is hit
            // exactly. An odd length would break it.
            if (used == _bytes.Length)
            {
                _stream.Write(_bytes, 0, used);
                _dataBytes += used;
                used = 0;
            }
        }
        // Writes out the remainder, so no samples wait in the array between calls.
        _stream.Write(_bytes, 0, used);
        _dataBytes += used;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stream.Position = 0;
        WriteHeader();
        _stream.Flush();
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        // Capped so that 36 + data still fits in an int.
        int data = (int)Math.Min(_dataBytes, int.MaxValue - 36);
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + data);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], _sampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], data);
        _stream.Write(header);
    }
}
