/*
 * Gives a car two headlights and two tail lamps and switches them as it drives. AddTo builds the
 * lamp objects and one material for each look, and stores them in the component's public fields.
 * LateUpdate then reads the parent car's beam switches and brake input, packs them into a small
 * state number, and touches the lights and lenses only when that number changes. A lens changes
 * its look by being handed another material, so the materials themselves stay as they were built.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Bodies;
using Tarmo.Cameras;
using Tarmo.Gameplay;
using Vehicles.Core;

namespace Tarmo.Cars;

/// <summary>
/// Head and tail lamps of a player car, where its body's shape puts them: two spot
/// lights with glowing lenses at the nose, red tail lamps that brighten under braking. Lamps are lit while the low beams are on
/// (at night) or the high beams flash.
/// </summary>
public sealed class PlayerCarLamps : Component
{
    public const string LampsName = "Player Lamps";

    public Light[] headlights = [];
    public MeshRenderer[] headLenses = [];
    public MeshRenderer[] tailLenses = [];
    public Material? headOn;
    public Material? headOff;
    public Material? tailOn;
    public Material? tailDim;
    public Material? tailOff;

    /// <summary>
    /// No computed state is -1 (they run from 0 to 3), so the first LateUpdate always writes the
    /// lamps.
    /// </summary>
    [RuntimeState] private int _state = -1;
    [RuntimeState] private Quilo_CarController? _car;

    /// <summary>Adds the lamps to a car (template or spawned), once.</summary>
    public static PlayerCarLamps AddTo(GameObject car)
    {
        // Inactive objects are searched too, so a car whose lamps are switched off gets its
        // existing set back instead of a second one.
        if (car.GetComponentInChildren<PlayerCarLamps>(includeInactive: true) is { } existing)
            return existing;
        // The body's box gives the nose, the tail and the height.
        Vector3 size = new(1.8f, 0.6f, 4.3f);
        // With no box collider on the car, this box puts the nose at 2.15, the tail at -2.15, and
        // the lamps 0.84 high and 0.6 from the middle.
        Vector3 centre = new(0f, 0.78f, 0f);
        if (car.GetComponentInChildren<BoxCollider>(includeInactive: true) is { } hull)
        {
            size = hull.Size;
            centre = hull.Center;
        }
        float front = centre.Z + size.Z / 2f;
        float back = centre.Z - size.Z / 2f;
        float y = centre.Y + size.Y * 0.1f;
        float x = size.X / 2f - 0.3f;
        Vector3 headAt = new(x, y, front + 0.02f), tailAt = new(x, y, back - 0.02f);
        // A known body shape overrides both positions worked out from the box. Either way they
        // describe the right-hand side.
        if (CarBody.ShapeOf(car) is { } shape)
        {
            // The body's own lamp positions, the lenses just proud of its surface.
            headAt = shape.Lamps.Head + new Vector3(0f, 0f, 0.02f);
            tailAt = shape.Lamps.Tail - new Vector3(0f, 0f, 0.02f);
        }

        var root = new GameObject(LampsName, car.Transform);
        PlayerCarLamps lamps = root.AddComponent<PlayerCarLamps>();
        lamps.headOn = Emissive("Headlamp On", new Color(1f, 0.97f, 0.88f), 2.2f);
        lamps.headOff = new Material("Headlamp Off", new Color(0.55f, 0.57f, 0.6f)) { Smoothness = 0.8f };
        lamps.tailOn = Emissive("Tail Lamp Brake", new Color(1f, 0.08f, 0.05f), 2.4f);
        lamps.tailDim = Emissive("Tail Lamp On", new Color(0.75f, 0.04f, 0.03f), 1.1f);
        lamps.tailOff = new Material("Tail Lamp Off", new Color(0.35f, 0.04f, 0.04f)) { Smoothness = 0.7f };

        Mesh headMesh = MeshFactory.Box(new Vector3(0.42f, 0.14f, 0.06f));
        Mesh tailMesh = MeshFactory.Box(new Vector3(0.46f, 0.12f, 0.06f));
        lamps.headlights = new Light[2];
        lamps.headLenses = new MeshRenderer[2];
        lamps.tailLenses = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the left side in all three arrays; negating X mirrors the right-hand
            // position.
            float side = i == 0 ? -1f : 1f;
            var head = new GameObject(i == 0 ? "Headlight Left" : "Headlight Right", root.Transform);
            head.Transform.LocalPosition = new Vector3(side * headAt.X, headAt.Y, headAt.Z);
            // Lens and light share this object, so the 7 degrees tip both of them down toward the
            // road.
            head.Transform.LocalRotation = QuaternionMath.Euler(7f, 0f, 0f);
            lamps.headLenses[i] = AddRenderer(head, headMesh, lamps.headOff);
            Light light = head.AddComponent<Light>();
            light.Type = LightKind.Spot;
            light.Color = new Color(1f, 0.95f, 0.85f);
            light.Intensity = 3.2f;
            light.Range = 45f;
            light.SpotAngle = 55f;
            light.RenderMode = LightRenderMode.ForcePixel;
            // Off, to agree with the unlit lens material until LateUpdate decides.
            light.Enabled = false;
            lamps.headlights[i] = light;

            var tail = new GameObject(i == 0 ? "Tail Lamp Left" : "Tail Lamp Right", root.Transform);
            tail.Transform.LocalPosition = new Vector3(side * tailAt.X, tailAt.Y, tailAt.Z);
            lamps.tailLenses[i] = AddRenderer(tail, tailMesh, lamps.tailOff);
        }

        return lamps;
    }

    /// <summary>
    /// The glow is the base colour times the strength, so it can exceed 1: the brake lamp's red
    /// becomes 2.4, against 0.825 for the ordinary tail lamp, and that gap is what makes braking
    /// stand out at night.
    /// </summary>
    private static Material Emissive(string name, Color color, float strength)
    {
        var material = new Material(name, color);
        material.EnableKeyword(Material.EmissionKeyword);
        material.SetColor(Material.EmissionColorName, color * strength);
        return material;
    }

    private static MeshRenderer AddRenderer(GameObject obj, Mesh mesh, Material material)
    {
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return renderer;
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.GameObject.Name == name)
                return child;
        }
        return null;
    }

    protected override void LateUpdate()
    {
        // The lookup repeats each frame until a car is found, and the result is then kept, even
        // after that car is destroyed; hence the IsDestroyed test below.
        _car ??= GameObject.GetComponentInParent<Quilo_CarController>();
        bool lit, braking;
        if (_car != null && !_car.IsDestroyed)
        {
            // The time of day counts only for a car without a lights part; otherwise its beam
            // switches alone decide. With no gameplay handler the comparison is false, so it does
            // not count as night.
            lit = _car.lowBeamLights || _car.highBeamLights
                || (_car.Lights == null && Tarmo_GamePlayHandler.Instance?.dayOrNight == Tarmo_GamePlayHandler.DayOrNight.Night);
            // Brake input up to 0.1 is ignored, so a trace of pedal does not light the lamps.
            braking = _car.brakeInput_V > 0.1f;
        }
        else
        {
            // Lamps without a living car still follow the time of day but never show braking.
            lit = Tarmo_GamePlayHandler.Instance?.dayOrNight == Tarmo_GamePlayHandler.DayOrNight.Night;
            braking = false;
        }
        // Bit 1 is lit and bit 2 is braking, so braking at night gives 3 and braking by day gives
        // 2.
        int state = (lit ? 1 : 0) | (braking ? 2 : 0);
        // Lamps altered from elsewhere, or arrays replaced at run time, are not written again
        // until the state changes.
        if (state == _state)
            return;
        _state = state;
        for (int i = 0; i < headlights.Length; i++)
        {
            if (headlights[i] != null)
                headlights[i].Enabled = lit;
            // The lens array may be shorter than the light array, or hold empty entries, without
            // stopping the loop.
            if (i < headLenses.Length && headLenses[i] != null)
                headLenses[i].SharedMaterial = lit ? headOn : headOff;
        }
        // Braking wins over lit, so the bright material shows by day as well as by night.
        Material? tail = braking ? tailOn : lit ? tailDim : tailOff;
        for (int i = 0; i < tailLenses.Length; i++)
        {
            if (tailLenses[i] != null)
                tailLenses[i].SharedMaterial = tail;
        }
    }
}
