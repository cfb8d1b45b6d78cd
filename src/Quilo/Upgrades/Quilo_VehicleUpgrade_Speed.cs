namespace Vehicles.Upgrades;

/// <summary>Top-speed upgrade: the final drive ratio 3 % lower a level, 85 % of the factory ratio at level 5.</summary>
public sealed class Quilo_VehicleUpgrade_Speed : Quilo_VehicleUpgrade_Part
{
    /// <summary>Share of the factory ratio left at the top level.</summary>
    public const float TopLevelRatioShare = 0.85f;

    /// <summary>Factory final drive ratio.</summary>
    public float defSpeed;

    public int SpeedLevel { get => Level; set => Level = value; }

    public override void CaptureFactoryValue()
    {
        if (CarController?.Differential is { } differential)
            defSpeed = differential.finalDriveRatio;
    }

    public override void UpdateStats()
    {
        if (CarController?.Differential is not { } differential)
        {
            Missing("Differential couldn't found in your vehicle. Quilo_VehicleUpgrade_Speed needs it to upgrade the speed level.");
            return;
        }
        differential.finalDriveRatio = defSpeed + (defSpeed * TopLevelRatioShare - defSpeed) * Factor;
    }

    public override void Restore()
    {
        Level = 0;
        if (CarController?.Differential is { } differential)
            differential.finalDriveRatio = defSpeed;
    }
}
