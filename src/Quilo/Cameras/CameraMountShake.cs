using System.Collections;
using Platform.Core;
using Platform.Routines;
using Platform.Simulation;

namespace Vehicles.Cameras;

/// <summary>
/// The shake fix of the camera mounts: a mount with its own body turns its interpolation off for
/// one physics step and on again, so a camera parented to it starts from the body's true pose.
/// </summary>
internal static class CameraMountShake
{
    public static void Fix(Component mount)
    {
        if (mount.GetComponent<Rigidbody>() is { } body && mount.IsActiveAndEnabled)
            mount.StartRoutine(Run(body));
    }

    private static IEnumerator Run(Rigidbody body)
    {
        yield return WaitForFixedUpdate.Instance;
        if (body.IsDestroyed)
            yield break;
        body.Interpolation = RigidbodyInterpolation.None;
        yield return WaitForFixedUpdate.Instance;
        if (!body.IsDestroyed)
            body.Interpolation = RigidbodyInterpolation.Interpolate;
    }
}
