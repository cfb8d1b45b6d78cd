using System.Numerics;

namespace Platform.Inputs;

/// <summary>A sensor whose reading is set by hand (tests, tilt simulation).</summary>
public sealed class SimulatedAccelerometer : IAccelerometer
{
    public bool IsPresent { get; set; } = true;

    private bool _enabled;

    public bool Enabled
    {
        get => _enabled && IsPresent;
        set => _enabled = value && IsPresent;
    }

    /// <summary>What the sensor measures; reported only while present and enabled.</summary>
    public Vector3 Reading { get; set; }

    public Vector3 Acceleration => Enabled ? Reading : Vector3.Zero;
}
