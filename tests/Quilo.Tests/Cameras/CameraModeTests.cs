/*
 * Checks the player camera in its chase, hood, wheel, fixed, cinematic and top modes, and how it
 * changes between them. A CameraTrack supplies the car, the camera and its rig; tests pick a mode
 * with Enter or the input manager, let time pass with Run or Drive, then compare positions,
 * directions and field of view. The rig's parent tells the modes apart: it is null in the chase
 * view and a mount or the fixed camera in others. The fixed and cinematic cameras are reached
 * through their Instance, so tests prepare or inspect them there.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Vehicles.Cameras;
using Vehicles.Inputs;
using Vehicles.Registry;
using Vehicles.Testing;
using Mode = Vehicles.Cameras.Quilo_Camera.CameraMode;

namespace Vehicles.Tests.Cameras;

public class CameraModeTests
{
    [Fact]
    public void The_chase_view_sits_behind_and_above_the_car_at_the_authored_distance()
    {
        using var t = new CameraTrack();
        t.Run(2f);
        Transform car = t.Car.Transform;
        Vector3 local = car.InverseTransformPoint(t.Rig.Position);
        // A car without renderers gives nothing to fit: the authored 6.5 m and 1.5 m stay.
        Assert.Equal(6.5f, t.Camera.TPSDistance);
        Assert.Equal(1.5f, t.Camera.TPSHeight);
        Assert.Equal(-6.5f + 0.2f, local.Z, 0.15f);
        Assert.Equal(1.5f, t.Rig.Position.Y - car.Position.Y, 0.15f);
        Assert.Equal(0f, local.X, 0.05f);
        // It looks forward and slightly down (the chase pitch).
        Vector3 look = t.Rig.Forward;
        Assert.True(look.Z > 0.95f);
        Assert.True(look.Y < -0.1f);
        // The chase view follows the car without being its child, unlike the views that ride on a
        // mount.
        Assert.Null(t.Rig.Parent);
    }

    /// <summary>
    /// The view widens roughly evenly: 75 km/h is about half of 155 and gives 50 degrees, halfway
    /// between 40 and 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(75f, 50f)]
    [InlineData(155f, 60f)]
    public void The_chase_field_of_view_widens_with_speed(float kmh, float fov)
    {
        using var t = new CameraTrack();
        t.Drive(2f, kmh);
        Assert.Equal(fov, t.Camera.targetFieldOfView, 0.5f);
        // The rendered value is checked apart from its target and with twice the tolerance, after
        // 2 s of driving.
        Assert.Equal(fov, t.Camera.actualCamera!.FieldOfView, 1f);
    }

    [Fact]
    public void Looking_back_turns_the_chase_view_round_at_once()
    {
        using var t = new CameraTrack();
        t.Run(1f);
        Quilo_InputManager.Instance.LookBackCamera(true);
        // Only 0.04 s pass, so a view that swung round gradually would still be behind the car.
        // The way back is given 3 s.
        t.Run(0.04f);
        Vector3 local = t.Car.Transform.InverseTransformPoint(t.Rig.Position);
        Assert.True(local.Z > 5f, $"camera at {local} should be ahead of the car");
        Assert.True(t.Rig.Forward.Z < -0.95f);
        Quilo_InputManager.Instance.LookBackCamera(false);
        t.Run(3f);
        Assert.True(t.Car.Transform.InverseTransformPoint(t.Rig.Position).Z < -5f);
    }

    /// <summary>
    /// The waits of 1.5 s and 2.3 s lie on either side of the two-second limit. At 10 km/h the
    /// orbit is kept even after 4 s.
    /// </summary>
    [Theory]
    // speed km/h, seconds after the last orbit change, whether the orbit is back at zero
    [InlineData(40f, 1.5f, false)]
    [InlineData(40f, 2.3f, true)]
    [InlineData(10f, 4f, false)]
    public void The_orbit_returns_to_zero_two_seconds_after_the_last_change_only_at_speed(float kmh, float wait, bool reset)
    {
        using var t = new CameraTrack();
        t.Drive(0.5f, kmh);
        t.Camera.OnDrag(0.3f, -0.1f);
        // A drag of 0.3 turns the orbit by 3, a factor of ten.
        Assert.Equal(3f, t.Camera.orbitX, 3);
        t.Drive(wait, kmh);
        // Both angles must be exactly zero, so merely coming close does not count as a return.
        Assert.Equal(reset, t.Camera.orbitX == 0f && t.Camera.orbitY == 0f);
    }

    [Fact]
    public void The_hood_and_wheel_views_ride_on_their_mounts()
    {
        using var t = new CameraTrack();
        t.Run(0.5f);
        t.Enter(Mode.FPS);
        t.Drive(1f, 60f);
        Transform car = t.Car.Transform;
        // Compared in the car's own space, so the distance driven plays no part; the tolerance is
        // 1 cm.
        Assert.Equal(CameraTrack.HoodMount, car.InverseTransformPoint(t.Eye), new Vector3Comparer(0.01f));
        Assert.True(Vector3.Dot(t.Rig.Forward, car.Forward) > 0.999f);
        Assert.Equal(60f, t.Camera.targetFieldOfView);

        t.Enter(Mode.WHEEL);
        t.Drive(0.5f, 60f);
        Assert.Equal(CameraTrack.WheelMount, car.InverseTransformPoint(t.Eye), new Vector3Comparer(0.01f));

        // Leaving a mounted view must detach the rig, or the chase view would go on being carried
        // by the car.
        t.Enter(Mode.TPS);
        Assert.Null(t.Rig.Parent);
    }

    /// <summary>
    /// Look-ahead grows by 1 m per 10 km/h and stops at 10 m; the size grows from 10 to 20 over the
    /// same 100 km/h. So 50 km/h gives 5 m and 15, while 180 km/h gives the same as 100.
    /// </summary>
    [Theory]
    // speed km/h, look-ahead m, orthographic size (or field of view)
    [InlineData(0f, 0f, 10f)]
    [InlineData(50f, 5f, 15f)]
    [InlineData(100f, 10f, 20f)]
    [InlineData(180f, 10f, 20f)]
    public void The_top_view_looks_ahead_and_zooms_out_with_speed(float kmh, float ahead, float size)
    {
        // The same number serves as orthographic size or as field of view, so both projections run
        // against one set of expectations.
        foreach (bool ortho in new[] { true, false })
        {
            using var t = new CameraTrack(configure: c =>
            {
                c.useTopCameraMode = true;
                c.useOrthoForTopCamera = ortho;
            });
            t.Enter(Mode.TOP);
            t.Drive(2f, kmh);
            Camera camera = t.Camera.actualCamera!;
            Assert.Equal(ortho, camera.Orthographic);
            Vector3 car = t.Car.Transform.Position;
            // Projecting the offset onto the car's forward axis leaves only the look-ahead.
            Assert.Equal(ahead, Vector3.Dot(t.Camera.targetPosition - car, t.Car.Transform.Forward), 0.1f);
            Assert.Equal(t.Camera.targetPosition, t.Rig.Position);
            Assert.Equal(new Vector3(0f, 0f, -100f), t.Camera.pivot!.Transform.LocalPosition);
            Assert.Equal(size, t.Camera.targetFieldOfView, 0.1f);
            Assert.Equal(size, ortho ? camera.OrthographicSize : camera.FieldOfView, 0.6f);
            // 100 m back along the tilted view: high above the car, looking down at it.
            Assert.True(t.Eye.Y > 60f);
            Vector3 toCar = Vector3.Normalize(t.Camera.targetPosition - t.Eye);
            Assert.True(Vector3.Dot(toCar, camera.Transform.Forward) > 0.999f);
        }
    }

    [Fact]
    public void The_fixed_camera_waits_ahead_beside_the_road_and_moves_on_once_the_car_has_passed()
    {
        using var t = new CameraTrack();
        t.Run(0.5f);
        t.Enter(Mode.FIXED);
        Quilo_FixedCamera fixedCamera = Quilo_FixedCamera.Instance;
        Assert.True(fixedCamera.canTrackNow);
        Assert.Same(fixedCamera.Transform, t.Rig.Parent);
        Vector3 first = fixedCamera.Transform.Position;
        Vector3 car = t.Car.Transform.Position;
        // The camera picks its place within ranges, so the test checks bounds: 30 to 46 m ahead,
        // up to 12 m to the side and at least 0.9 m above the car.
        Assert.InRange(first.Z - car.Z, 30f, 46f);
        Assert.InRange(MathF.Abs(first.X - car.X), 0f, 12f);
        Assert.True(first.Y >= car.Y + 0.9f);

        bool passed = false, movedOn = false;
        // At 100 km/h, 400 steps of 0.02 s cover about 220 m, ample to pass a camera at most 46 m
        // ahead and see it move. The cap ends the loop if it never does.
        for (int i = 0; i < 400 && !movedOn; i++)
        {
            t.Drive(0.02f, 100f);
            Vector3 at = fixedCamera.Transform.Position;
            // Aim and parent are checked only within maxDistance; past it the camera may be about
            // to change its place.
            if (fixedCamera.distance <= fixedCamera.maxDistance)
            {
                Vector3 look = Vector3.Normalize(fixedCamera.targetPosition - at);
                Assert.True(Vector3.Dot(look, fixedCamera.Transform.Forward) > 0.999f, "it keeps watching the car");
                Assert.Same(fixedCamera.Transform, t.Rig.Parent);
            }
            // Kept once true, because after the move the camera is ahead again and the comparison
            // alone would turn false.
            passed |= t.Car.Transform.Position.Z > at.Z;
            // The camera is more than 20 m ahead at the start as well, so the distance counts only
            // after the car has passed.
            movedOn = passed && at.Z > t.Car.Transform.Position.Z + 20f;
        }
        Assert.True(passed, "the car passes the camera");
        Assert.True(movedOn, "then the camera finds a new place ahead");
    }

    [Fact]
    public void The_cinematic_rig_keeps_ahead_of_the_car_looking_back_at_it()
    {
        using var t = new CameraTrack();
        // Set up before the mode is entered, so the rig already has its raised pivot and the 30
        // degree field of view.
        RaisedCinematicPivot();
        t.Enter(Mode.CINEMATIC);
        t.Drive(3f, 80f);
        Quilo_CinematicCamera rig = Quilo_CinematicCamera.Instance;
        Transform car = t.Car.Transform;
        Assert.Equal(10f, Vector3.Dot(rig.Transform.Position - car.Position, car.Forward), 0.5f);
        // A dot product below -0.99 means the camera faces back along the car's axis to within
        // about 8 degrees.
        Assert.True(Vector3.Dot(t.Camera.actualCamera!.Transform.Forward, car.Forward) < -0.99f);
        // The animated child hands the rig its field of view.
        Assert.Equal(30f, t.Camera.targetFieldOfView);
    }

    /// <summary>
    /// A mode needs its switch and, for hood and wheel, its mount as well: in the second row the
    /// hood switch is on, yet FPS is skipped. With all switches off the first change leads straight
    /// back to TPS.
    /// </summary>
    [Theory]
    // hood, wheel mounts on the car; switches on; the modes one cycle visits from TPS
    [InlineData(true, true, true, "FPS WHEEL FIXED CINEMATIC TOP TPS")]
    [InlineData(false, true, true, "WHEEL FIXED CINEMATIC TOP TPS")]
    [InlineData(false, false, true, "FIXED CINEMATIC TOP TPS")]
    [InlineData(true, true, false, "TPS")]
    public void Cycling_visits_the_modes_the_car_and_switches_allow(bool hood, bool wheel, bool switchesOn, string cycle)
    {
        using var t = new CameraTrack(hood, wheel, c =>
        {
            c.useTopCameraMode = switchesOn;
            c.useHoodCameraMode = c.useWheelCameraMode = c.useFixedCameraMode = c.useCinematicCameraMode = switchesOn;
        });
        var seen = new List<string>();
        // The camera starts in TPS, so the end condition can only be tested after the first
        // change. The limit of ten stops a cycle that never returns there.
        do
        {
            Quilo_InputManager.Instance.ChangeCamera();
            seen.Add(t.Camera.cameraMode.ToString());
        }
        while (t.Camera.cameraMode != Mode.TPS && seen.Count < 10);
        Assert.Equal(cycle, string.Join(' ', seen));
    }

    [Fact]
    public void The_registry_hands_over_the_target_and_forwards_camera_changes()
    {
        using var t = new CameraTrack();
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        Assert.Same(t.Camera, registry.activePlayerCamera);
        registry.DeRegisterPlayer();
        Assert.Null(t.Camera.TargetVehicle);
        Quilo.RegisterPlayerVehicle(t.Car);
        Assert.Same(t.Car, t.Camera.TargetVehicle);
        Quilo.ChangeCamera();
        // The hood view comes first in the cycle because this track's car has its mount.
        Assert.Equal(Mode.FPS, t.Camera.cameraMode);
        t.Run(0.04f);
        Assert.Same(t.Camera.actualCamera, registry.activeMainCamera);
    }

    [Fact]
    public void A_null_target_is_a_removal_and_the_camera_then_stays_put()
    {
        using var t = new CameraTrack();
        // Starts from a mounted view, so that the removal has a parent to detach from.
        t.Enter(Mode.FPS);
        Assert.NotNull(t.Rig.Parent);
        t.Camera.SetTarget(null);
        Assert.Null(t.Camera.TargetVehicle);
        Assert.Null(t.Rig.Parent);
        Vector3 at = t.Rig.Position;
        // The car covers about 14 m here; a rig still following it would fail the exact
        // comparison.
        t.Drive(1f, 50f);
        Assert.Equal(at, t.Rig.Position);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_chase_view_in_front_of_it()
    {
        using var t = new CameraTrack();
        t.Run(1f);
        var wall = new GameObject("Wall");
        // Placed between the car and the usual camera position about 6.5 m behind it. The car
        // stands still, so world z can be compared directly.
        wall.Transform.Position = new Vector3(0f, 2f, -4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
        t.Run(0.1f);
        // The wall's face toward the car is at z = -3.8; the camera stops 0.2 m before it.
        Assert.Equal(-3.6f, t.Rig.Position.Z, 0.05f);
        Assert.True(t.Camera.occluded);
    }

    [Theory]
    [InlineData(Mode.WHEEL)]
    [InlineData(Mode.CINEMATIC)]
    public void A_blocked_view_in_the_wheel_and_cinematic_modes_falls_back_to_the_chase_view(Mode mode)
    {
        using var t = new CameraTrack();
        t.Run(0.5f);
        RaisedCinematicPivot();
        t.Enter(mode);
        t.Drive(0.5f, 30f);
        // Shows that the mode holds while the view is clear, so the later change can only come
        // from the box.
        Assert.Equal(mode, t.Camera.cameraMode);
        var wall = new GameObject("Wall");
        // Halfway between a point 1 m above the car's origin and the rig, which puts the box on
        // the line of sight.
        Vector3 between = (t.Car.Transform.Position + Vector3.UnitY + t.Rig.Position) * 0.5f;
        wall.Transform.Position = between;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        wall.Transform.Rotation = QuaternionMath.LookRotation(t.Rig.Position - between);
        // At 30 km/h the car moves less than a metre in 0.1 s, so the box, which stays where it
        // is, remains close to that line.
        t.Drive(0.1f, 30f);
        Assert.Equal(Mode.TPS, t.Camera.cameraMode);
    }

    /// <summary>The cinematic rig's pivot as a scene authors it: at eye height.</summary>
    private static void RaisedCinematicPivot()
    {
        // The pivot is a child of the rig and is also handed over through its pivot field. Its FOV
        // component supplies the 30 degrees that the cinematic test expects as the camera's
        // target.
        var pivot = new GameObject("Pivot", Quilo_CinematicCamera.Instance.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Quilo_CinematicCamera.Instance.pivot = pivot;
        pivot.AddComponent<Quilo_FOVForCinematicCamera>().FOV = 30f;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
