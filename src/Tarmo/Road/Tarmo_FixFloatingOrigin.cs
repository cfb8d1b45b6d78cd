using System.Numerics;
using Platform.Core;
using Platform.Particles;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Traffic;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Registry;

namespace Tarmo.Road;

/// <summary>
/// Keeps coordinates small on an endless road: whenever the player car passes <see cref="zLimit"/>
/// the player car, the camera, all traffic, all road copies, the skidmarks and the particles in the
/// air are moved back by that much in one step. Bodies keep their velocities and the driven distance carries on without a jump.
/// </summary>
public sealed class Tarmo_FixFloatingOrigin : Component, IRunReportContributor
{
    public delegate void onWorldShifted(Vector3 shift);

    /// <summary>Raised after each shift with the offset every moved object received.</summary>
    public static event onWorldShifted? OnWorldShifted;

    /// <summary>The objects moved by the last shift (rebuilt at each shift; room for the four kinds it lists).</summary>
    [RuntimeState] public List<GameObject> targets = new(TargetKinds);

    private const int TargetKinds = 4;

    /// <summary>The z at which the world is shifted, and the size of the shift.</summary>
    public float zLimit = 1000f;

    /// <summary>Shifts made so far in this scene.</summary>
    [RuntimeState] public int worldShifts;

    [RuntimeState] private GameObject? _trafficContainer;
    [RuntimeState] private GameObject? _roadContainer;

    // A shift changes every position the simulation reads, so it happens at a physics step.
    protected override void AfterPhysicsStep()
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
        // The containers move their contents, not themselves, so no object is left far out.
        if (_trafficContainer != null)
            MoveChildren(_trafficContainer, shift);
        if (_roadContainer != null)
            MoveChildren(_roadContainer, shift);
        worldShifts++;

        // The player's distance counts from a reference point that moved with the car.
        Quilo_CarController? player = ActivePlayer();
        Tarmo_PlayerHandler? handler = player != null ? player.GetComponent<Tarmo_PlayerHandler>() : Tarmo_GamePlayHandler.Instance?.player;
        handler?.OnWorldShift(shift);
        // Marks on the road and smoke in the air stay where they were laid, relative to the road.
        Quilo_SkidmarksManager.InstanceIfExists?.ShiftOrigin(shift);
        ParticleSystem.ShiftWorld(shift);
        OnWorldShifted?.Invoke(shift);
    }

    private void CollectTargets()
    {
        targets ??= new(TargetKinds);
        targets.Clear();
        _trafficContainer = Tarmo_TrafficPooling.Instance?.container is { IsDestroyed: false } traffic ? traffic : null;
        _roadContainer = Tarmo_RoadPooling.Instance?.allRoads is { IsDestroyed: false } roads ? roads : null;
        if (_trafficContainer != null)
            AddTarget(_trafficContainer);
        if (_roadContainer != null)
            AddTarget(_roadContainer);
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

    private void Move(GameObject obj, Vector3 shift)
    {
        if (obj == _trafficContainer || obj == _roadContainer)
            return;
        Transform t = obj.Transform;
        if (obj.GetComponent<Rigidbody>() is { } body && body.IsActiveAndEnabled)
            body.Teleport(t.Position + shift, t.Rotation);
        else
            t.Position += shift;
    }

    private static void MoveChildren(GameObject container, Vector3 shift)
    {
        IReadOnlyList<Transform> children = container.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.GetComponent<Rigidbody>() is { } body && body.IsActiveAndEnabled)
                body.Teleport(child.Transform.Position + shift, child.Transform.Rotation);
            else
                child.Transform.Position += shift;
        }
    }

    /// <summary>Drops every listener of <see cref="OnWorldShifted"/> (tests).</summary>
    internal static void ClearListeners() => OnWorldShifted = null;

    public void Contribute(RunReport report) => report.worldShifts = worldShifts;
}
