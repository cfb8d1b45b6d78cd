/*
 * Builds a minimal car inside its own TestWorld and gives tests handles to its parts. The
 * constructor assembles the object tree while the root is inactive, lets the caller extend it
 * through a callback, then activates the root and runs one frame. The Add methods hang further
 * lamps, panels and wheels on that tree, either from the callback or later on the live car. Frames
 * moves the world on, and Dispose ends it, so a rig belongs in a using.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Vehicles.Core;
using Vehicles.Drivetrain;
using Vehicles.Feedback;
using Vehicles.Testing;
using Light = Platform.Rendering.Components.Light;
using Mesh = Platform.Rendering.Meshes.Mesh;

namespace Vehicles.Tests.Feedback;

/// <summary>
/// A bare car floating at the origin: a controller, a lights part, a damage part and a panel mesh
/// one metre ahead whose vertices sit where a test wants them, plus lamps and parts on request.
/// </summary>
internal sealed class FeedbackRig : IDisposable
{
    public TestWorld World { get; } = new();
    public GameObject Root { get; }
    public Quilo_CarController Car { get; }
    public Quilo_Lights Lights { get; }
    public Quilo_Damage Damage { get; }
    public GameObject Panel { get; }

    public FeedbackRig(Vector3[]? panelVertices = null, Action<FeedbackRig>? author = null)
    {
        Root = new GameObject("Test Car");
        // Kept inactive until the tree is complete, so the activation below takes in the whole car
        // at once, with whatever the callback added.
        Root.SetActive(false);
        Rigidbody body = Root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays at the origin however many frames run, so
        // positions under the root can be read as world positions.
        body.UseGravity = false;
        body.IsKinematic = true;
        Car = Root.AddComponent<Quilo_CarController>();
        Lights = new GameObject("Quilo_Lights", Root.Transform).AddComponent<Quilo_Lights>();
        Damage = new GameObject("Quilo_Damage", Root.Transform).AddComponent<Quilo_Damage>();
        Panel = new GameObject("Panel", Root.Transform);
        Panel.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Panel space: the default vertices lie 0, 0.5, 0.75 and 1 m along x. There are no
        // triangles, as only the vertices matter here.
        Vector3[] vertices = panelVertices ?? [Vector3.Zero, new(0.5f, 0f, 0f), new(0.75f, 0f, 0f), new(1f, 0f, 0f)];
        Panel.AddComponent<MeshFilter>().Mesh = new Mesh("Panel") { Vertices = vertices, Triangles = [] };
        Panel.AddComponent<MeshRenderer>().SharedMaterial = new Material("Panel");
        // Runs once the car, lights, damage and panel properties are set, so the callback may use
        // them and the Add methods.
        author?.Invoke(this);
        Root.SetActive(true);
        World.Loop.RunFrame(TestWorld.Frame);
    }

    /// <summary>
    /// Looked up on each call, so a test sees the mesh the filter holds now, even if another has
    /// replaced the first.
    /// </summary>
    public Mesh PanelMesh => Panel.GetComponent<MeshFilter>()!.Mesh!;

    /// <summary>A lamp of the given kind with a light and a one-material lens.</summary>
    public Quilo_Light AddLamp(Quilo_Light.LightType type, Vector3 position, string name = "Lamp")
    {
        var obj = new GameObject(name, Lights.Transform);
        obj.Transform.LocalPosition = position;
        // Starts dark, so a fade measured by a test begins from 0.
        obj.AddComponent<Light>().Intensity = 0f;
        MeshRenderer lens = obj.AddComponent<MeshRenderer>();
        lens.Mesh = MeshFactory.Box(new Vector3(0.2f));
        lens.SharedMaterial = new Material("Lens");
        Quilo_Light lamp = obj.AddComponent<Quilo_Light>();
        lamp.lightType = type;
        lamp.emissiveRenderer = lens;
        return lamp;
    }

    /// <summary>A detachable panel held by a joint to the car.</summary>
    public Quilo_DetachablePart AddPart(Vector3 position)
    {
        var obj = new GameObject("Hood", Root.Transform);
        obj.Transform.LocalPosition = position;
        Rigidbody rigid = obj.AddComponent<Rigidbody>();
        rigid.Mass = 10f;
        // Body and collider begin disabled; the part stays out of the simulation until something
        // enables them.
        rigid.Enabled = false;
        BoxCollider collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 0.05f, 1f);
        collider.Enabled = false;
        ConfigurableJoint joint = obj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = Root.GetComponent<Rigidbody>();
        // Locks everything first and then frees one hinge axis within limits; in the other order
        // the lock would overwrite it.
        joint.SetAllMotions(ConfigurableJointMotion.Locked);
        joint.AngularXMotion = ConfigurableJointMotion.Limited;
        Quilo_DetachablePart part = obj.AddComponent<Quilo_DetachablePart>();
        part.partCollider = collider;
        return part;
    }

    /// <summary>A wheel with its collider and model, at <paramref name="position"/> under an axle-like holder.</summary>
    public Quilo_WheelCollider AddWheel(Vector3 position, Quaternion rotation)
    {
        var holder = new GameObject("Axle", Root.Transform);
        var obj = new GameObject("Wheel", holder.Transform);
        obj.Transform.SetLocalPositionAndRotation(position, rotation);
        WheelCollider wc = obj.AddComponent<WheelCollider>();
        wc.Radius = 0.3f;
        // The model hangs from the root and not from the wheel. As the holder keeps its default
        // pose, the same local position puts both in one place.
        var model = new GameObject("Wheel Model", Root.Transform);
        model.Transform.LocalPosition = position;
        model.AddComponent<MeshRenderer>().Mesh = MeshFactory.Cylinder(0.3f, 0.2f, 8);
        Quilo_WheelCollider wheel = obj.AddComponent<Quilo_WheelCollider>();
        wheel.wheelModel = model.Transform;
        return wheel;
    }

    public void Frames(int n, float dt = TestWorld.Frame)
    {
        for (int i = 0; i < n; i++)
            World.Loop.RunFrame(dt);
    }

    public void Dispose() => World.Dispose();
}
