/*
 * Tests the game's music, its audio source helpers and the smoke of a damaged engine. Tests that
 * touch settings, preferences or game objects open a TarmoWorld first; the check of the music
 * samples needs none, as it only reads the clips' arrays.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Particles;
using Platform.Preferences;
using Tarmo.Audio;
using Tarmo.Cars;
using Tarmo.Economy;
using Tarmo.Effects;
using Tarmo.Gameplay;
using Tarmo.Settings;
using Tarmo.Testing;

namespace Tarmo.Tests.Feedback;

public class GameSoundTests
{
    [Fact]
    public void The_music_player_picks_from_its_list_at_the_stored_volume_and_plays_through_the_pause()
    {
        using var world = new TarmoWorld();
        Tarmo_TarmoProperties.Instance.mainMenuClips = MusicContent.MenuClips();
        // With no gameplay clips to pick from, PlayGameplayMusic returns null at the end of the
        // test instead of failing.
        Tarmo_TarmoProperties.Instance.gameplayClips = [];
        // Stored before the player starts, because the new source must already carry this volume.
        PlayerPrefs.SetFloat(Tarmo_PreferenceKeys.MusicVolume, 0.6f);
        var owner = new GameObject("Garage");

        AudioSource? music = Tarmo_MusicPlayer.PlayMenuMusic(owner);
        Assert.NotNull(music);
        Assert.Equal(Tarmo_MusicPlayer.MenuSourceName, music.GameObject.Name);
        Assert.Contains(music.Clip, Tarmo_TarmoProperties.Instance.mainMenuClips);
        // IgnoreListenerPause lets the music go on while the listener is paused, and a spatial
        // blend of 0 keeps it equally loud wherever the listener is.
        Assert.Equal((0.6f, true, true, 0f), (music.Volume, music.Loop, music.IgnoreListenerPause, music.SpatialBlend));
        Assert.True(music.IsPlaying);
        Assert.Null(Tarmo_MusicPlayer.PlayGameplayMusic(owner));
    }

    [Fact]
    public void Every_track_is_eight_bars_that_loop_without_a_seam()
    {
        foreach (AudioClip clip in MusicContent.GameplayClips().Concat(MusicContent.MenuClips()))
        {
            float[] x = clip.Samples;
            Assert.InRange(clip.Length, 14f, 21f);
            float peak = x.Max(MathF.Abs);
            // The peak must be loud enough to hear well yet stay below full scale, which is 1.
            Assert.InRange(peak, 0.7f, 0.81f);
            // The jump from the last sample back to the first is no bigger than the music's own steps.
            float largestStep = 0;
            for (int i = 1; i < x.Length; i++)
                largestStep = MathF.Max(largestStep, MathF.Abs(x[i] - x[i - 1]));
            // When looping, x[0] is played right after x[^1], so a larger jump there than anywhere
            // inside the clip could be heard as a click.
            Assert.True(MathF.Abs(x[0] - x[^1]) <= largestStep, clip.Name);
        }
    }

    [Fact]
    public void Game_sources_take_filters_on_their_own_object()
    {
        using var world = new TarmoWorld();
        var owner = new GameObject("Traffic Car");
        AudioSource source = Tarmo_CreateAudioSource.NewAudioSource(owner, "Engine", 2, 5, 1, null, true, false, false);
        Tarmo_CreateAudioSource.NewHighPassFilter(source, 400f, 1.5f);
        Tarmo_CreateAudioSource.NewLowPassFilter(source, 2500f);
        // A null source must be accepted without an exception; the call has no other effect to
        // check.
        Tarmo_CreateAudioSource.NewLowPassFilter(null, 2500f);
        Assert.Equal((400f, 1.5f), (source.GetComponent<AudioHighPassFilter>()!.CutoffFrequency, source.GetComponent<AudioHighPassFilter>()!.HighpassResonanceQ));
        Assert.Equal(2500f, source.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
        // The filters sit on the source's own object. On the owner they would not belong to this
        // one source.
        Assert.Null(owner.GetComponent<AudioLowPassFilter>());
    }

    [Fact]
    public void A_wrecked_engine_smokes_from_sixty_damage()
    {
        using var world = new TarmoWorld();
        GameObject template = PlayerCarCatalogue.BuildTemplate(PlayerCarCatalogue.Profiles[0]);
        GameObject car = GameObject.Instantiate(template);
        car.SetActive(true);
        world.Run(0.1f);
        Tarmo_PlayerHandler handler = car.GetComponent<Tarmo_PlayerHandler>()!;
        ParticleSystem smoke = car.GetComponentInChildren<Tarmo_EngineSmoke>()!.GetComponent<ParticleSystem>()!;
        // The limit includes 60 itself. The last step goes back down to 10, so smoke must also
        // stop when the damage is lowered, not only start.
        foreach ((float damage, bool smokes) in new[] { (59.9f, false), (60f, true), (10f, false) })
        {
            handler.damage = damage;
            // Emission is updated as frames run, so the new damage needs a short run before it
            // shows.
            world.Run(0.04f);
            Assert.Equal(smokes, smoke.EmissionEnabled);
        }
    }
}
