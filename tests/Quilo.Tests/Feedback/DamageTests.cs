/*
 * Checks how hits dent a car, knock off parts and wheels and break lamps, and how repair, saving
 * and loading bring a state back. FeedbackRig builds the car, and its author callback changes the
 * car or adds to it during construction. TakeHit updates the damaged data at once, while the
 * visible mesh follows only when frames run, so tests read the data directly or call Frames before
 * reading PanelMesh. Setting repairNow moves the mesh back to the original data over the following
 * frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Vehicles.Drivetrain;
using Vehicles.Feedback;
using Vehicles.Registry;
using Mode = Vehicles.Feedback.Quilo_Damage.DeformationMode;

namespace Vehicles.Tests.Feedback;

public sealed class DamageTests
{
    // The panel sits 1 m ahead of the car's origin; a hit at the panel's origin pushes straight back (-z).
    private static readonly Vector3 Contact = new(0f, 0f, 1f);

    /// <summary>
    /// Distance a vertex is to be pushed along -z, positive for a dent. It reads the target data,
    /// not the visible mesh, so no frame has to run first.
    /// </summary>
    private static float Push(FeedbackRig rig, int vertex) => rig.Damage.originalMeshData[0].meshVerts[vertex].Z - rig.Damage.damagedMeshData[0].meshVerts[vertex].Z;

    /// <summary>
    /// The impulse is divided by 7500 and compared with 0.5, the limit itself included. At the
    /// contact point the push is a tenth of that figure: 3750 gives 0.5 and so 0.05 m.
    /// </summary>
    [Theory]
    [InlineData(3750f, true)]   // exactly 7500 x the minimum of 0.5
    [InlineData(3749f, false)]
    public void A_hit_counts_from_exactly_the_minimum_impulse_and_below_it_nothing_changes(float impulse, bool counts)
    {
        using var rig = new FeedbackRig();
        rig.Damage.TakeHit(impulse, Contact, 0);
        Assert.Equal(counts, rig.Damage.deformingNow);
        Assert.Equal(!counts, rig.Damage.repaired);
        Assert.Equal(!counts, rig.Damage.deformed);
        Assert.Equal(counts ? 0.05f : 0f, Push(rig, 0), 5);
    }

    /// <summary>
    /// 1e9 / 7500 is cut to 10, which gives a push of 1 m at the contact. The maximum of 0.5 then
    /// halves it; a maximum of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]     // a huge hit is capped at 10, then clamped to the maximum damage
    [InlineData(0f, 1f)]         // no maximum: the capped 10 x 1/10 goes in whole
    public void A_huge_hit_is_capped_at_ten_before_the_fall_off(float maximumDamage, float push)
    {
        using var rig = new FeedbackRig();
        rig.Damage.maximumDamage = maximumDamage;
        rig.Damage.TakeHit(1e9f, Contact, 0);
        Assert.Equal(push, Push(rig, 0), 4);
        // Both branches come to one third of a metre. Vertex 1 gets a third of the 1 m push
        // through the fall-off, which is under 0.5, so the clamp leaves it alone. Clamping before
        // the fall-off would give a sixth instead.
        Assert.Equal(maximumDamage > 0 ? 0.5f * 1f / 3f * 2f : 10f / 3f / 10f, Push(rig, 1), 4);
        Assert.Equal(0f, Push(rig, 2));   // exactly at the radius: pushed by 0
        Assert.Equal(0f, Push(rig, 3));   // beyond it: untouched
    }

    [Fact]
    public void A_radius_of_zero_with_the_contact_on_a_vertex_dents_nothing_and_stays_finite()
    {
        using var rig = new FeedbackRig();
        // Distance over radius becomes 0 / 0 at the contact vertex, and a NaN there would spoil
        // the mesh.
        rig.Damage.deformationRadius = 0f;
        rig.Damage.TakeHit(30000f, Contact, 0);
        rig.Frames(1);
        Assert.All(rig.PanelMesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
        Assert.Equal(0f, Push(rig, 0));
    }

    [Fact]
    public void A_dent_is_pushed_in_the_meshs_own_frame()
    {
        // The panel turned a quarter turn and scaled 2: a world push of 0.1 along -z is 0.05 along the panel's own +x.
        using var rig = new FeedbackRig(author: r =>
        {
            r.Panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            r.Panel.Transform.LocalScale = new Vector3(2f);
        });
        rig.Damage.TakeHit(7500f, Contact, 0);
        rig.Frames(1);
        // Taken back to world space, the vertex must sit at 1 - 0.1 = 0.9. A push left in world
        // axes would show up in X, and one that ignored the scale would go twice as far.
        Vector3 moved = rig.Panel.Transform.TransformPoint(rig.PanelMesh.Vertices[0]);
        Assert.Equal(new Vector3(0f, 0f, 0.9f).Z, moved.Z, 4);
        Assert.Equal(0f, moved.X, 4);
    }

    [Fact]
    public void Hits_from_layers_outside_the_filter_do_nothing()
    {
        using var rig = new FeedbackRig();
        // The filter is a bit mask with one bit per layer, so 1 << 3 admits layer 3 alone. The
        // last argument of TakeHit is the layer number, not a mask.
        rig.Damage.damageFilter = 1 << 3;
        rig.Damage.TakeHit(30000f, Contact, 4);
        Assert.False(rig.Damage.deformingNow);
        rig.Damage.TakeHit(30000f, Contact, 3);
        Assert.True(rig.Damage.deformingNow);
    }

    [Theory]
    [InlineData(Mode.Fast, 1, 1)]
    [InlineData(Mode.Accurate, 1, 30)]
    public void Dents_and_repairs_show_at_once_in_fast_mode_and_over_about_a_second_in_accurate_mode(Mode mode, int dentFrames, int repairFramesAtLeast)
    {
        using var rig = new FeedbackRig();
        rig.Damage.deformationMode = mode;
        rig.Damage.TakeHit(7500f, Contact, 0);
        rig.Frames(dentFrames);
        float first = rig.PanelMesh.Vertices[0].Z;
        // The full dent is 0.1 m. Fast mode shows it in the first frame, accurate mode only a
        // tenth of the way.
        Assert.Equal(mode == Mode.Fast ? -0.1f : -0.01f, first, 4);
        rig.Frames(60);
        Assert.False(rig.Damage.deformingNow);
        Assert.True(rig.PanelMesh.Vertices[0].Z < -0.099f);

        // The component clears repairNow itself when the mesh is back, which ends the loop below.
        // The limit of 500 frames keeps a repair that never finishes from hanging the test run.
        rig.Damage.repairNow = true;
        int frames = 0;
        while (rig.Damage.repairNow && frames < 500)
        {
            rig.Frames(1);
            frames++;
        }
        Assert.True(frames >= (mode == Mode.Fast ? 1 : repairFramesAtLeast) && frames <= (mode == Mode.Fast ? 1 : 200), $"{frames} frames");
        // Accurate mode approaches its target gradually, so a remainder under 2 mm counts as
        // repaired.
        Assert.True(MathF.Abs(rig.PanelMesh.Vertices[0].Z) < 0.002f);
        Assert.True(rig.Damage.repaired);
    }

    [Fact]
    public void The_facade_repairs_the_registered_player_car()
    {
        using var rig = new FeedbackRig();
        rig.Damage.TakeHit(7500f, Contact, 0);
        rig.Frames(1);
        // Quilo.Repair takes no car, so the player must be registered first. It only requests the
        // repair; the next frame carries it out.
        Quilo_SceneManager.Instance.RegisterPlayer(rig.Car);
        Quilo.Repair();
        rig.Frames(1);
        Assert.Equal(0f, rig.PanelMesh.Vertices[0].Z, 5);
    }

    [Fact]
    public void A_detachable_part_hit_with_ten_turns_loose_the_next_hit_breaks_it_off_and_it_is_hidden_five_seconds_later()
    {
        Quilo_DetachablePart part = null!;
        // The callback runs inside the rig's constructor, so part is set before it is used below.
        using var rig = new FeedbackRig(author: r => part = r.AddPart(new Vector3(0f, 0.5f, 1.5f)));
        // While attached, the part has its own body switched off and moves with the car.
        Assert.False(part.GetComponent<Platform.Simulation.Rigidbody>()!.Enabled);
        part.OnCollision(10f);
        Assert.Equal(50f, part.strength);
        Assert.True(part.IsLoose);
        Assert.True(part.GetComponent<Platform.Simulation.Rigidbody>()!.Enabled, "a loose part swings on its own body");
        part.OnCollision(10f);
        Assert.True(part.broken);
        // A broken part leaves the car's hierarchy, so it no longer follows the car.
        Assert.Null(part.Transform.Parent);
        // The checks after 240 and 260 frames bracket the five-second delay.
        rig.Frames(240);
        Assert.True(part.GameObject.ActiveSelf);
        rig.Frames(20);
        Assert.False(part.GameObject.ActiveSelf);

        // Repair has to undo the whole chain: hidden, unparented, broken, loose and its body
        // switched on.
        part.OnRepair();
        Assert.True(part.GameObject.ActiveSelf);
        Assert.Equal(rig.Root.Transform, part.Transform.Parent);
        Assert.False(part.broken);
        Assert.False(part.IsLoose);
        Assert.False(part.GetComponent<Platform.Simulation.Rigidbody>()!.Enabled, "a mended part rides on the car again");
    }

    [Fact]
    public void A_repair_before_the_hiding_delay_keeps_the_part_shown()
    {
        Quilo_DetachablePart part = null!;
        using var rig = new FeedbackRig(author: r => part = r.AddPart(new Vector3(0f, 0.5f, 1.5f)));
        // One hit of 20 does the work of two hits of 10 and breaks the part at once.
        part.OnCollision(20f);
        Assert.True(part.broken);
        rig.Frames(100);
        part.OnRepair();
        // 100 + 300 frames run well past the hiding delay, so a hide still pending from the break
        // would show up here.
        rig.Frames(300);
        Assert.True(part.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_loose_part_that_swung_on_its_joint_is_mended_back_in_its_place()
    {
        Quilo_DetachablePart part = null!;
        var place = new Vector3(0f, 0.5f, 1.5f);
        using var rig = new FeedbackRig(author: r => part = r.AddPart(place));
        part.OnCollision(10f);
        Assert.True(part.IsLoose);
        // Swung open on its hinge, as a loose part does.
        part.Transform.SetLocalPositionAndRotation(place + new Vector3(0.3f, 0.1f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));

        part.OnRepair();

        Assert.False(part.IsLoose);
        // The pose is compared exactly: repair puts back the stored place and rotation rather than
        // easing towards them.
        Assert.Equal(place, part.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, part.Transform.LocalRotation);
        Assert.False(part.rigid!.Enabled);
    }

    [Fact]
    public void A_part_without_a_joint_warns_and_switches_itself_off()
    {
        Quilo_DetachablePart part = null!;
        // The door gets the component but no joint, so the part has to notice this during set-up
        // and disable itself.
        using var rig = new FeedbackRig(author: r => part = new GameObject("Door", r.Root.Transform).AddComponent<Quilo_DetachablePart>());
        Assert.False(part.Enabled);
        Assert.Contains(Log.Entries, e => e.Message == "Configurable Joint not found for Door!");
    }

    [Fact]
    public void Repair_puts_a_wheel_back_with_its_own_rotation_and_wheels_come_off_once_beyond_half_the_maximum()
    {
        Quilo_WheelCollider wheel = null!;
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        using var rig = new FeedbackRig(author: r => wheel = r.AddWheel(new Vector3(0.8f, 0f, 1f), turned));
        rig.Damage.wheelDamageMultiplier = 5f;
        // Impulse 3 at the wheel pushes it 3 x 5 / 50 = 0.3 m: beyond half the maximum of 0.5.
        Vector3 at = wheel.Transform.Position;
        // The position was read before the hit, so the second hit lands on the same spot even
        // though the first has moved the wheel.
        rig.Damage.TakeHit(3f * 7500f, at, 0);
        Assert.False(wheel.IsColliderEnabled);
        // The one MeshCollider in the scene belongs to the wheel that came off. The count must
        // still be one after the second hit, or a wheel could be shed repeatedly.
        Assert.Single(GameObject.FindObjectsOfType<Platform.Simulation.MeshCollider>());
        rig.Damage.TakeHit(3f * 7500f, at, 0);
        Assert.Single(GameObject.FindObjectsOfType<Platform.Simulation.MeshCollider>());
        rig.Frames(1);

        rig.Damage.repairNow = true;
        rig.Frames(1);
        Assert.True(wheel.IsColliderEnabled);
        Assert.Equal(new Vector3(0.8f, 0f, 1f), wheel.Transform.LocalPosition);
        // The wheel was mounted turned by 0.3 rad, so a repair that reset it to no rotation would
        // fail here.
        Assert.Equal(turned, wheel.Transform.LocalRotation);
    }

    [Fact]
    public void Without_a_maximum_damage_vertices_move_without_limit_and_no_wheel_comes_off()
    {
        Quilo_WheelCollider wheel = null!;
        using var rig = new FeedbackRig(author: r => wheel = r.AddWheel(new Vector3(0.8f, 0f, 1f), Quaternion.Identity));
        // Zero switches the limit off. Taken literally, half of it would be 0 and the slightest
        // push would tear the wheel off.
        rig.Damage.maximumDamage = 0f;
        rig.Damage.wheelDamageMultiplier = 50f;
        for (int i = 0; i < 3; i++)
            rig.Damage.TakeHit(10f * 7500f, wheel.Transform.Position, 0);
        Assert.True(wheel.IsColliderEnabled);
        // By impulse x multiplier / 50, a hit of 10 moves the wheel 10 x 50 / 50 = 10 m, far
        // beyond the 5 m asked for.
        Assert.True(Vector3.Distance(rig.Damage.damagedWheelData[0].wheelPosition, rig.Damage.originalWheelData[0].wheelPosition) > 5f);
    }

    [Fact]
    public void The_damage_is_saved_and_loaded_back_with_the_broken_lamps()
    {
        Quilo_Light lamp = null!;
        using var rig = new FeedbackRig(author: r => lamp = r.AddLamp(Quilo_Light.LightType.Headlight_LowBeam, new Vector3(0f, 0f, 1.1f)));
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Store = store;
        rig.Damage.saveName = "Rig";
        // Strength 5 pushes the panel by 0.5 m, the value expected after loading. The lamp sits
        // 0.1 m from the contact, near enough to break.
        rig.Damage.TakeHit(7500f * 5f, Contact, 0);
        rig.Frames(1);
        Assert.True(lamp.broken);
        rig.Damage.Save();
        // The key is saveName plus _DamageData. The tests below leave saveName unset, and there
        // the car's name, Test Car, takes its place.
        string json = store.GetString("Rig_DamageData");
        Assert.Contains("\"meshVerts\":[{\"x\":0,\"y\":0,\"z\":", json);
        Assert.Contains("\"lightData\":[true]", json);

        // Repairing between saving and loading makes sure that the dent and the broken lamp seen
        // afterwards come from the store.
        rig.Damage.repairNow = true;
        rig.Frames(1);
        Assert.False(lamp.broken);
        Assert.Equal(0f, rig.PanelMesh.Vertices[0].Z);
        rig.Damage.Load();
        Assert.True(lamp.broken);
        // No frame has run since Load, so loading must write the visible mesh itself.
        Assert.Equal(-0.5f, rig.PanelMesh.Vertices[0].Z, 4);
        Assert.Contains(Log.Entries, e => e.Message == "Damage data loaded on vehicle named: Test Car");
    }

    /// <summary>
    /// Three depths of damage: text that is not JSON, valid JSON with an array as its root, and the
    /// right structure with a string in place of a number.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"originalMeshData\":[{\"meshVerts\":[{\"x\":\"a\"}]}]}")]
    public void Corrupt_text_under_the_key_is_nothing_stored(string text)
    {
        using var rig = new FeedbackRig();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetString("Test Car_DamageData", text);
        rig.Damage.Load();
        // Unreadable text must end in the logged error, without an exception and without starting
        // a deformation.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Damage data couldn't found on the vehicle named: Test Car!");
        Assert.False(rig.Damage.deformingNow);
    }

    [Fact]
    public void A_record_of_another_model_is_applied_only_as_far_as_both_have_vertices_and_wheels()
    {
        using var rig = new FeedbackRig();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // The record disagrees with the car and with itself: two original meshes against one
        // damaged, one vertex against six, and wheels and lamps that the test never added to the
        // rig.
        var other = new Quilo_Damage.DamageData
        {
            originalMeshData = [new() { meshVerts = [Vector3.Zero] }, new() { meshVerts = [Vector3.One] }],
            damagedMeshData = [new() { meshVerts = [new Vector3(0f, 0f, -0.2f), Vector3.One, Vector3.One, Vector3.One, Vector3.One, Vector3.One] }],
            originalWheelData = [new() { wheelPosition = Vector3.One, wheelRotation = Quaternion.Identity }],
            damagedWheelData = [new() { wheelPosition = Vector3.One, wheelRotation = Quaternion.Identity }, new() { wheelPosition = Vector3.One }],
            lightData = [true, true, true],
        };
        PlayerPrefs.SetString("Test Car_DamageData", Quilo_DamageData.ToJson(other));
        rig.Damage.Load();
        Assert.Equal(-0.2f, rig.PanelMesh.Vertices[0].Z, 4);
        // Vertex 3 is the last of the panel's four and takes the fourth of the six stored
        // positions; the other two are dropped.
        Assert.Equal(1f, rig.PanelMesh.Vertices[3].Z, 4);
        // A hit and a repair after the load show that the mismatched record has not left arrays
        // behind that later work would overrun.
        rig.Damage.TakeHit(7500f, Contact, 0);
        rig.Damage.repairNow = true;
        rig.Frames(3);
        Assert.Equal(0f, rig.PanelMesh.Vertices[0].Z, 4);
        Assert.Equal(4, rig.PanelMesh.VertexCount);
    }
}
