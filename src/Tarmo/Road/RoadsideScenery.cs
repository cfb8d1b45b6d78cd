/*
 * Builds the geometry of all roadside sets as plain boxes and quads, merged so that one renderer
 * serves each material within a set, the barn and its roof aside. Build calls one builder per set;
 * each gathers mesh and offset pairs, combines them and hands the finished renderers back through
 * a callback that tags them with a set number. Every renderer ends up switched off, and
 * RoadsideVariety later enables those whose number matches its draw. Positions are local to a
 * segment centred on x = 0 and z = 0, with traffic driving toward +z.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Tarmo.Gameplay;

namespace Tarmo.Road;

/// <summary>
/// The scenery sets a road segment can wear (see <see cref="RoadsideVariety"/>): fields with hedges and
/// a barn, a town of blocks with windows (lit at night), noise walls, an overpass and a sign gantry.
/// Built once into the authored segment; its copies share the meshes.
/// </summary>
public static class RoadsideScenery
{
    /// <summary>
    /// Boxes of this length centred on z = 0 run from -Length/2 to Length/2, so strips such as
    /// hedges and wall panels meet those of the neighbouring segment.
    /// </summary>
    private const float Length = RoadSegmentBuilder.Length;

    /// <summary>Adds every set to <paramref name="root"/> and the component that picks among them; <paramref name="trees"/> is the trees set.</summary>
    public static RoadsideVariety Build(GameObject root, int layer, RoadPalette palette, bool night, GameObject trees)
    {
        // Two parallel lists: entry i of sets belongs to entry i of renderers.
        // RoadsideVariety.Dress pairs them by index, so both must only grow together, through Add.
        var renderers = new List<MeshRenderer>();
        var sets = new List<int>();
        void Add(MeshRenderer renderer, int set)
        {
            renderers.Add(renderer);
            sets.Add(set);
        }
        foreach (MeshRenderer renderer in trees.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            Add(renderer, (int)RoadsideVariety.Roadside.Trees);
        BuildFields(Child(root, "Fields", layer), palette, r => Add(r, (int)RoadsideVariety.Roadside.Fields));
        BuildTown(Child(root, "Town", layer), palette, night, r => Add(r, (int)RoadsideVariety.Roadside.Town));
        BuildNoiseWalls(Child(root, "Noise Walls", layer), palette, r => Add(r, (int)RoadsideVariety.Roadside.NoiseWalls));
        BuildOverpass(Child(root, "Overpass", layer), palette, r => Add(r, RoadsideVariety.OverpassSet));
        BuildGantry(Child(root, "Gantry", layer), palette, r => Add(r, RoadsideVariety.GantrySet));
        // The trees are switched off as well. Nothing shows until RoadsideVariety.Dress runs from
        // Start and enables one roadside and perhaps one overhead.
        foreach (MeshRenderer renderer in renderers)
            renderer.Enabled = false;
        RoadsideVariety variety = root.AddComponent<RoadsideVariety>();
        variety.renderers = [.. renderers];
        variety.rendererSet = [.. sets];
        return variety;
    }

    /// <summary>
    /// Distance from the centre line to the edge of the paving. Builders add their clearance to it
    /// and multiply by side (-1 left, 1 right), so a wider road pushes all scenery outward.
    /// </summary>
    private static float Near => RoadSegmentBuilder.PavedHalfWidth;

    private static void BuildFields(GameObject set, RoadPalette palette, Action<MeshRenderer> add)
    {
        var ripe = new List<(Mesh, Vector3)>();
        var ploughed = new List<(Mesh, Vector3)>();
        var hedges = new List<(Mesh, Vector3)>();
        for (int side = -1; side <= 1; side += 2)
        {
            // Inner edge of the near field, 9 m off the paving. The near field spans Near + 9 to
            // Near + 45 and the far one Near + 46 to Near + 106; the crops swap sides, so ripe is
            // near on the left and far on the right.
            float x = side * (Near + 9f);
            (side < 0 ? ripe : ploughed).Add((MeshFactory.Box(new Vector3(36f, 0.04f, Length)), new Vector3(x + side * 18f, 0.02f, 0f)));
            (side < 0 ? ploughed : ripe).Add((MeshFactory.Box(new Vector3(60f, 0.04f, Length)), new Vector3(x + side * 67f, 0.02f, 0f)));
            hedges.Add((MeshFactory.Box(new Vector3(1.2f, 1.4f, Length)), new Vector3(x - side * 1f, 0.7f, 0f)));
            // Centred at Near + 45.5 and 1.2 m wide, this hedge covers the 1 m gap between the two
            // fields.
            hedges.Add((MeshFactory.Box(new Vector3(1.2f, 1.8f, Length)), new Vector3(x + side * 36.5f, 0.9f, 0f)));
        }
        add(Renderer(set, "Ripe Fields", ContentMeshes.Combine("Ripe Fields", ripe), palette.CropRipe));
        add(Renderer(Child(set, "Ploughed", set.Layer), "Ploughed Fields", ContentMeshes.Combine("Ploughed Fields", ploughed), palette.CropPloughed));
        add(Renderer(Child(set, "Hedges", set.Layer), "Hedges", ContentMeshes.Combine("Hedges", hedges), palette.Leaves));
        var barn = Child(set, "Barn", set.Layer);
        add(Renderer(barn, "Barn", ContentMeshes.Combine("Barn",
        [
            (MeshFactory.Box(new Vector3(10f, 5f, 16f)), new Vector3(Near + 52f, 2.5f, 8f)),
            (MeshFactory.Box(new Vector3(4f, 7f, 4f)), new Vector3(Near + 44f, 3.5f, -6f)),
        ]), palette.BuildingDark));
        // The roof is 0.6 m thick and centred at 5.3, so its underside rests on the 5 m walls; it
        // overhangs them by 0.5 m all round.
        add(Renderer(Child(barn, "Roof", set.Layer), "Barn Roof", MeshFactory.Box(new Vector3(11f, 0.6f, 17f), new Vector3(Near + 52f, 5.3f, 8f)), palette.Roof));
    }

    private static void BuildTown(GameObject set, RoadPalette palette, bool night, Action<MeshRenderer> add)
    {
        // The fixed seed gives the same town on each build with the same settings. Adding,
        // removing or reordering a draw changes everything drawn after it.
        var random = new GameRandom(0x70C4);
        var light = new List<(Mesh, Vector3)>();
        var dark = new List<(Mesh, Vector3)>();
        var roofs = new List<(Mesh, Vector3)>();
        var litWindows = new ContentQuads();
        var darkWindows = new ContentQuads();
        for (int side = -1; side <= 1; side += 2)
        {
            float z = -Length / 2f + 2f;
            int n = 0;
            while (z < Length / 2f - 6f)
            {
                float width = random.Range(10f, 17f);
                float depth = random.Range(12f, 20f);
                // The 3.2 m storey matches the step of the window rows below. A factor of 3 gives
                // 9.6 m and rows at 1.8, 5.0 and 8.2, the last still under the 8.8 limit.
                float height = random.Range(3, 10) * 3.2f;
                float nearX = Near + random.Range(12f, 22f);
                float cz = z + width / 2f;
                var centre = new Vector3(side * (nearX + depth / 2f), height / 2f, cz);
                ((n++ & 1) == 0 ? light : dark).Add((MeshFactory.Box(new Vector3(depth, height, width)), centre));
                roofs.Add((MeshFactory.Box(new Vector3(depth + 0.4f, 0.5f, width + 0.4f)), centre + new Vector3(0f, height / 2f + 0.25f, 0f)));
                // Windows on the side facing the road and on the end facing the oncoming driver.
                for (float y = 1.8f; y < height - 0.8f; y += 3.2f)
                {
                    // Columns start 1.6 m in from one corner and stop 1 m before the other: a 10 m
                    // front gets them at -3.4, -0.6 and 2.2. Quads sit 3 cm off the wall so they
                    // don't flicker against it. By day the && skips the random draw, so blocks
                    // after the first differ between the day and night towns.
                    for (float w = -width / 2f + 1.6f; w < width / 2f - 1f; w += 2.8f)
                        Window(night && random.Value < 0.55f ? litWindows : darkWindows, new Vector3(side * (nearX - 0.03f), y, cz + w), new Vector3(-side, 0f, 0f));
                    for (float d = 1.6f; d < depth - 1f; d += 2.8f)
                        Window(night && random.Value < 0.5f ? litWindows : darkWindows, new Vector3(side * (nearX + d), y, z - 0.03f), -Vector3.UnitZ);
                }
                z += width + random.Range(3f, 8f);
            }
        }
        add(NoShadow(Renderer(set, "Blocks", ContentMeshes.Combine("Town Blocks", light), palette.BuildingLight)));
        add(NoShadow(Renderer(Child(set, "Brick", set.Layer), "Brick", ContentMeshes.Combine("Town Brick Blocks", dark), palette.BuildingDark)));
        add(NoShadow(Renderer(Child(set, "Roofs", set.Layer), "Roofs", ContentMeshes.Combine("Town Roofs", roofs), palette.Roof)));
        add(NoShadow(Renderer(Child(set, "Windows", set.Layer), "Windows", darkWindows.Build("Town Windows"), palette.WindowDark)));
        // By day no quad is lit, so neither the mesh nor its renderer is made.
        if (litWindows.Count > 0)
            add(NoShadow(Renderer(Child(set, "Lit Windows", set.Layer), "Lit Windows", litWindows.Build("Town Lit Windows"), palette.WindowLit)));
    }

    private static void Window(ContentQuads quads, Vector3 centre, Vector3 facing) => quads.Add(centre, facing, 1.3f, 1.5f);

    private static void BuildNoiseWalls(GameObject set, RoadPalette palette, Action<MeshRenderer> add)
    {
        var panels = new List<(Mesh, Vector3)>();
        var posts = new List<(Mesh, Vector3)>();
        Mesh panel = MeshFactory.Box(new Vector3(0.25f, 4f, Length));
        Mesh post = MeshFactory.Box(new Vector3(0.4f, 4.4f, 0.4f));
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (Near + 4.2f);
            panels.Add((panel, new Vector3(x, 2f, 0f)));
            // The strict bound leaves out a post exactly at the far end, where the next segment's
            // first post can stand.
            for (float z = -Length / 2f; z < Length / 2f; z += 5f)
                posts.Add((post, new Vector3(x - side * 0.2f, 2.2f, z)));
        }
        add(NoShadow(Renderer(set, "Panels", ContentMeshes.Combine("Noise Wall Panels", panels), palette.WallPanel)));
        add(NoShadow(Renderer(Child(set, "Posts", set.Layer), "Posts", ContentMeshes.Combine("Noise Wall Posts", posts), palette.Concrete)));
    }

    private static void BuildOverpass(GameObject set, RoadPalette palette, Action<MeshRenderer> add)
    {
        float span = (Near + 12f) * 2f;
        // deck is the height of the slab's centre, not its top. The slab is 1.2 m thick and spans
        // 6.6 to 7.8, hence deck - 0.6 for the supports under it and deck + 1.15 for the 1.1 m
        // parapets standing on it.
        const float deck = 7.2f, width = 9f;
        var parts = new List<(Mesh, Vector3)>
        {
            (MeshFactory.Box(new Vector3(span, 1.2f, width)), new Vector3(0f, deck, 0f)),
            (MeshFactory.Box(new Vector3(span, 1.1f, 0.35f)), new Vector3(0f, deck + 1.15f, -width / 2f + 0.2f)),
            (MeshFactory.Box(new Vector3(span, 1.1f, 0.35f)), new Vector3(0f, deck + 1.15f, width / 2f - 0.2f)),
        };
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = -1; k <= 1; k += 2)
                parts.Add((MeshFactory.Box(new Vector3(1.3f, deck - 0.6f, 1.3f)), new Vector3(side * (Near + 3.2f), (deck - 0.6f) / 2f, k * 2.6f)));
            // The embankment the bridge lands on.
            parts.Add((MeshFactory.Box(new Vector3(8f, deck - 0.6f, width + 4f)), new Vector3(side * (span / 2f - 2f), (deck - 0.6f) / 2f, 0f)));
        }
        add(Renderer(set, "Overpass", ContentMeshes.Combine("Overpass", parts), palette.Concrete));
    }

    private static void BuildGantry(GameObject set, RoadPalette palette, Action<MeshRenderer> add)
    {
        const float z = -8f, top = 7f;
        float postX = Near + 1.9f;
        add(Renderer(set, "Frame", ContentMeshes.Combine("Gantry Frame",
        [
            (MeshFactory.Box(new Vector3(0.35f, top, 0.35f)), new Vector3(-postX, top / 2f, z)),
            (MeshFactory.Box(new Vector3(0.35f, top, 0.35f)), new Vector3(postX, top / 2f, z)),
            (MeshFactory.Box(new Vector3(postX * 2f, 0.3f, 0.3f)), new Vector3(0f, top - 0.2f, z)),
            (MeshFactory.Box(new Vector3(postX * 2f, 0.2f, 0.2f)), new Vector3(0f, top - 2.6f, z + 0.1f)),
        ]), palette.Metal));
        var boards = new List<(Mesh, Vector3)>();
        var legends = new ContentQuads();
        float lane = Tarmo_HighwayLayout.LaneWidth;
        // Offsets are in lane widths from the centre line, and -0.5 gets no board. The boards at
        // 0.5 and 1.5 are one lane apart, so a lane narrower than their 3.2 m would make them
        // overlap.
        foreach (float x in (ReadOnlySpan<float>)[-lane * 1.5f, lane * 0.5f, lane * 1.5f])
        {
            boards.Add((MeshFactory.Box(new Vector3(3.2f, 1.9f, 0.12f)), new Vector3(x, top - 1.55f, z - 0.2f)));
            // The board's front is at z - 0.26, so the legends float 1 cm before it, facing the
            // approaching driver.
            float face = z - 0.27f;
            legends.Add(new Vector3(x, top - 1.0f, face), -Vector3.UnitZ, 2.4f, 0.2f);
            legends.Add(new Vector3(x - 0.35f, top - 1.45f, face), -Vector3.UnitZ, 1.7f, 0.2f);
            legends.Add(new Vector3(x + 0.9f, top - 2.0f, face), -Vector3.UnitZ, 0.5f, 0.5f);
        }
        add(Renderer(Child(set, "Boards", set.Layer), "Boards", ContentMeshes.Combine("Gantry Boards", boards), palette.SignBoard));
        add(NoShadow(Renderer(Child(set, "Legends", set.Layer), "Legends", legends.Build("Gantry Legends"), palette.SignLegend)));
    }

    private static MeshRenderer Renderer(GameObject obj, string name, Mesh mesh, Material material)
    {
        // Replaces any name the mesh was built with: "Town Blocks" ends up as "Blocks".
        mesh.Name = name;
        return ContentMeshes.AddRenderer(obj, mesh, material);
    }

    private static MeshRenderer NoShadow(MeshRenderer renderer)
    {
        renderer.CastShadows = false;
        return renderer;
    }

    /// <summary>
    /// Callers pass the set's layer down so all its objects share the one given to Build.
    /// Tarmo_RoadPooling widens a segment's measured length by child renderers on its asphalt
    /// layers, so scenery on such a layer could alter the spacing of the road.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, int layer) => new(name, parent.Transform) { Layer = layer };
}
