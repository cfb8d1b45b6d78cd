/*
 * Turns a WAV file into a pitch track for the audio tests. ReadWav loads the file and averages its
 * channels to mono; DominantTrack slides an overlapping window over those samples, transforms each
 * with Fft and picks the strongest bin in the wanted range. The methods share no state beyond the
 * window and hop sizes.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Tarmo.Desktop.Tests;

/// <summary>Reads a 16-bit PCM WAV file and follows its strongest low tone over time with an FFT.</summary>
internal static class EngineNoteAnalysis
{
    /// <summary>
    /// Must be a power of two for Fft. At 44100 Hz a window lasts 186 ms and its bins lie about 5.4
    /// Hz apart.
    /// </summary>
    public const int Window = 8192;
    public const int Hop = 2048;

    /// <summary>The mono mix of a 16-bit PCM WAV file and its sample rate.</summary>
    public static (float[] Samples, int Rate) ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        // The fixed offsets hold only for a plain 44-byte header; a file with further chunks fails
        // here instead of being misread.
        Assert.Equal(bytes.Length - 44, dataBytes);
        int frames = dataBytes / 2 / channels;
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            // Samples of the channels alternate, two bytes each, and 32768 scales them to -1 up to
            // just under 1.
            for (int c = 0; c < channels; c++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (f * channels + c) * 2)) / 32768f;
            mono[f] = sum / channels;
        }
        return (mono, rate);
    }

    /// <summary>(time, frequency, level) of the strongest peak between <paramref name="lowHz"/> and <paramref name="highHz"/> in each window.</summary>
    public static List<(double Time, double Hz, double Rms)> DominantTrack(float[] x, int rate, double lowHz, double highHz)
    {
        var track = new List<(double, double, double)>();
        var buffer = new Complex[Window];
        var magnitude = new double[Window / 2];
        // A tail shorter than a window is left out, and input shorter than one window gives an
        // empty list.
        for (int start = 0; start + Window <= x.Length; start += Hop)
        {
            double energy = 0;
            for (int i = 0; i < Window; i++)
            {
                // The Hann curve fades both ends to zero, so the cut edges do not smear a tone
                // over distant bins. The energy below uses the unfaded samples.
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1));
                buffer[i] = new Complex(x[start + i] * hann, 0);
                energy += x[start + i] * (double)x[start + i];
            }
            Fft(buffer);
            for (int k = 0; k < magnitude.Length; k++)
                magnitude[k] = buffer[k].Magnitude;
            // At 44100 Hz, 30 to 1000 Hz becomes bins 5 to 185. The range must leave a bin free on
            // both sides for the interpolation.
            int lo = (int)(lowHz * Window / rate), hi = (int)(highHz * Window / rate);
            int best = lo;
            for (int k = lo; k <= hi; k++)
            {
                if (magnitude[k] > magnitude[best])
                    best = k;
            }
            // Parabolic interpolation between the neighbouring bins.
            double a = magnitude[best - 1], b = magnitude[best], c = magnitude[best + 1];
            // Neighbours 2 and 3 around a peak of 4 give 0.5 × -1 / -3, a shift of 0.17 bins
            // towards the larger one.
            double shift = (a - 2 * b + c) != 0 ? 0.5 * (a - c) / (a - 2 * b + c) : 0;
            double hz = (best + shift) * rate / (double)Window;
            // The time is the middle of the window, so the first entry lies at 0.093 s.
            track.Add(((start + Window / 2) / (double)rate, hz, Math.Sqrt(energy / Window)));
        }
        return track;
    }

    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        // Puts the data in bit-reversed order, which the in-place passes below need; for 8 values,
        // index 1 trades with 4. The i < j test stops a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (data[i], data[j]) = (data[j], data[i]);
        }
        // Each pass joins pairs of half-length transforms into one of double length, until one
        // spans all the data.
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            var w = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += length)
            {
                Complex wk = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex u = data[i + k], v = data[i + k + length / 2] * wk;
                    data[i + k] = u + v;
                    data[i + k + length / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
