/*
 * Tests routines: iterator methods that a component starts and the game loop resumes when what
 * they yielded is over. Host offers one iterator per kind of wait, and each adds a line to Steps
 * as it goes on. The tests start them, run frames of 0.02 s and compare Steps, so a line's
 * position shows when the routine resumed. The last test checks that a routine ends with its
 * object.
 */
using System.Collections;
using Platform.Core;
using Platform.Routines;

namespace Platform.Tests.Core;

public class RoutineTests
{
    private readonly GameLoop _loop = new();

    private sealed class Host : Component
    {
        public readonly List<string> Steps = [];

        public IEnumerator GameWait(float s)
        {
            // Runs inside StartRoutine, up to the first yield, so the line is there before any
            // frame.
            Steps.Add("begin");
            yield return new WaitForSeconds(s);
            Steps.Add("game");
        }

        public IEnumerator RealWait(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Steps.Add("real");
        }

        public IEnumerator NextFrame()
        {
            yield return null;
            Steps.Add($"frame {Time.FrameCount}");
        }

        public IEnumerator AfterStep()
        {
            yield return WaitForFixedUpdate.Instance;
            Steps.Add($"step {GameLoop.Current.Clock.PhysicsStepCount} in step {Time.InFixedStep}");
        }

        public IEnumerator Nested()
        {
            // Yielding another iterator makes this one wait until the inner one has finished.
            yield return Inner();
            Steps.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Steps.Add("inner done");
        }
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Game_time_wait_resumes_after_its_seconds()
    {
        Host h = NewHost();
        h.StartRoutine(h.GameWait(0.1f));
        Assert.Equal(["begin"], h.Steps);
        // 4 x 0.02 = 0.08 s, still short of 0.1 s; the fifth frame completes the wait.
        for (int i = 0; i < 4; i++) _loop.RunFrame(0.02f);
        Assert.Equal(["begin"], h.Steps);
        _loop.RunFrame(0.02f);
        Assert.Equal(["begin", "game"], h.Steps);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_but_not_real_time_waits()
    {
        Host h = NewHost();
        h.StartRoutine(h.GameWait(0.05f));
        h.StartRoutine(h.RealWait(0.05f));
        Time.TimeScale = 0;
        // Ten frames pass 0.2 s of unscaled time, more than the 0.05 s real-time wait needs, while
        // game time stands still.
        for (int i = 0; i < 10; i++) _loop.RunFrame(0.02f);
        Assert.Equal(["begin", "real"], h.Steps);
        Time.TimeScale = 1;
        // The game wait still needs its full 0.05 s, which three frames of 0.02 s cover.
        for (int i = 0; i < 3; i++) _loop.RunFrame(0.02f);
        Assert.Equal(["begin", "real", "game"], h.Steps);
    }

    [Fact]
    public void Next_frame_and_next_physics_step_waits()
    {
        Host h = NewHost();
        h.StartRoutine(h.NextFrame());
        h.StartRoutine(h.AfterStep());
        _loop.RunFrame(0.02f);
        // The step wait was started second but resumes first, because physics steps run before the
        // frame's updates. Both numbers are 0 because the step and the frame in progress are not
        // counted until they end.
        Assert.Equal(["step 0 in step True", "frame 0"], h.Steps);
    }

    [Fact]
    public void Nested_routines_run_inside_out()
    {
        Host h = NewHost();
        h.StartRoutine(h.Nested());
        _loop.RunFrame(0.02f);
        // One frame is enough for both lines: the outer routine goes on in the same frame in which
        // the inner one ends.
        Assert.Equal(["inner done", "outer done"], h.Steps);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_end_with_their_object(string how)
    {
        Host h = NewHost();
        Routine r = h.StartRoutine(h.GameWait(0.04f));
        if (how == "deactivate")
            h.GameObject.SetActive(false);
        else
            GameObject.Destroy(h.GameObject);
        // 0.1 s is well past the 0.04 s wait, so a routine still alive would have added "game".
        for (int i = 0; i < 5; i++) _loop.RunFrame(0.02f);
        Assert.True(r.IsDone);
        Assert.Equal(["begin"], h.Steps);
        if (how == "deactivate")
        {
            // Reactivation does not revive a routine that ended with the object.
            h.GameObject.SetActive(true);
            for (int i = 0; i < 5; i++) _loop.RunFrame(0.02f);
            Assert.Equal(["begin"], h.Steps);
        }
    }
}
