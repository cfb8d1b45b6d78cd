using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering.Components;
using Platform.Simulation;
using Vehicles.Drivetrain;

namespace Vehicles.Customization;

/// <summary>
/// The wheel manager: fits wheels from the shared catalogue in place of the car's own wheel
/// models and sets the physics wheel radius to the new wheel's size. <see cref="Restore"/> brings
/// the car's own wheels and radius back.
/// </summary>
public sealed class Quilo_VehicleUpgrade_WheelManager : Quilo_UpgradeComponent
{
    /// <summary>Catalogue index of the fitted wheels; −1 for the car's own.</summary>
    [RuntimeState] public int wheelIndex = -1;

    [RuntimeState] private readonly List<GameObject> _copies = [];
    [RuntimeState] private readonly List<(Renderer renderer, bool enabled)> _hiddenRenderers = [];
    [RuntimeState] private readonly List<GameObject> _hiddenChildren = [];
    [RuntimeState] private readonly List<(Quilo_WheelCollider wheel, float radius)> _factoryRadii = [];

    public override int ApplyOrder => 1;

    public static Quilo_VehicleUpgrade_WheelManager AddTo(GameObject parent) =>
        new GameObject("Quilo_VehicleUpgrade_WheelManager", parent.Transform).AddComponent<Quilo_VehicleUpgrade_WheelManager>();

    /// <summary>Fits catalogue wheel <paramref name="index"/>, stores it and saves when the customizer saves after every change; −1 only records "none".</summary>
    public void UpdateWheel(int index)
    {
        if (Fit(index))
        {
            Refresh(this);
            SaveIfAutomatic();
        }
    }

    public void UpdateWheelWithoutSave(int index) => Fit(index);

    private bool Fit(int index)
    {
        wheelIndex = index;
        if (index == -1)
            return false;
        if (Quilo_ChangableWheels.Instance.At(index) is not { } wheel)
        {
            Log.Error("Quilo_ChangableWheels doesn't have that wheelIndex numbered " + index);
            wheelIndex = -1;
            return false;
        }
        ChangeWheels(wheel, applyRadius: true);
        return true;
    }

    /// <summary>
    /// Hides the car's own wheel models and puts a copy of <paramref name="wheel"/> on each (turned
    /// half round on the right-hand side, so its outer face looks out); earlier copies are removed.
    /// </summary>
    public void ChangeWheels(GameObject? wheel, bool applyRadius)
    {
        if (wheel == null || CarController?.AllWheelColliders is not { Length: > 0 } wheels)
            return;
        RemoveCopies();
        float radius = applyRadius ? Extent(wheel) : 0f;
        if (applyRadius && radius <= 0f)
            Log.Warning($"The wheel {wheel.Name} has no size to fit; the wheel radius of {CarController.Name} stays.");
        foreach (Quilo_WheelCollider w in wheels)
        {
            if (w.wheelModel is not { } model)
                continue;
            Hide(model);
            GameObject copy = GameObject.Instantiate(wheel, model);
            copy.SetActive(true);
            copy.Transform.LocalPosition = Vector3.Zero;
            bool right = w.Transform.LocalPosition.X > 0f;
            copy.Transform.LocalRotation = right ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            _copies.Add(copy);
            if (radius > 0f)
                SetRadius(w, radius);
        }
    }

    private void Hide(Transform model)
    {
        if (model.GameObject.GetComponent<Renderer>() is { } renderer && !_hiddenRenderers.Exists(h => h.renderer == renderer))
        {
            _hiddenRenderers.Add((renderer, renderer.Enabled));
            renderer.Enabled = false;
        }
        for (int i = 0; i < model.ChildCount; i++)
        {
            Transform child = model.GetChild(i);
            if (child.GameObject.ActiveSelf)
            {
                _hiddenChildren.Add(child.GameObject);
                child.GameObject.SetActive(false);
            }
        }
    }

    private void SetRadius(Quilo_WheelCollider wheel, float radius)
    {
        if (wheel.WheelCollider is not { } collider)
            return;
        if (!_factoryRadii.Exists(f => f.wheel == wheel))
            _factoryRadii.Add((wheel, wheel.defRadius != -1f ? wheel.defRadius : collider.Radius));
        bool deflated = wheel.deflated && wheel.defRadius != -1f;
        if (wheel.defRadius != -1f)
            wheel.defRadius = radius;
        collider.Radius = deflated ? radius * wheel.deflatedRadiusMultiplier : radius;
    }

    /// <summary>The largest half-size of the combined bounds of the wheel's mesh renderers (0 without any).</summary>
    public static float Extent(GameObject wheel)
    {
        MeshRenderer[] renderers = wheel.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Length == 0)
            return 0f;
        Bounds bounds = renderers[0].Bounds;
        for (int i = 1; i < renderers.Length; i++)
            bounds.Encapsulate(renderers[i].Bounds);
        Vector3 e = bounds.Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    private void RemoveCopies()
    {
        foreach (GameObject copy in _copies)
        {
            copy.SetActive(false);
            GameObject.Destroy(copy);
        }
        _copies.Clear();
    }

    /// <summary>Reads the loadout's wheel (an index without a catalogue entry is none, with a log) and fits it without saving.</summary>
    public override void Initialize()
    {
        if (Loadout is not { } loadout)
            return;
        Fit(loadout.wheel);
    }

    /// <summary>Removes the fitted wheels, shows the car's own again and gives back their radius; index −1.</summary>
    public override void Restore()
    {
        RemoveCopies();
        foreach ((Renderer renderer, bool enabled) in _hiddenRenderers)
        {
            if (!renderer.IsDestroyed)
                renderer.Enabled = enabled;
        }
        foreach (GameObject child in _hiddenChildren)
        {
            if (!child.IsDestroyed)
                child.SetActive(true);
        }
        foreach ((Quilo_WheelCollider wheel, float radius) in _factoryRadii)
            SetRadius(wheel, radius);
        _hiddenRenderers.Clear();
        _hiddenChildren.Clear();
        _factoryRadii.Clear();
        wheelIndex = -1;
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) => loadout.wheel = wheelIndex;
}
