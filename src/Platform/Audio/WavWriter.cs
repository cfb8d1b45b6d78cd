/*
 * Writes a complete WAV in one forward pass, since the sample count is known before the header is
 * written. The clip overload passes its samples on as mono to the path overload, which opens the
 * file and hands it to the stream overload, where the header and sample conversion are done.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>Writes clips and mixer captures as 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Write(path, clip.Samples, channels: 1, clip.SampleRate);
    }

    /// <summary>Writes interleaved samples (clamped to [-1, 1]).</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(stream, interleaved, channels, sampleRate);
    }

    /// <summary>
    /// Writes from the stream's current position without seeking, and leaves the stream open for
    /// the caller to dispose.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int dataBytes = interleaved.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes minus 8 gives 36, plus
        // the samples.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        // Bytes per frame, one 16-bit sample for each channel: stereo gives 4.
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        Span<byte> block = stackalloc byte[4096];
        int used = 0;
        foreach (float v in interleaved)
        {
            // Non-finite samples turn into silence, and the clamp keeps the scaled value inside
            // the range of a short.
            float c = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(block[used..], (short)MathF.Round(c * 32767f));
            used += 2;
            if (used == block.Length)
            {
                stream.Write(block);
                used = 0;
            }
        }
        // Writes the last partial block, which is empty when the samples filled whole blocks of
        // 2048.
        stream.Write(block[..used]);
    }
}
