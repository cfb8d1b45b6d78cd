using System.Numerics;
using Platform.Audio;
using Platform.Audio.Synthesis;
using Platform.Core;
using Tarmo.Bench;

namespace Tarmo.Bench.Audio;

/// <summary>
/// Cost of the software mixer: one second of audio with 32 playing voices (spatial, each at its own
/// pitch, half of them low-pass filtered, the way engine and traffic sounds play), mixed in the
/// 735-frame blocks a 60 fps loop asks for. Also the headless mode that advances without rendering.
/// Arguments: [voices] (default 32) [--no-filters].
/// </summary>
public static class MixerBenchmark
{
    public static int Run(string[] args)
    {
        int voices = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 32;
        bool filters = !args.Contains("--no-filters");
        var loop = new GameLoop();
        AudioMixer mixer = AudioSystem.Mixer;
        var listener = new GameObject("Listener");
        listener.AddComponent<AudioListener>();

        AudioClip[] clips = [SoundLibrary.EngineLoop(45), SoundLibrary.EngineLoop(60, onThrottle: false), SoundLibrary.SkidLoop(), SoundLibrary.Wind()];
        for (int i = 0; i < voices; i++)
        {
            var obj = new GameObject($"voice {i}");
            obj.Transform.Position = new Vector3(-20 + i * 1.3f, 0, 5 + i * 3);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = clips[i % clips.Length];
            source.Loop = true;
            source.SpatialBlend = 1;
            source.MinDistance = 10;
            source.MaxDistance = 500;
            source.Pitch = 0.8f + 0.7f * i / voices;
            if (filters && i % 2 == 0)
                obj.AddComponent<AudioLowPassFilter>().CutoffFrequency = 1500 + 100 * i;
            source.Play();
        }

        var output = new NullAudioOutput(render: true);
        mixer.Output = output;
        const int BlocksPerSecond = 60;
        void OneSecond()
        {
            for (int b = 0; b < BlocksPerSecond; b++)
                mixer.Update(1.0 / BlocksPerSecond);
        }

        BenchHarness.Result rendered = BenchHarness.Measure(OneSecond, warmup: 5, batches: 15, operationsPerBatch: 3);
        BenchHarness.Print($"mix 1 s of audio, {voices} voices, {BlocksPerSecond} blocks", rendered);
        Console.WriteLine($"  = {rendered.MedianMicroseconds / 1000:F2} ms per second of audio ({1e6 / rendered.MedianMicroseconds:F0}x real time), "
            + $"{rendered.MedianMicroseconds * 1000 / (voices * (double)mixer.SampleRate):F2} ns per voice-sample, "
            + $"{rendered.MedianMicroseconds / BlocksPerSecond:F1} us per 60 fps frame; active voices {mixer.ActiveVoiceCount}");

        mixer.Output = new NullAudioOutput(render: false);
        BenchHarness.Result advanced = BenchHarness.Measure(OneSecond, warmup: 5, batches: 15, operationsPerBatch: 3);
        BenchHarness.Print($"advance 1 s without rendering (headless), {voices} voices", advanced);
        return 0;
    }
}
