using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Particles;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Rendering.Demo;
using Platform.Scenes;
using Tarmo.Effects;
using Tarmo.Reporting;
using Tarmo.Scenes;

namespace Tarmo.Bench.Effects;

/// <summary>
/// The car's effects as the game ships them.
/// Mixing: the day highway with the autopilot and full traffic is run headless for 15 s of game time,
/// then the mixer renders 20 ms blocks of that moment (every source of the player car, the traffic's
/// passing sounds and engines, the music) again and again: the median cost per 20 ms of audio.
/// Drawing (unless --no-window): a crash's worth of particles (five spark bursts kept going, two
/// scrapes) plus tyre smoke from four wheels and two tail pipes, in a 1280x720 window; the particle
/// pass's own time per frame (median of the frames after a warm-up), with and without the particles.
/// Synthesis: the time each of the game's clips takes to make (once, when first heard).
/// Options: --no-window, --no-mix, --no-synth, --frames N.
/// </summary>
public static class EffectsBenchmark
{
    public static int Run(string[] args)
    {
        int frames = 400;
        int at = Array.IndexOf(args, "--frames");
        if (at >= 0 && at + 1 < args.Length)
            frames = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        if (Array.IndexOf(args, "--no-synth") < 0)
            Synthesis();
        if (Array.IndexOf(args, "--no-mix") < 0)
            Mix();
        if (Array.IndexOf(args, "--no-window") < 0)
            return Draw(frames);
        return 0;
    }

    private static void Mix()
    {
        var loop = new GameLoop();
        Application.IsHeadless = true;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameRandom.Shared.Reset(1);
        LaunchSettings.Reset();
        LaunchSettings.Mode = "OneWay";
        LaunchSettings.Autopilot = true;
        RunStatus.Reset();
        GameContent.Register();
        AudioSystem.Install(withDevice: false);
        SceneManager.LoadScene(HighwayScene.DayName);
        for (int i = 0; i < 750; i++)
            loop.RunFrame(0.02f);

        AudioMixer mixer = AudioSystem.Mixer;
        mixer.Output = new NullAudioOutput(render: true);
        SoundLibraryWarm(mixer);
        BenchHarness.Result r = BenchHarness.Measure(() => mixer.Update(0.02), warmup: 50, batches: 21, operationsPerBatch: 50);
        BenchHarness.Print($"mix 20 ms of the highway at 15 s ({mixer.SourceCount} sources, {mixer.ActiveVoiceCount} sounding)", r);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  = {r.MedianMicroseconds / 1000:F3} ms per 20 ms of audio ({20000 / r.MedianMicroseconds:F0}x real time)"));
    }

    private static void Synthesis()
    {
        var loop = new GameLoop();
        Platform.Audio.Synthesis.SoundLibrary.ClearCache();
        var settings = Tarmo.Settings.QuiloContent.CreateSettings();
        var clips = new List<AudioClip?>
        {
            settings.engineIdleClipOn, settings.engineIdleClipOff, settings.engineLowClipOn, settings.engineLowClipOff,
            settings.engineMedClipOn, settings.engineMedClipOff, settings.engineHighClipOn, settings.engineHighClipOff,
            settings.engineStartClip, settings.reversingClip, settings.windClip, settings.brakeClip, settings.wheelDeflateClip,
            settings.wheelInflateClip, settings.wheelFlatClip, settings.NOSClip, settings.turboClip,
        };
        clips.AddRange(settings.gearClips);
        clips.AddRange(settings.crashClips);
        clips.AddRange(settings.blowoutClip);
        clips.AddRange(settings.exhaustFlameClips);
        clips.AddRange(Tarmo.Audio.MusicContent.GameplayClips());
        clips.AddRange(Tarmo.Audio.MusicContent.MenuClips());
        double total = 0;
        foreach (AudioClip? clip in clips)
        {
            if (clip == null || clip.HasSamples)
                continue;
            long start = Stopwatch.GetTimestamp();
            _ = clip.Samples;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            total += ms;
            if (ms > 20)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  synthesise {clip.Name} ({clip.Length:F1} s): {ms:F0} ms"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"synthesise {clips.Count} car and music clips: {total:F0} ms in all"));
    }

    /// <summary>Renders a little first so every clip heard is synthesised before timing.</summary>
    private static void SoundLibraryWarm(AudioMixer mixer)
    {
        for (int i = 0; i < 10; i++)
            mixer.Update(0.02);
    }

    private static int Draw(int frames)
    {
        var passTimes = new List<double>();
        bool withParticles = true;
        var timing = new TimedPass(passTimes, () => withParticles);
        for (int round = 0; round < 2; round++)
        {
            withParticles = round == 0;
            passTimes.Clear();
            var loop = new GameLoop();
            RenderDemoScene.Build(SceneManager.ActiveScene, carCount: 0);
            if (withParticles)
                AddEffects();
            int frame = 0;
            loop.FrameEnded += () => frame++;
            DrawPasses.Remove(ParticleDrawPass.Instance);
            DrawPasses.Add(timing);
            WindowRunResult result = WindowHost.Run(loop, new WindowOptions
            {
                Title = "Tarmo effects benchmark",
                TargetFps = 0,
                MaxFrames = frames,
                WarmUpFrames = 60,
                FixedFrameSeconds = 1f / 60f,
            });
            DrawPasses.Remove(timing);
            DrawPasses.Add(ParticleDrawPass.Instance);
            if (!result.WindowOpened)
            {
                Console.Error.WriteLine($"effects benchmark: {result.Error}");
                return 2;
            }
            double[] steady = passTimes.Skip(60).OrderBy(t => t).ToArray();
            double median = steady.Length > 0 ? steady[steady.Length / 2] : 0;
            string pass = withParticles
                ? $"particle pass median {median:F3} ms/frame ({ParticleDrawPass.Instance.LastParticleCount} particles, {ParticleDrawPass.Instance.LastDrawCalls} draw calls), "
                : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw {(withParticles ? "crash sparks + smoke of four wheels and two pipes" : "no particles")}: {pass}whole frame median {result.MedianFrameMs:F2} ms"));
        }
        return 0;
    }

    /// <summary>
    /// Times the particle pass inside the window's own frame: the GPU is made to finish the world's
    /// drawing first, and then the particles', so the figure is the pass's whole cost, rasterising included.
    /// </summary>
    private sealed class TimedPass(List<double> times, Func<bool> enabled) : IDrawPass
    {
        public int Order => ParticleDrawPass.Instance.Order;

        public void Draw()
        {
            if (!enabled())
                return;
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            long start = Stopwatch.GetTimestamp();
            ParticleDrawPass.Instance.Draw();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static class Gl
    {
        [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
        public static extern void Finish();
    }

    /// <summary>Sparks and smoke 12 m in front of the demo scene's camera, kept going.</summary>
    private static void AddEffects()
    {
        Camera? camera = Camera.Main;
        Vector3 centre = camera != null ? camera.Transform.Position + camera.Transform.Forward * 12f : new Vector3(0, 1, 12);
        centre.Y = 0.4f;
        for (int w = 0; w < 4; w++)
        {
            GameObject smoke = GameObject.Instantiate(VehicleEffectTemplates.TyreSmoke(), centre + new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0, w < 2 ? 1.3f : -1.3f), Quaternion.Identity);
            smoke.SetActive(true);
            ParticleSystem s = smoke.GetComponentInChildren<ParticleSystem>()!;
            s.EmissionEnabled = true;
            s.Play();
        }
        for (int p = 0; p < 2; p++)
        {
            var pipe = new GameObject("Pipe");
            pipe.Transform.SetPositionAndRotation(centre + new Vector3(p == 0 ? -0.4f : 0.4f, 0.3f, -2.2f), QuaternionMath.Euler(0, 180, 0));
            ParticleSystem s = VehicleEffectTemplates.ExhaustSmoke(pipe);
            s.EmissionEnabled = true;
            s.Play();
        }
        for (int i = 0; i < 7; i++)
        {
            GameObject template = i < 5 ? VehicleEffectTemplates.ContactSparks() : VehicleEffectTemplates.ScratchSparks();
            GameObject sparks = GameObject.Instantiate(template, centre + new Vector3(-1 + i * 0.3f, 0.6f, 2.2f), Quaternion.Identity);
            sparks.SetActive(true);
            ParticleSystem s = sparks.GetComponentInChildren<ParticleSystem>()!;
            s.Looping = true;
            s.RateMultiplier = 20f;
            s.EmissionEnabled = true;
            s.Play();
        }
    }
}
