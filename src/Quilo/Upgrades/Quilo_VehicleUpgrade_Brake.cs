using Platform.Core;
using Vehicles.Drivetrain;

namespace Vehicles.Upgrades;

/// <summary>
/// Brake upgrade: every axle's brake torque from its own factory value up to one ceiling (the
/// axles' mean plus 800 N m by default). Level 0 and a restore give each axle its own factory
/// torque back, so the car's brake balance is kept.
/// </summary>
public sealed class Quilo_VehicleUpgrade_Brake : Quilo_VehicleUpgrade_Part
{
    /// <summary>Torque the default ceiling adds to the axles' mean brake torque (N m).</summary>
    public const float DefaultGain = 800f;

    /// <summary>Factory brake torque of the front axle (N m).</summary>
    public float defBrake;

    /// <summary>Brake torque of every axle at the top level (N m); 0 or less until computed.</summary>
    public float maxUpgradedBrakeTorque = -1f;

    /// <summary>Factory brake torque of each axle, in the order of the axle list.</summary>
    [RuntimeState] private readonly List<float> _factory = [];

    public int BrakeLevel { get => Level; set => Level = value; }

    public override void CaptureFactoryValue()
    {
        if (CarController?.FrontAxle is { } front)
            defBrake = front.maxBrakeTorque;
        _factory.Clear();
        if (CarController?.AxleManager?.Axles is { } axles)
        {
            foreach (Quilo_Axle axle in axles)
                _factory.Add(axle.maxBrakeTorque);
        }
    }

    public override void Initialize()
    {
        if (FindAxles() is not { } axles)
            return;
        if (maxUpgradedBrakeTorque <= 0f)
            CalculateInitialValues();
        Apply(axles);
    }

    public void CalculateInitialValues()
    {
        if (FindAxles() is not { } axles)
            return;
        float sum = 0f;
        foreach (Quilo_Axle axle in axles)
            sum += axle.maxBrakeTorque;
        maxUpgradedBrakeTorque = sum / axles.Count + DefaultGain;
    }

    public override void UpdateStats()
    {
        if (FindAxles() is { } axles)
            Apply(axles);
    }

    public override void Restore()
    {
        Level = 0;
        if (CarController?.AxleManager?.Axles is { Count: > 0 } axles)
        {
            for (int i = 0; i < axles.Count; i++)
                axles[i].maxBrakeTorque = FactoryTorque(i);
        }
    }

    protected override void Update()
    {
        if (maxUpgradedBrakeTorque < 0f)
            maxUpgradedBrakeTorque = 0f;
    }

    private void Apply(List<Quilo_Axle> axles)
    {
        float t = Factor;
        for (int i = 0; i < axles.Count; i++)
        {
            float factory = FactoryTorque(i);
            axles[i].maxBrakeTorque = factory + t * (maxUpgradedBrakeTorque - factory);
        }
    }

    /// <summary>The factory torque of axle <paramref name="index"/>; the front axle's for an axle added since.</summary>
    private float FactoryTorque(int index) => index < _factory.Count ? _factory[index] : defBrake;

    private List<Quilo_Axle>? FindAxles()
    {
        if (CarController?.AxleManager?.Axles is { Count: > 0 } axles)
            return axles;
        Missing("Axles couldn't found in your vehicle. Quilo_VehicleUpgrade_Brake needs it to upgrade the brake level.");
        return null;
    }
}
