using Platform.Core;

namespace Vehicles.Customization;

/// <summary>The siren manager: shows one roof siren of the car's set (or none, −1) and stores the choice in the loadout.</summary>
public sealed class Quilo_VehicleUpgrade_SirenManager : Quilo_PartSetManager<Quilo_VehicleUpgrade_Siren>
{
    public Quilo_VehicleUpgrade_Siren[] sirens = [];
    [RuntimeState] public int sirenIndex = -1;

    public override int ApplyOrder => 4;

    protected override Quilo_VehicleUpgrade_Siren[] Set => sirens;

    protected override int Index { get => sirenIndex; set => sirenIndex = value; }

    protected override string PartName => "siren";

    public override void Initialize()
    {
        if (Loadout is { } loadout)
            Show(loadout.siren);
    }

    public override void CopyInto(Quilo_CustomizationLoadout loadout) => loadout.siren = sirenIndex;
}
