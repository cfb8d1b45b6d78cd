/*
 * Renders songs from small data records into loopable sample buffers. The public methods pass a
 * Song to Clip, which fixes the loop length and gives SoundLibrary a callback that runs Render.
 * Render walks the bars and beats, and each instrument helper adds its sound into one shared mix
 * buffer at a start time in seconds. One noise generator is threaded by ref through the snare and
 * hats, so the order of those calls is part of the sound. The mix is longer than the loop, and its
 * surplus is folded back before levelling.
 */
using Platform.Audio;
using Platform.Audio.Synthesis;

namespace Tarmo.Audio;

/// <summary>
/// The game's music, composed and synthesised in code: two driving tracks for the highway and a
/// calm one for the garage. Each is a loop of eight bars (drums, bass, chords and a lead) whose
/// last notes ring on into its first, so it repeats without a seam. Made on first play.
/// </summary>
public static class MusicContent
{
    private const int Rate = Synth.DefaultSampleRate;
    private const int Bars = 8;

    /// <summary>One track: tempo, chords (root MIDI note and minor flag per bar, repeated), and how it is played.</summary>
    private sealed record Song(string Name, float Bpm, (int Root, bool Minor)[] Chords, bool Driving, float LeadDensity, int LeadOctave);

    private static readonly Song NightDrive = new("Night Drive", 124f, [(57, true), (53, false), (48, false), (55, false)], true, 0.75f, 72);
    private static readonly Song Overtake = new("Overtake", 132f, [(52, true), (48, false), (55, false), (50, false)], true, 1f, 76);
    private static readonly Song Garage = new("Garage", 96f, [(50, true), (55, false), (48, false), (57, true)], false, 0.4f, 69);

    public static AudioClip[] GameplayClips() => [Clip(NightDrive), Clip(Overtake)];

    public static AudioClip[] MenuClips() => [Clip(Garage)];

    private static AudioClip Clip(Song song)
    {
        int n = LoopSamples(song);
        // The song's name is the cache key, so two songs must not share one. The length declared
        // here is the n that Render returns.
        return SoundLibrary.Cached("Music " + song.Name, n, () => Render(song, n));
    }

    /// <summary>
    /// 32 beats in samples: Garage at 96 BPM lasts 32 * 60 / 96 = 20 s.
    /// </summary>
    private static int LoopSamples(Song song) => (int)MathF.Round(Bars * 4 * 60f / song.Bpm * Rate);

    private static float[] Render(Song song, int n)
    {
        float beat = 60f / song.Bpm;
        // Two spare seconds hold what sounds past the last bar; the longest release, the pad's, is
        // 0.6 s.
        var mix = new float[n + 2 * Rate];
        // A fixed seed makes each render of a song identical. It depends on the name's length, so
        // renaming a song can change its drums.
        var noise = new NoiseGenerator(0x5A5A + (ulong)song.Name.Length);
        for (int bar = 0; bar < Bars; bar++)
        {
            (int root, bool minor) = song.Chords[bar % song.Chords.Length];
            float barStart = bar * 4 * beat;
            // Third and fifth above the root in semitones: 57 minor gives 57, 60, 64.
            int[] chord = [root, root + (minor ? 3 : 4), root + 7];

            // Chords: a soft detuned pad held over the bar.
            foreach (int note in chord)
                Note(mix, barStart, 4 * beat, Hz(note), Voice.Pad, song.Driving ? 0.09f : 0.12f);

            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                if (song.Driving || b % 2 == 0)
                    Kick(mix, t, song.Driving ? 0.8f : 0.55f);
                if (b % 2 == 1)
                    Snare(mix, t, ref noise, song.Driving ? 0.45f : 0.25f);
                for (int h = 0; h < 2; h++)
                    Hat(mix, t + h * beat / 2, ref noise, h == 1 ? 0.16f : 0.1f);
                // Bass: eighth notes in a driving track, a root on each beat in a calm one.
                int eighths = song.Driving ? 2 : 1;
                for (int e = 0; e < eighths; e++)
                {
                    // Bass sits an octave below the root; a driving bar's last eighth jumps up a
                    // fifth, so root 57 plays 45 and ends on 52.
                    int note = root - 12 + (song.Driving && e == 1 && b == 3 ? 7 : 0);
                    Note(mix, t + e * beat / eighths, beat / eighths * 0.9f, Hz(note), Voice.Bass, 0.32f);
                }
            }

            // Lead: an arpeggio over the chord in the second half of the loop.
            if (bar >= Bars / 2)
            {
                int steps = song.Driving ? 16 : 8;
                float step = 4 * beat / steps;
                for (int s = 0; s < steps; s++)
                {
                    // Skipped steps are rests. Pattern stays below 1, so a density of 1 plays
                    // every step.
                    if (Pattern(bar, s) >= song.LeadDensity)
                        continue;
                    // Folds the root to between 5 semitones below and 6 above LeadOctave, so the
                    // lead doesn't leap with the chords. Root 57 with octave 72 gives 72 - 12 + 9
                    // = 69 for the chord's lowest tone.
                    int note = chord[(s + bar) % 3] - root + song.LeadOctave + (root % 12 > 6 ? -12 : 0) + root % 12;
                    Note(mix, barStart + s * step, step * 0.8f, Hz(note), song.Driving ? Voice.Lead : Voice.Keys, song.Driving ? 0.12f : 0.16f);
                }
            }
        }
        // The tail past the loop's end rings on into its start.
        var loop = new float[n];
        Array.Copy(mix, loop, n);
        for (int i = n; i < mix.Length; i++)
            loop[i - n] += mix[i];
        // Levelled only after the fold, because the added tail can raise the peaks at the loop's
        // start.
        Synth.Normalize(loop, 0.8f);
        return loop;
    }

    /// <summary>
    /// Keys has no arm of its own in Note and takes the default ones, so a new member would sound
    /// like Keys until it gets its own.
    /// </summary>
    private enum Voice
    {
        Pad,
        Bass,
        Lead,
        Keys,
    }

    /// <summary>A fixed pseudo-random pattern so every loop plays the same phrase.</summary>
    private static float Pattern(int bar, int step)
    {
        // The added 17 keeps the value above zero, which the xorshift below would leave at zero.
        // Bar 4, step 0 starts from 541 and ends as 444 / 1024, about 0.43: a note at density
        // 0.75, a rest at 0.4.
        uint x = (uint)(bar * 131 + step * 977 + 17);
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x & 1023) / 1024f;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Builds one note in its own buffer, then filters, shapes and mixes it. The release in each
    /// arm sizes the buffer and repeats the envelope's last value, so change both together.
    /// </summary>
    private static void Note(float[] mix, float start, float hold, float hz, Voice voice, float gain)
    {
        (float release, Adsr envelope, float cutoff) = voice switch
        {
            Voice.Pad => (0.6f, new Adsr(0.25f, 0.4f, 0.8f, 0.6f), 1400f),
            Voice.Bass => (0.05f, new Adsr(0.005f, 0.08f, 0.7f, 0.05f), 700f),
            Voice.Lead => (0.12f, new Adsr(0.005f, 0.06f, 0.5f, 0.12f), 3200f),
            _ => (0.4f, new Adsr(0.004f, 0.3f, 0.3f, 0.4f), 2600f),
        };
        int at = (int)(start * Rate);
        int length = Math.Min((int)((hold + release) * Rate), mix.Length - at);
        if (length <= 0)
            return;
        var buffer = new float[length];
        switch (voice)
        {
            case Voice.Pad:
                // The two saws sit 0.3% either side of the pitch and beat slowly, about 1.3 times
                // a second at 220 Hz.
                Synth.AddSaw(buffer, hz * 0.997f, 0.5f, Rate, bandLimited: false);
                Synth.AddSaw(buffer, hz * 1.003f, 0.5f, Rate, bandLimited: false);
                break;
            case Voice.Bass:
                Synth.AddSaw(buffer, hz, 0.7f, Rate, bandLimited: false);
                Synth.AddSine(buffer, hz, 0.5f, Rate);
                break;
            case Voice.Lead:
                Synth.AddSquare(buffer, hz, 0.5f, Rate, bandLimited: false);
                Synth.AddSaw(buffer, hz * 2.002f, 0.2f, Rate, bandLimited: false);
                break;
            default:
                Synth.AddSine(buffer, hz, 0.7f, Rate);
                Synth.AddSine(buffer, hz * 2f, 0.25f, Rate);
                Synth.AddSine(buffer, hz * 3f, 0.1f, Rate);
                break;
        }
        Synth.LowPass(buffer, cutoff, 0.8f, Rate);
        envelope.Apply(buffer, Rate, hold);
        Synth.MixInto(mix.AsSpan(at), buffer, gain);
    }

    private static void Kick(float[] mix, float start, float gain)
    {
        int at = (int)(start * Rate);
        // Hits start inside the loop, so the spare two seconds keep this length positive.
        var buffer = new float[Math.Min((int)(0.3f * Rate), mix.Length - at)];
        Synth.AddSineSweep(buffer, 130f, 42f, 1f, Rate);
        Synth.ExponentialDecay(buffer, 0.09f, Rate);
        Synth.MixInto(mix.AsSpan(at), buffer, gain);
    }

    private static void Snare(float[] mix, float start, ref NoiseGenerator noise, float gain)
    {
        int at = (int)(start * Rate);
        var buffer = new float[Math.Min((int)(0.25f * Rate), mix.Length - at)];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = noise.NextWhite() * 0.8f;
        Synth.BandPass(buffer, 2200f, 0.8f, Rate);
        // The tone is added after the band-pass, so only the noise is filtered; the decay then
        // shapes both.
        Synth.AddSineSweep(buffer, 220f, 160f, 0.5f, Rate);
        Synth.ExponentialDecay(buffer, 0.06f, Rate);
        Synth.MixInto(mix.AsSpan(at), buffer, gain);
    }

    private static void Hat(float[] mix, float start, ref NoiseGenerator noise, float gain)
    {
        int at = (int)(start * Rate);
        var buffer = new float[Math.Min((int)(0.06f * Rate), mix.Length - at)];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = noise.NextWhite();
        Synth.HighPass(buffer, 7000f, 0.7f, Rate);
        Synth.ExponentialDecay(buffer, 0.015f, Rate);
        Synth.MixInto(mix.AsSpan(at), buffer, gain);
    }
}
