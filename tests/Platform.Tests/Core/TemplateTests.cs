using System.Numerics;
using Platform.Core;
using Platform.Events;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class TemplateTests
{
    public TemplateTests() => _ = new GameLoop();

    public sealed class Tuning : ITemplateRecord
    {
        public float stiffness = 1;
        public List<float> ratios = [];
    }

    private sealed class Part : Component
    {
        public float torque = 100;
        public Part? next;
        public GameObject? outside;
        public Tuning tuning = new();
        public float[] gears = [3.5f, 2.1f];
        public ConfiguredEvent<float> output = new();
        [RuntimeState] public float runtimeOnly;
        public float received;
        public int awakeCount;

        public void Receive(float v) => received = v;
        protected internal override void Awake() => awakeCount++;
    }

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
        Assert.Equal(new Vector3(5, 0, 1.5f), g2.Transform.Position);
        Assert.Equal(1, e2.awakeCount);

        // The copied event reaches the copy's gearbox, not the template's.
        e2.output.Invoke(250);
        Assert.Equal(250, g2.received);
        Assert.Equal(0, gearbox.received);
        Assert.Equal(1, e2.output.ConfiguredCount);
    }

    [Fact]
    public void Copy_is_independent_of_its_original()
    {
        (GameObject t, Part engine, _, _) = BuildTemplate();
        GameObject copy = GameObject.Instantiate(t);
        Part e2 = copy.Transform.Find("engine")!.GameObject.GetComponent<Part>()!;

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
}
