using System.Numerics;

namespace Platform.Inputs;

/// <summary>The device's acceleration sensor, in units of g.</summary>
public interface IAccelerometer
{
    /// <summary>Whether the device has one at all.</summary>
    bool IsPresent { get; }

    /// <summary>Whether it is reporting; enabling an absent sensor leaves it disabled.</summary>
    bool Enabled { get; set; }

    /// <summary>The current acceleration; zero while absent or disabled.</summary>
    Vector3 Acceleration { get; }
}
