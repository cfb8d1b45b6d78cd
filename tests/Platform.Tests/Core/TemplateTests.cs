/*
 * Tests how GameObject.Instantiate copies a template, a tree of objects that is not live. Part and
 * Rig hold one field for each copying rule: plain values, references inside and outside the
 * template, lists, arrays, records, events and run-time state. The two Build methods fill such a
 * template and return its parts, and the tests compare these with the copy's parts, found by child
 * name. Some then change the copy and check that the template has kept its values.
 */
using System.Numerics;
using Platform.Core;
using Platform.Events;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class TemplateTests
{
    public TemplateTests() => _ = new GameLoop();

    /// <summary>
    /// As an ITemplateRecord it is copied along with the component that holds it, so the copy can
    /// be tuned without changing the template.
    /// </summary>
    public sealed class Tuning : ITemplateRecord
    {
        public float stiffness = 1;
        public List<float> ratios = [];
    }

    private sealed class Part : Component
    {
        public float torque = 100;
        public Part? next;
        /// <summary>
        /// Points at an object that is not in the template, so the copy must keep this very
        /// reference.
        /// </summary>
        public GameObject? outside;
        public Tuning tuning = new();
        public float[] gears = [3.5f, 2.1f];
        public ConfiguredEvent<float> output = new();
        /// <summary>
        /// Left out of the copy: the template's 42 does not arrive and the copy keeps its own
        /// initial 0.
        /// </summary>
        [RuntimeState] public float runtimeOnly;
        public float received;
        /// <summary>
        /// Stays 0 in the template, where Awake does not run, so a 1 in the copy comes from its own
        /// Awake.
        /// </summary>
        public int awakeCount;

        public void Receive(float v) => received = v;
        protected internal override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Builds a "car" with an engine and a gearbox below it. The engine refers to the gearbox by
    /// field and by event, and to an object outside, which gives the copy both references to
    /// redirect and one to keep.
    /// </summary>
    private static (GameObject Template, Part Engine, Part Gearbox, GameObject Outside) BuildTemplate()
    {
        var outside = new GameObject("in the scene");
        GameObject t = GameObject.CreateTemplate("car");
        var engineObj = new GameObject("engine", t.Transform);
        var gearObj = new GameObject("gearbox", t.Transform) { Layer = 7, Tag = "Drivetrain" };
        gearObj.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        Part engine = engineObj.AddComponent<Part>();
        Part gearbox = gearObj.AddComponent<Part>();
        engine.next = gearbox;
        engine.outside = outside;
        engine.tuning.ratios.Add(4.1f);
        engine.runtimeOnly = 42;
        engine.output.AddReceiver(gearbox, nameof(Part.Receive));
        return (t, engine, gearbox, outside);
    }

    [Fact]
    public void Template_is_not_live_until_spawned()
    {
        (GameObject t, Part engine, _, _) = BuildTemplate();
        Assert.False(t.IsLive);
        Assert.Equal(0, engine.awakeCount);
        Assert.DoesNotContain(t, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Copy_has_configured_fields_with_inner_references_retargeted()
    {
        (GameObject t, Part engine, Part gearbox, GameObject outside) = BuildTemplate();
        GameObject copy = GameObject.Instantiate(t, new Vector3(5, 0, 0), Quaternion.Identity);

        Part e2 = copy.Transform.Find("engine")!.GameObject.GetComponent<Part>()!;
        Part g2 = copy.Transform.Find("gearbox")!.GameObject.GetComponent<Part>()!;
        Assert.NotSame(engine, e2);
        Assert.Same(g2, e2.next);
        Assert.Same(outside, e2.outside);
        Assert.Equal(0, e2.runtimeOnly);
        Assert.Equal([4.1f], e2.tuning.ratios);
        Assert.Equal(7, g2.GameObject.Layer);
        Assert.Equal("Drivetrain", g2.GameObject.Tag);
        // The given position places the copy's root; the gearbox adds its local 1.5 along Z.
        Assert.Equal(new Vector3(5, 0, 1.5f), g2.Transform.Position);
        Assert.Equal(1, e2.awakeCount);

        // The copied event reaches the copy's gearbox, not the template's.
        e2.output.Invoke(250);
        Assert.Equal(250, g2.received);
        Assert.Equal(0, gearbox.received);
        // The copied receiver replaces nothing and is not doubled: one was configured, one is
        // there.
        Assert.Equal(1, e2.output.ConfiguredCount);
    }

    [Fact]
    public void Copy_is_independent_of_its_original()
    {
        (GameObject t, Part engine, _, _) = BuildTemplate();
        GameObject copy = GameObject.Instantiate(t);
        Part e2 = copy.Transform.Find("engine")!.GameObject.GetComponent<Part>()!;

        // Changes a plain value, a record, a list inside a record, an array and a transform; one
        // shared by reference would show up in the original below.
        e2.torque = 1;
        e2.tuning.stiffness = 5;
        e2.tuning.ratios[0] = 9;
        e2.gears[0] = 9;
        copy.Transform.Find("engine")!.LocalPosition = new Vector3(1, 2, 3);

        Assert.Equal(100, engine.torque);
        Assert.Equal(1, engine.tuning.stiffness);
        Assert.Equal(4.1f, engine.tuning.ratios[0]);
        Assert.Equal(3.5f, engine.gears[0]);
        Assert.Equal(Vector3.Zero, t.Transform.Find("engine")!.LocalPosition);
    }

    /// <summary>
    /// Its fields come in pairs where sharing matters: sameRatios and sameTuning are made to hold
    /// the same objects as ratios and tuning, so a copy that duplicated them per field would be
    /// noticed.
    /// </summary>
    private sealed class Rig : Component
    {
        public List<Rig> linked = [];
        public List<float> ratios = [0.5f];
        public List<float> sameRatios = [];
        public Rig?[] pair = new Rig?[2];
        public int[] counts = [1, 2];
        public Tuning tuning = new();
        /// <summary>
        /// Null in a new Rig, yet copied without trouble: unlike a list, a record needs no initial
        /// object in the copy to receive it.
        /// </summary>
        public Tuning? sameTuning;
        public List<Tuning> tunings = [];
        /// <summary>
        /// Has no initial list on purpose. Null in the template is accepted; a list put here is
        /// refused, as the last test shows.
        /// </summary>
        public List<GameObject>? extras;
    }

    private static (GameObject Template, Rig Front, Rig Rear, GameObject Outside) BuildRig()
    {
        var outside = new GameObject("in the scene");
        GameObject t = GameObject.CreateTemplate("rig");
        Rig front = new GameObject("front", t.Transform).AddComponent<Rig>();
        Rig rear = new GameObject("rear", t.Transform).AddComponent<Rig>();
        // Includes the component itself, so redirecting has to work for a self-reference as well
        // as for a sibling.
        front.linked.AddRange([rear, front]);
        front.ratios.Add(3.5f);
        front.sameRatios = front.ratios;
        front.pair = [rear, null];
        front.tuning.ratios.Add(4.1f);
        front.sameTuning = front.tuning;
        // The first entry is the record already held by tuning and sameTuning, a third hold on one
        // object; the second occurs nowhere else.
        front.tunings.AddRange([front.tuning, new Tuning { stiffness = 7 }]);
        return (t, front, rear, outside);
    }

    [Fact]
    public void Lists_arrays_and_records_are_copied_with_their_references_retargeted_and_sharing_kept()
    {
        (GameObject t, Rig front, Rig rear, _) = BuildRig();
        GameObject copy = GameObject.Instantiate(t);
        Rig f2 = copy.Transform.Find("front")!.GameObject.GetComponent<Rig>()!;
        Rig r2 = copy.Transform.Find("rear")!.GameObject.GetComponent<Rig>()!;

        // Lists: new lists of the same type, references inside the template point at the copies.
        Assert.NotSame(front.linked, f2.linked);
        // Order is kept too: the copy's rear first, then its front.
        Assert.Equal([r2, f2], f2.linked);
        Assert.Equal([0.5f, 3.5f], f2.ratios);
        Assert.Same(f2.ratios, f2.sameRatios); // one list held twice stays one list
        Assert.Empty(r2.linked);

        // Arrays: clones of the source array, references retargeted, values copied.
        Assert.NotSame(front.pair, f2.pair);
        Assert.Equal([r2, null], f2.pair);
        Assert.NotSame(front.counts, f2.counts);
        Assert.Equal([1, 2], f2.counts);

        // Records: one copy per record, however often it is held, with its own lists.
        Assert.NotSame(front.tuning, f2.tuning);
        Assert.Same(f2.tuning, f2.sameTuning);
        Assert.Same(f2.tuning, f2.tunings[0]);
        Assert.Equal(7, f2.tunings[1].stiffness);
        Assert.NotSame(front.tuning.ratios, f2.tuning.ratios);
        Assert.Equal([4.1f], f2.tuning.ratios);

        // From here on the copy is changed and the template's own list, record and array must stay
        // as built.
        f2.ratios.Add(9);
        f2.tuning.ratios.Add(9);
        f2.pair[1] = f2;
        Assert.Equal([0.5f, 3.5f], front.ratios);
        Assert.Equal([4.1f], front.tuning.ratios);
        Assert.Null(front.pair[1]);
        Assert.Same(rear, front.linked[0]);
    }

    [Fact]
    public void A_list_the_copy_has_no_initial_list_for_is_refused_with_its_type()
    {
        (GameObject t, Rig front, _, GameObject outside) = BuildRig();
        // The copy's extras is null, so there is no list to fill with the template's entries.
        // Instantiate throws instead of leaving the field empty, and the message names the list
        // type so that the field can be found.
        front.extras = [outside];
        var e = Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(t));
        Assert.Contains("List<GameObject>", e.Message);
    }
}
