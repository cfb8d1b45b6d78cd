using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Tarmo.Road;
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Tarmo.Daily;

/// <summary>
/// A translucent copy of a car's body and wheels that replays a take's poses, one per physics step,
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
    [RuntimeState] private GameObject? _model;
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

    /// <summary>Metres the player's car is ahead of the ghost along the road (negative: behind); 0 without a player.</summary>
    public float GapMetres => _player != null && !_player.GameObject.IsDestroyed ? _player.Position.Z - Position.Z : 0f;

    /// <summary>
    /// Makes the ghost of <paramref name="track"/> in the shape of <paramref name="car"/> (its body and
    /// wheels as they stand now), standing at the take's first pose.
    /// </summary>
    public static Tarmo_GhostCar Create(Quilo_CarController car, GhostTrack track)
    {
        var root = new GameObject("Daily Ghost");
        root.SetActive(false);
        var model = new GameObject("Ghost Model", root.Transform);
        var material = new Material("Daily Ghost", Tint) { Transparent = true, Smoothness = 0.7f };
        material.EnableKeyword(Material.EmissionKeyword);
        material.EmissionColor = new Color(Tint.r * 0.4f, Tint.g * 0.4f, Tint.b * 0.4f, 1f);
        Transform carTransform = car.Transform;
        if (car.GetComponentInChildren<CarBody>(includeInactive: true) is { shape: { } shape } body)
            CopyRenderer(model.Transform, "Ghost Body", carTransform, body.Transform, CarBodyMesh.For(shape), material, body.GetComponent<MeshRenderer>()?.MaterialCount ?? 1);
        foreach (Quilo_WheelCollider wheel in car.GetComponentsInChildren<Quilo_WheelCollider>(includeInactive: true))
        {
            if (wheel.wheelModel == null)
                continue;
            foreach (MeshRenderer tyre in wheel.wheelModel.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            {
                if (tyre.Mesh is { } mesh)
                    CopyRenderer(model.Transform, "Ghost Wheel", carTransform, tyre.Transform, mesh, material, tyre.MaterialCount);
            }
        }
        Tarmo_GhostCar ghost = root.AddComponent<Tarmo_GhostCar>();
        ghost._track = track;
        ghost._player = carTransform;
        ghost._material = material;
        ghost._model = model;
        root.Transform.SetPositionAndRotation(track.PositionAt(0, 0), track.RotationAt(0));
        root.SetActive(true);
        return ghost;
    }

    /// <summary>A renderer of <paramref name="mesh"/> under the ghost, where <paramref name="part"/> sits on the car.</summary>
    private static void CopyRenderer(Transform parent, string name, Transform car, Transform part, Mesh mesh, Material material, int materials)
    {
        var copy = new GameObject(name, parent);
        Quaternion inverse = Quaternion.Conjugate(car.Rotation);
        copy.Transform.SetLocalPositionAndRotation(Vector3.Transform(part.Position - car.Position, inverse), inverse * part.Rotation);
        MeshRenderer renderer = copy.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var set = new Material[Math.Max(1, materials)];
        Array.Fill(set, material);
        renderer.SharedMaterials = set;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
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
        if (_track != null && _step < _track.Count - 1)
            _step++;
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
            alpha = MaximumAlpha * Math.Clamp((distance - FadeStart) / (FadeEnd - FadeStart), 0f, 1f);
        }
        if (alpha == _alpha)
            return;
        _alpha = alpha;
        if (_material != null)
            _material.BaseColor = Tint.WithAlpha(alpha);
        // Hidden while it is (nearly) inside the player's car, where it would only flicker through its paint.
        if (_model != null && _model.ActiveSelf != alpha > 0f)
            _model.SetActive(alpha > 0f);
    }
}
