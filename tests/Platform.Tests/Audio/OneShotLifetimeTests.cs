/*
 * Checks how long a self-destroying source lives, when a deferred clip is synthesised and what the
 * WAV output writes. OneShot builds a game with no audio device and starts one sound; Run then
 * steps the loop, which advances playback with the frames. The audio system is static, so the
 * tests shut it down at the end.
 */
using Platform.Audio;
using Platform.Core;

namespace Platform.Tests.Audio;

public class OneShotLifetimeTests
{
    /// <summary>
    /// Creates the source without playing it, so pitch and pause behaviour are set before the first
    /// sample counts.
    /// </summary>
    private static (GameLoop Loop, AudioSource Source) OneShot(float seconds, float pitch, bool ignorePause = false)
    {
        var loop = new GameLoop();
        AudioSystem.Install(withDevice: false);
        var owner = new GameObject("Owner");
        AudioClip clip = AudioRig.SineClip(440f, seconds);
        AudioSource source = OwnedAudioSources.Create(owner, "Shot", null, 1, 10, 1, clip, false, playNow: false, destroyAfterFinished: true);
        source.Pitch = pitch;
        source.IgnoreListenerPause = ignorePause;
        source.Play();
        return (loop, source);
    }

    private static void Run(GameLoop loop, float seconds)
    {
        // Rounds to whole frames of 0.02 s. The difference 2.1f - 1.9f lies slightly off 0.2, and
        // truncating could run 9 frames instead of 10.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
            loop.RunFrame(0.02f);
    }

    /// <summary>
    /// The lifetime is clip seconds over pitch: 2 / 2 = 1 s and 2 / 0.5 = 4 s. The two times
    /// bracket it by 0.1 s on either side.
    /// </summary>
    [Theory]
    // clip seconds, pitch, alive at (s), gone by (s)
    [InlineData(2f, 1f, 1.9f, 2.1f)]
    [InlineData(2f, 2f, 0.9f, 1.1f)]
    [InlineData(2f, 0.5f, 3.9f, 4.1f)]
    public void A_one_shot_lasts_its_length_over_its_pitch(float seconds, float pitch, float alive, float gone)
    {
        (GameLoop loop, AudioSource source) = OneShot(seconds, pitch);
        Run(loop, alive);
        Assert.False(source.GameObject.IsDestroyed);
        Run(loop, gone - alive);
        Assert.True(source.GameObject.IsDestroyed);
        AudioSystem.Shutdown();
    }

    [Fact]
    public void A_pitch_of_zero_holds_the_sound_until_it_is_stopped()
    {
        (GameLoop loop, AudioSource source) = OneShot(0.5f, 0f);
        // Six times the clip's length, so a lifetime counted in elapsed time instead of playback
        // position would have ended it.
        Run(loop, 3f);
        Assert.False(source.GameObject.IsDestroyed);
        source.Stop();
        // Two frames are enough for the stopped source to be noticed and its object destroyed.
        Run(loop, 0.04f);
        Assert.True(source.GameObject.IsDestroyed);
        AudioSystem.Shutdown();
    }

    /// <summary>
    /// Half of the 1 s clip plays before the pause of 1 s. The source that ignores the pause ends
    /// within it, while the held one keeps its remaining 0.5 s and finishes in the 0.6 s after it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_listeners_pause_holds_a_one_shot_unless_it_ignores_the_pause(bool ignorePause, bool goneDuringPause)
    {
        (GameLoop loop, AudioSource source) = OneShot(1f, 1f, ignorePause);
        Run(loop, 0.5f);
        AudioListener.Pause = true;
        Run(loop, 1f);
        Assert.Equal(goneDuringPause, source.GameObject.IsDestroyed);
        AudioListener.Pause = false;
        Run(loop, 0.6f);
        Assert.True(source.GameObject.IsDestroyed);
        AudioSystem.Shutdown();
    }

    [Fact]
    public void A_clip_made_from_a_recipe_is_synthesised_only_when_it_is_heard()
    {
        int built = 0;
        AudioClip clip = AudioClip.CreateDeferred("recipe", 4410, () =>
        {
            built++;
            return new float[4410];
        });
        // The length comes from the declared count, 4410 / 44100 = 0.1 s, without running the
        // recipe.
        Assert.Equal(0.1f, clip.Length, 4);
        Assert.False(clip.HasSamples);
        var loop = new GameLoop();
        AudioSystem.Install(withDevice: false);
        var source = new GameObject("S").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        loop.RunFrame(0.02f);
        Assert.Equal(0, built); // advanced, never rendered
        AudioSystem.Install(new CaptureAudioOutput());
        source.Play();
        loop.RunFrame(0.02f);
        // Exactly one build: once made, the samples are kept rather than synthesised again.
        Assert.Equal(1, built);
        AudioSystem.Shutdown();
    }

    [Fact]
    public void The_wav_file_holds_exactly_what_the_mixer_produced()
    {
        string path = Path.Combine(Path.GetTempPath(), "tarmo-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var loop = new GameLoop();
            var capture = new CaptureAudioOutput();
            // Both outputs receive the same mix, so the captured samples can serve as the expected
            // content of the file.
            AudioSystem.Install(new TeeAudioOutput(capture, new WavFileAudioOutput(path)));
            var source = new GameObject("S").AddComponent<AudioSource>();
            source.Clip = AudioRig.SineClip(440f, 1f);
            source.Loop = true;
            source.Play();
            for (int i = 0; i < 50; i++)
                loop.RunFrame(0.02f);
            // Has to come before the file is read, so that the output has finished writing it.
            AudioSystem.Shutdown();
            byte[] bytes = File.ReadAllBytes(path);
            // A 44-byte header, then 4 bytes a frame: two channels of 16 bits.
            Assert.Equal(44 + capture.FrameCount * 4, bytes.Length);
            Assert.InRange(capture.FrameCount, 44099, 44100);
            ReadOnlySpan<float> mixed = capture.Samples;
            // The captured samples are interleaved like the file, so index i matches in both; 2000
            // of them are 1000 frames, about 23 ms.
            for (int i = 0; i < 2000; i++)
                Assert.Equal((short)MathF.Round(Math.Clamp(mixed[i], -1f, 1f) * 32767f), BitConverter.ToInt16(bytes, 44 + i * 2));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
