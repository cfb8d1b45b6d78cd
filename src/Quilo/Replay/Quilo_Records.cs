using Platform.DataAssets;

namespace Vehicles.Replay;

/// <summary>
/// The takes saved in this process, in the order they were saved. The game ships no stored takes,
/// so the first use makes an empty store in memory (the asset loader warns once that none was found).
/// </summary>
public sealed class Quilo_Records : DataAsset
{
    public const string ResourceName = "Quilo_Records";

    public List<RecordedClip> records = [];

    public static Quilo_Records Instance => Assets.Load<Quilo_Records>(ResourceName);
}
