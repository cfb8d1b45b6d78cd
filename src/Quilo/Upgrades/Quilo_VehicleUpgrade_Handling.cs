using Vehicles.Aids;

namespace Vehicles.Upgrades;

/// <summary>Handling upgrade: the traction helper's strength from the factory value up to the ceiling (+0.17 by default, never above 1).</summary>
public sealed class Quilo_VehicleUpgrade_Handling : Quilo_VehicleUpgrade_Part
{
    /// <summary>Strength the default ceiling adds to the traction helper's.</summary>
    public const float DefaultGain = 0.17f;

    /// <summary>The traction helper's strength never goes above this, the top of the presets' range.</summary>
    public const float StrengthLimit = 1f;

    public float defHandling;

    /// <summary>Traction helper strength at the top level; 0 or less until computed.</summary>
    public float maxUpgradedHandlingStrength = -1f;

    public int HandlingLevel { get => Level; set => Level = value; }

    public override void CaptureFactoryValue()
    {
        if (CarController?.Stability is { } stability)
            defHandling = stability.tractionHelperStrength;
    }

    public override void Initialize()
    {
        if (FindStability() is not { } stability)
            return;
        if (maxUpgradedHandlingStrength <= 0f)
            CalculateInitialValues();
        Apply(stability);
    }

    public void CalculateInitialValues()
    {
        if (FindStability() is { } stability)
            maxUpgradedHandlingStrength = MathF.Min(stability.tractionHelperStrength + DefaultGain, StrengthLimit);
    }

    public override void UpdateStats()
    {
        if (FindStability() is { } stability)
            Apply(stability);
    }

    public override void Restore()
    {
        Level = 0;
        if (CarController?.Stability is { } stability)
            stability.tractionHelperStrength = defHandling;
    }

    protected override void Update()
    {
        if (FindStability() is { } stability && stability.tractionHelperStrength > maxUpgradedHandlingStrength)
            maxUpgradedHandlingStrength = MathF.Min(stability.tractionHelperStrength, StrengthLimit);
    }

    private void Apply(Quilo_Stability stability)
    {
        float ceiling = MathF.Min(maxUpgradedHandlingStrength, StrengthLimit);
        stability.tractionHelperStrength = defHandling + Factor * (ceiling - defHandling);
    }

    private Quilo_Stability? FindStability()
    {
        if (CarController?.Stability is { } stability)
            return stability;
        Missing("Stability component couldn't found in the vehicle. Quilo_VehicleUpgrade_Handling needs it to upgrade handling.");
        return null;
    }
}
