/*
 * Builds a car's camera mounts, cockpit and brake calipers out of plain objects, and leaves their
 * running behaviour to the vehicle components it attaches. AddTo drives it all: it takes the
 * body's outline at the seat, derives one eye point from it and hands that on, so that the hood
 * camera, steering wheel, dials and cabin light keep their places relative to the driver. Meshes
 * and materials live in static fields that EnsureContent fills on first use and later cars share,
 * so it has to run before a part is given its renderer.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Vehicles.Addons;
using Vehicles.Cameras;
using Vehicles.Dashboard;
using Vehicles.Drivetrain;
using Tarmo.Road;

namespace Tarmo.Cars;

/// <summary>
/// What a player car carries beyond its body and running gear: the camera mounts (a hood camera at
/// the driver's eyes and a wheel camera low beside the rear wheel), the cockpit (dashboard, steering
/// wheel, RPM and speed dials, a cabin light) and a brake caliper inside each wheel.
/// </summary>
public static class PlayerCarFittings
{
    public const string CockpitName = "Cockpit";
    public const string HoodCameraName = "Hood Camera";
    public const string WheelCameraName = "Wheel Camera";

    private static Mesh? _rim, _hub, _dialFace, _needle, _caliper, _dash;
    private static Material? _dark, _trim, _face, _red, _caliperPaint;

    /// <summary>Fits the mounts, the cockpit and the calipers to a car template, once.</summary>
    public static void AddTo(GameObject car)
    {
        // The dashboard component doubles as the mark that a car is already fitted. AddCockpit
        // adds it, and the search includes inactive objects, so a second call on a switched-off
        // template adds no duplicate mounts or calipers.
        if (car.GetComponentInChildren<Quilo_Visual_Dashboard>(includeInactive: true) != null)
            return;
        // Without an add-ons object the fittings hang straight from the car. The positions below
        // are measured in the car's frame, so they hold only while this parent sits unrotated at
        // the car's origin.
        Transform parent = car.GetComponentInChildren<Quilo_OtherAddons>(includeInactive: true)?.Transform ?? car.Transform;
        CarSilhouette? shape = CarBody.ShapeOf(car);
        // The driver sits on the left, a little behind the middle of the car.
        const float seatZ = -0.25f, dashZ = 0.38f;
        // Used when the car has no known shape; these values put the eyes at 1.2 and the driver at
        // -0.36.
        float top = 1.3f, shoulder = 0.95f, halfWidth = 0.85f;
        if (shape != null)
            (shoulder, top, halfWidth) = CarBodyMesh.OutlineAt(shape, seatZ);
        // The eyes go 0.2 below the roof but at least 0.25 above the shoulder, so a low roof
        // cannot sink the view into the body. With top 1.3 and shoulder 0.95 that is max(1.1, 1.2)
        // = 1.2.
        float eyeY = MathF.Max(top - 0.2f, shoulder + 0.25f);
        // The offset is 45% of the half width, capped at 0.36: a half width of 0.85 would give
        // 0.3825 and is capped, while 0.7 gives 0.315.
        float driverX = -MathF.Min(0.36f, halfWidth * 0.45f);

        var exterior = new GameObject("Quilo_Exterior_Cameras", parent);
        exterior.AddComponent<Quilo_Exterior_Cameras>();
        var hood = new GameObject(HoodCameraName, exterior.Transform);
        hood.Transform.LocalPosition = new Vector3(driverX, eyeY, seatZ);
        hood.AddComponent<Quilo_HoodCamera>();
        var wheel = new GameObject(WheelCameraName, exterior.Transform);
        wheel.Transform.LocalPosition = new Vector3(halfWidth + 0.22f, 0.42f, -PlayerCarTemplates.AxleOffset - 0.75f);
        wheel.AddComponent<Quilo_WheelCamera>();

        AddCockpit(parent, new Vector3(driverX, eyeY, seatZ), shoulder, dashZ, halfWidth);
        AddCalipers(car);
    }

    /// <summary>
    /// Lays the cockpit out from the eye point, so the wheel and dials move with the driver on a
    /// taller or wider body, while the dashboard follows the shoulder height and the body's width.
    /// </summary>
    private static void AddCockpit(Transform parent, Vector3 eye, float shoulder, float dashZ, float halfWidth)
    {
        EnsureContent();
        var root = new GameObject(CockpitName, parent);
        Quilo_Visual_Dashboard cockpit = root.AddComponent<Quilo_Visual_Dashboard>();

        var dash = new GameObject("Dashboard", root.Transform);
        dash.Transform.LocalPosition = new Vector3(0f, shoulder - 0.1f, dashZ + 0.12f);
        // The dash mesh is one unit wide, so the X scale is its width: a half width of 0.85 gives
        // 1.615, a little less than the full 1.7.
        dash.Transform.LocalScale = new Vector3(halfWidth * 1.9f, 1f, 1f);
        Renderer(dash, _dash!, _dark!);

        // The wheel leans back toward the driver, the dials sit in the binnacle behind it.
        float wheelY = eye.Y - 0.31f;
        var column = new GameObject("Steering Column", root.Transform);
        column.Transform.LocalPosition = new Vector3(eye.X, wheelY, dashZ - 0.02f);
        // The tilt belongs to the column and the wheel is its child, so the wheel can turn about
        // its own Z axis without losing the tilt.
        column.Transform.LocalRotation = QuaternionMath.Euler(-22f, 0f, 0f);
        var steering = new GameObject("Steering Wheel", column.Transform);
        Renderer(steering, _rim!, _dark!);
        var hub = new GameObject("Hub", steering.Transform);
        Renderer(hub, _hub!, _trim!);
        cockpit.steeringWheel = steering.Transform;
        cockpit.steeringWheelRotateAround = Quilo_Visual_Dashboard.SteeringWheelRotateAround.ZAxis;
        cockpit.steeringAngleMultiplier = 3f;

        // Seen through the upper half of the wheel.
        cockpit.rPMDial = Dial(root.Transform, "RPM Dial", new Vector3(eye.X - 0.065f, wheelY + 0.06f, dashZ + 0.03f), 270f / 8000f);
        // Full scale is 300 here, so one unit is worth 0.9 degrees and a value of 100 means 90
        // degrees.
        cockpit.speedDial = Dial(root.Transform, "Speed Dial", new Vector3(eye.X + 0.065f, wheelY + 0.06f, dashZ + 0.03f), 270f / 300f);

        var lamp = new GameObject("Cabin Light", root.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, eye.Y + 0.12f, eye.Z + 0.2f);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightKind.Point;
        light.Color = new Color(1f, 0.86f, 0.62f);
        light.Range = 1.6f;
        // Starts dark; the working level of 0.8 goes to the dashboard component in the entry
        // below.
        light.Intensity = 0f;
        cockpit.interiorLights = [new Quilo_Visual_Dashboard.InteriorLight { lightSource = light, intensity = 0.8f, renderMode = LightRenderMode.ForcePixel }];
    }

    /// <summary>
    /// Puts a face and a needle under one tilted holder and returns the entry that tells the
    /// dashboard what to turn. The factor is the sweep divided by the full scale: 270 / 8000 is
    /// 0.03375 degrees per RPM, so 4000 RPM means 135 degrees, half the sweep.
    /// </summary>
    private static Quilo_Visual_Dashboard.RPMDial Dial(Transform parent, string name, Vector3 position, float degreesPerUnit)
    {
        var holder = new GameObject(name, parent);
        holder.Transform.LocalPosition = position;
        holder.Transform.LocalRotation = QuaternionMath.Euler(-15f, 0f, 0f);
        var face = new GameObject("Face", holder.Transform);
        Renderer(face, _dialFace!, _face!);
        // The needle starts pointing down-left and sweeps clockwise as the value rises.
        var dial = new GameObject("Needle Pivot", holder.Transform);
        dial.Transform.LocalPosition = new Vector3(0f, 0f, -0.006f);
        dial.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 135f);
        var needle = new GameObject("Needle", dial.Transform);
        // Half the needle's length is 0.021, so raising it by 0.018 leaves only 0.003 behind the
        // pivot and it swings about its tail, not its middle.
        needle.Transform.LocalPosition = new Vector3(0f, 0.018f, 0f);
        Renderer(needle, _needle!, _red!);
        return new Quilo_Visual_Dashboard.RPMDial
        {
            dial = dial,
            multiplier = degreesPerUnit,
            rotateAround = Quilo_Visual_Dashboard.RotateAround.Z,
        };
    }

    /// <summary>
    /// Wheels without a model are skipped, because the caliper is placed relative to the model.
    /// </summary>
    private static void AddCalipers(GameObject car)
    {
        EnsureContent();
        foreach (Quilo_WheelCollider wheel in car.GetComponentsInChildren<Quilo_WheelCollider>(includeInactive: true))
        {
            if (wheel.wheelModel is not { } model)
                continue;
            // The sign makes the sideways shift point inward on both sides: -0.04 for a right
            // wheel, +0.04 for a left one. A wheel at exactly zero counts as right.
            float side = wheel.Transform.LocalPosition.X >= 0f ? 1f : -1f;
            // The caliper becomes a sibling of the wheel model, not its child, so it does not
            // inherit the model's spin. Sharing the parent is also what makes the model's local
            // position usable below.
            var caliper = new GameObject("Caliper " + wheel.Name, model.Parent ?? car.Transform);
            // Inside the rim, at the back of the disc: toward the car's middle and a little up and behind the axle.
            caliper.Transform.LocalPosition = model.LocalPosition + new Vector3(-side * 0.04f, 0.1f, -0.13f);
            Renderer(caliper, _caliper!, _caliperPaint!);
            caliper.AddComponent<Quilo_Caliper>().wheelCollider = wheel;
        }
    }

    private static MeshRenderer Renderer(GameObject obj, Mesh mesh, Material material)
    {
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return renderer;
    }

    /// <summary>
    /// The rim field alone tells whether the whole set exists, so any mesh or material added to the
    /// set must be created in this method too.
    /// </summary>
    private static void EnsureContent()
    {
        if (_rim != null)
            return;
        var rim = new MeshCombiner();
        const int pieces = 18;
        const float radius = 0.18f;
        for (int i = 0; i < pieces; i++)
        {
            float a = i * MathF.Tau / pieces;
            Mesh piece = MeshFactory.Box(new Vector3(0.07f, 0.028f, 0.028f));
            // Each box is turned a quarter turn past its angle, which lays its long side along the
            // circle. The circle is about 1.131 round, or 0.063 per piece, so boxes 0.07 long
            // overlap and leave no gaps.
            Quaternion turn = QuaternionMath.AngleAxis(a * Mathf.Rad2Deg + 90f, Vector3.UnitZ);
            Vector3 at = new(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            rim.Add(ContentMeshes.Rotated(piece, turn), at, 0);
        }
        rim.Add(MeshFactory.Box(new Vector3(radius * 2f, 0.035f, 0.02f)), Vector3.Zero, 0);
        // The lower spoke is as long as the radius and centred half a radius down, so it runs from
        // the hub to the rim.
        rim.Add(MeshFactory.Box(new Vector3(0.035f, radius, 0.02f)), new Vector3(0f, -radius * 0.5f, 0f), 0);
        _rim = rim.Build("Steering Wheel Rim");
        _hub = MeshFactory.Cylinder(0.05f, 0.04f, 16, MeshAxis.Z);
        _dialFace = MeshFactory.Cylinder(0.05f, 0.01f, 24, MeshAxis.Z);
        _needle = MeshFactory.Box(new Vector3(0.005f, 0.042f, 0.004f));
        _caliper = MeshFactory.Box(new Vector3(0.07f, 0.16f, 0.09f));
        _dash = MeshFactory.Box(new Vector3(1f, 0.16f, 0.34f));
        _dark = new Material("Cockpit Dark", new Color(0.07f, 0.07f, 0.08f)) { Smoothness = 0.3f };
        _trim = new Material("Cockpit Trim", new Color(0.45f, 0.46f, 0.5f)) { Smoothness = 0.6f };
        _face = new Material("Dial Face", new Color(0.9f, 0.9f, 0.86f));
        _face.EnableKeyword(Material.EmissionKeyword);
        _face.SetColor(Material.EmissionColorName, new Color(0.25f, 0.25f, 0.22f));
        _red = new Material("Dial Needle", new Color(0.95f, 0.15f, 0.1f));
        _red.EnableKeyword(Material.EmissionKeyword);
        _red.SetColor(Material.EmissionColorName, new Color(0.6f, 0.08f, 0.05f));
        _caliperPaint = new Material("Brake Caliper", new Color(0.78f, 0.1f, 0.08f)) { Smoothness = 0.5f };
    }
}
