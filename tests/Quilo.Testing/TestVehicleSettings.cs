using Platform.Simulation;
using Vehicles.Drivetrain;
using Vehicles.Settings;

namespace Vehicles.Testing;

/// <summary>Vehicle settings and ground surfaces for tests: one everyday preset and three grounds.</summary>
public static class TestVehicleSettings
{
    /// <summary>The road surface (ground entry 0).</summary>
    public static readonly PhysicsMaterial Asphalt = new("Asphalt") { DynamicFriction = 0.8f, StaticFriction = 0.9f };

    public static readonly PhysicsMaterial Grass = new("Grass") { DynamicFriction = 0.5f, StaticFriction = 0.6f };

    public static readonly PhysicsMaterial Barrier = new("Barrier") { DynamicFriction = 0.3f, StaticFriction = 0.4f, Bounciness = 0.1f };

    /// <summary>Settings that apply the everyday preset to every car.</summary>
    public static Quilo_Settings WithBalancedPreset() => new()
    {
        behaviorSelectedIndex = 0,
        overrideBehavior = true,
        fixedTimeStep = 0.02f,
        maxFPS = 60,
        behaviorTypes = [Balanced()],
    };

    /// <summary>Everyday handling: all aids on, a limited-slip differential, calm steering at speed.</summary>
    public static Quilo_Settings.BehaviorType Balanced() => new()
    {
        behaviorName = "Balanced",
        differentialType = Quilo_Differential.DifferentialType.Limited,
        angularDrag = 0.1f,
        antiRollMinimum = 1500f,
        gearShiftingThreshold = 0.8f,
        gearShiftingDelayMinimum = 0.15f,
        gearShiftingDelayMaximum = 0.35f,
    };

    public static Quilo_GroundMaterials Grounds() => new()
    {
        frictions =
        [
            new() { groundMaterial = Asphalt, forwardStiffness = 1f, sidewaysStiffness = 1f, slip = 0.25f, damp = 0.2f, volume = 1f },
            new() { groundMaterial = Grass, forwardStiffness = 0.6f, sidewaysStiffness = 0.55f, slip = 0.2f, damp = 2f, volume = 0.5f },
            new() { groundMaterial = Barrier, forwardStiffness = 1f, sidewaysStiffness = 1f, slip = 0.25f, damp = 0.2f, volume = 0.8f },
        ],
    };
}
