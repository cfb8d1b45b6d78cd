using Vehicles.Drivetrain;

namespace Vehicles.Upgrades;

/// <summary>Engine upgrade: the engine's maximum torque from the factory value up to the ceiling (+150 N m by default), 30 N m a level.</summary>
public sealed class Quilo_VehicleUpgrade_Engine : Quilo_VehicleUpgrade_Part
{
    /// <summary>Torque the default ceiling adds to the engine's torque (N m).</summary>
    public const float DefaultGain = 150f;

    /// <summary>Factory maximum torque (N m).</summary>
    public float defEngine;

    /// <summary>Maximum torque at the top level (N m); 0 or less until computed.</summary>
    public float maxUpgradedEngineTorque = -1f;

    public int EngineLevel { get => Level; set => Level = value; }

    public override void CaptureFactoryValue()
    {
        if (CarController?.Engine is { } engine)
            defEngine = engine.maximumTorqueAsNM;
    }

    public override void Initialize()
    {
        if (FindEngine() is not { } engine)
            return;
        if (maxUpgradedEngineTorque <= 0f)
            CalculateInitialValues();
        Apply(engine);
    }

    public void CalculateInitialValues()
    {
        if (FindEngine() is { } engine)
            maxUpgradedEngineTorque = engine.maximumTorqueAsNM + DefaultGain;
    }

    public override void UpdateStats()
    {
        if (FindEngine() is { } engine)
            Apply(engine);
    }

    public override void Restore()
    {
        Level = 0;
        if (CarController?.Engine is { } engine)
            engine.maximumTorqueAsNM = defEngine;
    }

    protected override void Update()
    {
        if (FindEngine() is { } engine && engine.maximumTorqueAsNM > maxUpgradedEngineTorque)
            maxUpgradedEngineTorque = engine.maximumTorqueAsNM;
    }

    private void Apply(Quilo_Engine engine) =>
        engine.maximumTorqueAsNM = defEngine + Factor * (maxUpgradedEngineTorque - defEngine);

    private Quilo_Engine? FindEngine()
    {
        if (CarController?.Engine is { } engine)
            return engine;
        Missing("Engine couldn't found in the vehicle. Quilo_VehicleUpgrade_Engine needs it to upgrade the engine level");
        return null;
    }
}
