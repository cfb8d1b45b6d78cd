/*
 * Keeps two copies of the car's shape beside the live one: the originals, which stay as installed,
 * and the targets, which hits push about. A collision comes in through OnCollision and TakeHit,
 * which filter and scale the impulse, store the contact point and set the state flags before the
 * mesh, wheel, part and lamp methods run. For meshes and wheels those methods write only the
 * targets. AfterPhysicsStep then moves the live vertices and wheel transforms through CheckRepair
 * and CheckDamage, steered by repairNow, repaired, deformingNow and deformed. Install has to fill
 * the arrays first, since they are matched by index to meshFilters and to the car's
 * AllWheelColliders.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Mesh = Platform.Rendering.Meshes.Mesh;

namespace Vehicles.Feedback;

/// <summary>
/// Turns the car's collisions into visible damage: dents its meshes around the contact, pushes
/// wheels out of place and tears them off, weakens and breaks off loose body parts and breaks
/// lamps. Dents and wheel offsets go into a target copy first; the live meshes and wheels follow it
/// frame by frame. Repair runs the same way back to the original copy. The damage can be saved
/// as JSON under the save name followed by "_DamageData".
/// </summary>
public class Quilo_Damage : Quilo_Component
{
    public const string SaveKeySuffix = "_DamageData";

    /// <summary>Scaled impulses are the collision impulse (N s) divided by this.</summary>
    public const float ImpulseScale = 7500f;

    /// <summary>The largest scaled impulse a single hit counts with.</summary>
    public const float MaximumImpulse = 10f;

    /// <summary>
    /// Sets how fast live shapes follow their goal: Fast gets there in a single step, Accurate
    /// covers a share of the remaining way each step.
    /// </summary>
    public enum DeformationMode
    {
        Accurate = 0,
        Fast = 1,
    }

    /// <summary>The vertices of one mesh, in the mesh's own frame.</summary>
    [Serializable]
    public struct OriginalMeshVerts
    {
        public Vector3[] meshVerts;
    }

    /// <summary>One wheel's place, local to its parent.</summary>
    [Serializable]
    public struct OriginalWheelPos
    {
        public Vector3 wheelPosition;
        public Quaternion wheelRotation;
    }

    /// <summary>The saved form of the damage.</summary>
    public sealed class DamageData : ITemplateRecord
    {
        public OriginalMeshVerts[] originalMeshData = [];
        public OriginalMeshVerts[] damagedMeshData = [];
        public OriginalWheelPos[] originalWheelData = [];
        public OriginalWheelPos[] damagedWheelData = [];
        public bool[] lightData = [];

        /// <summary>Takes the component's four arrays as they are and the broken flags of its lamps.</summary>
        public void Initialize(Quilo_Damage damage)
        {
            // The arrays are shared, not copied, so a later hit on the component also changes what
            // this record holds until Initialize runs again on new arrays.
            originalMeshData = damage.originalMeshData;
            damagedMeshData = damage.damagedMeshData;
            originalWheelData = damage.originalWheelData;
            damagedWheelData = damage.damagedWheelData;
            lightData = new bool[damage.lights.Length];
            // Flags follow the order of the component's lights array; an empty slot or a destroyed
            // lamp is stored as not broken.
            for (int i = 0; i < lightData.Length; i++)
                lightData[i] = damage.lights[i] is { IsDestroyed: false } light && light.broken;
        }
    }

    public string saveName = "";
    public MeshFilter[] meshFilters = [];
    public Quilo_Light[] lights = [];
    public Quilo_DetachablePart[] parts = [];
    /// <summary>
    /// Filled by Collect, but the hit and frame methods here index the car's AllWheelColliders
    /// instead, and the wheel data arrays follow that order.
    /// </summary>
    public Quilo_WheelCollider[] wheels = [];
    public bool automaticInstallation = true;
    public int damageFilter = -1;
    /// <summary>
    /// The farthest a target vertex may lie from its original, in mesh units. Wheels come off at
    /// half of it, so 0.5 gives 0.25. Zero or less turns off both the cap and the tearing off.
    /// </summary>
    public float maximumDamage = 0.5f;
    public bool processInactiveGameobjects = true;
    public bool meshDeformation = true;
    public DeformationMode deformationMode = DeformationMode.Fast;
    public float deformationRadius = 0.75f;
    public float deformationMultiplier = 1f;
    /// <summary>
    /// Compared with the scaled impulse, so 0.5 stands for 0.5 * 7500 = 3750 N s.
    /// </summary>
    public float minimumCollisionImpulse = 0.5f;
    /// <summary>
    /// A repair ends once each live vertex and wheel is nearer than this to its original. It must
    /// be above zero, because a distance of exactly 0 still counts as unfinished against a limit of
    /// 0.
    /// </summary>
    public float minimumVertDistanceForDamagedMesh = 0.002f;
    [RuntimeState] public OriginalMeshVerts[] originalMeshData = [];
    [RuntimeState] public OriginalMeshVerts[] damagedMeshData = [];
    [RuntimeState] public OriginalWheelPos[] originalWheelData = [];
    [RuntimeState] public OriginalWheelPos[] damagedWheelData = [];
    [RuntimeState] public DamageData? damageData = new();
    [RuntimeState] public bool repairNow;
    /// <summary>
    /// This and deformed start true, meaning nothing is pending, so both frame methods return at
    /// once until a hit clears them.
    /// </summary>
    [RuntimeState] public bool repaired = true;
    [RuntimeState] public bool deformingNow;
    [RuntimeState] public bool deformed = true;
    [RuntimeState] public float deformationTime;
    public bool recalculateNormals;
    public bool recalculateBounds;
    public bool wheelDamage = true;
    public float wheelDamageRadius = 0.75f;
    public float wheelDamageMultiplier = 1f;
    public bool wheelDetachment = true;
    public bool lightDamage = true;
    public float lightDamageRadius = 0.75f;
    public float lightDamageMultiplier = 1f;
    public bool partDamage = true;
    public float partDamageRadius = 0.75f;
    public float partDamageMultiplier = 1f;

    /// <summary>The world position of the first contact of the last damaging hit.</summary>
    [RuntimeState] public Vector3 contactPoint;

    [RuntimeState] private bool _installed;

    /// <summary>The preference key the damage is saved under.</summary>
    public string SaveKey => saveName + SaveKeySuffix;

    // ---- installation --------------------------------------------------------------------------

    protected override void Start() => Install();

    /// <summary>Collects what deforms (when asked to) and keeps the original and target copies of every mesh and wheel.</summary>
    public void Install()
    {
        // A second run would clone meshes that may already be dented and record the dents as the
        // original shape.
        if (_installed)
            return;
        _installed = true;
        Quilo_CarController? car = CarController;
        if (car == null)
            return;
        // A name set beforehand wins. Otherwise a car named Van saves under Van_DamageData.
        if (string.IsNullOrEmpty(saveName))
            saveName = car.Name;
        // Must come before the arrays are sized, since it replaces meshFilters. With automatic
        // installation off, the lists assigned by hand are used as they stand.
        if (automaticInstallation)
            Collect(car);
        originalMeshData = new OriginalMeshVerts[meshFilters.Length];
        damagedMeshData = new OriginalMeshVerts[meshFilters.Length];
        for (int i = 0; i < meshFilters.Length; i++)
        {
            MeshFilter? filter = meshFilters[i];
            if (filter == null || filter.Mesh == null)
            {
                // An unusable filter still gets an empty entry, so index i means the same mesh in
                // all three arrays.
                originalMeshData[i].meshVerts = [];
                damagedMeshData[i].meshVerts = [];
                continue;
            }
            // The car dents its own copy: meshes are shared with the template and its other copies.
            Mesh own = filter.Mesh.Clone();
            own.MarkDynamic();
            filter.Mesh = own;
            // Two separate clones are needed: hits write into the target in place, and the
            // original must keep the undented shape for the cap and for repair.
            originalMeshData[i].meshVerts = (Vector3[])own.Vertices.Clone();
            damagedMeshData[i].meshVerts = (Vector3[])own.Vertices.Clone();
        }
        Quilo_WheelCollider[] carWheels = car.AllWheelColliders;
        originalWheelData = new OriginalWheelPos[carWheels.Length];
        damagedWheelData = new OriginalWheelPos[carWheels.Length];
        for (int i = 0; i < carWheels.Length; i++)
        {
            if (carWheels[i] == null)
                continue;
            Transform t = carWheels[i].Transform;
            originalWheelData[i] = new OriginalWheelPos { wheelPosition = t.LocalPosition, wheelRotation = t.LocalRotation };
            // The entry is a struct of plain values, so this is a real copy, and pushing the
            // target later leaves the original alone.
            damagedWheelData[i] = originalWheelData[i];
        }
    }

    private void Collect(Quilo_CarController car)
    {
        bool inactive = processInactiveGameobjects;
        Quilo_WheelCollider[] carWheels = car.AllWheelColliders;
        // A renderer drawing a mesh of its own hands it to a mesh filter beside it, so every
        // drawn mesh of the car can deform the same way.
        foreach (MeshRenderer renderer in car.GameObject.GetComponentsInChildren<MeshRenderer>(inactive))
        {
            // Skips renderers that already have a filter, draw nothing of their own or belong to a
            // wheel model.
            if (renderer.GetComponent<MeshFilter>() != null || renderer.Mesh is not { } drawn || OnWheelModel(renderer.Transform, carWheels))
                continue;
            MeshFilter filter = renderer.GameObject.AddComponent<MeshFilter>();
            filter.Mesh = drawn;
            renderer.Mesh = null;
        }
        var list = new List<MeshFilter>();
        // Runs after the loop above so that the filters just added are found too. Wheel models are
        // left out again, so they never enter meshFilters or get dented.
        foreach (MeshFilter filter in car.GameObject.GetComponentsInChildren<MeshFilter>(inactive))
        {
            if (filter.Mesh == null || OnWheelModel(filter.Transform, carWheels))
                continue;
            list.Add(filter);
        }
        meshFilters = [.. list];
        parts = car.GameObject.GetComponentsInChildren<Quilo_DetachablePart>(inactive);
        lights = car.GameObject.GetComponentsInChildren<Quilo_Light>(inactive);
        wheels = car.GameObject.GetComponentsInChildren<Quilo_WheelCollider>(inactive);
    }

    private static bool OnWheelModel(Transform t, Quilo_WheelCollider[] wheels)
    {
        foreach (Quilo_WheelCollider wheel in wheels)
        {
            if (wheel != null && wheel.wheelModel != null && t.IsChildOf(wheel.wheelModel))
                return true;
        }
        return false;
    }

    // ---- collisions ----------------------------------------------------------------------------

    /// <summary>Collision-entry handler, called by the car.</summary>
    public virtual void OnCollision(Collision collision)
    {
        // The first contact is read below, so a collision without contacts has to stop here.
        if (collision.ContactCount == 0)
            return;
        TakeHit(collision.impulse.Length(), collision.Contacts[0].point, collision.gameObject.Layer);
    }

    /// <summary>
    /// A hit with an impulse of <paramref name="impulseMagnitude"/> (N s) at <paramref name="point"/>
    /// from an object on <paramref name="otherLayer"/>; too weak a hit changes nothing at all.
    /// </summary>
    public void TakeHit(float impulseMagnitude, Vector3 point, int otherLayer)
    {
        if (!IsActiveAndEnabled || !Layers.InMask(otherLayer, damageFilter))
            return;
        float impulse = impulseMagnitude / ImpulseScale;
        // Example with the defaults: 3000 N s scales to 0.4 and is dropped, 15000 gives 2, and
        // 90000 gives 12, which is capped at 10 below. The negated test also turns a NaN impulse
        // into 0.
        if (!(impulse >= minimumCollisionImpulse))
            impulse = 0f;
        impulse = MathF.Min(impulse, MaximumImpulse);
        if (impulse <= 0f)
            return;
        // A hit can arrive before Start has run, and the originals have to be taken before the
        // first dent.
        Install();
        // A hit cancels a running repair and arms CheckDamage, which works only while deformingNow
        // is true and deformed is false.
        repairNow = false;
        repaired = false;
        deformingNow = true;
        deformed = false;
        // Set before the damage methods run, since they take the contact from this field and
        // receive only the impulse.
        contactPoint = point;
        Quilo_CarController? car = CarController;
        if (meshDeformation && meshFilters.Length > 0)
            DamageMesh(impulse);
        if (wheelDamage && car != null && car.AllWheelColliders.Length > 0)
            DamageWheel(impulse);
        if (partDamage && parts.Length > 0)
            DamagePart(impulse);
        // The lamps come from the car's own list, not from the lights array that DamageData reads.
        if (lightDamage && car?.Lights is { } carLights && carLights.lights.Count > 0)
            DamageLight(impulse);
    }

    /// <summary>The direction from the car's origin to the contact; zero when they coincide.</summary>
    private Vector3 HitDirection()
    {
        Vector3 origin = CarController?.Transform.Position ?? Transform.Position;
        Vector3 d = contactPoint - origin;
        float length = d.Length();
        // A contact at the origin has no direction. The zero vector avoids a division by zero and
        // makes the push zero, so no vertex or wheel target moves.
        return length > 1e-5f ? d / length : Vector3.Zero;
    }

    /// <summary>Moves the target vertices near the contact inward, most at the contact, nothing at the rim.</summary>
    public void DamageMesh(float impulse)
    {
        Vector3 p = contactPoint;
        Vector3 dir = HitDirection();
        float radius = deformationRadius;
        // The shorter length guards against a list of filters that changed after Install, or
        // arrays that Install has not filled yet.
        int count = Math.Min(meshFilters.Length, damagedMeshData.Length);
        for (int i = 0; i < count; i++)
        {
            MeshFilter? filter = meshFilters[i];
            if (filter == null || filter.IsDestroyed || filter.Mesh == null || !filter.GameObject.ActiveSelf)
                continue;
            Transform t = filter.Transform;
            // Rejects the whole mesh when even its nearest live vertex, measured in world space,
            // is out of reach.
            if (Vector3.Distance(NearestVertex(t, filter, p), p) > radius)
                continue;
            Vector3[]? target = damagedMeshData[i].meshVerts;
            if (target == null)
                continue;
            Vector3[]? original = i < originalMeshData.Length ? originalMeshData[i].meshVerts : null;
            int originals = original?.Length ?? 0;
            Matrix4x4.Invert(t.LocalToWorldMatrix, out Matrix4x4 worldToMesh);
            Vector3 local = Vector3.Transform(p, worldToMesh);
            // The push is a world direction: it enters the vertices in the mesh's own frame.
            Vector3 pushPerUnit = Vector3.TransformNormal(-dir * (deformationMultiplier / 10f), worldToMesh);
            for (int j = 0; j < target.Length; j++)
            {
                Vector3 v = target[j];
                float d = Vector3.Distance(local, v);
                // Distances here are in the mesh's own units. The negated test also skips NaN,
                // which a matrix that cannot be inverted would produce, and the radius test keeps
                // 0 / 0 out of the next line.
                if (!(d <= radius) || !(radius > 0f))
                    continue;
                float f = Math.Clamp(d / radius, 0f, 1f);
                // Linear falloff: with impulse 2, radius 0.75 and distance 0.25, f is 1/3 and m
                // about 1.33. At multiplier 1 the vertex then moves about 0.13 against the hit
                // direction.
                float m = impulse - f * impulse;
                v += pushPerUnit * m;
                if (maximumDamage > 0f && j < originals)
                {
                    // Repeated hits add up in the target, so the cap is measured from the original
                    // and not from the last position. An offset 0.8 long with a cap of 0.5 keeps
                    // its direction and shrinks to 0.5.
                    Vector3 offset = v - original![j];
                    float moved = offset.Length();
                    if (moved > maximumDamage)
                        v = original[j] + (moved > 1e-5f ? offset / moved : Vector3.Zero) * maximumDamage;
                }
                target[j] = v;
            }
        }
    }

    /// <summary>The mesh's current vertex nearest to <paramref name="point"/>, in world space (the origin of an empty mesh).</summary>
    public static Vector3 NearestVertex(Transform transform, MeshFilter meshFilter, Vector3 point)
    {
        // Taking the point into the mesh's frame once saves transforming each vertex. Squared
        // distances are enough to find the smallest, and on a tie the first vertex wins.
        Vector3 local = transform.InverseTransformPoint(point);
        Vector3[] vertices = meshFilter.Mesh?.Vertices ?? [];
        if (vertices.Length == 0)
            return transform.TransformPoint(Vector3.Zero);
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < vertices.Length; i++)
        {
            float d = Vector3.DistanceSquared(local, vertices[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return transform.TransformPoint(vertices[best]);
    }

    /// <summary>Pushes the target places of the wheels near the contact; one pushed too far comes off.</summary>
    public void DamageWheel(float impulse)
    {
        Quilo_WheelCollider[] carWheels = CarController?.AllWheelColliders ?? [];
        Vector3 dir = HitDirection();
        int count = Math.Min(carWheels.Length, Math.Min(damagedWheelData.Length, originalWheelData.Length));
        for (int i = 0; i < count; i++)
        {
            Quilo_WheelCollider wheel = carWheels[i];
            // A torn-off wheel has its collider disabled, so it is passed over here and is neither
            // pushed further nor detached twice.
            if (wheel == null || wheel.IsDestroyed || wheel.WheelCollider is not { Enabled: true } collider)
                continue;
            collider.GetWorldPose(out Vector3 centre, out _);
            // The wheel is treated as a box one diameter wide around its centre. A contact inside
            // the box has distance 0 and pushes with the full impulse.
            var bounds = new Bounds(centre, new Vector3(collider.Radius * 2f));
            float d = Vector3.Distance(contactPoint, bounds.ClosestPoint(contactPoint));
            // The strict comparison also covers a radius of 0: no distance is below it, so the
            // division that follows never sees a zero radius.
            if (!(d < wheelDamageRadius))
                continue;
            float f = Math.Clamp(d / wheelDamageRadius, 0f, 1f);
            float m = impulse - f * impulse;
            Transform? parent = wheel.Transform.Parent;
            Vector3 w = damagedWheelData[i].wheelPosition;
            // A world-space push: with m = 2 and multiplier 1 it is 2 / 50 = 0.04 long, a fifth of
            // what a vertex would get.
            Vector3 push = -dir * m * (wheelDamageMultiplier / 50f);
            // The stored place is local to the parent, so the push is added in world space and the
            // sum is taken back into the parent's frame.
            w = parent != null ? parent.InverseTransformPoint(parent.TransformPoint(w) + push) : w + push;
            // With maximumDamage 0.5 a wheel comes off once its target is more than 0.25 from its
            // original place. The offset itself is not capped, unlike that of a vertex.
            if (maximumDamage > 0f && Vector3.Distance(w, originalWheelData[i].wheelPosition) > 0.5f * maximumDamage && wheelDetachment && wheel.IsColliderEnabled)
                DetachWheel(wheel);
            damagedWheelData[i].wheelPosition = w;
        }
    }

    /// <summary>Tears a wheel off: the wheel stops working and a loose copy of its model falls away.</summary>
    public void DetachWheel(Quilo_WheelCollider wheel)
    {
        if (wheel == null || wheel.IsDestroyed || !wheel.Enabled)
            return;
        // The disabled collider is what marks the wheel as lost, and CheckRepair enables it again.
        // It comes before the model check, so a wheel without a model stops working too.
        if (wheel.WheelCollider is { } collider)
            collider.Enabled = false;
        if (wheel.wheelModel == null)
            return;
        Transform model = wheel.wheelModel;
        GameObject copy = GameObject.Instantiate(model.GameObject, model.Position, model.Rotation);
        copy.SetActive(true);
        Rigidbody body = copy.AddComponent<Rigidbody>();
        // The loose wheel takes the collider's mass, or 20 without a collider, and never less than
        // 1.
        body.Mass = MathF.Max(1f, wheel.WheelCollider?.Mass ?? 20f);
        // The velocity at the wheel's own position includes the car's spin, so the loose wheel
        // leaves with the motion it had on the car.
        if (CarController?.Rigid is { } carBody)
            body.Velocity = carBody.GetPointVelocity(model.Position);

        // The loop gathers two things for the collider: the mesh with the longest bounds diagonal
        // as its shape, and the joint bounds of the renderers for its centre.
        MeshFilter? largest = null;
        float largestDiagonal = -1f;
        bool any = false;
        Bounds combined = default;
        foreach (MeshRenderer renderer in copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Mesh? mesh = renderer.Mesh;
            if (mesh == null)
                continue;
            Bounds b = renderer.Bounds;
            // The first box replaces the default one. Encapsulating it instead would stretch the
            // result to the world origin.
            if (!any)
                combined = b;
            else
                combined.Encapsulate(b);
            any = true;
            float diagonal = mesh.Bounds.Size.Length();
            MeshFilter? filter = renderer.GetComponent<MeshFilter>();
            // The start value of -1 lets even a mesh of zero size be chosen.
            if (diagonal > largestDiagonal)
            {
                largestDiagonal = diagonal;
                largest = filter ?? renderer.GameObject.AddComponent<MeshFilter>();
                largest.Mesh ??= mesh;
            }
        }
        if (largest?.Mesh is not { } hull)
            return;
        var holder = new GameObject("Mesh Collider", copy.Transform);
        // The holder sits at the joint centre, turned like the chosen mesh. CentredOn then
        // rewrites the vertices for this pose, so it must be set before the collider mesh is
        // built.
        holder.Transform.SetPositionAndRotation(any ? combined.Center : copy.Transform.Position, largest.Transform.Rotation);
        MeshCollider meshCollider = holder.AddComponent<MeshCollider>();
        meshCollider.Convex = true;
        meshCollider.Mesh = new PhysicsMesh(CentredOn(hull, largest.Transform, holder.Transform), hull.Triangles);
    }

    /// <summary>The mesh's vertices moved from <paramref name="from"/>'s frame into <paramref name="to"/>'s.</summary>
    private static Vector3[] CentredOn(Mesh mesh, Transform from, Transform to)
    {
        Vector3[] source = mesh.Vertices;
        var result = new Vector3[source.Length];
        // Going through world space carries over position, rotation and scale, so the shape stays
        // where the mesh is drawn.
        for (int i = 0; i < source.Length; i++)
            result[i] = to.InverseTransformPoint(from.TransformPoint(source[i]));
        return result;
    }

    /// <summary>Weakens the detachable parts near the contact.</summary>
    public void DamagePart(float impulse)
    {
        Vector3 p = contactPoint;
        for (int i = 0; i < parts.Length; i++)
        {
            Quilo_DetachablePart? part = parts[i];
            if (part == null || part.IsDestroyed || !part.GameObject.ActiveInHierarchy)
                continue;
            if (part.partCollider == null || part.partCollider.IsDestroyed)
            {
                // Without a collider there are no bounds to measure, so the distance runs to the
                // part's own position with a fixed reach of 1. partDamageRadius plays no role and
                // the impulse does not fall off.
                if (Vector3.Distance(p, part.Transform.Position) < 1f)
                    part.OnCollision(partDamageMultiplier * impulse);
                continue;
            }
            float d = Vector3.Distance(p, part.partCollider.ClosestPointOnBounds(p));
            if (!(d <= partDamageRadius) || !(partDamageRadius > 0f))
                continue;
            float f = Math.Clamp(d / partDamageRadius, 0f, 1f);
            // Falls off linearly like a dent: impulse 4 at half the radius reaches the part as 2
            // times the multiplier.
            part.OnCollision((impulse - f * impulse) * partDamageMultiplier);
        }
    }

    /// <summary>Hits every lamp of the car within reach of the contact.</summary>
    public void DamageLight(float impulse)
    {
        if (CarController?.Lights is not { } carLights)
            return;
        List<Quilo_Light> list = carLights.lights;
        for (int i = 0; i < list.Count; i++)
        {
            Quilo_Light light = list[i];
            if (light == null || light.IsDestroyed || !light.GameObject.ActiveInHierarchy)
                continue;
            // Within reach a lamp takes the full impulse, with no falloff; a radius of 0 reaches
            // none.
            if (Vector3.Distance(contactPoint, light.Transform.Position) < lightDamageRadius)
                light.OnCollision(lightDamageMultiplier * impulse);
        }
    }

    // ---- frame work ----------------------------------------------------------------------------

    protected override void AfterPhysicsStep()
    {
        // Repair goes first because it also writes the positions it reached into the targets. If a
        // deformation is still pending, CheckDamage then finds live and target equal and does not
        // pull the dents back.
        CheckRepair(Time.DeltaTime);
        CheckDamage(Time.DeltaTime);
    }

    /// <summary>
    /// The share of the remaining way covered per step. Accurate with dt 0.02 gives 0.1, and from
    /// dt 0.2 upward the clamp makes it the whole way.
    /// </summary>
    private float Rate(float dt) => deformationMode == DeformationMode.Accurate ? Math.Clamp(5f * dt, 0f, 1f) : 1f;

    /// <summary>Moves the live meshes and wheels toward their targets while a deformation is in progress.</summary>
    public void CheckDamage(float dt)
    {
        if (!deformingNow || deformed)
            return;
        deformed = true;
        deformationTime += dt;
        float k = Rate(dt);
        int count = Math.Min(meshFilters.Length, damagedMeshData.Length);
        for (int i = 0; i < count; i++)
        {
            if (Live(meshFilters[i]) is not { } mesh || damagedMeshData[i].meshVerts is not { } target)
                continue;
            Vector3[] vertices = mesh.Vertices;
            int n = Math.Min(vertices.Length, target.Length);
            // Works in place on the mesh's vertex array, which is why Changed has to follow.
            for (int j = 0; j < n; j++)
                vertices[j] += (target[j] - vertices[j]) * k;
            Changed(mesh);
        }
        Quilo_WheelCollider[] carWheels = CarController?.AllWheelColliders ?? [];
        int wheelCount = Math.Min(carWheels.Length, damagedWheelData.Length);
        for (int i = 0; i < wheelCount; i++)
        {
            if (carWheels[i] is not { IsDestroyed: false } wheel)
                continue;
            Transform t = wheel.Transform;
            t.LocalPosition += (damagedWheelData[i].wheelPosition - t.LocalPosition) * k;
        }
        // Accurate runs until the summed time passes 1 second, not until the target is met. At dt
        // 0.02 that is about 50 steps of 0.1, which leaves 0.9^50, or roughly half a percent, of
        // the way.
        if (deformationMode == DeformationMode.Accurate && deformationTime <= 1f)
        {
            deformed = false;
        }
        else
        {
            deformingNow = false;
            deformationTime = 0f;
        }
    }

    /// <summary>Moves the live meshes and wheels back toward their originals while a repair is in progress; mends parts and lamps.</summary>
    public void CheckRepair(float dt)
    {
        // A repair needs repairNow set while repaired is false, the state a hit leaves behind; on
        // an undamaged car the request does nothing.
        if (!repairNow || repaired)
            return;
        // Assumed finished until a vertex or wheel below is found still too far from its original.
        repaired = true;
        float k = Rate(dt);
        float done = minimumVertDistanceForDamagedMesh;
        int count = Math.Min(meshFilters.Length, Math.Min(originalMeshData.Length, damagedMeshData.Length));
        for (int i = 0; i < count; i++)
        {
            if (Live(meshFilters[i]) is not { } mesh || originalMeshData[i].meshVerts is not { } original)
                continue;
            Vector3[] vertices = mesh.Vertices;
            Vector3[]? target = damagedMeshData[i].meshVerts;
            int n = Math.Min(vertices.Length, original.Length);
            for (int j = 0; j < n; j++)
            {
                Vector3 v = vertices[j] + (original[j] - vertices[j]) * k;
                vertices[j] = v;
                if (Vector3.Distance(original[j], v) >= done)
                    repaired = false;
                // What is mended stays mended if a hit interrupts the repair.
                if (target != null && j < target.Length)
                    target[j] = v;
            }
            Changed(mesh);
        }
        Quilo_WheelCollider[] carWheels = CarController?.AllWheelColliders ?? [];
        int wheelCount = Math.Min(carWheels.Length, Math.Min(originalWheelData.Length, damagedWheelData.Length));
        for (int i = 0; i < wheelCount; i++)
        {
            if (carWheels[i] is not { IsDestroyed: false } wheel)
                continue;
            Transform t = wheel.Transform;
            Vector3 p = t.LocalPosition + (originalWheelData[i].wheelPosition - t.LocalPosition) * k;
            if (Vector3.Distance(originalWheelData[i].wheelPosition, p) >= done)
                repaired = false;
            damagedWheelData[i].wheelPosition = p;
            // Only the position eases back; the rotation returns to the original in the first
            // step.
            t.SetLocalPositionAndRotation(p, Normalized(originalWheelData[i].wheelRotation));
            // Puts a torn-off wheel back to work at the first repair step, while it may still be
            // moving into place.
            if (wheel.WheelCollider is { Enabled: false } collider)
                collider.Enabled = true;
            wheel.Inflate();
        }
        // Parts and lamps are told on each step of the repair, not once at its end, so an Accurate
        // repair calls OnRepair many times.
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { IsDestroyed: false } part)
                part.OnRepair();
        }
        if (CarController?.Lights is { } carLights)
        {
            List<Quilo_Light> list = carLights.lights;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { IsDestroyed: false } light)
                    light.OnRepair();
            }
        }
        if (repaired)
            repairNow = false;
    }

    /// <summary>
    /// An all-zero or non-finite rotation cannot be normalised and would put NaN into the
    /// transform. A wheel entry that was never filled is all zero, so identity stands in.
    /// </summary>
    private static Quaternion Normalized(Quaternion q) =>
        q.LengthSquared() > 1e-12f && float.IsFinite(q.LengthSquared()) ? Quaternion.Normalize(q) : Quaternion.Identity;

    /// <summary>
    /// Gives null for a missing or destroyed filter and for one without a mesh, so callers need a
    /// single check.
    /// </summary>
    private static Mesh? Live(MeshFilter? filter) => filter != null && !filter.IsDestroyed ? filter.Mesh : null;

    private void Changed(Mesh mesh)
    {
        mesh.MarkChanged();
        if (recalculateNormals)
            mesh.RecalculateNormals();
        if (recalculateBounds)
            mesh.RecalculateBounds();
    }

    /// <summary>
    /// Stops any movement in progress but keeps the live shapes, the targets and the installed
    /// originals. Dents stay as they are, and the next hit moves the live shapes on toward the kept
    /// targets.
    /// </summary>
    public virtual void Reload()
    {
        repairNow = false;
        repaired = true;
        deformingNow = false;
        deformed = true;
        deformationTime = 0f;
    }

    protected override void ResetState() => Reload();

    // ---- saving --------------------------------------------------------------------------------

    public void Save()
    {
        if (CarController is { } car)
            Quilo_DamageData.SaveDamage(car, saveName);
    }

    public void Load()
    {
        if (CarController is { } car)
            Quilo_DamageData.LoadDamage(car, saveName);
    }

    /// <summary>
    /// Removes only the stored entry; the damage on the car stays as it is.
    /// </summary>
    public void Delete() => PlayerPrefs.DeleteKey(SaveKey);
}
