/*
 * Checks that bodies and a following camera can be shown at in-between poses without disturbing
 * the simulation. Each test gets its scene from Moving, advances it with Run or RunFrame, then
 * calls DrawPoses.Apply to write drawn poses into the transforms and, where the simulation goes
 * on, Restore to put the simulated ones back. Apply and Restore must stay paired around drawing,
 * because both the physics and these assertions read the same transforms.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Gpu;
using Platform.Simulation;
using Platform.Tests.Simulation;

namespace Platform.Tests.Rendering;

public class DrawPosesTests
{
    /// <summary>
    /// One step runs before any velocity is set, so the body has not yet travelled when this
    /// returns. Callers must run more steps before its previous and current poses differ.
    /// </summary>
    private static (PhysicsScene Scene, Rigidbody Body, Camera Camera) Moving(RigidbodyInterpolation interpolation)
    {
        var scene = new PhysicsScene();
        Rigidbody body = scene.Box(Vector3.Zero, Vector3.One, name: "Mover");
        body.UseGravity = false;
        body.Interpolation = interpolation;
        scene.Run(1);
        body.Velocity = new Vector3(0f, 0f, 30f);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        var eye = new GameObject("Eye");
        eye.Transform.Position = new Vector3(0f, 3f, -8f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FollowedBody = body;
        return (scene, body, camera);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 75f)]
    [InlineData(1f / 144f)]
    public void A_body_is_drawn_between_its_last_two_steps_never_ahead_and_smoothly_every_frame(float frame)
    {
        (PhysicsScene scene, Rigidbody body, Camera camera) = Moving(RigidbodyInterpolation.Interpolate);
        var poses = new DrawPoses();
        // Two steps in motion first, so both poses of the pair are moving ones.
        scene.Run(2);
        float lastDrawn = float.NegativeInfinity;
        int framesWithoutStep = 0;
        for (int i = 0; i < 120; i++)
        {
            // Read after the last Restore, so this is the simulated position. An exact match after
            // RunFrame then means that no physics step ran in this frame.
            float before = body.Transform.Position.Z;
            scene.Loop.RunFrame(frame);
            Vector3 latest = body.Transform.Position;
            Quaternion latestRotation = body.Transform.Rotation;
            Vector3 eye = camera.Transform.Position;
            if (latest.Z == before)
                framesWithoutStep++;

            poses.Apply(scene.Loop, camera);
            Vector3 drawn = body.Transform.Position;
            float previous = body.PreviousPosition.Z;
            // Interpolation stays between the last two simulated positions; the small margin only
            // absorbs float rounding.
            Assert.InRange(drawn.Z, previous - 1e-4f, latest.Z + 1e-4f);
            Assert.True(drawn.Z > lastDrawn, $"frame {i}: drawn {drawn.Z} after {lastDrawn}");
            // The camera must shift by the same Z offset as its followed body, or the body would
            // appear to jitter on screen.
            Assert.Equal(drawn.Z - latest.Z, camera.Transform.Position.Z - eye.Z, 1e-4f);
            lastDrawn = drawn.Z;

            // Restoring comes before the next RunFrame, so that the simulation does not continue
            // from a drawn pose. The comparisons below have no tolerance: the simulated values
            // must come back exactly.
            poses.Restore();
            Assert.Equal(latest, body.Transform.Position);
            Assert.Equal(latestRotation, body.Transform.Rotation);
            Assert.Equal(eye, camera.Transform.Position);
        }
        // Frames outnumber physics steps: without interpolation the body would stand still in these.
        Assert.True(framesWithoutStep > 0);
    }

    [Fact]
    public void A_body_without_interpolation_or_just_placed_by_game_code_is_drawn_where_it_is()
    {
        (PhysicsScene scene, Rigidbody plain, _) = Moving(RigidbodyInterpolation.None);
        Rigidbody placed = scene.Box(new Vector3(5f, 0f, 0f), Vector3.One, name: "Placed");
        placed.UseGravity = false;
        placed.Interpolation = RigidbodyInterpolation.Extrapolate;
        var poses = new DrawPoses();
        for (int i = 0; i < 10; i++)
            scene.Loop.RunFrame(1f / 60f);
        placed.Velocity = new Vector3(0f, 0f, 20f);
        scene.Loop.RunFrame(1f / 60f);
        scene.Loop.RunFrame(1f / 60f);
        // Written after the last frame, so no step has seen it. Despite its speed of 20 and its
        // Extrapolate mode, the body must appear at Z 100 and not be blended from its old place.
        placed.Transform.Position = new Vector3(5f, 0f, 100f);

        poses.Apply(scene.Loop, null);

        Assert.Equal(0, poses.MovedCount);
        Assert.Equal(new Vector3(5f, 0f, 100f), placed.Transform.Position);
        // With interpolation off the fraction is ignored, so 0.5 still gives the current position.
        plain.GetDrawPose(0.5f, out Vector3 position, out _);
        Assert.Equal(plain.Transform.Position, position);
    }

    [Fact]
    public void The_drawn_pose_takes_the_fraction_of_the_step_gathered_so_far()
    {
        (PhysicsScene scene, Rigidbody body, _) = Moving(RigidbodyInterpolation.Interpolate);
        scene.Loop.RunFrame(0.02f);
        scene.Loop.RunFrame(0.015f);

        // The first frame is used up by one 0.02 s step. The second leaves 0.015 s waiting, and
        // 0.015 / 0.02 = 0.75.
        Assert.Equal(0.75f, DrawPoses.StepFraction(scene.Loop.Clock), 1e-4f);
        body.GetDrawPose(0.75f, out Vector3 position, out _);
        float expected = body.PreviousPosition.Z + (body.Transform.Position.Z - body.PreviousPosition.Z) * 0.75f;
        Assert.Equal(expected, position.Z, 1e-4f);
        // A fraction above 1 is clamped to 1, which yields the latest pose and never one beyond
        // it.
        body.GetDrawPose(7f, out Vector3 clamped, out _);
        Assert.Equal(body.Transform.Position, clamped);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Placing_and_restoring_the_drawn_poses_allocates_nothing()
    {
        (PhysicsScene scene, _, Camera camera) = Moving(RigidbodyInterpolation.Interpolate);
        for (int i = 0; i < 40; i++)
            scene.Box(new Vector3(i * 3f, 0f, 0f), Vector3.One).Interpolation = RigidbodyInterpolation.Interpolate;
        var poses = new DrawPoses();
        // Warm-up rounds let buffers grow and code get compiled before the measurement starts.
        for (int i = 0; i < 5; i++)
        {
            scene.Loop.RunFrame(1f / 60f);
            poses.Apply(scene.Loop, camera);
            poses.Restore();
        }
        scene.Loop.RunFrame(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // No frame runs inside the measured loop, so the byte count covers these two calls
            // alone.
            poses.Apply(scene.Loop, camera);
            poses.Restore();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
