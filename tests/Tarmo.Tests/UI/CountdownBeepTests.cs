/*
 * Runs the countdown beeper in a simulated world and reads its audio source to check when it
 * sounds, at normal speed and with game time stopped.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Rendering.Components;
using Tarmo.Hud;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

public sealed class CountdownBeepTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Beeps_on_each_number_and_on_go_in_game_time()
    {
        AudioSystem.Install(withDevice: false);
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var beeps = new GameObject("Countdown").AddComponent<Tarmo_UICountDownBeeps>();
        beeps.CountDownStarted();
        AudioSource source = GameObject.Find(Tarmo_UICountDownBeeps.SourceName)!.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        // The third beep (at 2.67 s) is over by 3.9 s; "GO!" sounds from 4 s.
        _world.Run(3.9f);
        Assert.False(source.IsPlaying);
        _world.Run(0.2f);
        Assert.True(source.IsPlaying);

        // A pause holds the countdown's beeps.
        beeps.CountDownStarted();
        Time.TimeScale = 0f;
        // With a time scale of 0 these 2 s add no game time, so the second beep, due about 1.33 s
        // in, must stay silent.
        _world.Run(2f);
        Assert.False(source.IsPlaying);
        Time.TimeScale = 1f;
        // 1.4 s of game time passes that beep at 1.33 s.
        _world.Run(1.4f);
        Assert.True(source.IsPlaying);
    }
}
