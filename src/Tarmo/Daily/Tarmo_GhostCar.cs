using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Tarmo.Road;
using Vehicles.Core;
using Vehicles.Customization;
using Vehicles.Drivetrain;

namespace Tarmo.Daily;

/// <summary>
/// A translucent copy of a car's body and wheels that replays a take's poses, one per physics step
/// (its wheels spinning and steering as the take drove them),
/// from the moment it is made (the player's spawn, when the take's own run started recording). It
/// is only drawn: it has no body and no collider, so traffic, the side rays and every contact pass
/// through it. It fades out where the player's car drives through it, is drawn between its last two
/// steps as bodies are, and disappears when its take has run out (its gap then counts from where that
/// run ended) or when it is out of sight.
/// </summary>
public sealed class Tarmo_GhostCar : Component
{
    public const float MaximumAlpha = 0.38f;

    /// <summary>Distances from the player's car (metres) over which the ghost fades in.</summary>
    public const float FadeStart = 3f;
    public const float FadeEnd = 9f;

    /// <summary>Beyond this distance from the player's car (metres, past the fog) the ghost is neither drawn nor moved.</summary>
    public const float HideDistance = 800f;

    public static readonly Color Tint = new(0.55f, 0.88f, 1f, MaximumAlpha);

    private static SceneInstance<Tarmo_GhostCar> instance;

    [RuntimeState] private GhostTrack? _track;
    [RuntimeState] private int _step;
    [RuntimeState] private int _worldShifts;
    [RuntimeState] private Transform? _player;
    [RuntimeState] private Material? _material;
    [RuntimeState] private Color _tint = Tint;
    [RuntimeState] private MeshRenderer[] _renderers = [];
    [RuntimeState] private GhostWheel[] _wheels = [];
    [RuntimeState] private float _alpha = -1f;
    [RuntimeState] private bool _subscribed;

    /// <summary>The scene's ghost, if this run has one.</summary>
    public static Tarmo_GhostCar? Current => instance.Get();

    /// <summary>The take's step the ghost stands at (the physics steps since it was made, up to the take's last).</summary>
    public int Step => _step;

    /// <summary>The take has run out: the ghost stands at its last pose and is no longer drawn.</summary>
    public bool Finished => _track == null || _step >= _track.Count - 1;

    /// <summary>The ghost's pose in this run's world at its current step.</summary>
    public Vector3 Position => _track?.PositionAt(_step, _worldShifts) ?? Transform.Position;

    public Quaternion Rotation => _track?.RotationAt(_step) ?? Transform.Rotation;

    /// <summary>The ghost's wheels, as the car's wheel colliders were listed.</summary>
    public IReadOnlyList<GhostWheel> Wheels => _wheels;

    /// <summary>Metres the player's car is ahead of the ghost along the road (negative: behind); 0 without a player.</summary>
    public float GapMetres => _player != null && !_player.GameObject.IsDestroyed ? _player.Position.Z - Position.Z : 0f;

    /// <summary>
    /// Makes the ghost of <paramref name="track"/> in the shape of <paramref name="car"/>: its body as it
    /// stands now merged into one mesh (one draw), and each wheel merged into a mesh of its own that
    /// spins and steers with the take; standing at the take's first pose, in <paramref name="tint"/>
    /// (the plain ghost blue without one) at the ghost's translucency, with the car's spoiler
    /// <paramref name="spoiler"/> on its body (none: -1).
    /// </summary>
    public static Tarmo_GhostCar Create(Quilo_CarController car, GhostTrack track, Color? tint = null, int spoiler = -1)
    {
        Color look = (tint ?? Tint).WithAlpha(MaximumAlpha);
        var root = new GameObject("Daily Ghost");
        root.SetActive(false);
        var model = new GameObject("Ghost Model", root.Transform);
        var material = new Material("Daily Ghost", look) { Transparent = true, DepthPrepass = true, Smoothness = 0.7f };
        material.EnableKeyword(Material.EmissionKeyword);
        material.EmissionColor = new Color(look.r * 0.4f, look.g * 0.4f, look.b * 0.4f, 1f);

        var body = new GhostShape(model.Transform, material, car.Transform);
        if (car.GetComponentInChildren<CarBody>(includeInactive: true) is { shape: { } silhouette } carBody)
            body.Add(CarBodyMesh.For(silhouette), carBody.Transform);
        // The recorded car's spoiler, merged into the body (the car's own one may be another, or hidden).
        if (GhostSpoiler.Part(car, spoiler) is { } fitted)
        {
            foreach (MeshRenderer piece in fitted.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (piece.Mesh is { } mesh)
                    body.Add(mesh, piece.Transform);
            }
        }
        body.Finish();

        Matrix4x4 toCar = GhostShape.Inverse(car.Transform);
        Quilo_Axle[] axles = car.GetComponentsInChildren<Quilo_Axle>(includeInactive: true);
        var wheels = new List<GhostWheel>();
        foreach (Quilo_WheelCollider wheel in car.GetComponentsInChildren<Quilo_WheelCollider>(includeInactive: true))
        {
            if (wheel.wheelModel is not { } wheelModel)
                continue;
            var pivot = new GameObject("Ghost Wheel", model.Transform);
            var shape = new GhostShape(pivot.Transform, material, wheelModel);
            foreach (MeshRenderer part in wheelModel.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            {
                if (part.Mesh is { } mesh)
                    shape.Add(mesh, part.Transform);
            }
            shape.Finish();
            Quilo_Axle? axle = Array.Find(axles, a => a.leftWheelCollider == wheel || a.rightWheelCollider == wheel);
            wheels.Add(new GhostWheel(pivot.Transform, Vector3.Transform(wheelModel.Position, toCar), wheel, axle));
        }

        Tarmo_GhostCar ghost = root.AddComponent<Tarmo_GhostCar>();
        ghost._track = track;
        ghost._player = car.Transform;
        ghost._material = material;
        ghost._tint = look;
        ghost._wheels = [.. wheels];
        ghost._renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        root.Transform.SetPositionAndRotation(track.PositionAt(0, 0), track.RotationAt(0));
        root.SetActive(true);
        return ghost;
    }

    /// <summary>Gathers parts, placed as they sit relative to a reference transform, into as few meshes of one submesh as 16-bit indices allow.</summary>
    private sealed class GhostShape(Transform parent, Material material, Transform reference)
    {
        private const int MaximumVertices = 65535;
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<int> _triangles = [];
        private readonly Matrix4x4 _toReference = Inverse(reference);

        public static Matrix4x4 Inverse(Transform transform) =>
            Matrix4x4.Invert(transform.LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

        public void Add(Mesh mesh, Transform part)
        {
            Vector3[] vertices = mesh.Vertices;
            if (vertices.Length > MaximumVertices)
                return;
            if (_vertices.Count + vertices.Length > MaximumVertices)
                Finish();
            Matrix4x4 placed = part.LocalToWorldMatrix * _toReference;
            Vector3[] normals = mesh.Normals;
            int start = _vertices.Count;
            for (int i = 0; i < vertices.Length; i++)
            {
                _vertices.Add(Vector3.Transform(vertices[i], placed));
                _normals.Add(i < normals.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[i], placed)) : Vector3.UnitY);
            }
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                foreach (int index in mesh.GetTriangles(s))
                    _triangles.Add(start + index);
            }
        }

        /// <summary>A renderer for what was gathered since the last one.</summary>
        public void Finish()
        {
            if (_triangles.Count == 0)
                return;
            var mesh = new Mesh("Daily Ghost") { Vertices = [.. _vertices], Normals = [.. _normals], Triangles = [.. _triangles] };
            mesh.RecalculateBounds();
            var copy = new GameObject("Ghost Shape", parent);
            MeshRenderer renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            _vertices.Clear();
            _normals.Clear();
            _triangles.Clear();
        }
    }

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.Clear(this);

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        Tarmo_FixFloatingOrigin.OnWorldShifted += WorldShifted;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Tarmo_FixFloatingOrigin.OnWorldShifted -= WorldShifted;
    }

    /// <summary>The run's world moved back: the take's poses are placed one shift further back from now on.</summary>
    private void WorldShifted(Vector3 shift) => _worldShifts++;

    protected override void FixedUpdate()
    {
        if (_track == null || _step >= _track.Count - 1)
            return;
        _step++;
        float forward = _track.ForwardAt(_step);
        // The car's wheels answer their steering input two steps after the take keeps it with a pose (the
        // input is read a step before the axle turns towards it), and so do the ghost's.
        float steer = _track.SteerInputAt(_step - 2);
        for (int i = 0; i < _wheels.Length; i++)
            _wheels[i].Step(forward, steer, Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (_track == null)
            return;
        // Drawn between the last two steps, as the player's interpolated body is.
        float fraction = Time.FixedDeltaTime > 0f ? Math.Clamp((float)(GameLoop.Current.Clock.Accumulator / Time.FixedDeltaTime), 0f, 1f) : 1f;
        int previous = Math.Max(_step - 1, 0);
        Vector3 position = Vector3.Lerp(_track.PositionAt(previous, _worldShifts), _track.PositionAt(_step, _worldShifts), fraction);
        float distance = _player != null && !_player.GameObject.IsDestroyed ? Vector3.Distance(_player.Position, position) : FadeEnd;
        float alpha = 0f;
        // Out of sight it stays where it was last drawn (within reach of the origin), rather than drifting
        // kilometres away while the world shifts under it.
        if (!Finished && distance <= HideDistance)
        {
            Transform.SetPositionAndRotation(position, Quaternion.Slerp(_track.RotationAt(previous), _track.RotationAt(_step), fraction));
            for (int i = 0; i < _wheels.Length; i++)
                _wheels[i].Draw(fraction);
            alpha = MaximumAlpha * Math.Clamp((distance - FadeStart) / (FadeEnd - FadeStart), 0f, 1f);
        }
        if (alpha == _alpha)
            return;
        _alpha = alpha;
        if (_material != null)
            _material.BaseColor = _tint.WithAlpha(alpha);
        // Hidden while it is (nearly) inside the player's car, where it would only flicker through its paint.
        for (int i = 0; i < _renderers.Length; i++)
        {
            if (_renderers[i].Enabled != alpha > 0f)
                _renderers[i].Enabled = alpha > 0f;
        }
    }
}
