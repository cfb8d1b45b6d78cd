/*
 * Builds one 60 m piece of highway as a tree of objects, which RoadContent hands to the road pool
 * as the piece to repeat. Build makes the root and the asphalt, then adds markings, barriers with
 * their trigger zones, and verges, passing one palette to the helpers. Cross positions come from
 * the widths in Tarmo_HighwayLayout, with side -1 for left and +1 for right, and z runs from -30
 * to 30 in the root's space. Paving and rails go on the road layer, edge zones on their own layer
 * and scenery on the default one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Traffic;

namespace Tarmo.Road;

/// <summary>
/// The authored highway segment, built in code: asphalt with its lane markings and shoulders,
/// guard rails with the edge zones that push a car back, and roadside things that make speed
/// readable (lamp posts, trees, signs, grass). Its origin is the middle of the segment at road level.
/// </summary>
public static class RoadSegmentBuilder
{
    /// <summary>
    /// DashSpacing and LampPostSpacing must divide this evenly (60 / 12 = 5, 60 / 30 = 2), or the
    /// rhythm breaks where two copies meet. RoadContent also derives the start of the chain from
    /// it.
    /// </summary>
    public const float Length = 60f;
    public const float Thickness = 1f;
    public const float DashLength = 4f;
    public const float DashSpacing = 12f;
    /// <summary>
    /// Measured inwards from the edge of the paving, so the zone takes up the outermost 0.9 m of
    /// the drivable width on each side.
    /// </summary>
    public const float EdgeZoneWidth = 0.9f;
    public const float LampPostSpacing = 30f;

    /// <summary>Half the width of the paved surface: the lanes and a shoulder on each side up to the rails.</summary>
    public static float PavedHalfWidth => Tarmo_HighwayLayout.BarrierX;

    /// <summary>Builds one segment as a scene object on the road layer, centred at <paramref name="centre"/>.</summary>
    public static GameObject Build(Vector3 centre, bool night)
    {
        int road = Tarmo_TrafficLayers.Road;
        var root = new GameObject("Road Segment") { Layer = road };
        root.Transform.Position = centre;
        var palette = new RoadPalette(night);

        float paved = PavedHalfWidth * 2f;
        // First child: the asphalt, whose renderer gives the segment its measured length.
        GameObject asphalt = Child(root, "Asphalt", road);
        // Sunk by half its thickness so that the top face lies at y = 0, the level the other
        // heights here are measured from.
        asphalt.Transform.LocalPosition = new Vector3(0, -Thickness / 2f, 0);
        // The collider has the same size as the drawn box, so what a car rests on matches what is
        // seen.
        asphalt.AddComponent<BoxCollider>().Size = new Vector3(paved, Thickness, Length);
        ContentMeshes.AddRenderer(asphalt, MeshFactory.Box(new Vector3(paved, Thickness, Length)), palette.Asphalt);

        BuildMarkings(root, road, palette);
        BuildBarriers(root, road, palette);
        // The roadside is scenery only: off the road layer, so it never counts toward the segment's length.
        BuildVerges(root, Layers.Default, palette, night);
        return root;
    }

    private static void BuildMarkings(GameObject root, int layer, RoadPalette palette)
    {
        float half = Tarmo_HighwayLayout.RoadHalfWidth;
        // The lines are 0.02 high and centred at 0.01, so they stand on the asphalt with their
        // tops at 0.02. The two edge lines and the centre line run the full length and join up
        // with those of the next copy.
        var lines = new List<(Mesh, Vector3)>
        {
            (MeshFactory.Box(new Vector3(0.2f, 0.02f, Length)), new Vector3(-half, 0.01f, 0)),
            (MeshFactory.Box(new Vector3(0.2f, 0.02f, Length)), new Vector3(half, 0.01f, 0)),
            (MeshFactory.Box(new Vector3(0.3f, 0.02f, Length)), new Vector3(0, 0.01f, 0)),
        };
        // One dash mesh serves for all the dashes, because Combine copies its vertices with each
        // offset added.
        Mesh dash = MeshFactory.Box(new Vector3(0.15f, 0.02f, DashLength));
        float[] dividers = [-Tarmo_HighwayLayout.LaneWidth, Tarmo_HighwayLayout.LaneWidth];
        // Starting half a spacing in puts dashes at z = -24, -12, 0, 12 and 24. The next copy's
        // first dash lies at 60 - 24 = 36, again 12 m on, so the joint does not show.
        for (float z = -Length / 2f + DashSpacing / 2f; z < Length / 2f; z += DashSpacing)
        {
            foreach (float x in dividers)
                lines.Add((dash, new Vector3(x, 0.01f, z)));
        }
        ContentMeshes.AddRenderer(Child(root, "Markings", layer), ContentMeshes.Combine("Road Markings", lines), palette.Paint);

        // The shoulders between the edge lines and the rails, a shade lighter than the lanes.
        float shoulder = PavedHalfWidth - half - 0.1f;
        // The shoulder begins at the outer side of the edge line, which is 0.2 wide and so reaches
        // 0.1 beyond half, and ends at the paving's edge. Its top is at 0.01, below the paint. The
        // paving must be wider than the lanes by more than 0.1 on each side, or the box gets no
        // positive width.
        float shoulderX = half + 0.1f + shoulder / 2f;
        ContentMeshes.AddRenderer(Child(root, "Shoulders", layer), ContentMeshes.Combine("Road Shoulders",
        [
            (MeshFactory.Box(new Vector3(shoulder, 0.01f, Length)), new Vector3(-shoulderX, 0.005f, 0)),
            (MeshFactory.Box(new Vector3(shoulder, 0.01f, Length)), new Vector3(shoulderX, 0.005f, 0)),
        ]), palette.Shoulder);
    }

    private static void BuildBarriers(GameObject root, int layer, RoadPalette palette)
    {
        Mesh rail = MeshFactory.Box(new Vector3(0.12f, 0.32f, Length));
        Mesh post = MeshFactory.Box(new Vector3(0.14f, 0.75f, 0.14f));
        for (int side = -1; side <= 1; side += 2)
        {
            string name = side < 0 ? "Left" : "Right";
            // The collider is 0.5 wide, so this centre puts its inner face exactly at the paving's
            // edge and its outer face where the grass begins.
            float x = side * (PavedHalfWidth + 0.25f);
            GameObject barrier = Child(root, "Barrier " + name, layer);
            // With a height of 1.2 the collider reaches from the ground to y = 1.2, higher than
            // the visible rail, whose top is at 0.6 + 0.05 + 0.16 = 0.81.
            barrier.Transform.LocalPosition = new Vector3(x, 0.6f, 0);
            barrier.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.2f, Length);
            // Offsets are relative to the barrier's centre: minus side moves the rail towards the
            // road, plus side puts the posts behind it.
            var parts = new List<(Mesh, Vector3)> { (rail, new Vector3(-side * 0.1f, 0.05f, 0)) };
            // Posts stand at z = -28 to 28 in steps of 4; the next copy's first is at 32, so the
            // spacing holds across the joint.
            for (float z = -Length / 2f + 2f; z < Length / 2f; z += 4f)
                parts.Add((post, new Vector3(0.05f * side, -0.22f, z)));
            ContentMeshes.AddRenderer(barrier, ContentMeshes.Combine("Guard Rail", parts), palette.Metal);

            // The edge zone just inside the rail.
            GameObject zone = Child(root, "Edge Zone " + name, Tarmo_TrafficLayers.RoadEdge);
            // Centred half its width inside the paving's edge, the zone ends where the barrier's
            // collider starts. At y = 1 with height 2 it stands on the road surface.
            zone.Transform.LocalPosition = new Vector3(side * (PavedHalfWidth - EdgeZoneWidth / 2f), 1f, 0);
            BoxCollider trigger = zone.AddComponent<BoxCollider>();
            // A trigger reports overlap without blocking, so cars can enter the zone; the solid
            // stop is the barrier behind it.
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(EdgeZoneWidth, 2f, Length);
            // The component is told which side it guards; left is the negative x side.
            zone.AddComponent<Tarmo_BarrierCollisionProtector>().collisionSide =
                side < 0 ? Tarmo_BarrierCollisionProtector.CollisionSide.Left : Tarmo_BarrierCollisionProtector.CollisionSide.Right;
        }
    }

    private static void BuildVerges(GameObject root, int layer, RoadPalette palette, bool night)
    {
        // The outer face of the barrier's collider. Each grass strip is 160 wide and centred 80
        // further out, so it starts here without a gap, its top level with the asphalt.
        float outer = PavedHalfWidth + 0.5f;
        ContentMeshes.AddRenderer(Child(root, "Grass", layer), ContentMeshes.Combine("Verge Grass",
        [
            (MeshFactory.Box(new Vector3(160f, 0.1f, Length)), new Vector3(-(outer + 80f), -0.05f, 0)),
            (MeshFactory.Box(new Vector3(160f, 0.1f, Length)), new Vector3(outer + 80f, -0.05f, 0)),
        ]), palette.Grass);

        BuildLampPosts(root, layer, palette, night);
        // The trees object is kept because RoadsideScenery.Build takes it as an argument, so the
        // trees must be built first.
        GameObject trees = BuildTrees(root, layer, palette);
        BuildSign(root, layer, palette);
        RoadsideScenery.Build(root, layer, palette, night, trees);
    }

    private static void BuildLampPosts(GameObject root, int layer, RoadPalette palette, bool night)
    {
        const float height = 8f;
        // The poles stand behind the rail, and the 2.2 m arms reach back over it, which puts each
        // lamp 0.8 m inside the paving's edge.
        float x = PavedHalfWidth + 1.2f;
        Mesh pole = MeshFactory.Box(new Vector3(0.18f, height, 0.18f));
        Mesh arm = MeshFactory.Box(new Vector3(2.2f, 0.12f, 0.12f));
        Mesh head = MeshFactory.Box(new Vector3(0.7f, 0.16f, 0.32f));
        var poles = new List<(Mesh, Vector3)>();
        var heads = new List<(Mesh, Vector3)>();
        var lampPositions = new List<Vector3>();
        // Gives z = -15 and 15, on both sides: four lamps per segment, with the next copy's first
        // pair at 45.
        for (float z = -Length / 2f + LampPostSpacing / 2f; z < Length / 2f; z += LampPostSpacing)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                poles.Add((pole, new Vector3(side * x, height / 2f, z)));
                poles.Add((arm, new Vector3(side * (x - 1.1f), height - 0.1f, z)));
                Vector3 lamp = new(side * (x - 2f), height - 0.22f, z);
                heads.Add((head, lamp));
                // Kept in the root's space. The objects between the root and the pools or lights
                // are given no offset of their own, so these positions can be used there
                // unchanged.
                lampPositions.Add(lamp);
            }
        }
        GameObject posts = Child(root, "Lamp Posts", layer);
        ContentMeshes.AddRenderer(posts, ContentMeshes.Combine("Lamp Posts", poles), palette.Metal);
        GameObject lamps = Child(posts, "Lamp Heads", layer);
        ContentMeshes.AddRenderer(lamps, ContentMeshes.Combine("Lamp Heads", heads), night ? palette.LampLit : palette.LampUnlit);
        // By day the lamps are finished here: no pools, lights or flares are made.
        if (!night)
            return;
        // The lamps light the road through soft pools drawn on it: lamps lit per pixel would cost
        // more than a frame has on software OpenGL, and per-vertex lighting barely shows on the
        // road's few large triangles.
        GameObject pools = Child(lamps, "Light Pools", layer);
        ContentMeshes.AddRenderer(pools, LightPools(lampPositions), palette.LampPool).CastShadows = false;
        foreach (Vector3 p in lampPositions)
        {
            GameObject obj = Child(lamps, "Street Light", layer);
            // Hung 0.3 below the middle of the head, clear of its underside, which is only 0.08
            // down.
            obj.Transform.LocalPosition = p - new Vector3(0, 0.3f, 0);
            // Facing the road: the flare is strongest seen from below the lamp.
            obj.Transform.LocalRotation = QuaternionMath.Euler(90f, 0f, 0f);
            Light light = obj.AddComponent<Light>();
            light.Type = LightKind.Point;
            light.Color = new Color(1f, 0.82f, 0.55f);
            light.Intensity = 1.2f;
            light.Range = 16f;
            light.RenderMode = LightRenderMode.ForceVertex;
            LensFlare flare = obj.AddComponent<LensFlare>();
            flare.Color = light.Color;
            flare.Scale = 0.1f;
            flare.Brightness = 0f;
            obj.AddComponent<Tarmo_LensFlare>();
        }
    }

    /// <summary>A disc under each lamp, warm and faint at the centre, fading to nothing at its rim.</summary>
    private static Mesh LightPools(List<Vector3> lamps)
    {
        const int Segments = 20;
        const float Radius = 9f;
        var centre = new Color(1f, 0.78f, 0.48f, 0.32f);
        // Same colour as the centre with alpha 0, so only the opacity changes towards the rim and
        // the tint stays even.
        var rim = new Color(1f, 0.78f, 0.48f, 0f);
        // One centre vertex plus the rim. Four lamps make 84 vertices and 4 * 20 * 3 = 240
        // indices.
        int perLamp = Segments + 1;
        var vertices = new Vector3[lamps.Count * perLamp];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[lamps.Count * Segments * 3];
        int t = 0;
        for (int l = 0; l < lamps.Count; l++)
        {
            int c = l * perLamp;
            // The lamp's height is dropped and the disc laid at 0.03, just above the paint's top
            // at 0.02, so that the surfaces do not coincide and flicker.
            var ground = new Vector3(lamps[l].X, 0.03f, lamps[l].Z);
            vertices[c] = ground;
            colors[c] = centre;
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                vertices[c + 1 + s] = ground + new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
                colors[c + 1 + s] = rim;
                // Wound to face up.
                triangles[t++] = c;
                // The remainder closes the disc: for s = 19 it gives 0, the first rim vertex.
                // Swapping this index with the next would turn the triangle face down.
                triangles[t++] = c + 1 + (s + 1) % Segments;
                triangles[t++] = c + 1 + s;
            }
        }
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Street Lamp Light Pools") { Vertices = vertices, Normals = normals, Colors = colors, UV = uv, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Trees scattered beyond the rails; the same pattern on every copy, placed by a fixed seed.</summary>
    private static GameObject BuildTrees(GameObject root, int layer, RoadPalette palette)
    {
        // The values are drawn in a fixed order, so adding, removing or moving a draw changes the
        // trees that come after it.
        var random = new GameRandom(0x7EE5);
        var trunks = new List<(Mesh, Vector3)>();
        var crowns = new List<(Mesh, Vector3)>();
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 5; i++)
            {
                // Each side is split into five 12 m slots with one tree in each, at 10 to 90
                // percent of its slot. For i = 0 that is z from -28.8 to -19.2, so trunks stay at
                // least 1.2 m from the segment's ends and 2.4 m apart along the road.
                float z = -Length / 2f + (i + random.Range(0.1f, 0.9f)) * (Length / 5f);
                float x = side * (PavedHalfWidth + random.Range(5f, 28f));
                float height = random.Range(3.5f, 7f);
                float crown = random.Range(1.4f, 2.4f);
                // The trunk takes 0.55 of the height and is centred at half of that, so it stands
                // on the ground. With height 6 and crown 2 it ends at 3.3 and the crown is centred
                // at 4.7.
                trunks.Add((MeshFactory.Cylinder(0.18f, height * 0.55f, 6, MeshAxis.Y), new Vector3(x, height * 0.275f, z)));
                crowns.Add((MeshFactory.Sphere(crown, 8, 6), new Vector3(x, height * 0.55f + crown * 0.7f, z)));
            }
        }
        GameObject trees = Child(root, "Trees", layer);
        ContentMeshes.AddRenderer(trees, ContentMeshes.Combine("Tree Trunks", trunks), palette.Bark);
        ContentMeshes.AddRenderer(Child(trees, "Crowns", layer), ContentMeshes.Combine("Tree Crowns", crowns), palette.Leaves);
        return trees;
    }

    /// <summary>A gantry-free roadside sign on the right, one per segment.</summary>
    private static void BuildSign(GameObject root, int layer, RoadPalette palette)
    {
        float x = PavedHalfWidth + 2.6f;
        const float z = 20f;
        GameObject sign = Child(root, "Sign", layer);
        // Posts, board and legend have x and z built into their meshes, so the sign's own objects
        // stay at the segment's origin.
        ContentMeshes.AddRenderer(sign, ContentMeshes.Combine("Sign Posts",
        [
            (MeshFactory.Box(new Vector3(0.1f, 3.2f, 0.1f)), new Vector3(x - 1.1f, 1.6f, z)),
            (MeshFactory.Box(new Vector3(0.1f, 3.2f, 0.1f)), new Vector3(x + 1.1f, 1.6f, z)),
        ]), palette.Metal);
        ContentMeshes.AddRenderer(Child(sign, "Board", layer), MeshFactory.Box(new Vector3(2.8f, 1.5f, 0.08f), new Vector3(x, 3.2f, z)), palette.SignBoard);
        // Traffic heads towards positive z, so the legend sits on the board's near face: the board
        // is 0.08 deep and ends at z - 0.04, where these boxes begin. Both bars start at x - 1.1,
        // which aligns them on the left.
        ContentMeshes.AddRenderer(Child(sign, "Legend", layer), ContentMeshes.Combine("Sign Legend",
        [
            (MeshFactory.Box(new Vector3(2.2f, 0.14f, 0.02f)), new Vector3(x, 3.55f, z - 0.05f)),
            (MeshFactory.Box(new Vector3(1.4f, 0.14f, 0.02f)), new Vector3(x - 0.4f, 3.15f, z - 0.05f)),
            (MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.02f)), new Vector3(x + 0.8f, 2.85f, z - 0.05f)),
        ]), palette.SignLegend);
    }

    /// <summary>
    /// Sets the parent and layer only; a caller that wants the object away from its parent's origin
    /// sets the local position itself.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, int layer) =>
        new(name, parent.Transform) { Layer = layer };
}
