/*
 * Builds the sedan on the standard car's chassis and passes on that chassis's figures. Sedan hands
 * StandardCarTemplate.Build two callbacks, DressBody for the body and DressWheel for a wheel, then
 * adds the feedback to the root it gets back. PlayerCarSilhouettes takes its wheel radius and axle
 * offset from here, so the drawn bodies and the chassis agree.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Bodies;
using Vehicles.Core;

namespace Tarmo.Cars;

/// <summary>
/// The player's car template: the vehicle package's standard car (<see cref="StandardCarTemplate"/>)
/// dressed in the sedan's lofted body and visible wheels, with its lamps, sounds and effects.
/// </summary>
public static class PlayerCarTemplates
{
    public const float Mass = StandardCarTemplate.Mass;
    public const float WheelRadius = StandardCarTemplate.WheelRadius;
    public const float SuspensionDistance = StandardCarTemplate.SuspensionDistance;
    public const float TrackHalfWidth = StandardCarTemplate.TrackHalfWidth;
    /// <summary>
    /// Half the wheelbase: the silhouettes put one axle at minus this value and one at plus.
    /// </summary>
    public const float AxleOffset = StandardCarTemplate.AxleOffset;
    public const float WheelTop = StandardCarTemplate.WheelTop;
    public const float BodyDrag = StandardCarTemplate.BodyDrag;
    public const float MaximumTorque = StandardCarTemplate.MaximumTorque;
    public const float MaximumRPM = StandardCarTemplate.MaximumRPM;
    public const float FinalDrive = StandardCarTemplate.FinalDrive;
    public const float BrakeTorquePerAxle = StandardCarTemplate.BrakeTorquePerAxle;
    public static Vector3 CenterOfMass => StandardCarTemplate.CenterOfMass;

    /// <summary>The standard sedan: rear-wheel drive, 300 N m, six gears.</summary>
    public static GameObject Sedan()
    {
        GameObject root = StandardCarTemplate.Build("Player Car Sedan", DressBody, DressWheel);
        // Needs the finished root, so it follows Build; 4.3 equals the sedan silhouette's length,
        // from -2.15 to 2.15.
        PlayerCarFeedback.Add(root, MaximumRPM, 4.3f);
        return root;
    }

    private static void DressBody(Rigidbody body, GameObject bodyObject)
    {
        // Draws the body between physics steps, so its motion stays smooth when frames and steps
        // don't coincide.
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        CarDressing.DressBody(bodyObject.AddComponent<MeshRenderer>(), PlayerCarSilhouettes.Sedan,
            CarBodyMaterials.Paint("Sedan Paint", new Color(0.75f, 0.1f, 0.1f), metallic: false));
    }

    private static void DressWheel(GameObject model, bool right) =>
        CarDressing.AddWheel(model, WheelRadius, StandardCarTemplate.WheelWidth, right);
}
