using System.Numerics;
using Platform.Core;
using Platform.Particles;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Vehicles.Feedback;

/// <summary>
/// The car's particle effects: a spark burst where it hits something, sparks while it scrapes along
/// a surface, sparks from a wheel running on its rim, and dust, smoke or spray (by ground) behind each
/// skidding wheel. Every particle system is made at start from the templates and only switched after.
/// </summary>
public class Quilo_Particles : Quilo_Component
{
    /// <summary>A hit makes a spark burst from this relative speed (m/s) on.</summary>
    public const float ContactSparkSpeed = 5f;

    /// <summary>Sliding contact makes scratch sparks from this relative speed (m/s) on.</summary>
    public const float ScratchSparkSpeed = 2f;

    /// <summary>A flat tyre throws rim sparks from this wheel speed (RPM) on.</summary>
    public const float RimSparkRpm = 250f;

    public GameObject? contactSparkleTemplate;
    public GameObject? scratchSparkleTemplate;
    public GameObject? wheelSparkleTemplate;
    public int collisionFilter = -1;
    [RuntimeState] public List<ParticleSystem> contactSparkeList = [];
    [RuntimeState] public List<ParticleSystem> scratchSparkeList = [];
    [RuntimeState] public List<ParticleSystem?> wheelSparkleList = [];
    [RuntimeState] public WheelParticles[] wheelParticles = [];
    public int maximumContactSparkle = 5;

    [RuntimeState] private bool _built;

    /// <summary>The ground particles of one wheel, one system per ground material (empty where a ground has none).</summary>
    public sealed class WheelParticles
    {
        public Quilo_WheelCollider? wheelCollider;
        public List<ParticleSystem?> allWheelParticles = [];

        /// <summary>Emission on for entry <paramref name="index"/>, off for every other.</summary>
        public void EnableParticleByIndex(int index)
        {
            for (int i = 0; i < allWheelParticles.Count; i++)
                SetEmission(allWheelParticles[i], i == index);
        }

        public void DisableParticles()
        {
            for (int i = 0; i < allWheelParticles.Count; i++)
                SetEmission(allWheelParticles[i], false);
        }
    }

    /// <summary>Takes the settings' spark templates where none is set.</summary>
    public void Reset()
    {
        Quilo_Settings s = Quilo_Settings.Instance;
        contactSparkleTemplate ??= s.contactParticles;
        scratchSparkleTemplate ??= s.scratchParticles;
        wheelSparkleTemplate ??= s.wheelSparkleParticles;
    }

    protected override void Start() => Build();

    /// <summary>Makes the spark pools, the rim sparks and every wheel's ground particles (once).</summary>
    public void Build()
    {
        if (_built || CarController is not { } car)
            return;
        _built = true;
        if (contactSparkleTemplate != null && contactSparkeList.Count == 0)
            MakePool(contactSparkleTemplate, contactSparkeList);
        if (scratchSparkleTemplate != null && scratchSparkeList.Count == 0)
            MakePool(scratchSparkleTemplate, scratchSparkeList);

        Quilo_WheelCollider[] wheels = car.AllWheelColliders;
        if (wheelSparkleTemplate != null && wheelSparkleList.Count == 0)
        {
            for (int i = 0; i < wheels.Length; i++)
                wheelSparkleList.Add(Copy(wheelSparkleTemplate, wheels[i].Transform, wheels[i].Transform.Position));
        }

        List<Quilo_GroundMaterials.GroundMaterialFrictions>? grounds = Quilo_GroundMaterials.Instance.frictions;
        wheelParticles = new WheelParticles[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var entry = new WheelParticles { wheelCollider = wheels[i] };
            for (int g = 0; g < (grounds?.Count ?? 0); g++)
            {
                // A ground without a template keeps an empty slot, so the indexes stay aligned.
                GameObject? template = grounds![g]?.groundParticles;
                entry.allWheelParticles.Add(template != null ? Copy(template, wheels[i].Transform, wheels[i].Transform.Position) : null);
            }
            wheelParticles[i] = entry;
        }
    }

    private void MakePool(GameObject template, List<ParticleSystem> pool)
    {
        for (int i = 0; i < maximumContactSparkle; i++)
        {
            if (Copy(template, Transform, Transform.Position) is { } system)
                pool.Add(system);
        }
    }

    private static ParticleSystem? Copy(GameObject template, Transform parent, Vector3 position)
    {
        GameObject copy = GameObject.Instantiate(template, position, Quaternion.Identity);
        copy.Transform.SetParent(parent, worldPositionStays: true);
        copy.SetActive(true);
        ParticleSystem? system = copy.GetComponent<ParticleSystem>() ?? copy.GetComponentInChildren<ParticleSystem>();
        if (system != null)
            system.EmissionEnabled = false;
        return system;
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!Application.SkipsPresentation)
            FrameStep();
    }

    /// <summary>Rim sparks by tyre state and speed, then ground particles behind skidding wheels.</summary>
    public void FrameStep()
    {
        if (wheelSparkleList.Count > 0 && CarController is { } car)
        {
            Quilo_WheelCollider[] wheels = car.AllWheelColliders;
            for (int i = 0; i < wheels.Length && i < wheelSparkleList.Count; i++)
                SetEmission(wheelSparkleList[i], RimSparks(wheels[i]));
        }
        for (int i = 0; i < wheelParticles.Length; i++)
        {
            WheelParticles entry = wheelParticles[i];
            Quilo_WheelCollider? wheel = entry.wheelCollider;
            if (wheel == null || wheel.IsDestroyed || !wheel.IsColliderEnabled)
                entry.DisableParticles();
            else if (wheel.isSkidding)
                entry.EnableParticleByIndex(wheel.groundIndex);
            else
                entry.DisableParticles();
        }
    }

    /// <summary>A flat tyre spinning at <see cref="RimSparkRpm"/> or more throws sparks; a torn-off wheel never does.</summary>
    public static bool RimSparks(Quilo_WheelCollider? wheel) =>
        wheel != null && !wheel.IsDestroyed && wheel.IsColliderEnabled && wheel.deflated && MathF.Abs(wheel.Rpm) >= RimSparkRpm;

    // ---- collisions ----------------------------------------------------------------------------

    /// <summary>Collision-entry handler, called by the car.</summary>
    public virtual void CollisionEntered(Collision collision)
    {
        if (collision == null || collision.ContactCount == 0)
            return;
        ContactSpark(collision.Contacts[0].point, collision.relativeVelocity.Length(), collision.impulse.Length());
    }

    /// <summary>Collision-stay handler, called by the car.</summary>
    public virtual void CollisionStayed(Collision collision)
    {
        if (collision == null)
            return;
        ReadOnlySpan<ContactPoint> contacts = collision.Contacts;
        Span<Vector3> points = stackalloc Vector3[contacts.Length];
        for (int i = 0; i < contacts.Length; i++)
            points[i] = contacts[i].point;
        ScratchSparks(points, collision.relativeVelocity.Length(), collision.gameObject.Layer);
    }

    /// <summary>Collision-exit handler, called by the car.</summary>
    public virtual void CollisionExited(Collision collision) => StopScratching();

    /// <summary>A burst from the first idle contact spark at <paramref name="point"/>, as strong as impulse / 500.</summary>
    public void ContactSpark(Vector3 point, float relativeSpeed, float impulse)
    {
        if (!IsActiveAndEnabled || !(relativeSpeed >= ContactSparkSpeed))
            return;
        for (int i = 0; i < contactSparkeList.Count; i++)
        {
            ParticleSystem spark = contactSparkeList[i];
            if (spark == null || spark.IsDestroyed || spark.IsPlaying)
                continue;
            spark.Transform.Position = point;
            spark.RateMultiplier = MathF.Abs(impulse) / 500f;
            spark.EmissionEnabled = true;
            spark.Play();
            return;
        }
    }

    /// <summary>Scrape sparks at the contacts while sliding at <see cref="ScratchSparkSpeed"/> or more against a filtered layer.</summary>
    public void ScratchSparks(ReadOnlySpan<Vector3> contacts, float relativeSpeed, int otherLayer)
    {
        if (!IsActiveAndEnabled)
            return;
        if (contacts.Length == 0 || !(relativeSpeed >= ScratchSparkSpeed))
        {
            for (int i = 0; i < scratchSparkeList.Count; i++)
                SetEmission(scratchSparkeList[i], false);
            return;
        }
        if ((collisionFilter & (1 << (otherLayer & 31))) == 0)
            return;
        for (int j = 0; j < contacts.Length && j < scratchSparkeList.Count; j++)
        {
            ParticleSystem spark = scratchSparkeList[j];
            if (spark == null || spark.IsDestroyed || spark.IsPlaying)
                continue;
            spark.Transform.Position = contacts[j];
            spark.EmissionEnabled = true;
            spark.RateMultiplier = relativeSpeed;
            spark.Play();
        }
    }

    /// <summary>Ends every scrape (the bodies parted).</summary>
    public void StopScratching()
    {
        if (!IsActiveAndEnabled)
            return;
        for (int i = 0; i < scratchSparkeList.Count; i++)
        {
            ParticleSystem spark = scratchSparkeList[i];
            if (spark == null || spark.IsDestroyed)
                continue;
            spark.EmissionEnabled = true;
            spark.Stop();
        }
    }

    internal static void SetEmission(ParticleSystem? system, bool on)
    {
        if (system == null || system.IsDestroyed || system.EmissionEnabled == on)
            return;
        system.EmissionEnabled = on;
        if (on && !system.IsPlaying)
            system.Play();
    }
}
