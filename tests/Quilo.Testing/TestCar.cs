using System.Numerics;
using Platform.Core;
using Vehicles.Core;

namespace Vehicles.Testing;

/// <summary>
/// The vehicle package's reference car for tests: the standard car (<see cref="StandardCarTemplate"/>)
/// without render meshes; its wheel models are bare transforms.
/// </summary>
public static class TestCar
{
    public const float WheelRadius = StandardCarTemplate.WheelRadius;

    public static Vector3 CenterOfMass => StandardCarTemplate.CenterOfMass;

    /// <summary>A fresh template of the reference car.</summary>
    public static GameObject Sedan() => StandardCarTemplate.Build("Test Car");
}
