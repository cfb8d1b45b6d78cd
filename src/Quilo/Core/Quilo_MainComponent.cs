/*
 * Gives a car's parts one place to find each other and to run their physics work. A part enters
 * through RegisterPart, which stores it in its cached reference, hands it to the axle, light or
 * add-on manager, or disables it when the manager it needs is missing. References that were not
 * registered are looked up on first read by Find, and _partsVersion decides whether a failed
 * lookup may be repeated. Parts that implement IQuilo_PhysicsStep also join _physicsParts, kept
 * sorted by stage, which RunPartsPhysicsStep walks once per call.
 */
using Platform.Core;
using Platform.Simulation;
using Vehicles.AI;
using Vehicles.Addons;
using Vehicles.Aids;
using Vehicles.Cameras;
using Vehicles.Customization;
using Vehicles.Dashboard;
using Vehicles.Drivetrain;
using Vehicles.Feedback;
using Vehicles.Inputs;
using Vehicles.Replay;

namespace Vehicles.Core;

/// <summary>
/// Base of the car controller: cached references to the car's parts, each looked up in the car's
/// tree (inactive objects included) only when empty or destroyed, plus the parts' registration and
/// the ordered list of parts with physics-step work.
/// </summary>
public abstract partial class Quilo_MainComponent : Component
{
    [RuntimeState] private Quilo_CarController? _carControllerSelf;
    [RuntimeState] private Rigidbody? _rigid;
    [RuntimeState] private Quilo_Input? _inputs;
    [RuntimeState] private Quilo_Engine? _engine;
    [RuntimeState] private Quilo_Clutch? _clutch;
    [RuntimeState] private Quilo_Gearbox? _gearbox;
    [RuntimeState] private Quilo_Differential? _differential;
    [RuntimeState] private Quilo_Axles? _axleManager;
    [RuntimeState] private Quilo_Axle? _frontAxle;
    [RuntimeState] private Quilo_Axle? _rearAxle;
    /// <summary>
    /// Empty means not collected yet; the AllWheelColliders getter fills it on demand.
    /// </summary>
    [RuntimeState] private Quilo_WheelCollider[] _allWheelColliders = [];
    [RuntimeState] private Quilo_AeroDynamics? _aeroDynamics;
    [RuntimeState] private Quilo_Audio? _audio;
    [RuntimeState] private Quilo_Lights? _lights;
    [RuntimeState] private Quilo_Stability? _stability;
    [RuntimeState] private Quilo_Damage? _damage;
    [RuntimeState] private Quilo_Particles? _particles;
    [RuntimeState] private Quilo_OtherAddons? _otherAddons;
    [RuntimeState] private Quilo_Customizer? _customizer;

    // A lookup that found nothing is not repeated until the car's parts change (a part registers).
    [RuntimeState] private int _partsVersion = 1;
    /// <summary>
    /// The _partsVersion at which each reference was last searched. They start at 0 while the
    /// version starts at 1, so the first read of each reference does search.
    /// </summary>
    [RuntimeState] private int _v_rigid, _v_inputs, _v_engine, _v_clutch, _v_gearbox, _v_differential, _v_axles, _v_wheels,
        _v_aero, _v_audio, _v_lights, _v_stability, _v_damage, _v_particles, _v_addons;

    /// <summary>
    /// Sorted by PhysicsStage without duplicates; insert through AddPhysicsPart to keep both true.
    /// </summary>
    [RuntimeState] private readonly List<IQuilo_PhysicsStep> _physicsParts = [];

    /// <summary>
    /// Returned exactly as stored, with no search and no check for a destroyed controller.
    /// </summary>
    public Quilo_CarController? CarController
    {
        get => _carControllerSelf;
        set => _carControllerSelf = value;
    }

    /// <summary>
    /// Looked for on the car's own object only, so a rigidbody on a child object is not picked up.
    /// </summary>
    public Rigidbody? Rigid => Find(ref _rigid, ref _v_rigid, children: false);
    public Quilo_Input? Inputs { get => Find(ref _inputs, ref _v_inputs); set => _inputs = value; }
    public Quilo_Engine? Engine { get => Find(ref _engine, ref _v_engine); set => _engine = value; }
    public Quilo_Clutch? Clutch { get => Find(ref _clutch, ref _v_clutch); set => _clutch = value; }
    public Quilo_Gearbox? Gearbox { get => Find(ref _gearbox, ref _v_gearbox); set => _gearbox = value; }
    public Quilo_Differential? Differential { get => Find(ref _differential, ref _v_differential); set => _differential = value; }
    public Quilo_Axles? AxleManager { get => Find(ref _axleManager, ref _v_axles); set => _axleManager = value; }
    public Quilo_AeroDynamics? AeroDynamics { get => Find(ref _aeroDynamics, ref _v_aero); set => _aeroDynamics = value; }
    public Quilo_Audio? Audio { get => Find(ref _audio, ref _v_audio); set => _audio = value; }
    public Quilo_Lights? Lights { get => Find(ref _lights, ref _v_lights); set => _lights = value; }
    public Quilo_Stability? Stability { get => Find(ref _stability, ref _v_stability); set => _stability = value; }
    public Quilo_Damage? Damage { get => Find(ref _damage, ref _v_damage); set => _damage = value; }
    public Quilo_Particles? Particles { get => Find(ref _particles, ref _v_particles); set => _particles = value; }
    public Quilo_OtherAddons? OtherAddonsManager { get => Find(ref _otherAddons, ref _v_addons); set => _otherAddons = value; }

    /// <summary>Only what registration stored; never searched.</summary>
    public Quilo_Customizer? Customizer
    {
        get => _customizer != null && !_customizer.IsDestroyed ? _customizer : null;
        set => _customizer = value;
    }

    /// <summary>Every wheel of the car, inactive ones included; searched again while none was found.</summary>
    public Quilo_WheelCollider[] AllWheelColliders
    {
        get
        {
            // Needs both an empty array and a version not yet searched, so a car without wheels
            // does not walk its tree on every read.
            if (_allWheelColliders.Length == 0 && _v_wheels != _partsVersion && GameObject != null)
            {
                _allWheelColliders = GameObject.GetComponentsInChildren<Quilo_WheelCollider>(includeInactive: true);
                _v_wheels = _partsVersion;
            }
            return _allWheelColliders;
        }
        // Null is stored as an empty array, so readers can loop without a null check.
        set => _allWheelColliders = value ?? [];
    }

    /// <summary>The axle furthest forward (first of equals), or none with fewer than two axles.</summary>
    public Quilo_Axle? FrontAxle
    {
        // Picked anew on each read, so axles added, moved or destroyed since the last read are
        // taken into account.
        get
        {
            _frontAxle = PickAxle(front: true);
            return _frontAxle;
        }
    }

    /// <summary>The axle furthest back (last of equals), or none with fewer than two axles.</summary>
    public Quilo_Axle? RearAxle
    {
        get
        {
            _rearAxle = PickAxle(front: false);
            return _rearAxle;
        }
    }

    /// <summary>
    /// Scans the manager's list once, comparing each axle's forward coordinate relative to the car.
    /// With axles at 1.3 and -1.3, front keeps 1.3 because -1.3 is not greater, while rear moves on
    /// to -1.3 because it is not above 1.3.
    /// </summary>
    private Quilo_Axle? PickAxle(bool front)
    {
        Quilo_Axles? manager = AxleManager;
        if (manager == null)
            return null;
        List<Quilo_Axle> axles = manager.Axles;
        if (axles.Count < 2)
            return null;
        Quilo_Axle? best = null;
        float bestZ = 0;
        for (int i = 0; i < axles.Count; i++)
        {
            Quilo_Axle axle = axles[i];
            if (axle == null || axle.IsDestroyed)
                continue;
            float z = axle.ForwardCoordinate(Transform);
            // The strict comparison keeps the first of equal axles for the front and the inclusive
            // one takes the last for the rear, so two axles at the same position still give two
            // different results.
            if (best == null || (front ? z > bestZ : z <= bestZ))
            {
                best = axle;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>Parts with physics-step work, in stage order.</summary>
    public IReadOnlyList<IQuilo_PhysicsStep> PhysicsParts => _physicsParts;

    /// <summary>Records a part in the cached references (the registration table of the car).</summary>
    internal void RegisterPart(Quilo_Component part)
    {
        // Must rise before the switch: the branches read AxleManager, Lights and
        // OtherAddonsManager, and a lookup that failed earlier is repeated only under a new
        // version.
        _partsVersion++;
        if (part is IQuilo_PhysicsStep stepPart)
            AddPhysicsPart(stepPart);
        switch (part)
        {
            case Quilo_Engine e: Engine = e; break;
            case Quilo_Clutch c: Clutch = c; break;
            case Quilo_Gearbox g: Gearbox = g; break;
            // Unlike the other parts, a later differential does not replace a live one. The read
            // searches the tree first, so the differential found there wins over the one
            // registering.
            case Quilo_Differential d: Differential ??= d; break;
            case Quilo_Axles a: AxleManager = a; break;
            case Quilo_Axle axle:
                // Reading the property searches the tree, so an axle may register before its
                // manager has done so.
                if (AxleManager is { } manager)
                {
                    if (!manager.Axles.Contains(axle))
                        manager.Axles.Add(axle);
                }
                else
                {
                    axle.Enabled = false;
                }
                break;
            case Quilo_WheelCollider:
                // Emptied rather than appended to; with the version raised above, the next read
                // collects the wheels again, this one included.
                _allWheelColliders = [];
                break;
            case Quilo_AeroDynamics aero: AeroDynamics = aero; break;
            case Quilo_Audio audio: Audio = audio; break;
            case Quilo_Input input: Inputs = input; break;
            case Quilo_Lights lights: Lights = lights; break;
            case Quilo_Light light:
                // Without a lights manager the light is left unregistered but stays enabled,
                // unlike an axle or add-on.
                Lights?.RegisterLight(light);
                break;
            case Quilo_Stability s: Stability = s; break;
            case Quilo_Damage dmg: Damage = dmg; break;
            case Quilo_Particles p: Particles = p; break;
            case Quilo_Customizer cz: Customizer = cz; break;
            case Quilo_OtherAddons addons: OtherAddonsManager = addons; break;
            case Quilo_Recorder or Quilo_Exhausts or Quilo_Limiter or Quilo_Nos or Quilo_TrailerAttacher
                or Quilo_Visual_Dashboard or Quilo_Exterior_Cameras or Quilo_AI:
                RegisterAddOn(part);
                break;
        }
    }

    /// <summary>
    /// Stores the add-on in the matching slot of the add-ons manager, replacing an earlier one of
    /// the same kind; with no manager in the car the part is switched off.
    /// </summary>
    private void RegisterAddOn(Quilo_Component part)
    {
        Quilo_OtherAddons? addons = OtherAddonsManager;
        if (addons == null)
        {
            part.Enabled = false;
            return;
        }
        switch (part)
        {
            case Quilo_Recorder r: addons.Recorder = r; break;
            case Quilo_Exhausts x: addons.Exhausts = x; break;
            case Quilo_Limiter l: addons.Limiter = l; break;
            case Quilo_Nos n: addons.Nos = n; break;
            case Quilo_TrailerAttacher t: addons.TrailAttacher = t; break;
            case Quilo_Visual_Dashboard d: addons.Dashboard = d; break;
            case Quilo_Exterior_Cameras c: addons.ExteriorCameras = c; break;
            case Quilo_AI ai: addons.AI = ai; break;
        }
    }

    /// <summary>
    /// Inserts from the end, stepping back only past higher stages, so parts of equal stage keep
    /// registration order. Adding a stage 300 part to 100, 300, 500 puts it at index 2, after the
    /// existing 300.
    /// </summary>
    private void AddPhysicsPart(IQuilo_PhysicsStep part)
    {
        if (_physicsParts.Contains(part))
            return;
        int stage = part.PhysicsStage;
        int index = _physicsParts.Count;
        while (index > 0 && _physicsParts[index - 1].PhysicsStage > stage)
            index--;
        _physicsParts.Insert(index, part);
    }

    /// <summary>Runs every live, enabled part's physics-step work in stage order.</summary>
    protected void RunPartsPhysicsStep(float dt)
    {
        List<IQuilo_PhysicsStep> parts = _physicsParts;
        bool stale = false;
        for (int i = 0; i < parts.Count; i++)
        {
            IQuilo_PhysicsStep part = parts[i];
            var component = (Component)part;
            if (component.IsDestroyed)
            {
                // Only noted here, since removing during the loop would shift the indices and skip
                // the next part.
                stale = true;
                continue;
            }
            // A disabled or inactive part keeps its place in the list and runs again once enabled.
            if (component.IsActiveAndEnabled)
                part.PhysicsStep(dt);
        }
        if (stale)
            parts.RemoveAll(static p => ((Component)p).IsDestroyed);
    }

    /// <summary>
    /// Returns a live cached part at once, whatever the version. Otherwise it searches once per
    /// version: a miss at version 3 makes further reads return null until a registration raises it
    /// to 4.
    /// </summary>
    private T? Find<T>(ref T? cache, ref int searched, bool children = true) where T : Component
    {
        if (cache != null)
        {
            if (!cache.IsDestroyed)
                return cache;
            cache = null;
            // The version starts at 1 and counts up, so 0 does not match it and the same read goes
            // on to look for a replacement.
            searched = 0;
        }
        if (searched == _partsVersion || GameObject == null)
            return null;
        // Recorded before the result is known, so that a miss is remembered too.
        searched = _partsVersion;
        cache = children ? GameObject.GetComponentInChildren<T>(includeInactive: true) : GameObject.GetComponent<T>();
        return cache;
    }

    /// <summary>Forgets every cached part (they are looked up again on the next read).</summary>
    protected void ForgetParts()
    {
        // Reopens the lookups that found nothing, and lets the emptied wheel array be collected
        // again on its next read.
        _partsVersion++;
        _allWheelColliders = [];
    }

    /// <summary>Resets the car's derived state.</summary>
    public abstract void ResetVehicle();
}
