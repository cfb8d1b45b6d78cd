/*
 * Starts a game, makes sine clips and sources for it, renders its mixer by hand and measures the
 * result. The constructor creates the GameLoop first, since a new game replaces the mixer that
 * AudioSystem hands out. The measuring methods are static and take plain samples, so a clip and
 * the mix made from it can be compared by the same yardstick.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Audio.Synthesis;
using Platform.Core;

namespace Platform.Tests.Audio;

/// <summary>A fresh game with a listener at the origin facing +z and a mixer to render by hand.</summary>
internal sealed class AudioRig
{
    public const int Rate = AudioMixer.DefaultSampleRate;

    public AudioRig()
    {
        Loop = new GameLoop();
        Mixer = AudioSystem.Mixer;
        ListenerObject = new GameObject("Listener");
        Listener = ListenerObject.AddComponent<AudioListener>();
    }

    public GameLoop Loop { get; }
    public AudioMixer Mixer { get; }
    public GameObject ListenerObject { get; }
    public AudioListener Listener { get; }

    /// <summary>
    /// The clip loops without a step only if hz × seconds is a whole number, as with 440 Hz over 1
    /// s or 0.1 s.
    /// </summary>
    public static AudioClip SineClip(float hz, float seconds = 1f, float amplitude = 0.5f, string name = "sine")
    {
        float[] samples = Synth.Buffer(seconds, Rate);
        Synth.AddSine(samples, hz, amplitude, Rate);
        return AudioClip.Create(name, samples, Rate);
    }

    /// <summary>
    /// The clip is assigned after the component is added, so enabling the source finds nothing to
    /// start and playback begins only through the explicit Play. A null clip is allowed, for
    /// sources that only play one-shots.
    /// </summary>
    public AudioSource Source(AudioClip? clip, Vector3 position = default, bool loop = true, float spatialBlend = 0, bool play = true)
    {
        var obj = new GameObject("Source");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = spatialBlend;
        if (play)
            source.Play();
        return source;
    }

    /// <summary>Renders the given time and returns (left, right).</summary>
    public (float[] Left, float[] Right) Mix(float seconds)
    {
        // Rounded, because a product such as 0.05f × Rate may fall just short of its whole number
        // and truncating would lose a frame.
        int frames = (int)MathF.Round(seconds * Rate);
        var stereo = new float[frames * 2];
        Mixer.Mix(stereo);
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // The mixer writes interleaved stereo: left on even indices, right on odd ones.
            left[i] = stereo[2 * i];
            right[i] = stereo[2 * i + 1];
        }
        return (left, right);
    }

    /// <summary>Power of one frequency (Goertzel), normalised so a unit sine gives 0.25.</summary>
    public static double Power(ReadOnlySpan<float> x, double hz, int rate = Rate)
    {
        double w = 2 * Math.PI * hz / rate;
        double c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Squared magnitude at the frequency, independent of the phase. A sine of amplitude A over
        // whole periods gives (A × N / 2)², so dividing by N² leaves A² / 4, or 0.0625 for 0.5. A
        // partial period spreads power to other frequencies, and an empty span gives NaN.
        double p = s1 * s1 + s2 * s2 - c * s1 * s2;
        return p / ((double)x.Length * x.Length);
    }

    /// <summary>
    /// Largest step between neighbouring samples, by which a click shows up. The last sample is not
    /// compared with the first, so the seam of a loop is seen only in rendered output. Fewer than
    /// two samples give 0.
    /// </summary>
    public static float MaxJump(ReadOnlySpan<float> x)
    {
        float max = 0;
        for (int i = 1; i < x.Length; i++)
            max = MathF.Max(max, MathF.Abs(x[i] - x[i - 1]));
        return max;
    }
}
