using Platform.Core;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Inputs;
using Vehicles.Replay;
using Vehicles.Testing;

namespace Vehicles.Tests.Replay;

/// <summary>The test track's car with a recorder under its add-ons, and a scripted weaving drive.</summary>
internal sealed class RecorderRig : IDisposable
{
    public TestTrack Track { get; }
    public Quilo_Recorder Recorder { get; }
    public Quilo_CarController Car => Track.Car;

    public RecorderRig(bool withRecorder = true)
    {
        Track = new TestTrack(tune: template =>
        {
            if (withRecorder)
                new GameObject("Quilo_Recorder", template.Transform.Find("Quilo_OtherAddons")).AddComponent<Quilo_Recorder>();
        });
        Recorder = Car.OtherAddonsManager?.Recorder!;
    }

    /// <summary>Drives <paramref name="seconds"/> with the outputs written directly: throttle and a slow weave.</summary>
    public void Drive(float seconds)
    {
        float t = 0;
        Track.Run(seconds, () =>
        {
            t += TestWorld.Frame;
            Quilo_Input input = Track.Input;
            input.SelectOverride(Quilo_InputOverrideMode.Outputs);
            input.throttleInput = t < 20f ? 0.8f : 0.2f;
            input.brakeInput = t > 25f ? 0.3f : 0f;
            input.steerInput = 0.35f * MathF.Sin(t * 0.7f);
        });
        Track.Input.ReleaseOverride(Quilo_InputOverrideMode.Outputs);
    }

    /// <summary>
    /// Steps until the recorder stops playing; the number of physics steps the take drove (a playback
    /// ends as the step after its last one starts, so that step is the driver's again).
    /// </summary>
    public int PlayToEnd(int limit = 100_000) => PlayToEnd(out _, out _, limit);

    /// <summary>As <see cref="PlayToEnd(int)"/>, with the car's pose after the take's last step.</summary>
    public int PlayToEnd(out System.Numerics.Vector3 position, out System.Numerics.Quaternion rotation, int limit = 100_000)
    {
        long start = Track.Loop.Clock.PhysicsStepCount;
        position = Car.Transform.Position;
        rotation = Car.Transform.Rotation;
        for (int i = 0; i < limit && Recorder.mode == RecorderMode.Play; i++)
        {
            Track.Step();
            if (Recorder.mode == RecorderMode.Play)
            {
                position = Car.Transform.Position;
                rotation = Car.Transform.Rotation;
            }
        }
        return Math.Max(0, (int)(Track.Loop.Clock.PhysicsStepCount - start) - 1);
    }

    public void Dispose() => Track.Dispose();
}
