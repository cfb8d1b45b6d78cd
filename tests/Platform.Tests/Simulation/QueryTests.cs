/*
 * Checks the ray, line and sphere queries of Physics against small hand-placed scenes, where hit
 * distances follow from box edges. Most tests start from Walls, which lines up three walls and a
 * trigger along +z, then cast from the origin and compare colliders by reference. No test runs a
 * simulation step, so queries have to see colliders as soon as they are created, resized or
 * switched off.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

public class QueryTests
{
    /// <summary>
    /// xunit builds a new instance of the class per test, so the constructor resets the layers and
    /// makes a new loop and world before a test creates its objects.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    // Three walls along +z on layers 8, 9 and 10, and a trigger in front of them all.
    private (BoxCollider L8, BoxCollider L9, BoxCollider L10, BoxCollider Trigger) Walls()
    {
        // Boxes are 1 thick and centred on z, so a ray from the origin meets the near face at z -
        // 0.5: 9.5, 19.5 and 29.5 for the walls, 4.5 for the zone.
        BoxCollider Wall(string name, float z, int layer, bool trigger = false)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(0, 0, z);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 4, 1);
            box.IsTrigger = trigger;
            return box;
        }
        // The zone is nearest but created last, so a nearest-first result cannot come from
        // creation order.
        return (Wall("w8", 10, 8), Wall("w9", 20, 9), Wall("w10", 30, 10), Wall("zone", 5, 11, trigger: true));
    }

    [Fact]
    public void Ray_hits_only_the_layers_in_its_mask()
    {
        var w = Walls();
        // Masks are bit sets of layers. The first takes in each layer but the zone's; the last
        // names layer 3, where nothing stands, so the ray must miss.
        var cases = new (int Mask, Collider? Expected)[]
        {
            (-1 & ~(1 << 11), w.L8),
            ((1 << 9) | (1 << 10), w.L9),
            (1 << 10, w.L10),
            (1 << 3, null),
        };
        foreach (var (mask, expected) in cases)
        {
            bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 100, mask);
            Assert.Equal(expected != null, hit);
            // On a miss the expected collider is null, so this also requires the hit to be left
            // without a collider.
            Assert.Same(expected, h.collider);
        }
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit first, 100, 1 << 9));
        // The wall is centred at 20 and 1 thick, so its near face is at 20 - 0.5 = 19.5. The ray
        // passes w8 because its layer is not in the mask.
        Assert.Equal(19.5f, first.distance, 3);
        Assert.Equal(new Vector3(0, 0, 19.5f), first.point);
        Assert.Equal(-1f, first.normal.Z, 3);
        Assert.Same(w.L9.Transform, first.transform);
        Assert.Null(first.rigidbody);
    }

    [Fact]
    public void Ray_can_skip_triggers_and_stops_at_its_length()
    {
        var w = Walls();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 100, -1, QueryTriggerInteraction.Collide));
        Assert.Same(w.Trigger, h.collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100, -1, QueryTriggerInteraction.Ignore));
        Assert.Same(w.L8, h.collider);
        // The next casts give no trigger argument, so this static setting decides and the ray goes
        // through the zone.
        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100));
        Assert.Same(w.L8, h.collider);
        // A length of 9 passes the ignored zone at 4.5 but ends before w8's face at 9.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9));
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 9), out _));
        // Linecast takes an end point, not a direction and length. The segment to z = 25 crosses
        // w8 and w9, and the nearer one is reported.
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 25), out h));
        Assert.Same(w.L8, h.collider);
    }

    [Fact]
    public void Ray_all_lists_each_collider_once_nearest_first()
    {
        var w = Walls();
        var hits = new List<RaycastHit>();
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100, -1, QueryTriggerInteraction.Collide);
        Assert.Equal(4, n);
        Assert.Equal([w.Trigger, w.L8, w.L9, w.L10], hits.Select(h => h.collider));
        // The line to z = 21 reaches the faces at 9.5 and 19.5. The list still holds four hits
        // from the call before, yet the result counts the two found now.
        Assert.Equal(2, Physics.LinecastAll(Vector3.Zero, new Vector3(0, 0, 21), hits, (1 << 8) | (1 << 9)));
    }

    /// <summary>
    /// The same ray is cast twice. It misses with the default mask and hits with -1, which shows
    /// that the layer hid the far box, not its distance.
    /// </summary>
    [Fact]
    public void Ray_starting_inside_a_collider_ignores_it_and_ignore_raycast_layer_is_skipped_by_default()
    {
        var go = new GameObject("around");
        go.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        var far = new GameObject("far") { Layer = Layers.IgnoreRaycast };
        far.Transform.Position = new Vector3(0, 0, 10);
        far.AddComponent<BoxCollider>();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100, -1));
    }

    [Fact]
    public void Rays_hit_turned_and_offset_boxes_on_their_faces()
    {
        // A body carries a 2 x 1 x 4 box turned 30 degrees about y on it, 1 m above its origin; a
        // static box is turned 45 degrees about z. Rays from outside meet the faces where geometry says.
        var carrier = new GameObject("carrier");
        carrier.Transform.Position = new Vector3(20, 0, 0);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new GameObject("part");
        // Passing false keeps the part's local pose, so it sits at the carrier's position and the
        // box spans y = 0.5 to 1.5.
        part.Transform.SetParent(carrier.Transform, false);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 4);
        box.Center = new Vector3(0, 1, 0);
        var diamond = new GameObject("diamond");
        diamond.Transform.Position = new Vector3(-20, 0, 0);
        diamond.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        diamond.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // The part's x axis in world space is both the line of the second ray and the normal of
        // the face it meets.
        Vector3 side = Vector3.Transform(Vector3.UnitX, part.Transform.Rotation);
        // Distances by hand: 10 - 1.5 = 8.5 down to the top face, and 6 - 1 = 5 to the side face.
        // At y = 0.2 the diamond's face is sqrt(2) - 0.2 = 1.214 from its centre, so the third ray
        // travels 10 - 1.214 = 8.786.
        var cases = new (Vector3 Origin, Vector3 Direction, Collider Expected, float Distance, Vector3 Normal)[]
        {
            // Straight down onto the top face (y = 1.5) of the raised box.
            (new Vector3(20, 10, 0), -Vector3.UnitY, box, 8.5f, Vector3.UnitY),
            // Along the turned box's own x axis onto its side face, 1 m from its centre line.
            (new Vector3(20, 1, 0) + side * 6, -side, box, 5f, side),
            // Along x onto the diamond's upper-right face: a 45 degree face at x + y = sqrt(2).
            (new Vector3(-10, 0.2f, 0), -Vector3.UnitX, diamond.GetComponent<BoxCollider>()!, 10f - (MathF.Sqrt(2) - 0.2f), Vector3.Normalize(new Vector3(1, 1, 0))),
        };
        foreach (var (origin, direction, expected, distance, normal) in cases)
        {
            Assert.True(Physics.Raycast(origin, direction, out RaycastHit h, 50));
            Assert.Same(expected, h.collider);
            Assert.Equal(distance, h.distance, 4);
            Assert.Equal(normal.X, h.normal.X, 4);
            Assert.Equal(normal.Y, h.normal.Y, 4);
            Assert.Equal(normal.Z, h.normal.Z, 4);
        }
        // Past the raised box's end and under the diamond: nothing.
        Assert.False(Physics.Raycast(new Vector3(20, 10, 0) + Vector3.Transform(Vector3.UnitZ, part.Transform.Rotation) * 2.1f, -Vector3.UnitY, out _, 9.4f));
        // The diamond's lowest corner is at y = -sqrt(2) = -1.414, so a ray at -1.5 passes just
        // under it. An unturned bounding cube would not show this.
        Assert.False(Physics.Raycast(new Vector3(-10, -1.5f, 0), -Vector3.UnitX, out _, 50));
    }

    [Fact]
    public void Mesh_collider_is_hit_on_its_triangles_and_reports_its_material()
    {
        var asphalt = new PhysicsMaterial("Asphalt");
        var go = new GameObject("Road");
        go.Transform.Position = new Vector3(0, 1, 0);
        var mesh = go.AddComponent<MeshCollider>();
        // A flat strip 10 wide and 100 long, as two triangles sharing the diagonal from corner 0
        // to corner 2. Both are wound so that their right-hand normal points up, towards the ray.
        mesh.Mesh = new PhysicsMesh(
            [new(-5, 0, -50), new(5, 0, -50), new(5, 0, 50), new(-5, 0, 50)],
            [0, 2, 1, 0, 3, 2]);
        mesh.Material = asphalt;
        Assert.True(Physics.Raycast(new Vector3(2, 10, 30), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(mesh, h.collider);
        Assert.Same(asphalt, h.collider!.Material);
        // The object's height of 1 has to move the mesh: 10 - 1 = 9.
        Assert.Equal(9f, h.distance, 3);
        Assert.False(Physics.Raycast(new Vector3(6, 10, 30), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_shapes_once()
    {
        var w = Walls();
        var found = new List<Collider>();
        // The sphere spans z = 5.8 to 10.2, so it reaches w8's face at 9.5 but stays clear of the
        // zone, which ends at 5.5.
        Physics.OverlapSphere(new Vector3(0, 0, 8), 2.2f, found);
        Assert.Equal([w.L8], found);
        // The list still holds w8 here, so the empty result also proves that each call replaces
        // the old contents.
        Physics.OverlapSphere(new Vector3(3, 0, 8), 0.5f, found);
        Assert.Empty(found);
        // From z = 4 to 10 the sphere touches both the zone and w8. Their order is not checked.
        Physics.OverlapSphere(new Vector3(0, 0, 7), 3f, found, -1, QueryTriggerInteraction.Collide);
        Assert.Equal(2, found.Count);
    }

    [Fact]
    public void Disabled_or_resized_colliders_change_what_rays_hit()
    {
        var w = Walls();
        w.L8.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 100, -1, QueryTriggerInteraction.Ignore));
        Assert.Same(w.L9, h.collider);
        // Growing the thickness to 3 about the same centre brings the near face to 20 - 1.5 =
        // 18.5.
        w.L9.Size = new Vector3(4, 4, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100, -1, QueryTriggerInteraction.Ignore));
        Assert.Equal(18.5f, h.distance, 3);
        // Switching off the whole object must hide its collider just as disabling the collider
        // does.
        w.L9.GameObject.SetActive(false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100, -1, QueryTriggerInteraction.Ignore));
        Assert.Same(w.L10, h.collider);
    }
}
