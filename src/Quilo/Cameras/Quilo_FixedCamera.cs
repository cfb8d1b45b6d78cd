using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Registry;

namespace Vehicles.Cameras;

/// <summary>
/// The trackside camera: it waits beside the road, watches the player car pass with a field of
/// view that tightens with distance, and moves on ahead of the car once it is too far away.
/// </summary>
public sealed class Quilo_FixedCamera : Quilo_Singleton<Quilo_FixedCamera>
{
    /// <summary>The distance used when the authored one is not positive (m).</summary>
    public const float DefaultMaxDistance = 50f;

    [RuntimeState] public Vector3 targetPosition;
    public float maxDistance = DefaultMaxDistance;
    [RuntimeState] public float distance;
    public float minimumFOV = 20f;
    public float maximumFOV = 60f;
    [RuntimeState] public bool canTrackNow;

    /// <summary>Lowest height of a new vantage point above the car's origin (m): the car's origin sits on the road.</summary>
    public float minimumHeight = 1f;

    /// <summary>Height above the car's origin the sight lines start from (m).</summary>
    public float sightHeight = 1f;

    /// <summary>The camera's own random numbers, so placing it never changes the run.</summary>
    [RuntimeState] public GameRandom random = new(0x0f1c);

    [RuntimeState] private readonly List<RaycastHit> _hits = new(8);

    /// <summary><see cref="maxDistance"/>, or <see cref="DefaultMaxDistance"/> when that is not positive.</summary>
    public float EffectiveMaxDistance => maxDistance > 0f && float.IsFinite(maxDistance) ? maxDistance : DefaultMaxDistance;

    private static Quilo_Camera? PlayerCamera
    {
        get
        {
            Quilo_Camera? camera = Quilo_SceneManager.InstanceIfExists?.activePlayerCamera;
            return camera != null && !camera.IsDestroyed ? camera : null;
        }
    }

    protected override void LateUpdate()
    {
        if (!canTrackNow || PlayerCamera is not { } camera || camera.TargetVehicle is not { } car)
            return;
        float maxRange = EffectiveMaxDistance;
        Vector3 carPosition = car.Transform.Position;
        distance = Vector3.Distance(Transform.Position, carPosition);
        float baseFov = distance <= maxRange / 10f ? 70f : maximumFOV;
        camera.targetFieldOfView = Mathf.Lerp(baseFov, minimumFOV, Mathf.Clamp01(distance * 1.5f / maxRange));
        float speed = MathF.Abs(car.speed);
        targetPosition = carPosition + car.Transform.Forward * (speed * 0.05f);
        // Drifts back along the road as the car comes, in world space.
        Transform.Position += -car.Transform.Forward * (speed / 50f * Time.DeltaTime);
        LookAt(targetPosition);
        if (distance > maxRange)
            ChangePosition();
    }

    /// <summary>Moves to a new vantage point ahead of the car, a few degrees off its heading.</summary>
    public void ChangePosition()
    {
        if (!canTrackNow || PlayerCamera is not { } camera || camera.TargetVehicle is not { } car)
            return;
        float maxRange = EffectiveMaxDistance;
        Transform carTransform = car.Transform;
        float a = random.Range(-15f, 15f);
        Vector3 d = Vector3.Transform(carTransform.Forward, QuaternionMath.AngleAxis(a, carTransform.Up));
        Vector3 origin = carTransform.Position + carTransform.Up * sightHeight;
        if (FirstObstacle(origin, d, maxRange, car, out RaycastHit hit))
        {
            Transform.Position = hit.point;
            LookAt(carTransform.Position + new Vector3(0f, Mathf.Clamp(a, 0.5f, 5f), 0f));
            Transform.Position += Transform.Forward * 5f;
        }
        else
        {
            Transform.Position = carTransform.Position + new Vector3(0f, MathF.Max(Mathf.Clamp(a, 0f, 5f), minimumHeight), 0f)
                + d * (maxRange * 0.9f);
        }
    }

    private bool FirstObstacle(Vector3 origin, Vector3 direction, float range, Quilo_CarController car, out RaycastHit hit)
    {
        int count = Physics.RaycastAll(origin, direction, _hits, range, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            RaycastHit candidate = _hits[i];
            if (candidate.collider != null && !CameraSight.IsPartOf(candidate.collider, car))
            {
                hit = candidate;
                return true;
            }
        }
        hit = default;
        return false;
    }

    private void LookAt(Vector3 point)
    {
        Vector3 look = point - Transform.Position;
        if (look.LengthSquared() > 1e-8f)
            Transform.Rotation = QuaternionMath.LookRotation(look);
    }
}
