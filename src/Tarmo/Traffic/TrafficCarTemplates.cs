/*
 * Turns a traffic kind and one paint into a GameObject template for the pool's entries. Build
 * drives the work in order: rigid body and collider, car component, shell, wheels, lamps, then
 * flares and shadow, with later steps reading what earlier ones set. The shell comes from the
 * kind's silhouette or from plain boxes; LampPoints and ShadowBoxes make that same choice on their
 * own, so their measurements must agree with the shell's. Positions are local to a root at road
 * level, with +z towards the nose. The kind's meshes and materials made here go through static
 * caches, which later calls reuse.
 */
using System.Numerics;
using Platform.Audio.Synthesis;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Audio;
using Tarmo.Bodies;
using Tarmo.Road;
using Tarmo.Settings;

namespace Tarmo.Traffic;

/// <summary>
/// Builds traffic car templates from their kinds: a gravity-free body with its box, the kind's
/// body shape in its paint (a load box behind a lorry's cab), spinning wheels with spoked rims, and head, brake and indicator lamps whose lenses light up
/// with their lights. The templates of one kind share its meshes and materials; the paint is each
/// body renderer's tint, so cars of a kind draw together whatever their colour.
/// </summary>
public static class TrafficCarTemplates
{
    public const float Mass = 1500f;

    /// <summary>The lamp lens materials every template shares, so lenses of all cars draw together.</summary>
    public sealed class LampMaterials
    {
        /// <summary>
        /// Sharing depends on the caller: each instance makes its own materials, so one instance
        /// has to be passed to every Build call, as TrafficContent.Entries does.
        /// </summary>
        public Material HeadOff { get; } = new("Traffic Head Lamp Off", new Color(0.55f, 0.56f, 0.58f));
        public Material HeadOn { get; } = ContentMeshes.Glow("Traffic Head Lamp On", new Color(1f, 0.97f, 0.88f), 1.6f);
        public Material BrakeOff { get; } = new("Traffic Brake Lamp Off", new Color(0.3f, 0.04f, 0.04f));
        public Material BrakeDim { get; } = ContentMeshes.Glow("Traffic Tail Lamp", new Color(0.7f, 0.05f, 0.04f), 0.8f);
        public Material BrakeOn { get; } = ContentMeshes.Glow("Traffic Brake Lamp On", new Color(1f, 0.1f, 0.06f), 1.8f);
        public Material SignalOff { get; } = new("Traffic Indicator Off", new Color(0.45f, 0.3f, 0.1f));
        public Material SignalOn { get; } = ContentMeshes.Glow("Traffic Indicator On", new Color(1f, 0.6f, 0.05f), 1.8f);
    }

    private static readonly Material Trim = new("Traffic Trim", new Color(0.1f, 0.1f, 0.11f));

    /// <summary>A template of <paramref name="kind"/> painted <paramref name="paint"/>.</summary>
    public static GameObject Build(TrafficCarKind kind, Color paint, LampMaterials lamps)
    {
        GameObject root = GameObject.CreateTemplate(kind.Name);
        root.Layer = Tarmo_Layers.TrafficCar;

        Rigidbody body = root.AddComponent<Rigidbody>();
        // The same mass goes on every kind, from hatchback to bus, whatever its box size.
        body.Mass = Mass;
        body.Drag = 1f;
        body.AngularDrag = 4f;
        body.MaxAngularVelocity = 2.5f;
        // With gravity off and Y frozen below, the car keeps the height it is placed at; nothing
        // here makes it settle on the road.
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // Leaves sliding along x and z and turning about y, so a collision can push or spin a car
        // but not tip or lift it.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        float w = kind.Width, h = kind.Height, l = kind.Length, ground = kind.GroundClearance;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(w, h, l);
        // The box starts at the ground clearance, not at the road: clearance 0.25 and height 1.2
        // give a centre at 0.85 and a span from 0.25 to 1.45.
        box.Center = new Vector3(0f, ground + h * 0.5f, 0f);

        Tarmo_TrafficCar car = root.AddComponent<Tarmo_TrafficCar>();
        car.bodyCollider = box;
        car.maximumSpeed = kind.TopSpeed;
        car.engineSound = SoundLibrary.EngineLoop(kind.EngineHz);
        root.AddComponent<Tarmo_TrafficCarSound>().clip = VehicleSoundContent.TrafficPass();

        // The shell goes first because it works out the lamp height, which LampPoints needs for
        // box bodies.
        float lampHeight = BuildShell(root, kind, paint);
        car.wheelModels = BuildWheels(root, kind);

        var lampRoot = new GameObject("Lamps", root.Transform);
        (Vector3 head, Vector3 brake, Vector3 signalFront, Vector3 signalRear) = LampPoints(kind, lampHeight);
        // LampPoints gives right-hand positions only; the left lamp of each pair is its mirror
        // image.
        car.headLights =
        [
            HeadLamp(lampRoot, "Head Light L", CarLampLayout.Mirror(head), lamps),
            HeadLamp(lampRoot, "Head Light R", head, lamps),
        ];
        var brakeSize = new Vector3(0.32f, 0.16f, 0.05f);
        Color red = new(1f, 0.1f, 0.05f);
        car.brakeLights =
        [
            Lamp(lampRoot, "Brake Light L", CarLampLayout.Mirror(brake), brakeSize, red, 5f, lamps.BrakeOff, lamps.BrakeDim, lamps.BrakeOn),
            Lamp(lampRoot, "Brake Light R", brake, brakeSize, red, 5f, lamps.BrakeOff, lamps.BrakeDim, lamps.BrakeOn),
        ];
        Color amber = new(1f, 0.6f, 0.05f);
        var signalSize = new Vector3(0.13f, 0.1f, 0.05f);
        car.signalLights =
        [
            Lamp(lampRoot, "Indicator FL", CarLampLayout.Mirror(signalFront), signalSize, amber, 3f, lamps.SignalOff, null, lamps.SignalOn),
            Lamp(lampRoot, "Indicator FR", signalFront, signalSize, amber, 3f, lamps.SignalOff, null, lamps.SignalOn),
            Lamp(lampRoot, "Indicator RL", CarLampLayout.Mirror(signalRear), signalSize, amber, 3f, lamps.SignalOff, null, lamps.SignalOn),
            Lamp(lampRoot, "Indicator RR", signalRear, signalSize, amber, 3f, lamps.SignalOff, null, lamps.SignalOn),
        ];
        // Must follow the head and brake lamp arrays: AddTo walks both and copies each light's
        // colour into its flare. Indicators get no flare.
        TrafficLampFlares.AddTo(car);
        CarShadow.Cast(root, root, ShadowBoxes(kind));
        return root;
    }

    /// <summary>The boxes that throw the car's shadow: its body's, and a load box's.</summary>
    private static List<(Vector3 Size, Vector3 Centre)> ShadowBoxes(TrafficCarKind kind)
    {
        float w = kind.Width, h = kind.Height, l = kind.Length, ground = kind.GroundClearance;
        // Without a silhouette one box of the full size does for the shadow, even when the kind
        // has a load box.
        if (kind.Silhouette is not { } shape)
            return [(new Vector3(w, h, l), new Vector3(0f, ground + h * 0.5f, 0f))];
        List<(Vector3, Vector3)> boxes = CarShadow.BoxesOf(shape);
        if (kind.CargoBox)
        {
            // These bounds repeat those of the load box in BuildLoftedShell; change both together
            // or the shadow no longer fits the box.
            float bottom = CargoBottom(kind), top = ground + h;
            float front = shape.Rear - 0.2f, rear = -l * 0.5f;
            boxes.Add((new Vector3(w, top - bottom, front - rear), new Vector3(0f, (top + bottom) * 0.5f, (front + rear) * 0.5f)));
        }
        return boxes;
    }

    /// <summary>
    /// Right-hand head, brake and indicator lamp positions: where the kind's body puts them, with the
    /// rear lamps of a load box on its tail; a box body has them at <paramref name="lampHeight"/>.
    /// </summary>
    public static (Vector3 Head, Vector3 Brake, Vector3 SignalFront, Vector3 SignalRear) LampPoints(TrafficCarKind kind, float lampHeight)
    {
        float w = kind.Width, l = kind.Length;
        // Lenses are 0.05 deep, so a centre 0.02 beyond the body's end leaves 0.045 showing and
        // sinks 0.005 into the body, with no gap.
        float front = l * 0.5f + 0.02f, rear = -l * 0.5f - 0.02f;
        if (kind.Silhouette is { } shape)
        {
            CarLampLayout layout = shape.Lamps;
            // The indicator is pushed 0.02 further out than the head lamp, measured from their own
            // layout points.
            Vector3 head = layout.Head + new Vector3(0f, 0f, 0.02f), signalFront = layout.IndicatorFront + new Vector3(0f, 0f, 0.04f);
            if (kind.CargoBox)
            {
                // Equals twice the wheel radius, just under the load box: radius 0.5 puts the
                // box's underside at 1.12 and the rear lamps at 1.0. They sit at the kind's tail
                // because the silhouette covers only the cab.
                float y = CargoBottom(kind) - 0.12f;
                return (head, new Vector3(w * 0.5f - 0.32f, y, rear), signalFront, new Vector3(w * 0.5f - 0.1f, y, rear));
            }
            return (head, layout.Brake - new Vector3(0f, 0f, 0.02f), signalFront, layout.IndicatorRear - new Vector3(0f, 0f, 0.04f));
        }
        // Measured in from the side of the body: a width of 1.8 puts head and brake lamps at x
        // 0.58 and indicators at 0.8.
        float headX = w * 0.5f - 0.32f, signalX = w * 0.5f - 0.1f;
        return (new Vector3(headX, lampHeight, front), new Vector3(headX, lampHeight + 0.05f, rear),
            new Vector3(signalX, lampHeight, front), new Vector3(signalX, lampHeight + 0.05f, rear));
    }

    /// <summary>The underside of a load box: clear of the wheels.</summary>
    private static float CargoBottom(TrafficCarKind kind) => kind.WheelRadius * 2f + 0.12f;

    /// <summary>The painted shell and its glass; returns the height of the lamps.</summary>
    private static float BuildShell(GameObject root, TrafficCarKind kind, Color paint)
    {
        // The paint colour stays out of this material, since it is cached per kind and the first
        // colour would stick to all later ones; each renderer's Tint carries it instead.
        Material paintMaterial = KindMaterial(kind, "Paint", () => new Material(kind.Name + " Paint") { TintedPerRenderer = true });
        // A silhouette takes over the whole shape: the cabin shares and the glass colour of the
        // kind are read only by the box body below.
        if (kind.Silhouette is { } shape)
            return BuildLoftedShell(root, kind, shape, paintMaterial, paint);
        float w = kind.Width, h = kind.Height, l = kind.Length, ground = kind.GroundClearance;
        var shell = new GameObject("Body", root.Transform);
        Material glass = KindMaterial(kind, "Glass", () => new Material(kind.Name + " Glass", kind.GlassColor) { Smoothness = 0.8f });
        Material cargoMaterial = KindMaterial(kind, "Cargo", () => new Material(kind.Name + " Cargo", kind.CargoColor));
        var parts = new List<(Mesh, Vector3)>();

        if (kind.CargoBox)
        {
            // Chassis rail, a cab at the front and a load box behind it.
            const float chassis = 0.35f;
            float cabLength = l * kind.CabinLengthShare;
            float cabHeight = (h - chassis) * 0.78f;
            // Puts the cab's front face flush with the nose at half the length.
            float cabZ = l * 0.5f - cabLength * 0.5f;
            parts.Add((MeshFactory.Box(new Vector3(w * 0.9f, chassis, l)), new Vector3(0, ground + chassis * 0.5f, 0)));
            parts.Add((MeshFactory.Box(new Vector3(w, cabHeight, cabLength)), new Vector3(0, ground + chassis + cabHeight * 0.5f, cabZ)));
            ContentMeshes.AddRenderer(shell, KindMesh(kind, "Shell", () => ContentMeshes.Combine(kind.Name + " Shell", parts)), paintMaterial).Tint = paint;

            var windscreen = new GameObject("Glass", shell.Transform);
            // The pane spans 53 to 91 percent of the cab's height and stands 0.04 proud of its
            // front, so it isn't hidden inside the cab.
            ContentMeshes.AddRenderer(windscreen, KindMesh(kind, "Windscreen", () => MeshFactory.Box(new Vector3(w * 0.94f, cabHeight * 0.38f, 0.06f), new Vector3(0, ground + chassis + cabHeight * 0.72f, l * 0.5f + 0.01f))), glass);

            // Leaves a 0.25 gap behind the cab. Length 8 with a cabin share of 0.25 gives a cab
            // from z 2 to 4 and a load box 5.75 long, from -4 to 1.75.
            float cargoLength = l - cabLength - 0.25f;
            float cargoHeight = h - chassis;
            var cargo = new GameObject("Cargo", shell.Transform);
            ContentMeshes.AddRenderer(cargo, KindMesh(kind, "Cargo", () => MeshFactory.Box(new Vector3(w, cargoHeight, cargoLength), new Vector3(0, ground + chassis + cargoHeight * 0.5f, -l * 0.5f + cargoLength * 0.5f))),
                cargoMaterial);
            return ground + chassis * 0.8f;
        }

        // Splits the height into painted body, glass and roof. Height 1.5, clearance 0.25 and
        // share 0.42 give a body from 0.25 to 1.12, glass up to 1.69 and a 0.06 roof up to 1.75.
        float lowerHeight = h * (1f - kind.CabinHeightShare);
        float cabinHeight = h - lowerHeight;
        float cabinLength = l * kind.CabinLengthShare;
        float cabinZ = l * kind.CabinOffsetShare;
        parts.Add((MeshFactory.Box(new Vector3(w, lowerHeight, l)), new Vector3(0, ground + lowerHeight * 0.5f, 0)));
        // A thin painted roof over the glasshouse.
        parts.Add((MeshFactory.Box(new Vector3(w * 0.9f, 0.06f, cabinLength)), new Vector3(0, ground + h - 0.03f, cabinZ)));
        ContentMeshes.AddRenderer(shell, KindMesh(kind, "Shell", () => ContentMeshes.Combine(kind.Name + " Shell", parts)), paintMaterial).Tint = paint;

        var cabin = new GameObject("Glass", shell.Transform);
        ContentMeshes.AddRenderer(cabin, KindMesh(kind, "Cabin", () => MeshFactory.Box(new Vector3(w * 0.88f, cabinHeight - 0.06f, cabinLength), new Vector3(0, ground + lowerHeight + (cabinHeight - 0.06f) * 0.5f, cabinZ))), glass);

        var bumpers = new GameObject("Bumpers", shell.Transform);
        // Slightly wider than the body and centred on its end faces, so the bumpers stand 0.06 out
        // at nose and tail and their sides don't coincide with the body's.
        ContentMeshes.AddRenderer(bumpers, KindMesh(kind, "Bumpers", () => ContentMeshes.Combine(kind.Name + " Bumpers",
        [
            (MeshFactory.Box(new Vector3(w * 1.01f, 0.16f, 0.12f)), new Vector3(0, ground + 0.12f, l * 0.5f)),
            (MeshFactory.Box(new Vector3(w * 1.01f, 0.16f, 0.12f)), new Vector3(0, ground + 0.12f, -l * 0.5f)),
        ])), Trim);
        return ground + lowerHeight * 0.62f;
    }

    /// <summary>The body lofted from the kind's silhouette; a load box kind adds its chassis rails and box.</summary>
    private static float BuildLoftedShell(GameObject root, TrafficCarKind kind, CarSilhouette shape, Material paintMaterial, Color paint)
    {
        var shell = new GameObject("Body", root.Transform);
        MeshRenderer body = shell.AddComponent<MeshRenderer>();
        CarDressing.DressBody(body, shape, paintMaterial);
        body.Tint = paint;
        if (kind.CargoBox)
        {
            float bottom = CargoBottom(kind), top = kind.GroundClearance + kind.Height;
            // The load box runs from 0.2 behind the cab's rear to the kind's tail, so the
            // silhouette has to be placed at the front of the kind's length.
            float cargoFront = shape.Rear - 0.2f, cargoRear = -kind.Length * 0.5f;
            var cargo = new GameObject("Cargo", shell.Transform);
            Mesh box = KindMesh(kind, "Cargo", () => MeshFactory.Box(new Vector3(kind.Width, top - bottom, cargoFront - cargoRear), new Vector3(0f, (top + bottom) * 0.5f, (cargoFront + cargoRear) * 0.5f)));
            ContentMeshes.AddRenderer(cargo, box, KindMaterial(kind, "Cargo", () => new Material(kind.Name + " Cargo", kind.CargoColor)));
            var chassis = new GameObject("Chassis", shell.Transform);
            // The rails' top is 0.06 below the load box; they start at the tail and stop 0.3 short
            // of the nose.
            Mesh rails = KindMesh(kind, "Chassis", () => MeshFactory.Box(new Vector3(kind.Width * 0.55f, 0.28f, kind.Length - 0.3f), new Vector3(0f, bottom - 0.2f, -0.15f)));
            ContentMeshes.AddRenderer(chassis, rails, Trim);
        }
        // LampPoints reads the silhouette's layout itself, so for these kinds the returned height
        // doesn't move any lamp.
        return shape.Lamps.Head.Y;
    }

    /// <summary>
    /// The kind is a record, so keys compare by property values, with Paints by array reference. A
    /// copy that differs in any property, even Count, gets its own meshes and materials.
    /// </summary>
    private static readonly Dictionary<(TrafficCarKind, string), Mesh> KindMeshes = [];
    private static readonly Dictionary<(TrafficCarKind, string), Material> KindMaterialCache = [];
    private static readonly Dictionary<Vector3, Mesh> LensMeshes = [];

    /// <summary>A part's mesh, built once per kind and shared by the templates of all its paints.</summary>
    private static Mesh KindMesh(TrafficCarKind kind, string part, Func<Mesh> build) => Shared(KindMeshes, (kind, part), build);

    /// <summary>A part's material, made once per kind and shared by the templates of all its paints.</summary>
    private static Material KindMaterial(TrafficCarKind kind, string part, Func<Material> make) => Shared(KindMaterialCache, (kind, part), make);

    /// <summary>One lens mesh per size, shared by every template.</summary>
    private static Mesh LensMesh(Vector3 size) => Shared(LensMeshes, size, () => MeshFactory.Box(size));

    /// <summary>The cached value of <paramref name="key"/>, made on first ask under the cache's lock.</summary>
    private static T Shared<TKey, T>(Dictionary<TKey, T> cache, TKey key, Func<T> make) where TKey : notnull
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out T? value))
            {
                // Runs only for the first ask, so a builder may depend on nothing but its key;
                // values captured by later callers are ignored. If it throws, nothing is stored
                // and the next ask tries again.
                value = make();
                cache[key] = value;
            }
            return value;
        }
    }

    private static GameObject[] BuildWheels(GameObject root, TrafficCarKind kind)
    {
        float r = kind.WheelRadius;
        float x = kind.Width * 0.5f - 0.14f;
        // The silhouette's arches come from its own Axles, not from here, so a change to
        // AxleSpread or Length has to be made there too.
        float axle = kind.Length * 0.5f * kind.AxleSpread;
        var axles = new List<float> { axle, -axle };
        // The extra axle goes ahead of the rear one, 2.4 radii away, which leaves 0.4 of a radius
        // between the tyres: with radius 0.5, 1.2 between centres and 0.2 clear.
        if (kind.TwinRearAxle)
            axles.Add(-axle + r * 2.4f);

        var wheelRoot = new GameObject("Wheels", root.Transform);
        var wheels = new List<GameObject>();
        foreach (float z in axles)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var wheel = new GameObject((z > 0 ? "Front" : "Rear") + (side < 0 ? " Left" : " Right") + " Wheel", wheelRoot.Transform);
                // A centre one radius up makes the tyre touch the root's ground level.
                wheel.Transform.LocalPosition = new Vector3(side * x, r, z);
                CarDressing.AddWheel(wheel, r, 0.28f, right: side > 0);
                wheels.Add(wheel);
            }
        }
        return [.. wheels];
    }

    private static Light HeadLamp(GameObject parent, string name, Vector3 position, LampMaterials lamps)
    {
        Light light = Lamp(parent, name, position, new Vector3(0.36f, 0.16f, 0.05f), new Color(1f, 0.95f, 0.85f), 30f, lamps.HeadOff, null, lamps.HeadOn);
        // Lamp makes a point light, so the type is changed afterwards; the object is not turned
        // and keeps the car's heading.
        light.Type = LightKind.Spot;
        light.SpotAngle = 70f;
        return light;
    }

    private static Light Lamp(GameObject parent, string name, Vector3 position, Vector3 lensSize, Color color, float range,
        Material off, Material? dim, Material on)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        Light light = obj.AddComponent<Light>();
        light.Type = LightKind.Point;
        light.Color = color;
        light.Range = range;
        // Starts dark, matching the off material on the lens, until something raises the
        // intensity.
        light.Intensity = 0f;
        light.RenderMode = LightRenderMode.ForceVertex;
        Tarmo_TrafficLamp lamp = obj.AddComponent<Tarmo_TrafficLamp>();
        // The lens mesh is centred on its own origin and placed by this object, which lets lamps
        // of equal size share one mesh.
        lamp.lens = ContentMeshes.AddRenderer(obj, LensMesh(lensSize), off);
        lamp.offMaterial = off;
        lamp.dimMaterial = dim;
        lamp.onMaterial = on;
        return light;
    }
}
