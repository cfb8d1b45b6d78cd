namespace Platform.DataAssets;

/// <summary>Authored data loaded by name and shared by everything that uses it (settings, catalogues).</summary>
public abstract class DataAsset
{
    /// <summary>The name the asset is loaded by.</summary>
    public string AssetName { get; internal set; } = string.Empty;
}
