using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;
using Platform.Logging;
using Platform.Simulation;

namespace Vehicles.Settings;

/// <summary>
/// The ground surfaces wheels can stand on (grip, skid threshold, damping, skid sound) and the
/// mapping of terrain layers onto them. Loaded once by the name "Quilo_GroundMaterials".
/// </summary>
public sealed class Quilo_GroundMaterials : DataAsset
{
    public const string ResourceName = "Quilo_GroundMaterials";

    /// <summary>Entry 0 is the default ground, used in the air and on any surface no entry names.</summary>
    public List<GroundMaterialFrictions> frictions = [new GroundMaterialFrictions()];

    public List<TerrainFrictions> terrainFrictions = [];

    private static readonly GroundMaterialFrictions Fallback = new();
    private bool _warnedEmpty;

    public static Quilo_GroundMaterials Instance => Assets.Load<Quilo_GroundMaterials>(ResourceName);

    /// <summary>The entry at <paramref name="index"/>; entry 0 when out of range, built-in values when the list is empty.</summary>
    public GroundMaterialFrictions Friction(int index)
    {
        List<GroundMaterialFrictions>? list = frictions;
        if (list == null || list.Count == 0)
        {
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                Log.Warning("Quilo_GroundMaterials has no ground entries; wheels use built-in grip.");
            }
            return Fallback;
        }
        GroundMaterialFrictions? entry = (uint)index < (uint)list.Count ? list[index] : list[0];
        return entry ?? Fallback;
    }

    /// <summary>One ground surface.</summary>
    public sealed class GroundMaterialFrictions : ITemplateRecord
    {
        public PhysicsMaterial? groundMaterial;
        public float forwardStiffness = 1f;
        public float sidewaysStiffness = 1f;
        public float slip = 0.25f;
        public float damp = 1f;
        public float volume = 1f;
        public GameObject? groundParticles;
        public GameObject? skidmark;
        public AudioClip? groundSound;
    }

    /// <summary>How a terrain's texture layers map onto <see cref="frictions"/>.</summary>
    public sealed class TerrainFrictions : ITemplateRecord
    {
        public PhysicsMaterial? groundMaterial;
        public List<SplatmapIndexes> splatmapIndexes = [];

        public sealed class SplatmapIndexes : ITemplateRecord
        {
            public int index;
        }
    }
}
