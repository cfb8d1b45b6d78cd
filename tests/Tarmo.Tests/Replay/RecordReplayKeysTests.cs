/*
 * Checks what the R and P keys do to the vehicle recorder in two scenes, each with legacy axes on
 * and off. Simulated key presses go through a test input backend into a running world, and the
 * recorder's mode is read after each tap. On the test track the keys drive the recorder; on the
 * highway P pauses and the run's own recording must carry on untouched.
 */
using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;
using Platform.Inputs;
using Platform.Scenes;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Scenes.TestTrack;
using Tarmo.Testing;
using Vehicles.Core;
using Vehicles.Registry;
using Vehicles.Replay;
using Vehicles.Settings;

namespace Tarmo.Tests.Replay;

/// <summary>The record and replay keys where the game binds them: R and P on the legacy axes, none in the default action map.</summary>
public sealed class RecordReplayKeysTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);
    private readonly TestInputBackend _keys = new();

    public RecordReplayKeysTests()
    {
        // Input is static, so what an earlier test left is cleared before the test backend goes
        // in.
        InputSystem.Reset();
        InputSystem.Install(_keys);
    }

    public void Dispose()
    {
        // The pause flag is static too and would outlast this world.
        AudioListener.Pause = false;
        InputSystem.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Has to run before the scene is built, so the vehicle starts with these settings.
    /// </summary>
    private void UseLegacyAxes(bool legacy) =>
        Assets.Register(Quilo_Settings.ResourceName, () => new Quilo_Settings { overrideBehavior = false, useNewInputSystem = !legacy });

    /// <summary>
    /// One step with the key down and one with it up, so a second tap of the same key counts as a
    /// new press.
    /// </summary>
    private void Tap(Key key)
    {
        _keys.SetKey(key, true);
        _world.Run(0.02f);
        _keys.SetKey(key, false);
        _world.Run(0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_test_track_R_records_a_take_and_P_replays_it_with_the_legacy_axes_only(bool legacy)
    {
        UseLegacyAxes(legacy);
        TestTrackScene.Build(_world.Loop.Scenes.ActiveScene, new TestTrackOptions());
        _world.Run(0.5f);
        Quilo_Recorder recorder = Quilo_SceneManager.Instance.activePlayerVehicle!.OtherAddonsManager!.Recorder!;
        Assert.NotNull(recorder);
        // With the legacy axes off no key is bound, so the recorder is expected to stay Neutral
        // throughout.
        RecorderMode expected(RecorderMode mode) => legacy ? mode : RecorderMode.Neutral;

        Tap(Key.R);
        Assert.Equal(expected(RecorderMode.Record), recorder.mode);
        _world.Run(1f);
        Tap(Key.R);
        Assert.Equal(RecorderMode.Neutral, recorder.mode);
        // The second R ends the recording and leaves a take, but only where the first R started
        // one.
        Assert.Equal(legacy, recorder.recorded != null);
        Tap(Key.P);
        Assert.Equal(expected(RecorderMode.Play), recorder.mode);
        Assert.Equal(1f, Time.TimeScale); // P is no pause on the test track
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_highway_P_pauses_and_neither_key_touches_the_runs_take(bool legacy)
    {
        UseLegacyAxes(legacy);
        LaunchSettings.Mode = "OneWay";
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        _world.Run(5f);
        Quilo_Recorder recorder = Tarmo_GamePlayHandler.Instance!.player!.GetComponentInParent<Quilo_CarController>()!.OtherAddonsManager!.Recorder!;
        // The highway records from the start, before any key is pressed.
        Assert.Equal(RecorderMode.Record, recorder.mode);

        Tap(Key.P);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(RecorderMode.Record, recorder.mode);
        // The world still steps frames at time scale 0, so the second tap gets through and
        // resumes.
        Tap(Key.P);
        Assert.Equal(1f, Time.TimeScale);
        Tap(Key.R);
        _world.Run(0.5f);
        Assert.Equal(RecorderMode.Record, recorder.mode);
        // Still null, because a take appears only once recording stops: R has not ended it.
        Assert.Null(recorder.recorded);
    }
}
