/*
 * Measures the synthesised sounds and their building blocks straight from the sample arrays,
 * without rendering them through a mixer. The clip cache of SoundLibrary and the output installed
 * in AudioSystem are static and work together: the output decides whether a library clip is
 * synthesised at once or on first read. Tests about this clear the cache first, so that they do
 * not get clips made under an earlier output.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Audio.Synthesis;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// The names become the theory's cases and Build turns them into clips. A name added here needs
    /// an arm there, or its case fails with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Loops => ["Engine", "EngineOff", "Skid", "Wind", "Horn", "Siren", "Tick"];

    private static AudioClip Build(string name) => name switch
    {
        "Engine" => SoundLibrary.EngineLoop(47),
        "EngineOff" => SoundLibrary.EngineLoop(47, onThrottle: false),
        "Skid" => SoundLibrary.SkidLoop(),
        "Wind" => SoundLibrary.Wind(),
        "Horn" => SoundLibrary.Horn(),
        "Siren" => SoundLibrary.Siren(),
        "Tick" => SoundLibrary.Tick(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Library_loops_wrap_seamlessly_and_stay_in_range(string name)
    {
        float[] s = Build(name).Samples;
        // Read circularly, the seam must look like any other place in the clip: neither its step
        // nor its bend (second difference, which a click shows as a spike) may stand out.
        float seamStep = MathF.Abs(s[0] - s[^1]);
        // The bend is taken around both samples that touch the seam, s[0] and s[^1], each with one
        // neighbour from the other end of the clip.
        float seamBend = MathF.Max(MathF.Abs(s[1] - 2 * s[0] + s[^1]), MathF.Abs(s[0] - 2 * s[^1] + s[^2]));
        float maxStep = 0, maxBend = 0;
        // Stops one before the end so that s[i + 1] exists. The seam is left out, as it must not
        // raise the limit it is judged by.
        for (int i = 1; i < s.Length - 1; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            maxBend = MathF.Max(maxBend, MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        }
        // The step and the bend may exceed the largest inside the clip by only 1 %.
        Assert.True(seamStep <= maxStep * 1.01f, $"{name}: seam step {seamStep} vs {maxStep}");
        Assert.True(seamBend <= maxBend * 1.01f, $"{name}: seam bend {seamBend} vs {maxBend}");
        Assert.InRange(Synth.Peak(s), 0.3f, 1f);
    }

    [Fact]
    public void Engine_loop_holds_whole_periods_of_its_base_frequency()
    {
        AudioClip clip = SoundLibrary.EngineLoop(47);
        int n = clip.SampleCount;
        float exactHz = 0;
        // Whole periods of 47 Hz need not fill a whole number of samples, so the helper also
        // returns the frequency that the chosen length really holds. The measurement below uses
        // this one, not 47, to land on the fundamental.
        Assert.Equal(n, Synth.WholePeriodLength(47, 1f, clip.SampleRate, out exactHz, periodMultiple: 2));
        // Near 47 Hz the comparison frequency, exactHz × 1.5 + 3, is about 73.5 Hz, clear of the
        // harmonics at 47 and 94.
        Assert.InRange(exactHz, 46.9f, 47.1f);
        // The fundamental stands out of the noise floor between harmonics.
        Assert.True(AudioRig.Power(clip.Samples, exactHz) > 50 * AudioRig.Power(clip.Samples, exactHz * 1.5 + 3));
    }

    [Fact]
    public void Clips_are_cached_by_name_and_rebuilt_identically()
    {
        AudioClip a = SoundLibrary.Crash();
        Assert.Same(a, SoundLibrary.Crash());
        // Clips that differ in a parameter must not share a cache entry, or one would play in
        // place of the other.
        Assert.NotSame(SoundLibrary.EngineLoop(50), SoundLibrary.EngineLoop(60));
        Assert.NotSame(SoundLibrary.CountdownBeep(), SoundLibrary.CountdownBeep(start: true));
        SoundLibrary.ClearCache();
        AudioClip b = SoundLibrary.Crash();
        Assert.NotSame(a, b);
        // A new object with equal samples: the synthesis, noise included, gives the same result
        // each time it runs.
        Assert.Equal(a.Samples, b.Samples);
    }

    /// <summary>
    /// Asks the library anew on each call, so after ClearCache it returns newly created clips
    /// instead of the earlier ones.
    /// </summary>
    private static AudioClip[] EveryLibraryClip() =>
    [
        SoundLibrary.EngineLoop(47), SoundLibrary.EngineLoop(61.3f, onThrottle: false), SoundLibrary.SkidLoop(), SoundLibrary.Crash(),
        SoundLibrary.Wind(), SoundLibrary.Click(), SoundLibrary.Tick(), SoundLibrary.Whoosh(), SoundLibrary.Horn(), SoundLibrary.Siren(),
        SoundLibrary.CountdownBeep(), SoundLibrary.CountdownBeep(start: true), SoundLibrary.Hiss(), SoundLibrary.GearShift(),
    ];

    [Fact]
    public void With_no_output_that_takes_samples_library_clips_are_made_on_first_read_with_the_length_they_declared()
    {
        _ = new GameLoop();
        AudioSystem.Install(new NullAudioOutput());
        // Without this, clips cached by earlier tests could already hold samples and fail the
        // check below.
        SoundLibrary.ClearCache();

        AudioClip[] clips = EveryLibraryClip();
        Assert.All(clips, c => Assert.False(c.HasSamples, c.Name));
        // The declared counts are copied before Samples is read, since that read is what
        // synthesises the clips. The comparison then sets each promise against the real length.
        int[] declared = [.. clips.Select(c => c.SampleCount)];
        Assert.Equal(declared, clips.Select(c => c.Samples.Length));

        // An output that takes samples gets every clip made before anything plays.
        SoundLibrary.ClearCache();
        clips = EveryLibraryClip();
        // The clips already exist here, so installing the output has to synthesise them. After the
        // next ClearCache the order is reversed: with the output in place, clips are made as soon
        // as they are asked for.
        AudioSystem.Install(new CaptureAudioOutput());
        Assert.All(clips, c => Assert.True(c.HasSamples, c.Name));
        SoundLibrary.ClearCache();
        Assert.All(EveryLibraryClip(), c => Assert.True(c.HasSamples, c.Name));
        AudioSystem.Shutdown();
    }

    /// <summary>
    /// Reading the count does not run the recipe, so the mismatch of 9 against 10 comes out only
    /// when the samples are first read. It must throw there, because lengths and play times were
    /// already derived from the declared count.
    /// </summary>
    [Fact]
    public void A_deferred_clip_that_makes_a_different_length_than_declared_fails_loudly()
    {
        AudioClip clip = AudioClip.CreateDeferred("wrong", 10, () => new float[9]);
        Assert.Equal(10, clip.SampleCount);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void One_shot_sounds_start_and_end_quietly()
    {
        foreach (AudioClip clip in new[] { SoundLibrary.Crash(), SoundLibrary.Click(), SoundLibrary.Whoosh(), SoundLibrary.CountdownBeep(), SoundLibrary.Hiss(), SoundLibrary.GearShift() })
        {
            Assert.InRange(Synth.Peak(clip.Samples), 0.3f, 1f);
            // A clip that ends away from zero drops to silence in one step, which is heard as a
            // click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends on {clip.Samples[^1]}");
            Assert.InRange(clip.Length, 0.02f, 2f);
        }
    }

    [Fact]
    public void Noise_is_deterministic_per_seed_and_within_range()
    {
        var a = new float[1000];
        var b = new float[1000];
        var c = new float[1000];
        Synth.AddWhiteNoise(a, 1, 42);
        Synth.AddWhiteNoise(b, 1, 42);
        // A neighbouring seed must already give different noise.
        Synth.AddWhiteNoise(c, 1, 43);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        // 1/√3 is about 0.577, and the range leaves room for the scatter of 1000 samples.
        Assert.InRange(Synth.Rms(a), 0.5f, 0.65f); // uniform noise: 1/sqrt(3)
    }

    [Fact]
    public void Band_limited_oscillators_keep_below_nyquist()
    {
        var saw = new float[4410];
        Synth.AddSaw(saw, 3000, 1, 44100);
        var naive = new float[4410];
        Synth.AddSaw(naive, 3000, 1, 44100, bandLimited: false);
        // A naive saw folds harmonics back down (e.g. 8th harmonic 24 kHz -> 20.1 kHz); the additive one has none there.
        Assert.True(AudioRig.Power(naive, 20100) > 100 * AudioRig.Power(saw, 20100));
        // Leaving out the harmonics above Nyquist must not change the fundamental. At 3000 Hz the
        // highest one that fits below 22050 is the seventh, at 21000.
        Assert.Equal(AudioRig.Power(naive, 3000), AudioRig.Power(saw, 3000), 2);
    }

    /// <summary>
    /// With the values below, the level climbs to 1 at 0.1 s and falls to 0.5 by 0.3 s, so 0.2 s is
    /// halfway at 0.75. It holds until 1 s and then releases over 0.2 s, so 1.1 s gives half of
    /// 0.5, and 1.3 s is past the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.1f, 0.25f)]
    [InlineData(1.3f, 0f)]
    public void Adsr_rises_decays_holds_and_releases(float t, float level)
    {
        var env = new Adsr(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(level, env.Level(t, holdSeconds: 1f), 3);
    }

    [Fact]
    public void Wav_files_hold_16_bit_pcm_of_the_clip()
    {
        // The last sample is out of range on purpose, to show that it is clamped to 32767 and does
        // not wrap to a negative value.
        AudioClip clip = AudioClip.Create("test", [0f, 0.5f, -1f, 2f], 22050);
        string path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.wav");
        try
        {
            clip.SaveWav(path);
            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal(44 + 8, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // In the WAV header, offset 22 holds the channel count, 24 the sample rate and 40 the
            // size of the data: 4 samples of 2 bytes make 8.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            short[] pcm = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)))];
            // The scale is 32767 in both directions, so -1 becomes -32767 and not -32768; 0.5
            // gives 16383.5, which rounds to 16384.
            Assert.Equal([0, 16384, -32767, 32767], pcm);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
