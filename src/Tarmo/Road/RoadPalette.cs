/*
 * Makes the materials for the road, its roadside and the horizon in a single constructor, from one
 * day or night flag. Large surfaces get a darker base colour at night, while lamps, windows and
 * beacons get their emission through ContentMeshes.Glow. The properties have no setters, so the
 * choice is fixed once a palette exists. RoadSegmentBuilder and RoadContent each make their own
 * palette with the scene's flag and give its materials to their renderers, so meshes using the
 * same property of one palette share a material object.
 */
using Platform.Mathematics;
using Platform.Rendering.Materials;

namespace Tarmo.Road;

/// <summary>The materials of the road and its surroundings, by day or by night.</summary>
public sealed class RoadPalette
{
    public RoadPalette(bool night)
    {
        // For reflecting surfaces the flag changes only the base colour, here from 0.2 to 0.14 in
        // red; smoothness stays the same. Metal and Bark have one colour for both.
        Asphalt = new Material("Asphalt", night ? new Color(0.14f, 0.14f, 0.16f) : new Color(0.2f, 0.2f, 0.22f)) { Smoothness = 0.15f };
        Shoulder = new Material("Shoulder", night ? new Color(0.17f, 0.17f, 0.18f) : new Color(0.27f, 0.27f, 0.28f)) { Smoothness = 0.1f };
        Paint = new Material("Lane Paint", night ? new Color(0.85f, 0.85f, 0.8f) : new Color(0.92f, 0.92f, 0.88f));
        Grass = new Material("Grass", night ? new Color(0.05f, 0.09f, 0.05f) : new Color(0.25f, 0.45f, 0.2f)) { Smoothness = 0.05f };
        Metal = new Material("Galvanised Steel", new Color(0.62f, 0.64f, 0.66f)) { Smoothness = 0.6f, Metallic = 0.5f };
        Bark = new Material("Bark", new Color(0.3f, 0.2f, 0.12f));
        Leaves = new Material("Leaves", night ? new Color(0.06f, 0.14f, 0.07f) : new Color(0.18f, 0.38f, 0.16f));
        SignBoard = new Material("Sign Board", new Color(0.08f, 0.3f, 0.65f));
        // The flag changes the kind of material here, not just its colour: at night the legend
        // emits 0.9 * 0.35 = 0.315 per colour channel, by day it only reflects.
        SignLegend = night ? ContentMeshes.Glow("Sign Legend", new Color(0.9f, 0.9f, 0.9f), 0.35f) : new Material("Sign Legend", new Color(0.95f, 0.95f, 0.95f));
        LampUnlit = new Material("Street Lamp", new Color(0.75f, 0.75f, 0.7f));
        // Made whatever the flag says, as is LampUnlit; BuildLampPosts picks one of the two for
        // the lamp heads.
        LampLit = ContentMeshes.Glow("Street Lamp Lit", new Color(1f, 0.85f, 0.6f), 1.5f);
        // White and unlit so that the vertex colours written by LightPools decide the look, and
        // transparent so that their alpha can fade out.
        LampPool = new Material("Street Lamp Light Pool", Color.White) { Transparent = true, Unlit = true };
        Concrete = new Material("Concrete", night ? new Color(0.3f, 0.3f, 0.31f) : new Color(0.62f, 0.61f, 0.58f)) { Smoothness = 0.2f };
        WallPanel = new Material("Noise Wall", night ? new Color(0.14f, 0.2f, 0.17f) : new Color(0.36f, 0.5f, 0.42f)) { Smoothness = 0.25f };
        CropRipe = new Material("Ripe Crop", night ? new Color(0.1f, 0.09f, 0.04f) : new Color(0.78f, 0.66f, 0.3f)) { Smoothness = 0.05f };
        CropPloughed = new Material("Ploughed Field", night ? new Color(0.06f, 0.04f, 0.03f) : new Color(0.42f, 0.3f, 0.2f)) { Smoothness = 0.05f };
        BuildingLight = new Material("Building Render", night ? new Color(0.22f, 0.21f, 0.2f) : new Color(0.78f, 0.74f, 0.66f)) { Smoothness = 0.2f };
        BuildingDark = new Material("Building Brick", night ? new Color(0.16f, 0.1f, 0.08f) : new Color(0.55f, 0.32f, 0.24f)) { Smoothness = 0.15f };
        Roof = new Material("Roof", night ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.3f, 0.3f, 0.33f));
        WindowDark = new Material("Window", new Color(0.1f, 0.13f, 0.18f)) { Smoothness = 0.9f };
        WindowLit = ContentMeshes.Glow("Window Lit", new Color(1f, 0.82f, 0.5f), 1.2f);
        Skyline = new Material("Skyline", night ? new Color(0.02f, 0.025f, 0.04f) : new Color(0.5f, 0.57f, 0.66f));
        // Strength 4 gives a red emission of 1 * 4 = 4, against 1.2 for WindowLit. RoadContent
        // collects skyline windows and beacons only at night, so by day it gives this material and
        // BeaconLit to no renderer.
        SkylineLit = ContentMeshes.Glow("Skyline Window", new Color(1f, 0.85f, 0.55f), 4f);
        BeaconLit = ContentMeshes.Glow("Skyline Beacon", new Color(1f, 0.1f, 0.05f), 5f);
        Hills = new Material("Hills", night ? new Color(0.04f, 0.05f, 0.08f) : new Color(0.36f, 0.46f, 0.42f));
    }

    public Material Asphalt { get; }
    public Material Shoulder { get; }
    public Material Paint { get; }
    public Material Grass { get; }
    public Material Metal { get; }
    public Material Bark { get; }
    public Material Leaves { get; }
    public Material SignBoard { get; }
    public Material SignLegend { get; }
    public Material LampUnlit { get; }
    public Material LampLit { get; }

    /// <summary>The warm pool a lit street lamp throws on the road (its colour and fade are in the mesh).</summary>
    public Material LampPool { get; }
    public Material Hills { get; }
    public Material Concrete { get; }
    public Material WallPanel { get; }
    public Material CropRipe { get; }
    public Material CropPloughed { get; }
    public Material BuildingLight { get; }
    public Material BuildingDark { get; }
    public Material Roof { get; }

    /// <summary>Unlit windows (the day's glass); lit ones glow at night.</summary>
    public Material WindowDark { get; }
    public Material WindowLit { get; }

    /// <summary>Towers on the horizon, their lit windows (bright enough to show through the night's fog) and red beacons.</summary>
    public Material Skyline { get; }
    public Material SkylineLit { get; }
    public Material BeaconLit { get; }
}
