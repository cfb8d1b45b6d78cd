using System.Numerics;

namespace Platform.Inputs;

/// <summary>A desktop has no acceleration sensor: absent, never enabled, always zero.</summary>
public sealed class DesktopAccelerometer : IAccelerometer
{
    public static readonly DesktopAccelerometer Instance = new();

    private DesktopAccelerometer()
    {
    }

    public bool IsPresent => false;

    public bool Enabled
    {
        get => false;
        set { }
    }

    public Vector3 Acceleration => Vector3.Zero;
}
