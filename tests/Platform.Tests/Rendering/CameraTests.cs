/*
 * Checks Camera's mapping between world and screen, the agreement of that mapping with the drawing
 * matrices, and the choice of the main camera. The constructor starts a new GameLoop and fixes the
 * screen at 1280 x 720 before each test, which clears earlier cameras and puts the screen centre
 * at (640, 360). MakeCamera then adds a camera with known settings. The same table of poses serves
 * both the round trip and the matrix test, so a change to one path alone shows up as a
 * disagreement.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    public CameraTests()
    {
        _ = new GameLoop();
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// Field of view and orthographic size are set for both kinds of camera, so a test can switch
    /// the projection by the flag alone. Bad_values_are_ignored relies on the 60 and the 8.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, bool orthographic = false, string tag = "Untagged")
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.SetPositionAndRotation(position, rotation);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 8f;
        return camera;
    }

    [Fact]
    public void Plus_x_shows_on_the_right_and_up_at_the_top_for_a_camera_looking_along_plus_z()
    {
        Camera camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        Vector3 right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0, 2, 10));
        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));

        // X and Y are pixels and Z is the distance ahead of the camera, here 10. Y counts downward
        // from the top, which is why the higher point below has the smaller Y.
        Assert.Equal(new Vector3(640, 360, 10), centre, new VectorComparer(1e-3f));
        Assert.True(right.X > 640);
        Assert.True(up.Y < 360);
    }

    [Fact]
    public void Turning_right_by_a_positive_yaw_brings_plus_x_to_the_centre()
    {
        // A yaw of 90 degrees turns the view from +z to +x, so a point 10 units along +x is
        // straight ahead.
        Camera camera = MakeCamera(Vector3.Zero, QuaternionMath.Euler(0, 90, 0));
        Vector3 p = camera.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(new Vector3(640, 360, 10), p, new VectorComparer(1e-3f));
        // What was ahead (+z) is now on the left.
        Assert.True(camera.WorldToScreenPoint(new Vector3(3, 0, 10)).X < 640);
    }

    /// <summary>
    /// Each row holds orthographic, pitch, yaw and roll. The rows include a camera looking straight
    /// down, where maths built on a fixed up direction would break.
    /// </summary>
    public static TheoryData<bool, float, float, float> Cameras => new()
    {
        { false, 0, 0, 0 },
        { false, 20, 135, 5 },
        { false, -30, -60, 0 },
        { true, 90, 0, 0 },
        { true, 35, 210, 0 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Screen_points_and_rays_round_trip(bool orthographic, float pitch, float yaw, float roll)
    {
        Camera camera = MakeCamera(new Vector3(3, 12, -7), QuaternionMath.Euler(pitch, yaw, roll), orthographic);
        Vector3 forward = camera.Transform.Forward;
        // The point lies 25 ahead, 4 to the right and 2 below in the camera's own axes, so its
        // depth must be 25 whatever the pose.
        Vector3 world = camera.Transform.Position + forward * 25f + camera.Transform.Right * 4f - camera.Transform.Up * 2f;

        Vector3 screen = camera.WorldToScreenPoint(world);
        ViewRay ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 back = camera.ScreenToWorldPoint(screen);

        Assert.Equal(25f, screen.Z, 3);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The distance along the ray is measured from the ray's own origin, which need not be the
        // camera's position. GetPoint then gives the spot on the ray nearest to the world point,
        // and the two agree only if the ray passes through it.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.Equal(world, ray.GetPoint(along), new VectorComparer(1e-3f));
        Assert.Equal(world, back, new VectorComparer(1e-3f));
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_drawing_matrices_put_points_where_the_game_math_does(bool orthographic, float pitch, float yaw, float roll)
    {
        Camera camera = MakeCamera(new Vector3(-2, 5, 1), QuaternionMath.Euler(pitch, yaw, roll), orthographic);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // Swapping the factors would project before moving into camera space.
        Matrix4x4 viewProjection = camera.ViewMatrix() * camera.ProjectionMatrix(camera.FarClip);
        Vector3 world = camera.Transform.Position + camera.Transform.Forward * 40f + camera.Transform.Right * 7f + camera.Transform.Up * 3f;

        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        // Dividing by W applies the perspective and brings visible points into the range -1 to 1.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Vector3 screen = camera.WorldToScreenPoint(world);

        // Maps -1..1 to pixels: 0 becomes 640 in X. Y is flipped, so 1 at the top becomes pixel 0.
        Assert.Equal((ndc.X + 1f) * 0.5f * 1280f, screen.X, 1);
        Assert.Equal((1f - ndc.Y) * 0.5f * 720f, screen.Y, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    /// <summary>
    /// The tag outranks creation order, but a disabled camera is passed over even when tagged.
    /// Switching off the game object has the same effect as disabling the component.
    /// </summary>
    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled()
    {
        Assert.Null(Camera.Main);
        Camera first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Camera tagged = MakeCamera(Vector3.One, Quaternion.Identity, tag: Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_new_game_loop_forgets_cameras_of_the_old_one()
    {
        MakeCamera(Vector3.Zero, Quaternion.Identity, tag: Camera.MainCameraTag);
        Assert.NotNull(Camera.Main);
        // Creating the loop is enough to drop the cameras. Without this, cameras from one test
        // would turn up as Main in the next.
        _ = new GameLoop();
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// A rejected value leaves the earlier one in place: 60 and 8 come from MakeCamera, while 1000
    /// is the camera's default far clip, which MakeCamera does not set.
    /// </summary>
    [Fact]
    public void Bad_values_are_ignored()
    {
        Camera camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = float.NaN;
        camera.FarClip = -5f;
        camera.OrthographicSize = 0f;
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(1000f, camera.FarClip);
        Assert.Equal(8f, camera.OrthographicSize);
    }
}
