/*
 * Turns a fixed table of car profiles into ready player car objects plus the shop-style list that
 * holds them with price and lock state. Building starts from a common sedan template, which is
 * retuned (mass, drag, engine, gearbox, differential), then dressed, then fitted with game parts.
 * The fitting order carries meaning: the body gets its materials before the damage panels copy
 * them, the panels exist before the paints are gathered, and the customizer exists before the
 * spoilers, sirens, decals and neons that are handed it. The profile table is shared static data,
 * so a built car must not write back into it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Bodies;
using Tarmo.Customization;
using Tarmo.Gameplay;
using Vehicles.Customization;
using Vehicles.Drivetrain;

namespace Tarmo.Cars;

/// <summary>
/// The player cars, cheapest first: each is the player car template with its own engine,
/// gearing, weight, grip, drag and body, plus the game's player handler and the bomb.
/// </summary>
public static class PlayerCarCatalogue
{
    /// <summary>
    /// Each torque curve starts at 750 rpm, reaches 1 at the car's peak-torque speed and ends at
    /// its maximum speed, so changing one of those speeds means moving the matching curve point
    /// too. The names are also keys: damage and customization are stored under them, so a renamed
    /// car no longer matches what was kept for the old name.
    /// </summary>
    public static readonly PlayerCarProfile[] Profiles =
    [
        new("Sedan", 0, 300f, 4500f, 7000f,
            [new(750, 0.8f), new(4500, 1f), new(7000, 0.85f)],
            [4.35f, 2.5f, 1.66f, 1.23f, 1.0f, 0.85f], 3.73f, 1350f, 1.0f, 0.03f,
            new Color(0.75f, 0.1f, 0.1f), new Color(0.15f, 0.17f, 0.2f), Silhouette: PlayerCarSilhouettes.Sedan, MetallicPaint: false),
        new("Hatch", 25000, 250f, 6000f, 8000f,
            [new(750, 0.6f), new(3500, 0.8f), new(6000, 1f), new(8000, 0.9f)],
            [3.7f, 2.3f, 1.7f, 1.4f, 1.22f], 4.3f, 1050f, 1.1f, 0.032f,
            new Color(0.95f, 0.78f, 0.1f), new Color(0.1f, 0.1f, 0.12f), BodyLength: 3.8f, BodyHeight: 0.65f, Silhouette: PlayerCarSilhouettes.Hatch, MetallicPaint: false),
        new("Coupe", 60000, 400f, 5000f, 7400f,
            [new(750, 0.7f), new(5000, 1f), new(7400, 0.88f)],
            [3.8f, 2.4f, 1.75f, 1.38f, 1.18f, 1.06f], 3.7f, 1400f, 1.15f, 0.028f,
            new Color(0.12f, 0.32f, 0.85f), new Color(0.12f, 0.13f, 0.16f), BodyHeight: 0.55f, Silhouette: PlayerCarSilhouettes.Coupe),
        new("Muscle", 110000, 600f, 3200f, 6200f,
            [new(750, 0.85f), new(3200, 1f), new(6200, 0.75f)],
            [2.9f, 1.85f, 1.35f, 1.1f, 0.96f], 3.2f, 1650f, 1.0f, 0.03f,
            new Color(0.08f, 0.3f, 0.12f), new Color(0.05f, 0.05f, 0.05f), BodyLength: 4.8f, BodyHeight: 0.65f, Silhouette: PlayerCarSilhouettes.Muscle),
        new("GT", 200000, 650f, 5500f, 7800f,
            [new(750, 0.65f), new(5500, 1f), new(7800, 0.9f)],
            [3.6f, 2.35f, 1.75f, 1.4f, 1.17f, 0.98f], 3.4f, 1500f, 1.3f, 0.022f,
            new Color(0.78f, 0.8f, 0.82f), new Color(0.1f, 0.1f, 0.12f), BodyLength: 4.5f, BodyHeight: 0.5f, Spoiler: true, Silhouette: PlayerCarSilhouettes.Gt),
        new("Hyper", 350000, 850f, 6500f, 9000f,
            [new(750, 0.55f), new(4000, 0.85f), new(6500, 1f), new(9000, 0.92f)],
            [3.3f, 2.3f, 1.75f, 1.45f, 1.24f, 1.1f, 1.0f], 3.2f, 1300f, 1.65f, 0.02f,
            new Color(1f, 0.45f, 0.05f), new Color(0.05f, 0.05f, 0.06f), BodyLength: 4.4f, BodyHeight: 0.45f, Spoiler: true, Turbo: true, Silhouette: PlayerCarSilhouettes.Hyper),
    ];

    /// <summary>
    /// Builds a new template per profile and keeps the table's order, so index i in the list is
    /// index i in the profiles. A price below 1 makes a car unlocked from the start: the Sedan at 0
    /// is, the Hatch at 25000 is not.
    /// </summary>
    public static Tarmo_PlayerCars Build()
    {
        var list = new Tarmo_PlayerCars { cars = new Tarmo_PlayerCars.Cars[Profiles.Length] };
        for (int i = 0; i < Profiles.Length; i++)
        {
            PlayerCarProfile car = Profiles[i];
            list.cars[i] = new Tarmo_PlayerCars.Cars
            {
                vehicleName = car.Name,
                playerCar = BuildTemplate(car),
                unlocked = car.Price < 1,
                price = car.Price,
            };
        }
        return list;
    }

    /// <summary>The player car template made into the car <paramref name="car"/> describes.</summary>
    public static GameObject BuildTemplate(PlayerCarProfile car)
    {
        GameObject root = PlayerCarTemplates.Sedan();
        root.Name = "Player Car " + car.Name;

        if (root.GetComponent<Rigidbody>() is { } body)
        {
            body.Mass = car.Mass;
            body.Drag = car.Drag;
        }
        // The search includes inactive children, so a drivetrain part on a switched-off object is
        // still tuned; a part that is absent is skipped and the car is built without that tuning.
        if (root.GetComponentInChildren<Quilo_Engine>(includeInactive: true) is { } engine)
        {
            engine.maximumTorqueAsNM = car.MaximumTorque;
            engine.maxTorqueAtRPM = car.PeakTorqueRpm;
            engine.maxEngineRPM = car.MaximumRpm;
            engine.NMCurve = new Curve(car.TorqueCurve);
            engine.turboCharged = car.Turbo;
        }
        if (root.GetComponentInChildren<Quilo_Gearbox>(includeInactive: true) is { } gearbox)
        {
            // The gearbox gets its own copy, so altering its ratios later cannot change the shared
            // profile.
            gearbox.gearRatios = (float[])car.GearRatios.Clone();
            // The two thresholds must stay further apart than a gear step, or an upshift would
            // land in downshift range. For the Sedan: up at 5950 rpm, and going from 4.35 to 2.5
            // drops the engine to about 3420, still above the 2800 for shifting down.
            gearbox.shiftUpRPM = car.MaximumRpm * 0.85f;
            gearbox.shiftDownRPM = car.MaximumRpm * 0.4f;
        }
        if (root.GetComponentInChildren<Quilo_Differential>(includeInactive: true) is { } differential)
            differential.finalDriveRatio = car.FinalDrive;

        root.AddComponent<PlayerCarGrip>().gripMultiplier = car.Grip;
        // Must precede the damage step, whose doors take over whatever materials the body renderer
        // wears at that moment.
        ShapeBody(root, car);
        PlayerCarFittings.AddTo(root);
        PlayerCarFeedback.Fit(root, car.MaximumRpm, car.BodyLength);
        PlayerCarLights.AddTo(root, car);
        PlayerCarDamage.AddTo(root, car);
        // The body's shadow comes from its stand-in boxes; what sits on top (the bomb, spoilers, a siren) throws its own.
        if (Find(root.Transform, "Body") is { } bodyTransform)
            CarShadow.Cast(root, bodyTransform.GameObject, CarShadow.BoxesOf(car.Shape));
        root.AddComponent<Tarmo_PlayerHandler>();
        AddBomb(root, car);
        // The car keeps what the player bought for it under its own name.
        Quilo_Customizer customizer = Quilo_Customizer.AddTo(root, car.Name, BodyPaints(root));
        CarSpoilers.AddTo(root, car, customizer);
        CarSirens.AddTo(root, car, customizer);
        CarDecals.AddTo(root, car, customizer);
        CarNeons.AddTo(root, car, customizer);
        return root;
    }

    /// <summary>Sizes the collision box and dresses the body in the car's own shape and paint (its wing is part of the shape).</summary>
    private static void ShapeBody(GameObject root, PlayerCarProfile car)
    {
        Transform? bodyTransform = Find(root.Transform, "Body");
        if (bodyTransform == null)
            return;
        GameObject bodyObject = bodyTransform.GameObject;
        if (bodyObject.GetComponent<BoxCollider>() is { } hull)
        {
            hull.Size = new Vector3(1.8f, car.BodyHeight, car.BodyLength);
            // The centre rises with half the height, so the box's underside stays at 0.48 whatever
            // the car: a height of 0.65 gives a centre of 0.805 and a top of 1.13.
            hull.Center = new Vector3(0, 0.48f + car.BodyHeight / 2f, 0);
        }
        if (bodyObject.GetComponent<MeshRenderer>() is { } bodyRenderer)
            CarDressing.DressBody(bodyRenderer, car.Shape, CarBodyMaterials.Paint(car.Name + " Paint", car.BodyColor, car.MetallicPaint));
    }

    /// <summary>The materials the paint recolours: the body's paint and the paint of its opening panels.</summary>
    private static Material[] BodyPaints(GameObject root)
    {
        var paints = new List<Material>();
        foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (Material m in renderer.SharedMaterials)
            {
                // Selection is by name ending, so "Sedan Paint" and "Sedan Panel Paint" match
                // while "Sedan Bumper" does not. The doors share the body's materials, hence the
                // check against listing one twice.
                if (m != null && m.Name.EndsWith(" Paint", StringComparison.Ordinal) && !paints.Contains(m))
                    paints.Add(m);
            }
        }
        return [.. paints];
    }

    /// <summary>The bomb on the roof: a dark box with a red lamp; only shown in the Bomb mode.</summary>
    private static void AddBomb(GameObject root, PlayerCarProfile car)
    {
        var bomb = new GameObject("Bomb", root.Transform);
        // The 0.11 is half the box's height of 0.22, which rests its underside on the body's top
        // at that lengthwise position.
        bomb.Transform.LocalPosition = new Vector3(0, CarBodyMesh.OutlineAt(car.Shape, -0.3f).Top + 0.11f, -0.3f);
        bomb.AddComponent<Tarmo_Bomb>();
        var box = bomb.AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(new Vector3(0.5f, 0.22f, 0.35f));
        box.SharedMaterial = new Material("Bomb", new Color(0.1f, 0.1f, 0.1f));
        var lamp = new GameObject("Bomb Light", bomb.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightKind.Point;
        light.Color = new Color(1f, 0.1f, 0.05f);
        light.Range = 6f;
        // The lamp starts dark and gives no light until its intensity is raised.
        light.Intensity = 0f;
    }

    /// <summary>
    /// Looks at direct children only and needs an exact name, returning the first match or null; a
    /// body nested deeper would go unshaped and get no shadow here.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.GameObject.Name == name)
                return child;
        }
        return null;
    }
}
