/*
 * Projects decals onto a flat floor and checks the resulting mesh: its area, bounds, texture
 * coordinates, when it is rebuilt and what happens to it on copying. The constructor builds a
 * floor and a projector aimed down at it, and Project places the box and returns the mesh cut for
 * the floor. Areas can be worked out by hand, since the floor is flat and spans -5 to 5 in x and
 * z. The rebuild test tells a new cut from an old one by the identity of the vertex array.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;

namespace Platform.Tests.Rendering;

/// <summary>Decals cut from a 10 m x 10 m floor of 1 m cells by a projector looking down at it.</summary>
public class DecalProjectorTests
{
    private readonly MeshRenderer _floor;
    private readonly DecalProjector _projector;

    /// <summary>
    /// The new loop comes first so that the objects belong to a fresh world. A quarter turn about x
    /// takes the forward axis from +z to -y, and so the box's depth runs vertically and its height
    /// along z.
    /// </summary>
    public DecalProjectorTests()
    {
        _ = new GameLoop();
        var floor = new GameObject("Floor");
        _floor = floor.AddComponent<MeshRenderer>();
        _floor.Mesh = MeshFactory.Plane(10f, 10f, 10, 10);
        var projector = new GameObject("Projector");
        // Looking straight down, its up axis along +z.
        projector.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _projector = projector.AddComponent<DecalProjector>();
        _projector.Material = new Material("Decal");
        _projector.Receivers = [_floor];
    }

    /// <summary>
    /// Position and size are set before the mesh is asked for, so the cut reflects both. Index 0
    /// goes with the single receiver.
    /// </summary>
    private Mesh Project(Vector3 at, Vector3 size)
    {
        _projector.Transform.Position = at;
        _projector.Size = size;
        return _projector.ProjectedMesh(0)!;
    }

    /// <summary>
    /// The cross product of two edges has twice the triangle's area as its length, hence the
    /// halving. A mesh without triangles gives 0.
    /// </summary>
    private static float Area(Mesh mesh)
    {
        float area = 0f;
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2f;
        return area;
    }

    /// <summary>
    /// In the third case the box spans x from 4 to 6 but the floor ends at 5, leaving 1 x 2 = 2. In
    /// the fourth, z runs from 4.5 to 6.5, leaving 0.5 x 2 = 1. The last three give nothing: beside
    /// the floor, zero width, and too shallow to reach down from a height of 1.
    /// </summary>
    [Theory]
    // centre x, z; box width (x), height (along z on the floor), depth; the floor area it covers
    [InlineData(0f, 0f, 2f, 3f, 2f, 6f)]
    [InlineData(2.3f, -1.7f, 1.5f, 0.5f, 2f, 0.75f)]
    [InlineData(5f, 0f, 2f, 2f, 2f, 2f)]
    [InlineData(0f, 5.5f, 2f, 2f, 2f, 1f)]
    [InlineData(20f, 0f, 2f, 2f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 2f, 0f)]
    [InlineData(0f, 0f, 2f, 2f, 0.5f, 0f)]
    public void A_box_takes_exactly_the_floor_inside_it(float x, float z, float width, float height, float depth, float area)
    {
        Mesh decal = Project(new Vector3(x, 1f, z), new Vector3(width, height, depth));

        Assert.Equal(area, Area(decal), 3);
        foreach (Vector3 v in decal.Vertices)
        {
            Assert.InRange(v.X, x - width / 2f - 1e-4f, x + width / 2f + 1e-4f);
            Assert.InRange(v.Z, z - height / 2f - 1e-4f, z + height / 2f + 1e-4f);
            // The decal sits above the floor by Lift, which keeps the two surfaces from coinciding
            // when drawn.
            Assert.Equal(_projector.Lift, v.Y, 5);
        }
        Assert.Equal(area == 0f, decal.VertexCount == 0);
    }

    [Fact]
    public void A_floor_facing_away_from_the_projector_takes_nothing()
    {
        // The projector now looks up from below, at y = -1. The floor is within its box but shows
        // its back, so the empty result comes from the facing test and not from distance.
        _projector.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        Assert.Equal(0, Project(new Vector3(0f, -1f, 0f), new Vector3(2f, 2f, 2f)).VertexCount);
    }

    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0f, 1f)]
    public void The_picture_spans_the_box_and_mirrors_on_request(bool mirror, float uAtRight, float uAtLeft)
    {
        _projector.MirrorU = mirror;
        // The box is centred on 0.5 with a width of 2, so its edges lie at x = -0.5 and 1.5, where
        // u must be 0 and 1, or swapped when mirrored. Mirroring leaves v alone: z = 1.5 gives 1
        // in both cases.
        Mesh decal = Project(new Vector3(0.5f, 1f, 0.5f), new Vector3(2f, 2f, 2f));

        for (int i = 0; i < decal.VertexCount; i++)
        {
            Vector3 v = decal.Vertices[i];
            Vector2 uv = decal.UV[i];
            if (MathF.Abs(v.X - 1.5f) < 1e-4f)
                Assert.Equal(uAtRight, uv.X, 4);
            if (MathF.Abs(v.X + 0.5f) < 1e-4f)
                Assert.Equal(uAtLeft, uv.X, 4);
            // The projector's up axis runs along +z: v grows with z.
            Assert.Equal((v.Z - 0.5f) / 2f + 0.5f, uv.Y, 4);
        }
    }

    [Fact]
    public void The_decal_is_cut_again_only_when_the_surface_or_the_box_changes()
    {
        Mesh decal = Project(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // The mesh object stays the same while a new cut replaces its vertex array. Holding the
        // array therefore shows whether Refresh did any work.
        Vector3[] first = decal.Vertices;

        _projector.Refresh();
        Assert.Same(first, decal.Vertices);

        // A dent pushes the floor's centre vertex down: the decal follows it.
        Mesh floor = _floor.Mesh!;
        // The floor is centred on the origin, so its middle vertex is the one with a length near
        // zero.
        int centre = Array.FindIndex(floor.Vertices, v => v.LengthSquared() < 1e-6f);
        floor.Vertices[centre] = new Vector3(0f, -0.2f, 0f);
        // Writing into the array gives the mesh no notice, so the change has to be announced
        // before Refresh can react to it.
        floor.MarkChanged();
        _projector.Refresh();
        Assert.NotSame(first, decal.Vertices);
        Assert.Contains(decal.Vertices, v => v.Y < -0.19f);

        Vector3[] dented = decal.Vertices;
        _projector.Size = new Vector3(1f, 1f, 2f);
        _projector.Refresh();
        Assert.NotSame(dented, decal.Vertices);
        // The dent tilts the surface inside the box and adds a little to the flat 1 x 1 area, so
        // the comparison uses one decimal.
        Assert.Equal(1f, Area(decal), 1);
    }

    /// <summary>
    /// The template's projector refers to the template's body. After Instantiate that reference
    /// must point to the copy's body, or every copied car would put its decal on the first one.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_project_onto_their_own_receivers()
    {
        GameObject car = new("Car");
        MeshRenderer body = new GameObject("Body", car.Transform).AddComponent<MeshRenderer>();
        body.Mesh = MeshFactory.Plane(4f, 4f, 4, 4);
        var holder = new GameObject("Decal", car.Transform);
        // The turn and the offset are local to the car, so the copy's projector keeps its aim at
        // the copy's body.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        holder.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        DecalProjector projector = holder.AddComponent<DecalProjector>();
        projector.Receivers = [body];
        projector.Size = new Vector3(1f, 1f, 2f);

        GameObject copy = GameObject.Instantiate(car);
        DecalProjector copied = copy.GetComponentInChildren<DecalProjector>()!;

        Assert.Same(copy.GetComponentInChildren<MeshRenderer>(), copied.Receivers[0]);
        // The 1 x 1 box lies wholly within the 4 x 4 body, so its full area must be covered on the
        // copy as well.
        Assert.Equal(1f, Area(copied.ProjectedMesh(0)!), 3);
    }
}
