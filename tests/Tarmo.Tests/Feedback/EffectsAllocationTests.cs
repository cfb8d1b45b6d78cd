using Platform.Audio;
using Vehicles.Feedback;
using Xunit.Abstractions;

namespace Tarmo.Tests.Feedback;

public class EffectsAllocationTests(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Allocation")]
    public void A_sliding_car_with_every_effect_running_allocates_nothing_per_steady_frame()
    {
        // Every source is mixed in full, as for a sound card.
        using var track = new FeedbackTrack(autopilot: true, audio: new NullAudioOutput(render: true));
        Tarmo.Scenes.TestTrack.Tarmo_TestTrackAutopilot driver = track.Driver;
        driver.targetX = 5f;

        void Slide(float seconds, Action? eachFrame = null)
        {
            driver.throttle = 1f;
            driver.brake = driver.handbrake = 0f;
            driver.steerOverride = float.NaN;
            driver.nos = 1f;
            track.Run(6f, eachFrame);
            driver.nos = 0f;
            driver.throttle = 0f;
            driver.brake = driver.handbrake = 1f;
            driver.steerOverride = 0.6f;
            track.Run(seconds, eachFrame);
        }

        // Warm-up: one run-up and slide through every path (skid sound, marks, smoke, flames).
        Slide(2f);

        // Measured: the same again. Frames with a gear change are left out: a gear clunk is a new one-shot object.
        long allocated = 0;
        int measured = 0, skipped = 0, gear = track.Car.currentGear;
        long before = 0;
        bool skidding = false;
        Slide(2f, () =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (before != 0)
            {
                if (track.Car.currentGear != gear)
                    skipped++;
                else
                {
                    allocated += now - before;
                    measured++;
                }
            }
            gear = track.Car.currentGear;
            skidding |= Array.Exists(track.Car.AllWheelColliders, w => w.isSkidding);
            before = GC.GetAllocatedBytesForCurrentThread();
        });
        output.WriteLine($"{measured} frames measured, {skipped} with a gear change left out, {allocated} B");
        Assert.True(skidding);
        Assert.True(Quilo_SkidmarksManager.Instance.skidmarks[0]!.numMarks > 20);
        Assert.True(measured > 300);
        Assert.Equal(0, allocated);
    }
}
