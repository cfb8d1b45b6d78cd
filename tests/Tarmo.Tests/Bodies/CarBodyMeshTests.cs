/*
 * Checks the car bodies generated from silhouettes, both as geometry and as parts of finished
 * templates. Shapes feeds the name of each player and traffic silhouette to the theories, and
 * Named turns a name back into its silhouette. The theories cover the closed shell, the full body
 * with its regions and wheel arches, and the lamp positions. The last test builds cars twice to
 * see which meshes and materials they share.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Meshes;
using Tarmo.Bodies;
using Tarmo.Cars;
using Tarmo.Traffic;

namespace Tarmo.Tests.Bodies;

public class CarBodyMeshTests
{
    /// <summary>
    /// Cases carry names instead of silhouettes, so the test runner can list and rerun each one by
    /// itself.
    /// </summary>
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (CarSilhouette shape in AllShapes())
            data.Add(shape.Name);
        return data;
    }

    private static IEnumerable<CarSilhouette> AllShapes()
    {
        foreach (PlayerCarProfile car in PlayerCarCatalogue.Profiles)
            yield return car.Shape;
        foreach (TrafficCarKind kind in TrafficCarCatalogue.All)
            yield return kind.Silhouette!;
    }

    /// <summary>
    /// Takes the first match, so names must be unique across both catalogues: with a duplicate, the
    /// second shape would go untested while the first was tested twice.
    /// </summary>
    private static CarSilhouette Named(string name) => AllShapes().First(s => s.Name == name);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shell_is_closed_with_outward_faces_and_fills_its_silhouette(string name)
    {
        CarSilhouette shape = Named(name);
        Mesh shell = CarBodyMesh.Shell(shape);

        // Holds each triangle edge with its direction. Triangle 0, 1, 2 adds (0,1), (1,2) and
        // (2,0), the modulo closing the loop. A pair that turns up twice means that two triangles
        // run the same way along one edge, so one of them is flipped or surplus.
        var directed = new HashSet<(int, int)>();
        int[] t = shell.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
                Assert.True(directed.Add((t[i + e], t[i + (e + 1) % 3])));
        }
        // In a closed surface the neighbour walks the shared edge the other way. An edge without
        // its reverse borders a hole. The check works on indices, so the shell must share vertices
        // along its seams.
        foreach ((int a, int b) in directed)
            Assert.Contains((b, a), directed);

        Vector3[] v = shell.Vertices;
        // Adds the signed volumes of the tetrahedra between the origin and each triangle. For a
        // closed shell the parts outside cancel out. Faces turned inwards would give the same size
        // with a minus sign and fail the range below.
        float volume = 0f;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        // The box around the silhouette is the upper limit. For a box of 10 cubic units the shell
        // must enclose between 4 and 10, which catches a collapsed body as well as a bulging one.
        float box = shape.Width * shape.Length * (shape.Keys.Max(k => k.Top) - shape.Bottom);
        Assert.InRange(volume, box * 0.4f, box);

        float top = shape.Keys.Max(k => k.Top);
        // NaN marks a key without a bottom of its own, which takes the shape's. It has to be
        // replaced before Min, because Min over floats returns NaN if one is present.
        float bottom = shape.Keys.Min(k => float.IsNaN(k.Bottom) ? shape.Bottom : k.Bottom);
        Assert.Equal(shape.Rear, shell.Bounds.Min.Z, 1e-3f);
        Assert.Equal(shape.Front, shell.Bounds.Max.Z, 1e-3f);
        Assert.Equal(shape.Width * 0.5f, shell.Bounds.Max.X, 1e-3f);
        Assert.Equal(-shape.Width * 0.5f, shell.Bounds.Min.X, 1e-3f);
        Assert.Equal(top, shell.Bounds.Max.Y, 1e-3f);
        // Keys can only lower the expected floor: if they all sit higher than the shape's bottom,
        // the shape's bottom still counts.
        Assert.Equal(MathF.Min(bottom, shape.Bottom), shell.Bounds.Min.Y, 1e-3f);
        // The outline between the keys follows the silhouette: the roof of every section is its key line.
        foreach (LoftSection s in CarBodyMesh.Sections(shape))
            Assert.Equal(CarBodyMesh.OutlineAt(shape, s.Z).Top, s.Top, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bodies_stay_small_have_every_region_and_open_arches_over_the_wheels(string name)
    {
        CarSilhouette shape = Named(name);
        Mesh body = CarBodyMesh.For(shape);

        // A second request returns the same mesh object, so a change to its vertices would show on
        // each car that uses it.
        Assert.Same(body, CarBodyMesh.For(shape));
        Assert.InRange(body.VertexCount, 200, 2000);
        Assert.Equal(CarBodyMesh.RegionCount, body.SubMeshCount);
        Assert.NotEmpty(body.GetTriangles(CarBodyMesh.Paint));
        Assert.NotEmpty(body.GetTriangles(CarBodyMesh.Glass));
        Assert.NotEmpty(body.GetTriangles(CarBodyMesh.Trim));
        Assert.NotEmpty(body.GetTriangles(CarBodyMesh.Lamp));
        // Dents need vertices all along the sides and across both ends.
        List<LoftSection> sections = CarBodyMesh.Sections(shape);
        for (int i = 1; i < sections.Count; i++)
            Assert.True(sections[i].Z - sections[i - 1].Z <= CarBodyMesh.MaxSectionGap + 1e-4f);
        foreach (float axle in shape.Axles)
        {
            // Takes the section nearest to the axle. Its lower edge must clear the wheel's full
            // height: a radius of 0.35 asks for a skirt of at least 0.7.
            LoftSection over = sections.MinBy(s => MathF.Abs(s.Z - axle));
            Assert.True(over.Skirt >= shape.WheelRadius * 2f, $"arch over {axle} reaches {over.Skirt}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Lamps_sit_on_the_ends_of_the_body(string name)
    {
        CarSilhouette shape = Named(name);
        CarLampLayout lamps = shape.Lamps;
        // Keys run from tail to nose, so the first is the rear end and the last the front.
        SilhouetteKey nose = shape.Keys[^1], tail = shape.Keys[0];

        foreach (Vector3 front in new[] { lamps.Head, lamps.IndicatorFront })
        {
            Assert.InRange(front.Z, nose.Z - 0.05f, nose.Z + 0.05f);
            // The layout gives the lamps of the positive X side. Half the body width is scaled by
            // the key's own width factor: a 2.0 wide car with a nose factor of 0.8 allows X up to
            // 0.8.
            Assert.InRange(front.X, 0.1f, shape.Width * 0.5f * nose.Width);
            Assert.InRange(front.Y, shape.Bottom, nose.Shoulder);
        }
        foreach (Vector3 rear in new[] { lamps.Tail, lamps.Brake, lamps.IndicatorRear, lamps.Reverse })
        {
            Assert.InRange(rear.Z, tail.Z - 0.05f, tail.Z + 0.05f);
            Assert.InRange(rear.X, 0.1f, shape.Width * 0.5f * tail.Width);
            Assert.InRange(rear.Y, shape.Bottom, tail.Shoulder);
        }
        Assert.Equal(new Vector3(-lamps.Head.X, lamps.Head.Y, lamps.Head.Z), CarLampLayout.Mirror(lamps.Head));
    }

    [Fact]
    public void Templates_share_their_body_and_wheel_meshes_and_wear_their_own_paint()
    {
        // Index 3 has to stay the muscle car, because its silhouette is compared by reference
        // further down.
        GameObject first = PlayerCarCatalogue.BuildTemplate(PlayerCarCatalogue.Profiles[3]);
        GameObject second = PlayerCarCatalogue.BuildTemplate(PlayerCarCatalogue.Profiles[3]);
        MeshRenderer a = first.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        MeshRenderer b = second.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Equal(PlayerCarCatalogue.Profiles[3].BodyColor, a.SharedMaterials[CarBodyMesh.Paint].BaseColor);
        Assert.Same(CarBodyMaterials.Glass, a.SharedMaterials[CarBodyMesh.Glass]);
        Assert.Same(PlayerCarSilhouettes.Muscle, CarBody.ShapeOf(first));

        // Both lorries get the same lamp materials; separate sets would make the material
        // comparison below fail for a reason unrelated to paint.
        var lamps = new TrafficCarTemplates.LampMaterials();
        GameObject blue = TrafficCarTemplates.Build(TrafficCarCatalogue.Lorry, new Color(0.1f, 0.2f, 0.6f), lamps);
        GameObject white = TrafficCarTemplates.Build(TrafficCarCatalogue.Lorry, Color.White, lamps);
        MeshRenderer[] blueRenderers = blue.GetComponentsInChildren<MeshRenderer>();
        MeshRenderer[] whiteRenderers = white.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(blueRenderers.Length, whiteRenderers.Length);
        for (int i = 0; i < blueRenderers.Length; i++)
        {
            Assert.Same(blueRenderers[i].Mesh, whiteRenderers[i].Mesh);
            // Compares the arrays element by element, paint slot included, so the two colours may
            // not show up in the materials at all.
            Assert.Equal(blueRenderers[i].SharedMaterials, whiteRenderers[i].SharedMaterials);
        }
        // The paint is the body's tint on a material both share, so both copies draw in one batch.
        MeshRenderer blueBody = blue.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(blueBody.SharedMaterials[CarBodyMesh.Paint].TintedPerRenderer);
        Assert.Equal(new Color(0.1f, 0.2f, 0.6f), blueBody.Tint);
        Assert.Equal(Color.White, white.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Tint);
    }
}
