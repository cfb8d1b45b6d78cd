using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Tarmo.Scenes;

/// <summary>Turns its object about the vertical axis at a steady rate.</summary>
public sealed class SandboxSpinner : Component
{
    public float degreesPerSecond = 45;

    protected override void Update()
    {
        Transform.LocalRotation = Transform.LocalRotation *
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Mathf.Deg2Rad * Time.DeltaTime);
    }
}
