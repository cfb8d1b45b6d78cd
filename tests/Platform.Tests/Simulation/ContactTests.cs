/*
 * Checks when collision and trigger callbacks arrive, what they carry and which objects receive
 * them. ContactProbe writes down the callbacks it gets; a test attaches it to one or both sides,
 * runs the scene for a number of steps and compares the record. A step lasts 0.02 s, so speeds and
 * distances turn directly into expected step counts.
 */
using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

/// <summary>Records every contact and trigger callback it gets.</summary>
internal sealed class ContactProbe : Component
{
    /// <summary>
    /// Holds the events in order of arrival. Collision stays are left out and only counted in
    /// Stays, which keeps the list short enough to compare whole.
    /// </summary>
    public readonly List<string> Events = [];
    /// <summary>
    /// The values are copied out of the Collision during the callback, so the tests do not depend
    /// on that object afterwards.
    /// </summary>
    public readonly List<(Vector3 Impulse, Vector3 Relative, int Contacts, Collider Other)> Enters = [];
    public int Stays;

    protected internal override void OnCollisionEnter(Collision c)
    {
        Events.Add("enter " + c.collider.GameObject.Name);
        Enters.Add((c.impulse, c.relativeVelocity, c.ContactCount, c.collider));
    }

    protected internal override void OnCollisionStay(Collision c) => Stays++;
    protected internal override void OnCollisionExit(Collision c) => Events.Add("exit " + c.collider.GameObject.Name);
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.GameObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("trigger stay " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.GameObject.Name);
}

public class ContactTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no bodies are shared between tests through
    /// this field.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void Body_hitting_a_wall_reports_the_impulse_and_relative_velocity_once()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        Rigidbody car = _scene.Box(Vector3.Zero, new Vector3(2, 1.5f, 4), mass: 1500, name: "Car");
        // Without gravity the car flies straight along z. Its front is at z = 2 and the wall's
        // near face at 9.5, so at 10 m/s it hits after about 0.75 s, half of the time that is run.
        car.UseGravity = false;
        car.AngularDrag = 0;
        var probe = car.GameObject.AddComponent<ContactProbe>();
        var wallProbe = wall.AddComponent<ContactProbe>();
        car.Velocity = new Vector3(0, 0, 10);

        _scene.RunSeconds(1.5f);

        Assert.Single(probe.Enters);
        (Vector3 impulse, Vector3 relative, int contacts, Collider other) = probe.Enters[0];
        Assert.Same(wall.GetComponent<BoxCollider>(), other);
        // Stopping 1500 kg from 10 m/s takes 15000 N s; the range allows 10 percent either way.
        Assert.InRange(impulse.Length(), 13500f, 16500f);
        Assert.True(impulse.Z < 0, "the wall pushes the car back");
        Assert.Equal(10f, relative.Length(), 0);
        Assert.True(contacts >= 1);
        // Only the first event is compared, so the wall may record later ones. Its impulse points
        // along +z, opposite to the car's, because each side is told the impulse that acts on
        // itself.
        Assert.Equal(["enter Car"], wallProbe.Events.Take(1));
        Assert.True(wallProbe.Enters[0].Impulse.Z > 0);
        Assert.True(car.Velocity.Z < 0.5f);
    }

    [Fact]
    public void Resting_contact_stays_every_step_and_exits_when_lifted()
    {
        _scene.Floor();
        Rigidbody box = _scene.Box(new Vector3(0, 0.6f, 0), Vector3.One, mass: 5);
        var probe = box.GameObject.AddComponent<ContactProbe>();
        _scene.Run(50);
        Assert.Equal(["enter Floor"], probe.Events);
        // The step that reports the enter brings no stay, so 49 is the most that 50 steps can
        // give; the lower bound leaves time for the short fall.
        Assert.InRange(probe.Stays, 40, 49);
        box.Teleport(new Vector3(0, 5, 0), Quaternion.Identity);
        // With gravity off and no speed the box hovers at its new height, so no second enter can
        // follow the exit.
        box.UseGravity = false;
        box.Velocity = Vector3.Zero;
        _scene.Run(3);
        Assert.Equal(["enter Floor", "exit Floor"], probe.Events);
    }

    [Fact]
    public void Trigger_reports_enter_once_stay_every_step_and_exit_once_to_both_sides()
    {
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0, 0, 5);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 4, 2);
        trigger.IsTrigger = true;
        var zoneProbe = zone.AddComponent<ContactProbe>();
        Rigidbody ball = _scene.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "Ball");
        ball.UseGravity = false;
        ball.Drag = 0;
        var ballProbe = ball.GameObject.AddComponent<ContactProbe>();
        ball.Velocity = new Vector3(0, 0, 5); // 0.1 m a step: inside the zone for about 25 steps

        _scene.RunSeconds(3);

        Assert.Equal(1, zoneProbe.Events.Count(e => e == "trigger enter Ball"));
        Assert.Equal(1, zoneProbe.Events.Count(e => e == "trigger exit Ball"));
        int stays = zoneProbe.Events.Count(e => e == "trigger stay Ball");
        // The zone spans z = 4 to 6 and the ball is 0.5 long, so they overlap while its centre
        // moves from 3.75 to 6.25. That is 2.5 m or 25 steps, the first of which is the enter.
        Assert.InRange(stays, 22, 26);
        Assert.Equal("trigger enter Ball", zoneProbe.Events[0]);
        Assert.Equal("trigger exit Ball", zoneProbe.Events[^1]);
        // Both sides must get the same events in the same order, with only the other object's name
        // differing.
        Assert.Equal(zoneProbe.Events.Select(e => e.Replace("Ball", "Zone")), ballProbe.Events);
        Assert.Empty(zoneProbe.Enters);
        Assert.True(ball.Velocity.Z > 4.9f, "a trigger does not stop anything");
    }

    [Fact]
    public void A_body_never_reports_its_own_trigger_and_a_child_trigger_reports_to_the_body()
    {
        // A traffic car: a body box and a look-ahead trigger on a child, next to another car.
        Rigidbody car = _scene.Box(Vector3.Zero, new Vector3(2, 1.5f, 4), mass: 1500, name: "Car");
        car.UseGravity = false;
        var look = new GameObject("TriggerVolume", car.Transform);
        var box = look.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 1.5f, 16);
        box.Center = new Vector3(0, 0, 6);
        var probe = car.GameObject.AddComponent<ContactProbe>();
        Rigidbody ahead = _scene.Box(new Vector3(0, 0, 10), new Vector3(2, 1.5f, 4), mass: 1500, name: "Ahead");
        ahead.UseGravity = false;
        _scene.Run(3);
        // The trigger reaches from z = -2 to 14, so it encloses the car's own body, which must not
        // be reported, and touches the car ahead at 8 to 12. The probe sits on the body, not on
        // the child that holds the trigger. Three steps give one enter and two stays.
        Assert.Equal(["trigger enter Ahead", "trigger stay Ahead", "trigger stay Ahead"], probe.Events);
        Assert.Equal(1500f, car.Mass);
        // The trigger adds no inertia or centre offset of its own.
        Assert.Equal(Vector3.Zero, car.CenterOfMass);
    }

    [Fact]
    public void Sphere_trigger_radius_change_takes_effect()
    {
        var ai = new GameObject("AI");
        var detector = ai.AddComponent<SphereCollider>();
        detector.IsTrigger = true;
        detector.Radius = 10;
        var body = ai.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var probe = ai.AddComponent<ContactProbe>();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 50);
        target.AddComponent<BoxCollider>();
        // These steps run with the small radius first, so the later change has to reach a collider
        // already in the world. The target at 50 m is out of reach of 10 but within 60.
        _scene.Run(2);
        Assert.Empty(probe.Events);
        detector.Radius = 60;
        _scene.Run(2);
        Assert.Equal(["trigger enter Target", "trigger stay Target"], probe.Events);
        detector.Radius = 0;
        _scene.Run(1);
        // Setting the radius to 0 must not produce an exit in the next step: the last entry is
        // still a stay.
        Assert.Equal("trigger stay Target", probe.Events[^1]);
    }

    [Fact]
    public void Layers_that_ignore_each_other_neither_collide_nor_trigger()
    {
        Layers.IgnoreCollision(8, 9);
        _scene.Floor().GameObject.Layer = 9;
        Rigidbody box = _scene.Box(new Vector3(0, 2, 0), Vector3.One);
        // Both layers are assigned after the colliders were created, so the ignore rule has to
        // follow a later change of layer.
        box.GameObject.Layer = 8;
        var probe = box.GameObject.AddComponent<ContactProbe>();
        _scene.Run(50);
        // In 50 steps, one second, free fall covers about 4.9 m, which takes the box from y = 2 to
        // about -2.9.
        Assert.True(box.Transform.Position.Y < -1, "fell through the ignored floor");
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void Static_geometry_in_a_static_trigger_reports_nothing_while_a_body_passing_through_does()
    {
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 4, 4);
        trigger.IsTrigger = true;
        var zoneProbe = zone.AddComponent<ContactProbe>();
        // The wall stands inside the zone from the start, but neither has a Rigidbody, so this
        // overlap must stay silent.
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        Rigidbody ball = _scene.Box(new Vector3(0, 0, -3), new Vector3(0.5f, 0.5f, 0.5f), name: "Ball");
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 5);

        // 20 steps at 0.1 m bring the ball's centre from z = -3 to about -1. It is then inside the
        // zone, which starts at -2, but its front at -0.75 has not reached the wall at -0.5.
        _scene.Run(20);

        Assert.Contains("trigger enter Ball", zoneProbe.Events);
        Assert.DoesNotContain(zoneProbe.Events, e => e.EndsWith("Wall", StringComparison.Ordinal));
    }
}
