/*
 * Turns a car silhouette into one mesh with four submeshes, and answers questions about its
 * outline and bumpers. For looks in a shared cache under a lock and, on a miss, lofts the shell
 * from Sections and then adds boxes for the fittings. Sections picks positions along Z, and at
 * each one interpolates the outline between the two surrounding keys and chooses paint or glass.
 * The code relies on Keys being non-empty and ordered from tail to nose by rising Z, with each
 * key's band holding up to the next key.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Rendering.Meshes;

namespace Tarmo.Bodies;

/// <summary>
/// Builds a car body from its silhouette: a lofted shell (sections sampled along the keys, closer
/// round the wheel arches) with bumpers, grille, mirrors, lamp housings and the small parts the
/// silhouette asks for, as one mesh with the submeshes <see cref="Paint"/>, <see cref="Glass"/>,
/// <see cref="Trim"/> and <see cref="Lamp"/>. Each silhouette's mesh is built once and shared by every
/// template and copy that wears it.
/// </summary>
public static class CarBodyMesh
{
    /// <summary>
    /// These are submesh indices and must keep the order of CarBodyMaterials.BodySet: paint, glass,
    /// trim, lamp housing.
    /// </summary>
    public const int Paint = 0, Glass = 1, Trim = 2, Lamp = 3, RegionCount = 4;

    /// <summary>Sections are at most this far apart along the body.</summary>
    public const float MaxSectionGap = 0.4f;

    private const float PillarWidth = 0.14f;
    /// <summary>
    /// Keys are compared by reference and held weakly, so equal but separate silhouettes get
    /// separate meshes, and changing a silhouette after its first use does not rebuild its mesh.
    /// </summary>
    private static readonly ConditionalWeakTable<CarSilhouette, Mesh> Cache = [];

    /// <summary>The body mesh of <paramref name="shape"/>, built on first use.</summary>
    public static Mesh For(CarSilhouette shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        // The lock covers the build as well as the lookup, so two threads asking for the same
        // shape cannot both reach Add, which throws on a key already present.
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out Mesh? mesh))
            {
                mesh = Build(shape);
                Cache.Add(shape, mesh);
            }
            return mesh;
        }
    }

    /// <summary>The shell alone (closed), for inspection.</summary>
    public static Mesh Shell(CarSilhouette shape) =>
        LoftMesh.Build(shape.Name + " Shell", Sections(shape), RegionCount, Paint, Paint);

    private static Mesh Build(CarSilhouette shape)
    {
        // The shell's submeshes are the regions already.
        var parts = new MeshCombiner().AddKeepingRegions(Shell(shape), Vector3.Zero);
        AddParts(shape, parts);
        return parts.Build(shape.Name + " Body", RegionCount);
    }

    /// <summary>The loft's cross-sections: the keys, the arch stations and fill-ins, with their regions.</summary>
    public static List<LoftSection> Sections(CarSilhouette shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var zs = new List<float>();
        foreach (SilhouetteKey key in shape.Keys)
            zs.Add(key.Z);
        // SkirtAt gets this same radius, so the outermost arch stations fall where the cut-out
        // begins and ends.
        float archRadius = shape.WheelRadius + 0.07f;
        foreach (float axle in shape.Axles)
        {
            // Samples crowd towards the ends because the arch is steepest there: its height above
            // the axle is about 0.6 of the radius at 0.8, but already 0.89 at 0.45.
            foreach (float f in (ReadOnlySpan<float>)[-1f, -0.8f, -0.45f, 0f, 0.45f, 0.8f, 1f])
                zs.Add(axle + f * archRadius);
        }
        AddPillarStations(shape, zs);
        zs.Sort();
        // Fill in long gaps, drop stations that nearly coincide.
        var stations = new List<float>();
        float rear = shape.Rear, front = shape.Front;
        foreach (float raw in zs)
        {
            // Arch stations reaching past the body collapse onto its end, where the spacing test
            // below drops the repeats.
            float z = Math.Clamp(raw, rear, front);
            if (stations.Count > 0)
            {
                float last = stations[^1];
                if (z - last < 0.03f)
                    continue;
                // A gap of 1.0 gives ceil(2.5) - 1 = 2 extra stations, so steps of 0.33; a gap
                // under 0.4 gives none.
                int fill = (int)MathF.Ceiling((z - last) / MaxSectionGap) - 1;
                for (int i = 1; i <= fill; i++)
                    stations.Add(last + (z - last) * i / (fill + 1));
            }
            stations.Add(z);
        }
        // The nose itself may have been dropped for lying within 0.03 of the station before it;
        // moving that station forward keeps the shell at full length.
        if (stations[^1] < front)
            stations[^1] = front;

        var sections = new List<LoftSection>(stations.Count);
        float halfWidth = shape.Width * 0.5f;
        for (int i = 0; i < stations.Count; i++)
        {
            float z = stations[i];
            // Band and pillar are judged halfway to the next station, clear of the boundaries on
            // which stations themselves lie. The last section has no successor and uses its own
            // position.
            float mid = i + 1 < stations.Count ? (z + stations[i + 1]) * 0.5f : z;
            (SilhouetteKey a, SilhouetteKey b, float t) = Around(shape, z);
            float hw = halfWidth * Lerp(a.Width, b.Width, t);
            // Each key's NaN bottom is resolved before blending, since a NaN would otherwise
            // spread through Lerp.
            float bottom = Lerp(BottomOf(shape, a), BottomOf(shape, b), t);
            float shoulder = Lerp(a.Shoulder, b.Shoulder, t);
            float top = Lerp(a.Top, b.Top, t);
            float topHw = hw * Lerp(a.TopWidth, b.TopWidth, t);
            BodyBand band = BandAt(shape, mid);
            bool pillar = band != BodyBand.Panel && IsPillar(shape, mid);
            sections.Add(new LoftSection(z, bottom, shoulder, top, hw, topHw,
                Skirt: SkirtAt(shape, z, archRadius),
                Roundness: shape.Roundness,
                LowerRegion: Paint,
                UpperRegion: band == BodyBand.Panel || pillar ? Paint : Glass,
                TopRegion: band == BodyBand.Screen ? Glass : Paint,
                UnderRegion: Trim));
        }
        return sections;
    }

    /// <summary>The silhouette's outline values at <paramref name="z"/>: (shoulder, top, half width).</summary>
    public static (float Shoulder, float Top, float HalfWidth) OutlineAt(CarSilhouette shape, float z)
    {
        (SilhouetteKey a, SilhouetteKey b, float t) = Around(shape, z);
        return (Lerp(a.Shoulder, b.Shoulder, t), Lerp(a.Top, b.Top, t), shape.Width * 0.5f * Lerp(a.Width, b.Width, t));
    }

    /// <summary>
    /// Adds a station at both edges of each pillar so that its paint can start and stop there. With
    /// glass from -1 to 1.2 and a pitch of 0.9, pillars start at -1, -0.1 and 0.8.
    /// </summary>
    private static void AddPillarStations(CarSilhouette shape, List<float> zs)
    {
        // IsPillar makes the same test, and the two must agree. It also keeps a zero or negative
        // pitch from making the loop below endless.
        if (shape.WindowPitch <= PillarWidth * 2f)
            return;
        (float start, float end) = GlassSpan(shape);
        for (float p = start; p < end - 0.2f; p += shape.WindowPitch)
        {
            zs.Add(p);
            zs.Add(p + PillarWidth);
        }
    }

    /// <summary>
    /// Runs from the first non-panel key to the end of the last non-panel stretch, including any
    /// panel between them. Without glass it returns (0, 0), for which AddPillarStations adds
    /// nothing.
    /// </summary>
    private static (float Start, float End) GlassSpan(CarSilhouette shape)
    {
        float start = float.NaN, end = float.NaN;
        SilhouetteKey[] keys = shape.Keys;
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            if (keys[i].Band == BodyBand.Panel)
                continue;
            if (float.IsNaN(start))
                start = keys[i].Z;
            end = keys[i + 1].Z;
        }
        return float.IsNaN(start) ? (0f, 0f) : (start, end);
    }

    private static bool IsPillar(CarSilhouette shape, float z)
    {
        if (shape.WindowPitch <= PillarWidth * 2f)
            return false;
        (float start, _) = GlassSpan(shape);
        // With a pitch of 0.9, a point 0.93 past the start leaves 0.03 and is pillar, while 1.1
        // leaves 0.2 and is glass. The remainder is negative behind the start, hence the lower
        // bound below.
        float into = (z - start) % shape.WindowPitch;
        return into >= 0f && into < PillarWidth;
    }

    /// <summary>
    /// The arch is a circle centred at wheel-radius height: a wheel of 0.33 with an arch radius of
    /// 0.40 peaks at 0.73 over the axle. Negative infinity means no arch here; where arches
    /// overlap, the higher wins.
    /// </summary>
    private static float SkirtAt(CarSilhouette shape, float z, float radius)
    {
        float skirt = float.NegativeInfinity;
        foreach (float axle in shape.Axles)
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < radius)
                skirt = MathF.Max(skirt, shape.WheelRadius + MathF.Sqrt(radius * radius - dz * dz));
        }
        return skirt;
    }

    /// <summary>
    /// Searches from the front, so a position exactly on a key takes the band starting there. The
    /// last key's band is never read, as nothing lies ahead of it.
    /// </summary>
    private static BodyBand BandAt(CarSilhouette shape, float z)
    {
        SilhouetteKey[] keys = shape.Keys;
        for (int i = keys.Length - 2; i >= 0; i--)
        {
            if (z >= keys[i].Z)
                return keys[i].Band;
        }
        return keys[0].Band;
    }

    /// <summary>
    /// Positions beyond either end hold the end key's values. Between keys at 0.5 and 1.5, z = 0.75
    /// gives t = 0.25.
    /// </summary>
    private static (SilhouetteKey A, SilhouetteKey B, float T) Around(CarSilhouette shape, float z)
    {
        SilhouetteKey[] keys = shape.Keys;
        if (z <= keys[0].Z)
            return (keys[0], keys[0], 0f);
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            if (z <= keys[i + 1].Z)
            {
                float span = keys[i + 1].Z - keys[i].Z;
                // Nearly coincident keys would make the division unstable, so the front one is
                // taken outright.
                return (keys[i], keys[i + 1], span > 1e-5f ? (z - keys[i].Z) / span : 1f);
            }
        }
        return (keys[^1], keys[^1], 0f);
    }

    private static float BottomOf(CarSilhouette shape, SilhouetteKey key) => float.IsNaN(key.Bottom) ? shape.Bottom : key.Bottom;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Measured at the nose for both bumpers so they match: a depth of 0.4 there gives 0.16, and
    /// from 0.5 upwards the 0.2 cap applies.
    /// </summary>
    private static float BumperHeight(CarSilhouette shape) => MathF.Min(0.2f, (shape.Keys[^1].Shoulder - BottomOf(shape, shape.Keys[^1])) * 0.4f);

    /// <summary>The size and centre of the front or rear bumper, which wraps its end just above the underside.</summary>
    public static (Vector3 Size, Vector3 Centre) Bumper(CarSilhouette shape, bool front)
    {
        ArgumentNullException.ThrowIfNull(shape);
        SilhouetteKey end = front ? shape.Keys[^1] : shape.Keys[0];
        float half = shape.Width * 0.5f * end.Width;
        float height = BumperHeight(shape);
        // The box is 0.02 wider than the body on each side, and with its centre 0.04 inside the
        // end, half its 0.16 depth leaves 0.04 sticking out.
        return (new Vector3(half * 2f + 0.04f, height, 0.16f),
            new Vector3(0f, BottomOf(shape, end) + height * 0.5f + 0.02f, end.Z + (front ? -0.04f : 0.04f)));
    }

    /// <summary>Bumpers, grille, lamp housings, mirrors and the optional lip, wing and scoop.</summary>
    private static void AddParts(CarSilhouette shape, MeshCombiner parts)
    {
        SilhouetteKey nose = shape.Keys[^1], tail = shape.Keys[0];
        float noseHalf = shape.Width * 0.5f * nose.Width, tailHalf = shape.Width * 0.5f * tail.Width;
        float noseBottom = BottomOf(shape, nose), tailBottom = BottomOf(shape, tail);
        float bumperHeight = BumperHeight(shape);

        // Bumpers wrap the ends just above the underside.
        (Vector3 frontSize, Vector3 frontCentre) = Bumper(shape, front: true);
        (Vector3 rearSize, Vector3 rearCentre) = Bumper(shape, front: false);
        Box(parts, Trim, frontSize, frontCentre);
        Box(parts, Trim, rearSize, rearCentre);

        if (shape.NoseGlass > 0f)
            Box(parts, Glass, new Vector3(noseHalf * 2f * 0.9f, shape.NoseGlass, 0.03f), new Vector3(0f, nose.Top - 0.08f - shape.NoseGlass * 0.5f, nose.Z + 0.01f));
        if (shape.TailGlass > 0f)
            Box(parts, Glass, new Vector3(tailHalf * 2f * 0.86f, shape.TailGlass, 0.03f), new Vector3(0f, tail.Top - 0.12f - shape.TailGlass * 0.5f, tail.Z - 0.01f));

        CarLampLayout lamps = shape.Lamps;
        // Lamps are 0.44 wide, so the grille stops 0.03 short of each: with Head.X at 0.65 it is
        // 0.8 wide inside a gap of 0.86.
        float grilleWidth = MathF.Max(lamps.Head.X * 2f - 0.5f, 0.3f);
        float grilleTop = lamps.Head.Y + 0.05f, grilleBottom = noseBottom + bumperHeight + 0.04f;
        // A low lamp or tall bumper can leave little or even negative height, in which case no
        // grille is built.
        if (grilleTop - grilleBottom > 0.05f)
            Box(parts, Trim, new Vector3(grilleWidth, grilleTop - grilleBottom, 0.03f), new Vector3(0f, (grilleTop + grilleBottom) * 0.5f, nose.Z + 0.005f));

        for (int side = -1; side <= 1; side += 2)
        {
            // The nose offsets of lamp, grille and glass differ slightly, which keeps their front
            // faces from sharing a plane.
            Box(parts, Lamp, new Vector3(0.44f, 0.19f, 0.03f), new Vector3(side * lamps.Head.X, lamps.Head.Y, nose.Z + 0.002f));
            Box(parts, Lamp, new Vector3(0.44f, 0.26f, 0.03f), new Vector3(side * lamps.Tail.X, lamps.Tail.Y - 0.05f, tail.Z - 0.002f));
        }

        (float windscreenBase, float baseShoulder) = WindscreenBase(shape);
        // NaN means the silhouette has no screen band, so there is nothing to place mirrors or a
        // scoop against.
        if (shape.Mirrors && !float.IsNaN(windscreenBase))
        {
            float hw = OutlineAt(shape, windscreenBase).HalfWidth;
            for (int side = -1; side <= 1; side += 2)
            {
                // The housing's inner edge sits 0.01 inside the body side, and the trim arm below
                // it reaches 0.02 in, so neither floats free.
                Box(parts, Paint, new Vector3(0.18f, 0.11f, 0.09f), new Vector3(side * (hw + 0.08f), baseShoulder + 0.1f, windscreenBase - 0.18f));
                Box(parts, Trim, new Vector3(0.08f, 0.03f, 0.06f), new Vector3(side * (hw + 0.02f), baseShoulder + 0.06f, windscreenBase - 0.18f));
            }
        }

        // The deck is sampled slightly ahead of the tail, so lip and wing follow the outline there
        // and not the end key itself.
        float deckZ = tail.Z + 0.12f;
        float deckTop = OutlineAt(shape, deckZ).Top;
        float deckHalf = OutlineAt(shape, deckZ).HalfWidth;
        if (shape.RearLip)
            Box(parts, Paint, new Vector3(deckHalf * 1.7f, 0.05f, 0.14f), new Vector3(0f, deckTop + 0.02f, tail.Z + 0.07f));
        if (shape.Wing)
        {
            // Posts rise from the deck to the middle of the wing's thickness, so they meet it
            // without a gap.
            float postHeight = 0.26f;
            Box(parts, Trim, new Vector3(deckHalf * 1.9f, 0.05f, 0.34f), new Vector3(0f, deckTop + postHeight, tail.Z + 0.2f));
            for (int side = -1; side <= 1; side += 2)
                Box(parts, Trim, new Vector3(0.05f, postHeight, 0.1f), new Vector3(side * deckHalf * 0.6f, deckTop + postHeight * 0.5f, tail.Z + 0.2f));
        }
        if (shape.BonnetScoop && !float.IsNaN(windscreenBase))
        {
            float z = (windscreenBase + nose.Z) * 0.5f;
            float top = OutlineAt(shape, z).Top;
            Box(parts, Paint, new Vector3(0.55f, 0.08f, 0.8f), new Vector3(0f, top + 0.02f, z));
            // The intake overlaps the scoop's front face by 0.005 and projects beyond it.
            Box(parts, Trim, new Vector3(0.4f, 0.05f, 0.03f), new Vector3(0f, top + 0.03f, z + 0.41f));
        }
    }

    /// <summary>The front end of the front-most screen band (the windscreen's base) and the shoulder there.</summary>
    private static (float Z, float Shoulder) WindscreenBase(CarSilhouette shape)
    {
        SilhouetteKey[] keys = shape.Keys;
        for (int i = keys.Length - 2; i >= 0; i--)
        {
            if (keys[i].Band == BodyBand.Screen)
                return (keys[i + 1].Z, keys[i + 1].Shoulder);
        }
        return (float.NaN, 0f);
    }

    /// <summary>
    /// The position is already in the box's own vertices through its centre, so the combiner is
    /// given a zero offset.
    /// </summary>
    private static void Box(MeshCombiner parts, int region, Vector3 size, Vector3 centre) =>
        parts.Add(MeshFactory.Box(size, centre), 0, Vector3.Zero, region);
}
