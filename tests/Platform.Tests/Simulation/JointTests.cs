using System.Numerics;
using Platform.Core;
using Platform.Simulation;

namespace Platform.Tests.Simulation;

public class JointTests
{
    private sealed class BreakProbe : Component
    {
        public readonly List<float> Breaks = [];
        protected internal override void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    private readonly PhysicsScene _scene = new();

    // A 10 kg part hanging from a fixed 1000 kg anchor body by a joint at the part's top.
    private (Rigidbody Anchor, Rigidbody Part, ConfigurableJoint Joint) Hang(Action<ConfigurableJoint> setup)
    {
        Rigidbody anchor = _scene.Box(new Vector3(0, 5, 0), Vector3.One, mass: 1000, name: "Anchor");
        anchor.IsKinematic = true;
        Rigidbody part = _scene.Box(new Vector3(0, 3.5f, 0), new Vector3(0.5f, 2, 0.5f), mass: 10, name: "Part");
        var joint = part.GameObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(0, 1, 0);
        setup(joint);
        return (anchor, part, joint);
    }

    [Fact]
    public void Locked_joint_holds_the_part_in_place()
    {
        var (_, part, joint) = Hang(j => j.SetAllMotions(ConfigurableJointMotion.Locked));
        part.AddForceAtPosition(new Vector3(200, 0, 0), part.Transform.Position - new Vector3(0, 1, 0), ForceMode.Impulse);
        _scene.RunSeconds(2);
        Assert.True(Vector3.Distance(new Vector3(0, 3.5f, 0), part.Transform.Position) < 0.05f, $"{part.Transform.Position}");
        Assert.False(joint.IsBroken);
        Assert.Equal(98.1f, joint.CurrentForce.Length(), 10f); // it carries the part's weight
    }

    // Largest tilt of the part (degrees) after a kick at its bottom along the given direction.
    private float SwingAfterKick(Rigidbody part, Vector3 kick)
    {
        part.AddForceAtPosition(kick, part.Transform.Position - new Vector3(0, 1, 0), ForceMode.Impulse);
        float max = 0;
        for (int i = 0; i < 50; i++)
        {
            _scene.Run(1);
            float cos = Vector3.Dot(Vector3.Transform(Vector3.UnitY, part.Transform.Rotation), Vector3.UnitY);
            max = MathF.Max(max, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
        }
        return max;
    }

    // Jitter's joints are soft: a sharp kick overshoots a limit by a few degrees before it settles.
    [Theory]
    [InlineData(ConfigurableJointMotion.Free, 0f, 1f, 30f, 180f)]    // hinge about x: a kick along z swings it
    [InlineData(ConfigurableJointMotion.Limited, 10f, 1f, 5f, 15f)]  // the same, stopped at about 10 degrees
    [InlineData(ConfigurableJointMotion.Free, 0f, 0f, 0f, 4f)]       // a kick along x would turn it about z: locked
    public void Angular_x_motion_swings_within_its_limit(ConfigurableJointMotion xMotion, float limit, float alongZ, float min, float max)
    {
        var (_, part, _) = Hang(j =>
        {
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = xMotion;
            j.LowAngularXLimit = new SoftJointLimit(-limit);
            j.HighAngularXLimit = new SoftJointLimit(limit);
            j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
        });
        _scene.Run(1);
        Vector3 kick = alongZ > 0 ? new Vector3(0, 0, 12) : new Vector3(12, 0, 0);
        Assert.InRange(SwingAfterKick(part, kick), min, max);
    }

    [Fact]
    public void Joint_breaks_once_above_its_break_force_and_reports_it()
    {
        var (_, part, joint) = Hang(j =>
        {
            j.SetAllMotions(ConfigurableJointMotion.Locked);
            j.BreakForce = 500;
        });
        var probe = part.GameObject.AddComponent<BreakProbe>();
        _scene.RunSeconds(1);
        Assert.Empty(probe.Breaks); // the weight alone (98 N) does not break it
        part.AddForce(new Vector3(0, -2000, 0));
        _scene.Run(1);
        Assert.Equal([500f], probe.Breaks);
        Assert.True(joint.IsBroken);
        Assert.True(joint.IsDestroyed);
        float y = part.Transform.Position.Y;
        _scene.RunSeconds(1);
        Assert.True(part.Transform.Position.Y < y - 2, "the part falls once free");
        Assert.Single(probe.Breaks);
    }
}
