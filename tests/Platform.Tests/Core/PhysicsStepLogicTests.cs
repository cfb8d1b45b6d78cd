/*
 * Follows the order of work inside and between the physics steps of a frame. Journal writes a line
 * with the current step number from its callbacks and routines, and Counter counts starts and
 * steps of an object switched on midway. The tests pick frame lengths that hold several steps, or
 * less than one, and compare the recorded lines. The waits are measured in steps run, so the frame
 * lengths must not change where they end.
 */
using System.Collections;
using Platform.Core;
using Platform.Routines;

namespace Platform.Tests.Core;

/// <summary>Logic run with the physics step: after-step callbacks, starts between steps, waits counted in steps.</summary>
public class PhysicsStepLogicTests
{
    private readonly GameLoop _loop = new();

    private sealed class Journal : Component
    {
        public readonly List<string> Entries = [];
        public GameObject? switchOnAfterFirstStep;

        // Steps counted from 1: inside a step, the one in progress.
        private long Step => GameLoop.Current.Clock.PhysicsStepCount + (Time.InFixedStep ? 1 : 0);

        protected internal override void FixedUpdate() => Entries.Add($"fixed {Step}");

        protected internal override void AfterPhysicsStep()
        {
            Entries.Add($"after {Step} dt {Time.DeltaTime}");
            // Runs once: the field is cleared after use, so later steps leave the object alone.
            if (switchOnAfterFirstStep != null)
            {
                switchOnAfterFirstStep.SetActive(true);
                switchOnAfterFirstStep = null;
            }
        }

        protected internal override void Update() => Entries.Add("update");

        public IEnumerator WaitSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                Entries.Add($"routine {Step}");
            }
        }

        public IEnumerator WaitPhysicsSeconds(float seconds)
        {
            yield return new WaitForPhysicsSeconds(seconds);
            Entries.Add($"waited {Step} in step {Time.InFixedStep}");
        }
    }

    private sealed class Counter : Component
    {
        public int starts, steps;

        protected internal override void Start() => starts++;

        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Each_step_of_a_long_frame_runs_its_callbacks_after_the_world_step_and_before_the_routines()
    {
        Journal j = new GameObject("j").AddComponent<Journal>();
        j.StartRoutine(j.WaitSteps());
        _loop.RunFrame(0.05f);
        // The world step happens between "fixed" and "after"; the frame's update comes once, last.
        Assert.Equal(["fixed 1", "after 1 dt 0.02", "routine 1", "fixed 2", "after 2 dt 0.02", "routine 2", "update"], j.Entries);
    }

    [Fact]
    public void An_object_switched_on_by_a_step_starts_before_the_next_step_of_the_same_frame()
    {
        Journal j = new GameObject("j").AddComponent<Journal>();
        var later = new GameObject("later");
        // Inactive before the Counter is added, so neither Start nor FixedUpdate can run until the
        // first step switches it on.
        later.SetActive(false);
        Counter counter = later.AddComponent<Counter>();
        j.switchOnAfterFirstStep = later;

        // 0.07 s holds three steps. The object is switched on after step 1, so it starts once and
        // sees steps 2 and 3.
        _loop.RunFrame(0.07f);

        Assert.Equal(3, _loop.LastFramePhysicsSteps);
        Assert.Equal(1, counter.starts);
        Assert.Equal(2, counter.steps);
    }

    /// <summary>
    /// The first length of each table is the frame run before the wait begins, which sets the step
    /// count and the remainder at that point; the frames after it cycle through the table. With
    /// 0.005 s a step comes every fourth frame, with 0.05 s a frame holds two or three.
    /// </summary>
    public static TheoryData<float[]> FrameTables => new()
    {
        { [0.02f] },
        { [0.007f, 0.016f, 0.033f, 0.05f] },
        { [0.09f, 0.011f] },
        { [0.005f] },
    };

    [Theory]
    [MemberData(nameof(FrameTables))]
    public void A_wait_in_physics_seconds_ends_at_the_same_step_whatever_the_frames(float[] frames)
    {
        Journal j = new GameObject("j").AddComponent<Journal>();
        _loop.RunFrame(frames[0]);
        long begun = _loop.Clock.PhysicsStepCount;
        j.Entries.Clear();
        j.StartRoutine(j.WaitPhysicsSeconds(0.1f));
        // Starts at 1 because frame 0 has already run. Going on to eight steps leaves three beyond
        // the expected fifth, so a late resume shows up in the journal under a wrong number.
        for (int i = 1; _loop.Clock.PhysicsStepCount < begun + 8; i++)
            _loop.RunFrame(frames[i % frames.Length]);

        // Five steps after the last one run: it resumes inside the fifth, after its step callbacks.
        int waited = j.Entries.IndexOf($"waited {begun + 5} in step True");
        // Above 0, not just found: the next line reads the entry before it.
        Assert.True(waited > 0, string.Join(", ", j.Entries));
        Assert.Equal($"after {begun + 5} dt 0.02", j.Entries[waited - 1]);
    }

    [Fact]
    public void A_wait_in_physics_seconds_holds_while_the_game_is_paused()
    {
        Journal j = new GameObject("j").AddComponent<Journal>();
        // 0.04 s is two steps. One runs before the pause, the 20 paused frames run none, and the
        // first frame after it brings the second, hence "waited 2".
        j.StartRoutine(j.WaitPhysicsSeconds(0.04f));
        _loop.RunFrame(0.02f);
        Time.TimeScale = 0;
        for (int i = 0; i < 20; i++)
            _loop.RunFrame(0.02f);
        Assert.DoesNotContain(j.Entries, e => e.StartsWith("waited", StringComparison.Ordinal));
        Time.TimeScale = 1;
        _loop.RunFrame(0.02f);
        Assert.Contains("waited 2 in step True", j.Entries);
    }
}
