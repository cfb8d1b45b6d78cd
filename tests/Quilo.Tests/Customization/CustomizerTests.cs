/*
 * Checks how a car's loadout is read, repaired, written and deleted, using an UpgradeRig whose
 * store starts empty or with a given JSON text. The rig has already run one frame when a test gets
 * it, so the stored text has been loaded and applied by then. The tests then look at three places
 * that must agree: the loadout record, the engine of the car and the keys in the store.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Serialization;
using Vehicles.Customization;
using Vehicles.Upgrades;

namespace Vehicles.Tests.Customization;

public class CustomizerTests
{
    [Fact]
    public void A_car_without_a_stored_loadout_starts_from_the_defaults()
    {
        using var rig = new UpgradeRig();
        Quilo_CustomizationLoadout l = rig.Customizer.GetLoadout();
        Assert.Equal(0f, l.paint.a);
        // An index of -1 means no part is chosen, while upgrade levels start at 0.
        Assert.Equal((-1, -1, -1, -1, -1), (l.wheel, l.spoiler, l.siren, l.decalIndexFront, l.neonIndex));
        Assert.Equal((0, 0, 0, 0, 0), (l.engineLevel, l.brakeLevel, l.handlingLevel, l.speedLevel, l.nosLevel));
        // The tuning manager took the car's own tuning into the empty record, without saving it.
        Assert.True(l.customizationData.initialized);
        Assert.Equal(0.2f, l.customizationData.suspensionDistanceFront, 5);
        Assert.False(rig.Store.HasKey(UpgradeRig.SaveName));
    }

    [Fact]
    public void The_stored_form_names_the_fields_in_their_order_and_reads_back()
    {
        var loadout = new Quilo_CustomizationLoadout { paint = new Color(0.5f, 0.25f, 1f, 1f), wheel = 3, engineLevel = 2, neonIndex = 1 };
        string json = JsonUtility.ToJson(loadout, QuiloJson.Default.Quilo_CustomizationLoadout);
        string[] order = ["paint", "spoiler", "siren", "wheel", "engineLevel", "handlingLevel", "brakeLevel", "speedLevel", "nosLevel",
            "decalIndexFront", "decalIndexBack", "decalIndexLeft", "decalIndexRight", "neonIndex", "customizationData"];
        // IndexOf gives -1 for a missing name, which is ruled out first; the positions then equal
        // their sorted copy only if the fields come in this order. The quotes around each name
        // stop it from matching inside a longer one.
        int[] at = [.. order.Select(name => json.IndexOf("\"" + name + "\"", StringComparison.Ordinal))];
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
        Assert.Contains("\"paint\":{\"r\":0.5,\"g\":0.25,\"b\":1,\"a\":1}", json);
        Quilo_CustomizationLoadout back = JsonUtility.FromJson(json, QuiloJson.Default.Quilo_CustomizationLoadout)!;
        Assert.Equal((3, 2, 1), (back.wheel, back.engineLevel, back.neonIndex));
    }

    [Fact]
    public void Corrupt_loadout_text_is_kept_aside_and_the_car_starts_from_the_defaults()
    {
        // The doubled comma breaks the JSON after a readable level of 3. The level must still be 0
        // and the torque 300, so nothing is taken from a half-read text.
        using var rig = new UpgradeRig("{\"engineLevel\": 3,,");
        Assert.Equal(0, rig.Upgrades.EngineLevel);
        Assert.Equal(300f, rig.Car.Engine!.maximumTorqueAsNM, 3);
        Assert.Equal("{\"engineLevel\": 3,,", rig.Store.GetString(UpgradeRig.SaveName + Quilo_Customizer.UnreadableSuffix, ""));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "could not be read; it is kept under"));
    }

    [Fact]
    public void Stored_indices_below_none_become_none_and_a_missing_tuning_record_loads_fresh()
    {
        using var rig = new UpgradeRig("{\"wheel\":-7,\"spoiler\":2,\"engineLevel\":1}");
        // This is the second load, after the one at the rig's start, hence two warnings below. It
        // also brings a fresh tuning record that the manager has not filled yet, so initialized is
        // false.
        rig.Customizer.Load();
        Quilo_CustomizationLoadout l = rig.Customizer.GetLoadout();
        Assert.Equal((-1, 2, 1), (l.wheel, l.spoiler, l.engineLevel));
        Assert.False(l.customizationData.initialized);
        Assert.Equal(2, Log.CountOf(LogLevel.Warning, "wheel -7"));
    }

    [Fact]
    public void Delete_removes_the_key_restores_the_car_and_saves_nothing()
    {
        using var rig = new UpgradeRig("{\"engineLevel\":5}");
        // Level 5 raises the torque from 300 to 450, which proves the stored level was applied
        // before Delete takes it back.
        Assert.Equal(450f, rig.Car.Engine!.maximumTorqueAsNM, 3);
        rig.Customizer.Delete();
        Assert.False(rig.Store.HasKey(UpgradeRig.SaveName));
        Assert.Equal(300f, rig.Car.Engine!.maximumTorqueAsNM, 3);
        Assert.Equal(0, rig.Customizer.GetLoadout().engineLevel);
        // More frames run to show that no later update writes the key again.
        rig.Track.Run(0.2f);
        Assert.False(rig.Store.HasKey(UpgradeRig.SaveName));
    }

    [Fact]
    public void An_empty_save_name_falls_back_to_the_cars_name()
    {
        // The rig calls this hook after AddTo has set SaveName, so the change made here is the one
        // that stands when the customizer starts.
        using var rig = new UpgradeRig(tune: car => car.GetComponentInChildren<Quilo_Customizer>(includeInactive: true)!.saveFileName = "");
        rig.Upgrades.UpgradeEngine();
        Assert.True(rig.Store.HasKey(rig.Car.Name));
        Assert.Equal(1, Log.CountOf(LogLevel.Warning, "without a save name"));
    }

    [Fact]
    public void A_manager_on_a_car_without_a_customizer_logs_the_error()
    {
        using var rig = new UpgradeRig();
        var stray = new Platform.Core.GameObject("Stray", rig.Car.Transform).AddComponent<Vehicles.Upgrades.Quilo_VehicleUpgrade_UpgradeManager>();
        // The link is cut only after the rig's first frame, so the car itself starts normally and
        // the stray manager finds no customizer when Loadout is read.
        rig.Car.Customizer = null;
        Assert.Null(stray.Loadout);
        Assert.True(Log.CountOf(LogLevel.Error, "Customizer component couldn't found on the") >= 1);
    }
}
