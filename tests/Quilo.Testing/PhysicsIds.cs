using System.Reflection;

namespace Vehicles.Testing;

/// <summary>
/// The physics engine numbers every body, shape and constraint from one counter per process. Test
/// worlds put the counter back to where a fresh process starts it (0), so a test's simulation never
/// depends on the tests before it.
/// </summary>
public static class PhysicsIds
{
    private static readonly FieldInfo? Counter =
        typeof(Jitter2.World).GetField("_idCounter", BindingFlags.Static | BindingFlags.NonPublic);

    /// <summary>True when this build of the engine has the counter.</summary>
    public static bool Found => Counter?.FieldType == typeof(ulong);

    public static void Restart()
    {
        if (Found)
            Counter!.SetValue(null, 0UL);
    }
}
