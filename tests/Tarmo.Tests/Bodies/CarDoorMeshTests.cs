/*
 * Checks that a car door mesh fits the body it covers. For each player car and each side, the test
 * builds the door and the body shell, then measures the door's paint and glass vertices against
 * the nearest point of the shell. That point comes from a search over all the shell's triangles,
 * which leans on a closest-point routine whose barycentric weights also blend the corner normals.
 * Door vertices are stored relative to a centre that the builder returns, so it is added before
 * any comparison.
 */
using System.Numerics;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Tarmo.Cars;

namespace Tarmo.Tests.Bodies;

public class CarDoorMeshTests
{
    public static TheoryData<string, bool> Doors()
    {
        var data = new TheoryData<string, bool>();
        foreach (PlayerCarProfile car in PlayerCarCatalogue.Profiles)
        {
            data.Add(car.Name, true);
            data.Add(car.Name, false);
        }
        return data;
    }

    private readonly record struct Nearest(float Distance, Vector3 Point, Vector3 Normal, int Region, Vector3 Outward);

    /// <summary>The body shell's surface nearest <paramref name="p"/>: distance, smooth normal there, its region and its face's outward side.</summary>
    private static Nearest NearestOnShell(Mesh shell, Vector3 p)
    {
        Vector3[] v = shell.Vertices, n = shell.Normals;
        // The huge starting distance lets the first triangle win; region -1 comes back only when
        // no triangle was closer, as with an empty shell.
        var best = new Nearest(float.MaxValue, Vector3.Zero, Vector3.Zero, -1, Vector3.Zero);
        for (int region = 0; region < shell.SubMeshCount; region++)
        {
            int[] tris = shell.GetTriangles(region);
            for (int t = 0; t < tris.Length; t += 3)
            {
                Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
                (Vector3 q, Vector3 w) = ClosestOnTriangle(p, a, b, c);
                float d = Vector3.Distance(p, q);
                // On a tie, as on an edge shared by two triangles, the first one found stays, so
                // the region reported there depends on submesh order.
                if (d < best.Distance)
                {
                    Vector3 smooth = Vector3.Normalize(n[tris[t]] * w.X + n[tris[t + 1]] * w.Y + n[tris[t + 2]] * w.Z);
                    // The face's outward side follows from its winding. The cross product is left
                    // unnormalised because the caller needs its sign alone, and normalises it for
                    // the failure message.
                    best = new Nearest(d, q, smooth, region, Vector3.Cross(b - a, c - a));
                }
            }
        }
        return best;
    }

    /// <summary>The point of triangle a-b-c nearest <paramref name="p"/> and its barycentric weights.</summary>
    private static (Vector3 Point, Vector3 Weights) ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Tests the corners, then the edges, then the inside, returning at the first region that
        // holds p. Here p lies behind a along both edges, so a itself is nearest.
        if (d1 <= 0f && d2 <= 0f) return (a, new Vector3(1, 0, 0));
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return (b, new Vector3(0, 1, 0));
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // With a (0,0,0), b (1,0,0), c (0,1,0) and p (0.5,-1,0), d1 is 0.5, d3 is -0.5 and vc
            // is -1, so t is 0.5 and the nearest point is (0.5,0,0).
            float t = d1 / (d1 - d3);
            return (a + ab * t, new Vector3(1 - t, t, 0));
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return (c, new Vector3(0, 0, 1));
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            float t = d2 / (d2 - d6);
            return (a + ac * t, new Vector3(1 - t, 0, t));
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            float t = (d4 - d3) / (d4 - d3 + d5 - d6);
            return (b + (c - b) * t, new Vector3(0, 1 - t, t));
        }
        // Only a point whose projection falls inside the triangle gets here; dividing by the sum
        // makes the three weights add up to 1.
        float denom = 1f / (va + vb + vc);
        float wv = vb * denom, ww = vc * denom;
        return (a + ab * wv + ac * ww, new Vector3(1 - wv - ww, wv, ww));
    }

    [Theory]
    [MemberData(nameof(Doors))]
    public void A_door_lies_flush_on_the_flank_shades_like_it_and_wears_the_region_of_the_body_under_it(string carName, bool left)
    {
        CarSilhouette shape = PlayerCarCatalogue.Profiles.First(p => p.Name == carName).Shape;
        (float start, float end) = PlayerCarDamage.DoorSpan(shape)!.Value;
        (Mesh door, Vector3 centre, _) = CarDoorMesh.Build(shape, start, end, left, PlayerCarDamage.DoorCell);
        Mesh shell = CarBodyMesh.Shell(shape);

        foreach (int region in (ReadOnlySpan<int>)[CarBodyMesh.Paint, CarBodyMesh.Glass])
        {
            int[] tris = door.GetTriangles(region);
            for (int t = 0; t < tris.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int i = tris[t + k];
                    Vector3 p = door.Vertices[i] + centre;
                    Nearest under = NearestOnShell(shell, p);
                    // The shell's face decides the side: a positive dot product puts the vertex in
                    // front of it, so one sunk into the body fails even when it is very close.
                    Assert.True(Vector3.Dot(p - under.Point, under.Outward) > 0f,
                        $"{carName}: door vertex {p} lies inside the body, {under.Distance * 1000f:F1} mm from {under.Point} (region {under.Region}, face {Vector3.Normalize(under.Outward)})");
                    Assert.True(under.Distance < CarDoorMesh.Standoff + 0.005f, $"{carName}: door vertex {p} stands {under.Distance * 1000f:F1} mm off the body");
                    // A dot product of 0.998 allows about 3.6 degrees between the two normals.
                    Assert.True(Vector3.Dot(door.Normals[i], under.Normal) > 0.998f, $"{carName}: door normal {door.Normals[i]} against the body's {under.Normal}");
                }
                // The region is compared at the triangle's middle, since its corners may lie on
                // the border between paint and glass, where either region could be nearest.
                Vector3 middle = (door.Vertices[tris[t]] + door.Vertices[tris[t + 1]] + door.Vertices[tris[t + 2]]) / 3f + centre;
                Assert.Equal(region, NearestOnShell(shell, middle).Region);
            }
        }
        // Every car's side window reaches its front door; the shut line and handle are there too.
        Assert.NotEmpty(door.GetTriangles(CarBodyMesh.Glass));
        Assert.NotEmpty(door.GetTriangles(CarBodyMesh.Trim));
        Assert.NotEmpty(door.GetTriangles(CarBodyMesh.Lamp));
        Assert.Equal(left, centre.X < 0f);
    }
}
