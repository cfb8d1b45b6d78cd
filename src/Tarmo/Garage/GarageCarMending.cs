using Platform.Core;
using Platform.Preferences;
using Tarmo.Cars;
using Vehicles.Core;
using Vehicles.Feedback;
using Vehicles.Registry;

namespace Tarmo.Garage;

/// <summary>
/// The garage's mechanics: a display car that came back damaged from its last run shows its dents,
/// bent wheels and broken lamps for a moment, then is mended before the player's eyes (the dents
/// ease out over about a second) and its damage record is cleared.
/// </summary>
public sealed class GarageCarMending : Component
{
    /// <summary>Seconds the damage shows before the mending starts.</summary>
    public const float ShowSeconds = 1.5f;

    [RuntimeState] private Quilo_Damage? _damage;
    [RuntimeState] private float _wait;
    [RuntimeState] private bool _mending;
    [RuntimeState] private Quilo_Damage.DeformationMode _mode;

    /// <summary>Shows the stored damage of <paramref name="car"/>, when it has a record, and mends it.</summary>
    public static GarageCarMending? Begin(Quilo_CarController? car)
    {
        if (car == null || !PlayerCarDamageRecord.Restore(car) || car.Damage is not { } damage)
            return null;
        GarageCarMending mending = car.GetComponent<GarageCarMending>() ?? car.GameObject.AddComponent<GarageCarMending>();
        mending.Enabled = true;
        mending._damage = damage;
        mending._wait = ShowSeconds;
        mending._mending = false;
        mending._mode = damage.deformationMode;
        return mending;
    }

    protected override void Update()
    {
        if (_damage == null || _damage.IsDestroyed)
        {
            Enabled = false;
            return;
        }
        if (!_mending)
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f)
                return;
            _mending = true;
            _damage.deformationMode = Quilo_Damage.DeformationMode.Accurate;
            if (_damage.CarController is { } car)
                Quilo.Repair(car);
            return;
        }
        if (PlayerCarDamageRecord.IsDamaged(_damage))
            return;
        _damage.deformationMode = _mode;
        _damage.Delete();
        PlayerPrefs.Save();
        Enabled = false;
    }

    protected override void OnDisable()
    {
        // Put away while being mended (the player browsed on): the mending finishes at once, so
        // the car never shows half-dented later with its record gone.
        if (_damage == null || _damage.IsDestroyed || !_mending || !PlayerCarDamageRecord.IsDamaged(_damage))
            return;
        _damage.deformationMode = Quilo_Damage.DeformationMode.Fast;
        _damage.CheckRepair(0f);
        _damage.deformationMode = _mode;
        _damage.Delete();
    }
}
