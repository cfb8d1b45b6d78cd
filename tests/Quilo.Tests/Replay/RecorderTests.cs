/*
 * Checks the recorder's life cycle on a driven car: recording a take, saving it to Quilo_Records,
 * replaying it and handing the inputs back. Record and Play act as toggles that move the recorder
 * between Neutral, Record and Play, and a playback holds the input part under the Playback
 * override until it ends. RecorderRig supplies the track, the scripted drive and PlayToEnd, which
 * steps until the mode leaves Play. Sample counts follow from the physics step of 0.02 s, so a
 * second of driving gives 50 samples.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Replay;
using Vehicles.Testing;

namespace Vehicles.Tests.Replay;

public class RecorderTests
{
    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the factor 2: a dot of 0.7071 gives 2 * 45 = 90 degrees. Abs is needed because q and -q are
    /// the same rotation, and Clamp because rounding can push the dot just over 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * (180f / MathF.PI);

    [Fact]
    public void A_take_recorded_from_the_spawn_frame_replays_to_its_end_pose()
    {
        using var rig = new RecorderRig();
        rig.Recorder.Record(); // the spawn frame: the part has not started yet
        rig.Drive(30f);
        Vector3 endPosition = rig.Car.Transform.Position;
        Quaternion endRotation = rig.Car.Transform.Rotation;
        rig.Recorder.Record();
        RecordedClip clip = rig.Recorder.recorded!;
        // 30 s at 0.02 s per step is 1500 samples, and the three tracks must stay equally long.
        Assert.Equal(1500, clip.inputs.Length);
        Assert.Equal(clip.inputs.Length, clip.transforms.Length);
        Assert.Equal(clip.inputs.Length, clip.rigids.Length);
        Assert.InRange(Vector3.Distance(endPosition, clip.transforms[0].position), 150f, 2000f); // the take covers ground

        rig.Track.Run(2f, null); // the car rolls on somewhere else before the replay
        rig.Recorder.Play();
        // Play puts the car on the first recorded pose at once, before a step has run.
        Assert.Equal(clip.transforms[0].position, rig.Car.Transform.Position);
        Assert.Equal(Quilo_InputOverrideMode.Playback, rig.Track.Input.OverrideMode);
        int steps = rig.PlayToEnd(out Vector3 replayedPosition, out Quaternion replayedRotation);

        Assert.Equal(clip.inputs.Length, steps);
        // The replay has to land within 5 cm and 1 degree of the end pose; exact equality is not
        // demanded.
        Assert.InRange(Vector3.Distance(endPosition, replayedPosition), 0f, 0.05f);
        Assert.InRange(AngleDegrees(endRotation, replayedRotation), 0f, 1f);
        Assert.Equal(Quilo_InputOverrideMode.None, rig.Track.Input.OverrideMode);
        Assert.False(rig.Track.Input.overrideExternalInputs);
        Assert.False(rig.Car.Gearbox!.overrideGear);
    }

    [Fact]
    public void Play_toggled_three_times_in_one_step_runs_one_playback()
    {
        using var rig = new RecorderRig();
        rig.Recorder.Record();
        rig.Drive(3f);
        Vector3 end = rig.Car.Transform.Position;
        rig.Recorder.Record();

        // Start, stop, start: the third call leaves a playback running. The step count below must
        // match the clip's length, which shows that the take is driven through once from its
        // beginning.
        rig.Recorder.Play();
        rig.Recorder.Play();
        rig.Recorder.Play();
        int steps = rig.PlayToEnd(out Vector3 replayed, out _);

        Assert.Equal(rig.Recorder.recorded!.inputs.Length, steps);
        Assert.InRange(Vector3.Distance(end, replayed), 0f, 0.05f);
    }

    [Fact]
    public void Record_twice_saves_one_named_clip_in_a_store_made_in_memory_with_one_warning()
    {
        using var rig = new RecorderRig();
        rig.Recorder.Record();
        rig.Track.Run(0.2f, null);
        rig.Recorder.Record();
        rig.Recorder.Record();
        rig.Track.Run(0.1f, null);
        rig.Recorder.Record();

        List<RecordedClip> records = Quilo_Records.Instance.records;
        // The number in front of the car's name is the clip's place in the store, and recorded
        // points at the newest clip.
        Assert.Equal(["0_" + rig.Car.Name, "1_" + rig.Car.Name], records.Select(r => r.recordName));
        Assert.Same(records[1], rig.Recorder.recorded);
        // 0.2 s gives 10 samples and 0.1 s gives 5, so the second take starts from empty buffers.
        Assert.Equal(10, records[0].inputs.Length);
        Assert.Equal(5, records[1].inputs.Length);
        Assert.True(Log.Contains(LogLevel.Info, "Record saved!"));
        // The store is used for both saves, but the warning about it may appear once.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Quilo_Records"));
    }

    [Fact]
    public void Record_during_playback_ends_in_neutral_after_the_next_step_and_play_while_recording_drops_the_take()
    {
        using var rig = new RecorderRig();
        rig.Recorder.Record();
        rig.Drive(1f);
        rig.Recorder.Record();
        RecordedClip first = rig.Recorder.recorded!;

        rig.Recorder.Play();
        rig.Track.Step();
        // Record during a playback changes the mode at once, but the playback ends in the next
        // step and sets the mode to Neutral. No take is started this way; Record has to be called
        // again.
        rig.Recorder.Record();
        Assert.Equal(RecorderMode.Record, rig.Recorder.mode);
        rig.Track.Step();
        Assert.Equal(RecorderMode.Neutral, rig.Recorder.mode);
        Assert.Equal(Quilo_InputOverrideMode.None, rig.Track.Input.OverrideMode);

        rig.Recorder.Record();
        rig.Track.Run(0.2f, null);
        rig.Recorder.Play(); // the take being recorded is dropped; the last saved one plays
        Assert.Equal(RecorderMode.Play, rig.Recorder.mode);
        Assert.Same(first, rig.Recorder.recorded);
        Assert.Single(Quilo_Records.Instance.records);
    }

    [Fact]
    public void A_clip_with_missing_or_uneven_tracks_plays_without_a_crash_and_ends_with_the_shortest()
    {
        using var rig = new RecorderRig();
        rig.Track.Run(0.5f, null);
        Vector3 before = rig.Car.Transform.Position;

        rig.Recorder.Play(new RecordedClip(null, null, null, null));
        Assert.Equal(before, rig.Car.Transform.Position); // no poses: the car is not moved
        // PlayToEnd takes one off the steps it counted and stops at 0, so a clip with no samples
        // reports 0.
        Assert.Equal(0, rig.PlayToEnd());
        Assert.Equal(RecorderMode.Neutral, rig.Recorder.mode);

        var inputs = new VehicleInput[20];
        Array.Fill(inputs, new VehicleInput { throttleInput = 1f });
        // The tracks hold 20, 0 and 8 samples and the playback lasts 8 steps: the shortest track
        // that has samples sets the end, and the empty pose track does not cut it to 0.
        rig.Recorder.Play(new RecordedClip(inputs, [], new VehicleVelocity[8], "uneven"));
        Assert.True(Log.Contains(LogLevel.Info, "Replaying record uneven"));
        Assert.Equal(8, rig.PlayToEnd());
        Assert.Equal(Quilo_InputOverrideMode.None, rig.Track.Input.OverrideMode);

        rig.Recorder.recorded = null;
        rig.Recorder.Play(); // no clip: nothing
        Assert.Equal(RecorderMode.Neutral, rig.Recorder.mode);
    }

    [Fact]
    public void Commands_reach_only_a_controllable_car_that_no_one_else_drives_and_the_facade_forwards_them()
    {
        using var rig = new RecorderRig();
        var manager = Quilo_InputManager.Instance;
        // While externalControl is set, the input manager's Record command must not reach this
        // car's recorder.
        rig.Car.externalControl = true;
        manager.Record();
        Assert.Equal(RecorderMode.Neutral, rig.Recorder.mode);
        rig.Car.externalControl = false;
        manager.Record();
        Assert.Equal(RecorderMode.Record, rig.Recorder.mode);
        rig.Track.Run(0.1f, null);

        // The recorder is already recording, so this call stops it and saves the take, which gives
        // the replay below something to play.
        Quilo.StartStopRecord(rig.Car);
        Assert.Equal(RecorderMode.Neutral, rig.Recorder.mode);
        Quilo.StartStopReplay(rig.Car);
        Assert.Equal(RecorderMode.Play, rig.Recorder.mode);
        Quilo.StopRecordReplay(rig.Car);
        Assert.Equal(RecorderMode.Neutral, rig.Recorder.mode);
        Assert.Equal(Quilo_InputOverrideMode.None, rig.Track.Input.OverrideMode);
        // A clip passed in becomes the recorder's current one.
        Quilo.StartStopReplay(rig.Car, new RecordedClip([new VehicleInput()], [], [], "one"));
        Assert.Equal("one", rig.Recorder.recorded!.recordName);

        // The add-ons manager is there but has no recorder, so the facade has to cope with a null
        // recorder as well as with a null car.
        using var bare = new RecorderRig(withRecorder: false);
        Quilo.StartStopRecord(bare.Car); // no recorder: nothing happens
        Quilo.StartStopRecord(null);
        Assert.Null(bare.Car.OtherAddonsManager!.Recorder);
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Recording_allocates_nothing_per_step_once_its_buffers_are_sized()
    {
        using var rig = new RecorderRig();
        // The reserve must be set before Record. At 50 samples a second, 10 s has room for 500,
        // well over the 150 taken here, so the buffers need not grow while memory is measured.
        rig.Recorder.reserveSeconds = 10f;
        rig.Recorder.Record();
        rig.Drive(1f);
        // Drive releases the override when it returns, so it is selected again before the
        // measurement. The drive also serves as a warm-up for work done on first use.
        rig.Track.Input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        rig.Track.Input.throttleInput = 0.5f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Track.Run(2f, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1 s of warm-up and 2 s measured make 150 samples, which proves that recording was going
        // on while nothing was allocated.
        Assert.Equal(150, rig.Recorder.Transforms.Count);
    }
}
