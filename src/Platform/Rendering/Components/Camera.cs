using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;

namespace Platform.Rendering.Components;

/// <summary>
/// A view of the world from this object, looking along its forward axis (+z) with +x on the right of the
/// picture. Screen points are in pixels from the top-left corner (x right, y down); their z is the
/// distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees (perspective cameras), kept within 0.01..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : _fieldOfView;
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = float.IsFinite(value) && value > 0 ? value : _nearClip;
    }

    /// <summary>
    /// A body this camera follows: while a frame is drawn the camera moves with that body's
    /// interpolation (see <see cref="Rigidbody.Interpolation"/>), so the body keeps its place in the
    /// picture while the world glides past.
    /// </summary>
    public Rigidbody? FollowedBody
    {
        get => _followedBody;
        set => _followedBody = value;
    }

    [RuntimeState] private Rigidbody? _followedBody;

    /// <summary>Far clipping distance; the quality level's draw-distance factor shortens what is drawn.</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = float.IsFinite(value) && value > 0 ? value : _farClip;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : _orthographicSize;
    }

    /// <summary>Among several enabled cameras the one with the highest depth is drawn last (on top).</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>Width over height of the picture: the screen's unless set.</summary>
    public float Aspect
    {
        get => _aspectOverride > 0 ? _aspectOverride : (float)Screen.Width / Math.Max(1, Screen.Height);
        set => _aspectOverride = float.IsFinite(value) ? value : 0;
    }

    private float _aspectOverride;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            RenderRegistry.Sync();
            List<Camera> cameras = RenderRegistry.Cameras;
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (!c.IsActiveAndEnabled)
                    continue;
                if (c.GameObject.CompareTag(MainCameraTag))
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static int GetAllCameras(List<Camera> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        RenderRegistry.Sync();
        results.Clear();
        foreach (Camera c in RenderRegistry.Cameras)
        {
            if (c.IsActiveAndEnabled)
                results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Pixel position (from the top-left) and depth in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> but x and y in 0..1 across the picture (0, 0 top-left).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(local.X / (_orthographicSize * Aspect), local.Y / _orthographicSize);
        }
        else
        {
            float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndc = new Vector2(local.X / (z * tan * Aspect), local.Y / (z * tan));
        }
        return new Vector3((ndc.X + 1f) * 0.5f, (1f - ndc.Y) * 0.5f, local.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        ViewRay ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic)
            return ray.Origin + ray.Direction * screen.Z;
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>The ray from the camera through pixel (x, y) (from the top-left).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        float ny = 1f - screen.Y / Math.Max(1, Screen.Height) * 2f;
        Quaternion rotation = Transform.Rotation;
        Vector3 position = Transform.Position;
        if (Orthographic)
        {
            Vector3 offset = new(nx * _orthographicSize * Aspect, ny * _orthographicSize, 0);
            return new ViewRay(position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        Vector3 local = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, 1f));
        return new ViewRay(position, Vector3.Transform(local, rotation));
    }

    public ViewRay ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>
    /// World to OpenGL eye space (row-vector matrix). The camera looks along its +z; eye space looks along
    /// -z, so z is flipped here: this is the mirror that puts the world's +x on the right of the picture.
    /// </summary>
    internal Matrix4x4 ViewMatrix()
    {
        Matrix4x4 worldToLocal = Matrix4x4.CreateTranslation(-Transform.Position) *
                                 Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
        return worldToLocal * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL clip-space projection (row-vector matrix, depth -1..1) for the given far distance.</summary>
    internal Matrix4x4 ProjectionMatrix(float far)
    {
        float near = _nearClip;
        far = MathF.Max(far, near * 1.01f);
        float aspect = Aspect;
        var m = new Matrix4x4();
        if (Orthographic)
        {
            m.M11 = 1f / (_orthographicSize * aspect);
            m.M22 = 1f / _orthographicSize;
            m.M33 = -2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
        }
        else
        {
            float f = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
            m.M11 = f / aspect;
            m.M22 = f;
            m.M33 = (far + near) / (near - far);
            m.M34 = -1f;
            m.M43 = 2f * far * near / (near - far);
        }
        return m;
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Cameras, this);
}
