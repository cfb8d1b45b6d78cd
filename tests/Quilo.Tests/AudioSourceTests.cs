/*
 * Checks the factory that hangs audio sources below an owner object: how they share a container,
 * how the arguments reach the source, and when one-shot sources remove themselves. Each test needs
 * a TestWorld, whose Run advances the time that one-shots wait for.
 */
using Platform.Audio;
using Platform.Core;
using Vehicles.Feedback;
using Vehicles.Testing;

namespace Vehicles.Tests;

public class AudioSourceTests
{
    [Fact]
    public void Sources_of_one_owner_share_one_container_and_take_its_settings()
    {
        using var world = new TestWorld();
        var owner = new GameObject("Car");
        owner.Transform.Position = new System.Numerics.Vector3(3, 0, 7);
        AudioSource a = Quilo_AudioSource.NewAudioSource(owner, "Engine", 5, 50, 0.7f, null, true, false, false);
        AudioSource b = Quilo_AudioSource.NewAudioSource(owner, "Music", 0, 0, 1f, null, false, false, false);
        Assert.Single(owner.Transform.Children);
        Transform container = owner.Transform.Children[0];
        Assert.Equal("All Audio Sources", container.GameObject.Name);
        Assert.Equal(2, container.ChildCount);
        // Source a has distances of 5 and 50 and is fully spatial; b, with both distances 0, gets
        // a spatial blend of 0.
        Assert.Equal((5f, 50f, 0.7f, true, 1f, 0.5f), (a.MinDistance, a.MaxDistance, a.Volume, a.Loop, a.SpatialBlend, a.DopplerLevel));
        Assert.Equal(0f, b.SpatialBlend); // heard everywhere
        Assert.False(a.IgnoreListenerPause || a.IgnoreListenerVolume);
        Assert.Equal(owner.Transform.Position, a.Transform.Position);
    }

    [Fact]
    public void A_one_shot_disappears_when_its_clip_ends()
    {
        using var world = new TestWorld();
        var owner = new GameObject("Car");
        // 55125 samples at 22050 Hz last 2.5 s: the shot still exists after 2.44 s and is gone
        // after 2.54 s.
        AudioClip clip = AudioClip.Create("beep", new float[22050 * 5 / 2], 22050);
        AudioSource shot = Quilo_AudioSource.NewAudioSource(owner, "Beep", 1, 10, 1, clip, false, true, true);
        // Without a clip there is nothing to wait for, so this source is gone within 0.04 s.
        AudioSource none = Quilo_AudioSource.NewAudioSource(owner, "Nothing", 1, 10, 1, null, false, true, true);
        world.Run(0.04f);
        Assert.True(none.GameObject.IsDestroyed);
        world.Run(2.4f);
        Assert.False(shot.GameObject.IsDestroyed);
        world.Run(0.1f);
        Assert.True(shot.GameObject.IsDestroyed);
    }
}
