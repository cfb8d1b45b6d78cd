using System.Numerics;
using Platform.Core;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Testing;

namespace Vehicles.Tests.Cameras;

/// <summary>The reference car on the flat test track with the camera mounts fitted, and the player camera following it.</summary>
internal sealed class CameraTrack : IDisposable
{
    public static readonly Vector3 HoodMount = new(0f, 1.3f, 0.4f);
    public static readonly Vector3 WheelMount = new(1.15f, 0.45f, -1.8f);

    public TestTrack Track { get; }
    public Quilo_Camera Camera { get; }

    public CameraTrack(bool hood = true, bool wheel = true, Action<Quilo_Camera>? configure = null)
    {
        Track = new TestTrack(tune: template => FitMounts(template, hood, wheel));
        Camera = Quilo_CameraRig.Build();
        configure?.Invoke(Camera);
        Camera.SetTarget(Car);
    }

    public Quilo_CarController Car => Track.Car;

    public static void FitMounts(GameObject template, bool hood, bool wheel)
    {
        var exterior = new GameObject("Quilo_Exterior_Cameras", template.Transform);
        exterior.AddComponent<Quilo_Exterior_Cameras>();
        if (hood)
        {
            var mount = new GameObject("Hood Camera", exterior.Transform);
            mount.Transform.LocalPosition = HoodMount;
            mount.AddComponent<Quilo_HoodCamera>();
        }
        if (wheel)
        {
            var mount = new GameObject("Wheel Camera", exterior.Transform);
            mount.Transform.LocalPosition = WheelMount;
            mount.AddComponent<Quilo_WheelCamera>();
        }
    }

    /// <summary>Runs frames while holding the car's body at <paramref name="kmh"/> along its heading.</summary>
    public void Drive(float seconds, float kmh)
    {
        Track.Run(seconds, () => Track.Body.Velocity = Car.Transform.Forward * (kmh / 3.6f));
    }

    public void Run(float seconds) => Track.Run(seconds);

    /// <summary>Selects <paramref name="mode"/> and runs the frame that re-places the rig.</summary>
    public void Enter(Quilo_Camera.CameraMode mode)
    {
        Camera.ChangeCamera(mode);
        Track.Step();
    }

    public Transform Rig => Camera.Transform;

    public Vector3 Eye => Camera.actualCamera!.Transform.Position;

    public void Dispose() => Track.Dispose();
}
