/*
 * Gives one access point to a car's add-ons and remembers each one it finds. The property getters
 * pass their own backing field by ref to Find, so a successful search fills that slot and later
 * reads return it directly. Setters store their argument as given, null included, which makes the
 * next read search again.
 */
using Platform.Core;
using Vehicles.AI;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Dashboard;
using Vehicles.Feedback;
using Vehicles.Replay;

namespace Vehicles.Addons;

/// <summary>
/// Holder of the car's optional add-ons. Each slot is filled when the add-on registers, or found
/// lazily below this part's object (inactive ones included) while it is empty or destroyed.
/// </summary>
public class Quilo_OtherAddons : Quilo_Component
{
    [RuntimeState] private Quilo_Nos? _nos;
    [RuntimeState] private Quilo_Visual_Dashboard? _dashboard;
    [RuntimeState] private Quilo_Exterior_Cameras? _exteriorCameras;
    [RuntimeState] private Quilo_Exhausts? _exhausts;
    [RuntimeState] private Quilo_AI? _AI;
    [RuntimeState] private Quilo_Recorder? _recorder;
    [RuntimeState] private Quilo_TrailerAttacher? _trailerAttacher;
    [RuntimeState] private Quilo_Limiter? _limiter;

    public Quilo_Nos? Nos { get => Find(ref _nos); set => _nos = value; }
    public Quilo_Visual_Dashboard? Dashboard { get => Find(ref _dashboard); set => _dashboard = value; }
    public Quilo_Exterior_Cameras? ExteriorCameras { get => Find(ref _exteriorCameras); set => _exteriorCameras = value; }
    public Quilo_Exhausts? Exhausts { get => Find(ref _exhausts); set => _exhausts = value; }
    public Quilo_AI? AI { get => Find(ref _AI); set => _AI = value; }
    public Quilo_Recorder? Recorder { get => Find(ref _recorder); set => _recorder = value; }
    public Quilo_TrailerAttacher? TrailAttacher { get => Find(ref _trailerAttacher); set => _trailerAttacher = value; }
    public Quilo_Limiter? Limiter { get => Find(ref _limiter); set => _limiter = value; }

    private T? Find<T>(ref T? cache) where T : Component
    {
        // A destroyed add-on can still be referenced here, so a null test alone would hand out a
        // dead component.
        if (cache != null && !cache.IsDestroyed)
            return cache;
        // The result is stored even when it is null, so a missing add-on is searched for again on
        // each read and is picked up once it appears.
        cache = GameObject?.GetComponentInChildren<T>(includeInactive: true);
        return cache;
    }
}
