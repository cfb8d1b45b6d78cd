using Platform.Preferences;
using Vehicles.Core;
using Vehicles.Feedback;

namespace Tarmo.Cars;

/// <summary>
/// The damage a player car came back with from its last run, kept in the save under the car's
/// damage key: written when the run ends (or is left for the garage), read by the garage, which
/// shows the car as the player left it and mends it there. Every run starts with a sound car, and a
/// replay, which stores nothing else, leaves the record alone too.
/// </summary>
public static class PlayerCarDamageRecord
{
    /// <summary>Stores the car's damage; a car without a dent, a moved wheel or a broken lamp clears the record instead.</summary>
    public static void Keep(Quilo_CarController? car)
    {
        if (car == null || car.IsDestroyed || car.Damage is not { } damage)
            return;
        if (!IsDamaged(damage))
        {
            if (PlayerPrefs.HasKey(damage.SaveKey))
                damage.Delete();
            return;
        }
        damage.Save();
    }

    /// <summary>
    /// Puts the stored damage back on the car, when there is a record: true when it took. A record
    /// that cannot be read (the load says why in the log) is dropped, so it is not tried again.
    /// </summary>
    public static bool Restore(Quilo_CarController? car)
    {
        if (car == null || car.IsDestroyed || car.Damage is not { } damage || !PlayerPrefs.HasKey(damage.SaveKey))
            return false;
        damage.Load();
        if (IsDamaged(damage))
            return true;
        damage.Delete();
        return false;
    }

    /// <summary>The car took a hit that no repair has mended yet.</summary>
    public static bool IsDamaged(Quilo_Damage damage) => !damage.repaired || damage.deformingNow;
}
