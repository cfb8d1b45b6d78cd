using System.Numerics;
using Platform;

namespace Tarmo;

/// <summary>
/// Keeps coordinates small on an endless road: whenever the player car passes <see cref="zLimit"/>
/// the player car, the camera, all traffic and all road copies are moved back by that much in one
/// step. Bodies keep their velocities and the driven distance carries on without a jump.
/// </summary>
public sealed class Tarmo_FixFloatingOrigin : Component, IRunReportContributor
{
    public delegate void onWorldShifted(Vector3 shift);

    /// <summary>Raised after each shift with the offset every moved object received.</summary>
    public static event onWorldShifted? OnWorldShifted;

    /// <summary>The objects moved by the last shift (rebuilt at each shift).</summary>
    [RuntimeState] public List<GameObject> targets = [];

    /// <summary>The z at which the world is shifted, and the size of the shift.</summary>
    public float zLimit = 1000f;

    /// <summary>Shifts made so far in this scene.</summary>
    [RuntimeState] public int worldShifts;

    protected override void Update()
    {
        Quilo_CarController? player = ActivePlayer();
        if (player != null && player.Transform.Position.Z >= zLimit)
            ResetBack();
    }

    private static Quilo_CarController? ActivePlayer()
    {
        Quilo_CarController? car = Quilo_SceneManager.InstanceIfExists?.activePlayerVehicle;
        if (car != null && !car.IsDestroyed)
            return car;
        car = Tarmo_GamePlayHandler.Instance?.playerCar;
        return car != null && !car.IsDestroyed ? car : null;
    }

    /// <summary>Moves the player car, the camera, the traffic and the road back by <see cref="zLimit"/> along z.</summary>
    public void ResetBack()
    {
        if (!(zLimit > 0f) || !float.IsFinite(zLimit))
            return;
        var shift = new Vector3(0f, 0f, -zLimit);
        CollectTargets();
        for (int i = 0; i < targets.Count; i++)
            Move(targets[i], shift);
        worldShifts++;

        // The player's distance counts from a reference point that moved with the car.
        Quilo_CarController? player = ActivePlayer();
        Tarmo_PlayerHandler? handler = player != null ? player.GetComponent<Tarmo_PlayerHandler>() : Tarmo_GamePlayHandler.Instance?.player;
        handler?.OnWorldShift(shift);
        OnWorldShifted?.Invoke(shift);
    }

    private void CollectTargets()
    {
        targets ??= [];
        targets.Clear();
        if (Tarmo_TrafficPooling.Instance?.container is { IsDestroyed: false } traffic)
            AddTarget(traffic);
        if (Tarmo_RoadPooling.Instance?.allRoads is { IsDestroyed: false } roads)
            AddTarget(roads);
        if (ActivePlayer() is { } player)
            AddTarget(player.GameObject);
        if (Camera.Main is { } camera)
            AddTarget(camera.GameObject);
    }

    /// <summary>Adds a target unless it, or one of its parents, is listed already (it would move twice).</summary>
    private void AddTarget(GameObject obj)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            Transform listed = targets[i].Transform;
            if (obj.Transform.IsChildOf(listed))
                return;
            if (listed.IsChildOf(obj.Transform))
                targets.RemoveAt(i);
        }
        targets.Add(obj);
    }

    private static void Move(GameObject obj, Vector3 shift)
    {
        Transform t = obj.Transform;
        if (obj.GetComponent<Rigidbody>() is { } body && body.IsActiveAndEnabled)
            body.Teleport(t.Position + shift, t.Rotation);
        else
            t.Position += shift;
    }

    /// <summary>Drops every listener of <see cref="OnWorldShifted"/> (tests).</summary>
    internal static void ClearListeners() => OnWorldShifted = null;

    public void Contribute(RunReport report) => report.worldShifts = worldShifts;
}
