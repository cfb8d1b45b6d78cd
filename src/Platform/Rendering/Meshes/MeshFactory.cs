/*
 * Generates boxes, cylinders, prisms, ribbons, grids and spheres as new meshes, keeping no state
 * between calls. A shape method fills its own MeshBuilder with positions, normals and texture
 * coordinates, then adds index triples, and Build turns the lists into a Mesh with bounds.
 * Triangles are passed with an outward direction, and AddTriangle swaps two corners when the face
 * points the other way, so the direction matters more than the index order. Wedge goes through
 * Extrude, and the centre-line Strip goes through the two-edge Strip. Extrude depends on its order
 * of steps: clean the profile, make it counter-clockwise, then derive side normals and cap
 * triangles.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.Rendering.Meshes;

/// <summary>
/// Shapes generated in code, centred on the origin unless said otherwise, with outward normals,
/// texture coordinates and bounds. Everything the game shows is built from these.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of the given full size with flat faces (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size) => Box(size, Vector3.Zero);

    /// <summary>
    /// Builds two opposite quads per axis, with four vertices of their own per face so that normals
    /// stay flat and edges sharp. Texture coordinates run from 0 to the face's size in mesh units,
    /// so a 2 by 3 face spans 2 by 3 rather than 0 to 1.
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3 center)
    {
        var b = new MeshBuilder();
        // Taking the absolute value makes a negative size give the same box as its positive
        // counterpart.
        Vector3 h = Vector3.Abs(size) * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 n = axes[axis];
            // The two in-plane axes follow the normal cyclically: X gives Y and Z, Y gives Z and
            // X, Z gives X and Y. The half extents below must use the same indices.
            Vector3 u = axes[(axis + 1) % 3];
            Vector3 v = axes[(axis + 2) % 3];
            float hn = Component(h, axis), hu = Component(h, (axis + 1) % 3), hv = Component(h, (axis + 2) % 3);
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 normal = n * side;
                Vector3 c = center + normal * hn;
                b.AddQuad(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv, normal,
                    new Vector2(hu * 2, hv * 2));
            }
        }
        return b.Build("Box");
    }

    /// <summary>
    /// A box with flat faces cut into a grid whose cells are at most <paramref name="cell"/> long, so
    /// that its surface can bend where vertices are moved (dents). Coincident vertices of adjacent
    /// faces sit at exactly the same places.
    /// </summary>
    public static Mesh GridBox(Vector3 size, Vector3 center, float cell)
    {
        var b = new MeshBuilder();
        Vector3 h = Vector3.Abs(size) * 0.5f;
        // A cell that is NaN, infinite, zero, negative or tiny becomes 0.01, which keeps the
        // divisions below valid; infinity therefore asks for the finest grid, not the coarsest.
        cell = float.IsFinite(cell) && cell > 0.01f ? cell : 0.01f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 n = axes[axis];
            Vector3 u = axes[(axis + 1) % 3];
            Vector3 v = axes[(axis + 2) % 3];
            float hn = Component(h, axis), hu = Component(h, (axis + 1) % 3), hv = Component(h, (axis + 2) % 3);
            // Rounding up keeps cells within the requested length: an extent of 2 with cell 0.3
            // gives 7 cells. The cap of 64 wins over that length, so an extent of 10 with cell 0.1
            // gives 64 cells of about 0.156. The count depends only on extent and cell, so two
            // faces meeting at an edge divide it equally.
            int nu = Math.Clamp((int)MathF.Ceiling(hu * 2f / cell), 1, 64);
            int nv = Math.Clamp((int)MathF.Ceiling(hv * 2f / cell), 1, 64);
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 normal = n * side;
                Vector3 c = center + normal * hn;
                int first = b.VertexCount;
                for (int j = 0; j <= nv; j++)
                {
                    for (int i = 0; i <= nu; i++)
                    {
                        // The last column and row take the half extent itself instead of the
                        // interpolated value, which could be off by rounding. Adjacent faces use
                        // the same formula along their shared edge, so their vertices match
                        // exactly and the surface does not split when coincident vertices are
                        // moved together.
                        float a = i == nu ? hu : -hu + 2f * hu * i / nu, e = j == nv ? hv : -hv + 2f * hv * j / nv;
                        b.AddVertex(c + u * a + v * e, normal, new Vector2(a + hu, e + hv));
                    }
                }
                for (int j = 0; j < nv; j++)
                {
                    for (int i = 0; i < nu; i++)
                    {
                        // Rows hold nu + 1 vertices, so q + nu + 1 is the vertex one row further
                        // and q + nu + 2 its neighbour, diagonally opposite q. With nu = 3 the
                        // cell at q = 0 uses 0, 1, 5 and 4.
                        int q = first + j * (nu + 1) + i;
                        b.AddTriangle(q, q + 1, q + nu + 2, normal);
                        b.AddTriangle(q, q + nu + 2, q + nu + 1, normal);
                    }
                }
            }
        }
        return b.Build("Grid Box");
    }

    /// <summary>
    /// A closed cylinder along <paramref name="axis"/> (a wheel lies along X): <paramref name="width"/> is
    /// its length along the axis. Smooth sides, flat caps.
    /// </summary>
    public static Mesh Cylinder(float radius, float width, int segments = 24, MeshAxis axis = MeshAxis.X)
    {
        // Fewer than three segments would enclose no volume.
        segments = Math.Max(3, segments);
        (Vector3 a, Vector3 u, Vector3 v) = Frame(axis);
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        int sideStart = b.VertexCount;
        // Runs one step past the last segment so that the seam has two vertex pairs at the same
        // place, one with u = 0 and one with u = 1; sharing them would squeeze the whole texture
        // backwards into the last segment. Even offsets lie at the -a end, odd ones at the +a end.
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float angle = t * MathF.Tau;
            Vector3 radial = u * MathF.Cos(angle) + v * MathF.Sin(angle);
            b.AddVertex(radial * radius - a * hw, radial, new Vector2(t, 0));
            b.AddVertex(radial * radius + a * hw, radial, new Vector2(t, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int i0 = sideStart + i * 2, i1 = i0 + 1, i2 = i0 + 2, i3 = i0 + 3;
            // The direction through the middle of the facet serves only to orient its two
            // triangles; the smooth shading comes from the radial vertex normals.
            float mid = (i + 0.5f) / segments * MathF.Tau;
            Vector3 outward = u * MathF.Cos(mid) + v * MathF.Sin(mid);
            b.AddTriangle(i0, i2, i1, outward);
            b.AddTriangle(i1, i2, i3, outward);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 normal = a * side;
            int centre = b.VertexCount;
            // Caps get vertices of their own because the rim needs the axial normal here and the
            // radial one on the side. With 24 segments that makes 50 side vertices and 25 per cap,
            // 100 in all.
            b.AddVertex(normal * hw, normal, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float angle = i / (float)segments * MathF.Tau;
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                b.AddVertex((u * c + v * s) * radius + normal * hw, normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            }
            // The rim has no duplicated seam vertex, so the modulo joins the last segment back to
            // the first rim vertex.
            for (int i = 0; i < segments; i++)
                b.AddTriangle(centre, centre + 1 + i, centre + 1 + (i + 1) % segments, normal);
        }
        return b.Build("Cylinder");
    }

    /// <summary>
    /// A ramp: a box of <paramref name="size"/> whose top slopes from full height at the back (-z) down to
    /// <paramref name="frontHeight"/> at the front (+z). Bonnets, windscreens and barrier ends.
    /// </summary>
    public static Mesh Wedge(Vector3 size, float frontHeight = 0f)
    {
        float hl = size.Z * 0.5f, hh = size.Y * 0.5f;
        // Math.Clamp throws when its upper limit is below the lower one, so size.Y must not be
        // negative. With size.Y = 2 and frontHeight = 0.5 the front edge tops out at y = -0.5.
        float front = Math.Clamp(frontHeight, 0f, size.Y);
        // A front of almost no height would put two corners practically on top of each other, so
        // the profile becomes a triangle. Points are (z, y), matching the X axis passed to
        // Extrude.
        Vector2[] profile = front > 1e-4f
            ? [new(-hl, -hh), new(hl, -hh), new(hl, -hh + front), new(-hl, hh)]
            : [new(-hl, -hh), new(hl, -hh), new(-hl, hh)];
        Mesh mesh = Extrude(profile, size.X, MeshAxis.X);
        mesh.Name = "Wedge";
        return mesh;
    }

    /// <summary>
    /// A prism: the simple polygon <paramref name="profile"/> swept along <paramref name="axis"/> over
    /// <paramref name="length"/> (centred), with flat sides and capped ends. Profile coordinates are
    /// (z, y) for X, (x, y) for Z and (x, z) for Y; either winding is accepted.
    /// </summary>
    public static Mesh Extrude(Vector2[] profile, float length, MeshAxis axis = MeshAxis.X)
    {
        ArgumentNullException.ThrowIfNull(profile);
        // Works on a cleaned copy, so the reversal below leaves the caller's array alone. Dropping
        // repeated points also keeps edgeLength above zero where it divides.
        List<Vector2> points = CleanProfile(profile);
        var b = new MeshBuilder();
        // A profile with fewer than three distinct points encloses nothing and gives an empty
        // mesh, not an exception.
        if (points.Count < 3)
            return b.Build("Extrusion");
        // Both the outward normal formula and Triangulate rely on counter-clockwise order, so this
        // has to come before them.
        if (SignedArea(points) < 0)
            points.Reverse();

        (Vector3 a, Vector3 pu, Vector3 pv) = ProfileFrame(axis);
        float hl = length * 0.5f;
        Vector3 To3(Vector2 p, float along) => pu * p.X + pv * p.Y + a * along;

        float perimeter = 0;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p0 = points[i], p1 = points[(i + 1) % points.Count];
            Vector2 edge = p1 - p0;
            float edgeLength = edge.Length();
            // Turning an edge a quarter turn clockwise points it out of a counter-clockwise
            // polygon: the bottom edge from (0, 0) to (1, 0) gives (0, -1). Sides have separate
            // vertices, so corners stay sharp, and U carries on around the perimeter.
            Vector2 n2 = new Vector2(edge.Y, -edge.X) / edgeLength;
            Vector3 normal = pu * n2.X + pv * n2.Y;
            int s = b.VertexCount;
            b.AddVertex(To3(p0, -hl), normal, new Vector2(perimeter, 0));
            b.AddVertex(To3(p1, -hl), normal, new Vector2(perimeter + edgeLength, 0));
            b.AddVertex(To3(p1, hl), normal, new Vector2(perimeter + edgeLength, length));
            b.AddVertex(To3(p0, hl), normal, new Vector2(perimeter, length));
            b.AddTriangle(s, s + 1, s + 2, normal);
            b.AddTriangle(s, s + 2, s + 3, normal);
            perimeter += edgeLength;
        }

        // One set of indices serves both ends; AddTriangle reverses the winding for whichever cap
        // needs it.
        List<int> caps = Triangulate(points);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 normal = a * side;
            int start = b.VertexCount;
            foreach (Vector2 p in points)
                b.AddVertex(To3(p, hl * side), normal, p);
            for (int i = 0; i + 2 < caps.Count; i += 3)
                b.AddTriangle(start + caps[i], start + caps[i + 1], start + caps[i + 2], normal);
        }
        return b.Build("Extrusion");
    }

    /// <summary>
    /// A ribbon between two edges (road surfaces, lane markings, marks on the ground): quad i joins
    /// left[i], right[i], left[i+1], right[i+1]; faces point to the <paramref name="up"/> side (default +y).
    /// U runs 0 (left) to 1 (right), V is the distance along the ribbon.
    /// </summary>
    public static Mesh Strip(Vector3[] left, Vector3[] right, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        // Surplus points of the longer edge are ignored. With fewer than two pairs the mesh has no
        // triangles.
        int n = Math.Min(left.Length, right.Length);
        Vector3 upward = up ?? Vector3.UnitY;
        var b = new MeshBuilder();
        float v = 0;
        for (int i = 0; i < n; i++)
        {
            // V grows by the distance between midpoints, so the texture keeps its scale in bends,
            // where the two edges differ in length.
            if (i > 0)
                v += Vector3.Distance((left[i] + right[i]) * 0.5f, (left[i - 1] + right[i - 1]) * 0.5f);
            b.AddVertex(left[i], upward, new Vector2(0, v));
            b.AddVertex(right[i], upward, new Vector2(1, v));
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            b.AddTriangle(l0, l1, r0, upward);
            b.AddTriangle(r0, l1, r1, upward);
        }
        Mesh mesh = b.Build("Strip");
        // The upward normals given so far are provisional: the winding is settled by upward, and
        // the real normals then follow the slope of the surface. A vertex that gets no usable face
        // normal ends up with +y.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A ribbon of <paramref name="width"/> centred on a polyline, lying across <paramref name="up"/>.</summary>
    public static Mesh Strip(Vector3[] centre, float width, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(centre);
        Vector3 upward = up ?? Vector3.UnitY;
        var left = new Vector3[centre.Length];
        var right = new Vector3[centre.Length];
        for (int i = 0; i < centre.Length; i++)
        {
            // The direction at a point spans its two neighbours, and the clamped indices make it
            // one-sided at the ends. In a bend the cross-section therefore lies between those of
            // the adjoining segments.
            Vector3 forward = centre[Math.Min(i + 1, centre.Length - 1)] - centre[Math.Max(i - 1, 0)];
            Vector3 side = VectorMath.NormalizeSafe(Vector3.Cross(upward, forward));
            // The cross product vanishes where the neighbours coincide, as with a single point, or
            // where the line runs along upward. A zero side falls back to +x so the ribbon keeps
            // its width there.
            if (side == Vector3.Zero)
                side = Vector3.UnitX;
            left[i] = centre[i] - side * width * 0.5f;
            right[i] = centre[i] + side * width * 0.5f;
        }
        return Strip(left, right, upward);
    }

    /// <summary>A flat grid facing +y, <paramref name="width"/> along x and <paramref name="length"/> along z.</summary>
    public static Mesh Plane(float width, float length, int segmentsX = 1, int segmentsZ = 1)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= segmentsZ; z++)
        {
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = x / (float)segmentsX, v = z / (float)segmentsZ;
                // Texture coordinates are in mesh units, so a tiled texture keeps its scale
                // whatever the size or segment count.
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * length), Vector3.UnitY, new Vector2(u * width, v * length));
            }
        }
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
        {
            for (int x = 0; x < segmentsX; x++)
            {
                int i0 = z * row + x, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                b.AddTriangle(i0, i2, i1, Vector3.UnitY);
                b.AddTriangle(i1, i2, i3, Vector3.UnitY);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>A smooth UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        // Rings run from the +y pole to the -y pole. Each has segments + 1 vertices: the seam
        // column is doubled for u = 0 and u = 1, and a pole is a full row of vertices at
        // practically one point, each with its own u.
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float theta = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i0 = r * row + s, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                float phi = (r + 0.5f) / rings * MathF.PI, theta = (s + 0.5f) / segments * MathF.Tau;
                var outward = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // At the first ring i0 and i1 meet in the pole, and at the last i2 and i3 do, so
                // the triangle using both would have no area and is left out. The defaults, 16
                // segments and 12 rings, give 2 * 16 * 11 = 352 triangles.
                if (r > 0)
                    b.AddTriangle(i0, i1, i2, outward);
                if (r < rings - 1)
                    b.AddTriangle(i1, i3, i2, outward);
            }
        }
        return b.Build("Sphere");
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// In these frames U cross V equals the axis.
    /// </summary>
    private static (Vector3 Axis, Vector3 U, Vector3 V) Frame(MeshAxis axis) => axis switch
    {
        MeshAxis.X => (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        MeshAxis.Y => (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        _ => (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>
    /// Maps profile coordinates into space as Extrude documents them. For X and Y, U cross V points
    /// against the axis, unlike in Frame, so the cap winding has to come from the outward normal
    /// and not from the profile's order.
    /// </summary>
    private static (Vector3 Axis, Vector3 U, Vector3 V) ProfileFrame(MeshAxis axis) => axis switch
    {
        MeshAxis.X => (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        MeshAxis.Y => (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        _ => (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>
    /// Drops points within 1e-5 of the last one kept (the threshold is squared), then trailing
    /// points that repeat the first, since the polygon closes itself.
    /// </summary>
    private static List<Vector2> CleanProfile(Vector2[] profile)
    {
        var points = new List<Vector2>(profile.Length);
        foreach (Vector2 p in profile)
        {
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-10f)
                points.Add(p);
        }
        while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-10f)
            points.RemoveAt(points.Count - 1);
        return points;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise order: the square (0, 0), (1, 0), (1, 1), (0,
    /// 1) sums to 2 and returns 1.
    /// </summary>
    private static float SignedArea(List<Vector2> points)
    {
        float area = 0;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i], q = points[(i + 1) % points.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; indices into <paramref name="points"/>.</summary>
    private static List<int> Triangulate(List<Vector2> points)
    {
        var result = new List<int>();
        var remaining = new List<int>(points.Count);
        for (int i = 0; i < points.Count; i++)
            remaining.Add(i);
        int guard = points.Count * points.Count;
        // Each pass cuts off one ear and starts again on the smaller polygon. A square clips 3, 0,
        // 1 first and leaves 1, 2, 3, so n points give n - 2 triangles. A pass that finds no ear
        // ends the loop.
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = points[ia], b = points[ib], c = points[ic];
                // A reflex corner lies outside the polygon and a straight one has no area, so
                // neither can be an ear.
                if (Cross(b - a, c - b) <= 0)
                    continue;
                bool inside = false;
                foreach (int j in remaining)
                {
                    // An ear may not contain another remaining vertex, or the cut would cross the
                    // outline.
                    if (j != ia && j != ib && j != ic && InTriangle(points[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                    continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
                break;
        }
        if (remaining.Count == 3)
        {
            result.Add(remaining[0]);
            result.Add(remaining[1]);
            result.Add(remaining[2]);
        }
        else
        {
            // Degenerate polygon: fall back to a fan so the cap is at least closed.
            for (int i = 1; i + 1 < remaining.Count; i++)
            {
                result.Add(remaining[0]);
                result.Add(remaining[i]);
                result.Add(remaining[i + 1]);
            }
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Expects a, b, c counter-clockwise, which the convexity test has ensured. Points on an edge
    /// or corner count as inside, so a vertex that merely touches a candidate ear blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
