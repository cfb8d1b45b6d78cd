using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

/// <summary>
/// The wheel colliders of each body, solved together once per physics step before the world step.
/// Suspension forces are explicit (spring, damper and the sprung weight). Tyre forces are solved
/// implicitly: for each wheel the impulse is the one where the friction curve, evaluated at the slip
/// that remains after the impulse, matches the impulse itself, so stiff tyres and light wheels stay
/// stable at any step length and speed. Wheel spin, brake (which can hold a wheel locked but never
/// turns it backwards) and the tyre are solved as one. A few Gauss-Seidel sweeps couple the wheels
/// through the body. Below <see cref="StaticSpeed"/> the tyre can grip up to its peak without
/// sliding, so a car at rest (or braked on a slope) does not creep.
/// </summary>
internal static class WheelSolver
{
    private const int Iterations = 4;

    /// <summary>Slip denominators never fall below this speed (m/s).</summary>
    public const float SmallSpeed = 1f;

    /// <summary>Below this ground speed (m/s) the tyre holds like static friction.</summary>
    public const float StaticSpeed = 1f;

    public static void StepAll(PhysicsWorld world, List<Rigidbody> bodies, List<WheelCollider> wheels, float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i];
            if (w.Owner?.Body == null)
                SpinInAir(w, dt);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.Wheels.Count > 0 && rb.Body != null)
                StepBody(world, rb, rb.Body, dt);
        }
    }

    private static void StepBody(PhysicsWorld world, Rigidbody rb, JBody body, float dt)
    {
        List<WheelCollider> wheels = rb.Wheels;
        ref RigidBodyData data = ref body.Data;
        Vector3 com = data.Position.ToV();
        Quaternion orientation = data.Orientation.ToQ();
        Vector3 v = data.Velocity.ToV();
        Vector3 w = data.AngularVelocity.ToV();
        bool dynamic = data.MotionType == MotionType.Dynamic;
        Vector3 invM = dynamic ? data.InverseMassVector.ToV() : Vector3.Zero;
        JSymmetricMatrix invI = dynamic ? data.InverseInertiaWorld : JSymmetricMatrix.Zero;
        Vector3 gravity = rb.UseGravity && dynamic ? world.Gravity : Vector3.Zero;

        // The velocity this step will start from once Jitter adds the pending gravity and forces.
        Vector3 vs = v + (dynamic ? data.DeltaVelocity.ToV() : Vector3.Zero);
        Vector3 ws = w + (dynamic ? data.DeltaAngularVelocity.ToV() : Vector3.Zero);
        Vector3 vs0 = vs, ws0 = ws;

        ShareSprungMass(wheels, body.Mass, com, orientation);

        for (int i = 0; i < wheels.Count; i++)
            Suspend(world, body, wheels[i], dt, com, v, w, gravity, invM, invI, ref vs, ref ws);

        for (int i = 0; i < wheels.Count; i++)
            PrepareTyre(wheels[i], dt, com, v, w, invM, invI);

        for (int iter = 0; iter < Iterations; iter++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                WheelCollider wc = wheels[i];
                if (wc.Grounded)
                    SolveTyre(wc, dt, invM, invI, ref vs, ref ws);
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wc = wheels[i];
            if (wc.Grounded)
                Finish(wc, dt);
            else
                SpinInAir(wc, dt);
        }

        if (dynamic)
        {
            Vector3 dv = vs - vs0, dw = ws - ws0;
            if (dv != Vector3.Zero)
                body.Velocity = (v + dv).ToJ();
            if (dw != Vector3.Zero)
                body.AngularVelocity = (w + dw).ToJ();
        }
    }

    /// <summary>
    /// Shares the body's mass among its wheels so that their loads balance the body about its centre
    /// of mass (least-squares split over the wheel positions in the body's plane).
    /// </summary>
    private static void ShareSprungMass(List<WheelCollider> wheels, float mass, Vector3 com, Quaternion orientation)
    {
        int n = wheels.Count;
        Quaternion inv = Quaternion.Conjugate(orientation);
        float sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 local = Vector3.Transform(wheels[i].Transform.Position - com, inv);
            wheels[i].ContactArm = local; // scratch: local position
            sx += local.X; sz += local.Z;
            sxx += local.X * local.X; sxz += local.X * local.Z; szz += local.Z * local.Z;
        }
        float l0, l1, l2;
        float det = n * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        float scale = MathF.Max(1e-6f, (sxx + szz) * (sxx + szz));
        if (MathF.Abs(det) > 1e-6f * scale && n >= 3)
        {
            // Cramer's rule for [n sx sz; sx sxx sxz; sz sxz szz] l = [m 0 0].
            l0 = mass * (sxx * szz - sxz * sxz) / det;
            l1 = mass * -(sx * szz - sz * sxz) / det;
            l2 = mass * (sx * sxz - sxx * sz) / det;
        }
        else
        {
            // Wheels in a line (or fewer than three): balance along the line only.
            bool alongZ = szz * n - sz * sz >= sxx * n - sx * sx;
            float s1 = alongZ ? sz : sx, s11 = alongZ ? szz : sxx;
            float d2 = n * s11 - s1 * s1;
            if (d2 > 1e-6f)
            {
                l0 = mass * s11 / d2;
                float lk = -mass * s1 / d2;
                l1 = alongZ ? 0 : lk;
                l2 = alongZ ? lk : 0;
            }
            else
            {
                l0 = n > 0 ? mass / n : 0;
                l1 = l2 = 0;
            }
        }
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 local = wheels[i].ContactArm;
            float m = MathF.Max(0, l0 + l1 * local.X + l2 * local.Z);
            wheels[i].Sprung = m;
            sum += m;
        }
        float k = sum > 0 ? mass / sum : 0;
        for (int i = 0; i < n; i++)
            wheels[i].Sprung *= k;
    }

    // How far above the top of travel the ground ray starts, beyond the wheel's radius.
    private const float RayLead = 0.25f;

    private static void Suspend(PhysicsWorld world, JBody body, WheelCollider wc, float dt, Vector3 com, Vector3 v, Vector3 w,
        Vector3 gravity, Vector3 invM, in JSymmetricMatrix invI, ref Vector3 vs, ref Vector3 ws)
    {
        Transform t = wc.Transform;
        Vector3 origin = t.Position;
        Vector3 up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        wc.Up = up;
        float radius = wc.Radius, travelMax = wc.SuspensionDistance;
        int mask = wc.LayerMask & Layers.CollisionMaskOf(wc.GameObject.Layer);
        wc.Load = 0;
        wc.GroundBody = null;
        wc.GroundVelocity = Vector3.Zero;
        // The ray starts a little above the top of travel, so a wheel pushed below the surface (a hard
        // landing, a teleport into the road) still finds the ground, and the fully compressed spring lifts it out.
        float lead = radius + RayLead;
        if (!world.RaycastInternal(origin + up * lead, -up, lead + travelMax + radius, mask, false, body, out RaycastHit ray) || ray.collider == null)
        {
            wc.Grounded = false;
            wc.Travel = travelMax;
            wc.Hit = default;
            return;
        }

        wc.Grounded = true;
        float reach = ray.distance - lead;
        float travel = Math.Clamp(reach - radius, 0, travelMax);
        wc.Travel = travel;
        JointSpring spring = wc.SuspensionSpring;
        float compression = travelMax - travel;
        float targetCompression = (1f - Math.Clamp(spring.targetPosition, 0f, 1f)) * travelMax;

        Vector3 contact = ray.point;
        Vector3 arm = contact - com;
        Rigidbody? ground = ray.collider.Owner;
        if (ground?.Body != null && ground.Body != body)
        {
            wc.GroundBody = ground;
            wc.GroundVelocity = ground.GetPointVelocity(contact);
        }
        // The suspension shortens as the wheel closes in on the ground along its normal; sliding
        // along the ground does not compress it, however the suspension is tilted.
        Vector3 normal = ray.normal.LengthSquared() > 1e-12f ? Vector3.Normalize(ray.normal) : up;
        Vector3 pointVelocity = v + Vector3.Cross(w, arm) - wc.GroundVelocity;
        float compressionSpeed = -Vector3.Dot(pointVelocity, normal) / MathF.Max(Vector3.Dot(up, normal), 0.2f);
        float weight = wc.Sprung * MathF.Max(0, Vector3.Dot(-gravity, up));
        float damper = MathF.Max(0, spring.damper);
        if (wc.Sprung > 0)
            damper = MathF.Min(damper, wc.Sprung / dt); // never more than stops the travel in one step
        float force = weight + MathF.Max(0, spring.spring) * (compression - targetCompression) + damper * compressionSpeed;
        if (!(force > 0) || !float.IsFinite(force))
            force = 0;

        wc.Load = force;
        wc.ContactArm = arm;
        wc.Hit = new WheelHit { collider = ray.collider, point = contact, normal = normal, force = force };
        Apply(ref vs, ref ws, invM, invI, arm, up * (force * dt));
    }

    private static void PrepareTyre(WheelCollider wc, float dt, Vector3 com, Vector3 v, Vector3 w, Vector3 invM, in JSymmetricMatrix invI)
    {
        wc.SpinStart = wc.AngularVelocity + wc.MotorTorque * dt / wc.Inertia;
        wc.ImpulseLong = 0;
        wc.ImpulseLat = 0;
        if (!wc.Grounded)
            return;
        Vector3 n = wc.Hit.normal;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wc.SteerAngle * (MathF.PI / 180f));
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, wc.Transform.Rotation * steer);
        Vector3 fwd = heading - n * Vector3.Dot(heading, n);
        fwd = fwd.LengthSquared() > 1e-10f ? Vector3.Normalize(fwd) : Vector3.Normalize(Vector3.Cross(Vector3.Cross(n, heading), n) + new Vector3(0, 0, 1e-6f));
        Vector3 side = Vector3.Cross(n, fwd);
        wc.Hit.forwardDir = fwd;
        wc.Hit.sidewaysDir = side;

        Vector3 arm = wc.Hit.point + wc.Up * wc.ForceAppPointDistance - com;
        wc.ForceArm = arm;
        wc.InvMassLong = InverseMass(invM, invI, arm, fwd);
        wc.InvMassLat = InverseMass(invM, invI, arm, side);
        Vector3 pv = v + Vector3.Cross(w, arm) - wc.GroundVelocity;
        float vf = Vector3.Dot(pv, fwd), vl = Vector3.Dot(pv, side);
        wc.SlipDenominator = MathF.Max(MathF.Abs(vf), SmallSpeed);
        float planar = MathF.Sqrt(vf * vf + vl * vl);
        wc.StaticGrip = Math.Clamp(1f - planar / StaticSpeed, 0f, 1f);
    }

    private static float InverseMass(Vector3 invM, in JSymmetricMatrix invI, Vector3 arm, Vector3 dir)
    {
        Vector3 rx = Vector3.Cross(arm, dir);
        return Vector3.Dot(dir, invM * dir) + Vector3.Dot(rx, JitterMath.Mul(invI, rx));
    }

    private static void Apply(ref Vector3 vs, ref Vector3 ws, Vector3 invM, in JSymmetricMatrix invI, Vector3 arm, Vector3 impulse)
    {
        vs += invM * impulse;
        ws += JitterMath.Mul(invI, Vector3.Cross(arm, impulse));
    }

    private static void SolveTyre(WheelCollider wc, float dt, Vector3 invM, in JSymmetricMatrix invI, ref Vector3 vs, ref Vector3 ws)
    {
        Vector3 arm = wc.ForceArm;
        Vector3 fwd = wc.Hit.forwardDir, side = wc.Hit.sidewaysDir;
        float load = wc.Load;
        float radius = wc.Radius, inertia = wc.Inertia;

        // Along the tyre: spin, brake and grip together.
        Vector3 vp = vs + Vector3.Cross(ws, arm) - wc.GroundVelocity;
        float vf0 = Vector3.Dot(vp, fwd) - wc.ImpulseLong * wc.InvMassLong;
        WheelFrictionCurve fc = wc.ForwardFriction;
        float grip = load * dt * fc.SafeStiffness;
        float brakeCap = MathF.Abs(wc.BrakeTorque) * dt;
        float j, spin, slip;
        float brake = 0;
        bool locked = false;
        if (brakeCap > 0)
        {
            (float jl, float sl) = Tyre(-vf0, wc.InvMassLong, wc.SlipDenominator, fc, grip, wc.StaticGrip);
            float needed = jl * radius - inertia * wc.SpinStart;
            if (MathF.Abs(needed) <= brakeCap)
            {
                j = jl;
                slip = sl;
                spin = 0;
                locked = true;
            }
            else
            {
                brake = MathF.CopySign(brakeCap, needed);
                j = slip = spin = 0;
            }
        }
        else
        {
            j = slip = spin = 0;
        }
        if (!locked)
        {
            float spinBraked = wc.SpinStart + brake / inertia;
            float u0 = spinBraked * radius - vf0;
            (j, slip) = Tyre(u0, wc.InvMassLong + radius * radius / inertia, wc.SlipDenominator, fc, grip, wc.StaticGrip);
            spin = spinBraked - j * radius / inertia;
            if (brake != 0 && spin * brake > 0)
                spin = 0; // the brake stops a wheel, it never turns it backwards
        }
        Apply(ref vs, ref ws, invM, invI, arm, fwd * (j - wc.ImpulseLong));
        wc.ImpulseLong = j;
        wc.AngularVelocity = spin;
        wc.Hit.forwardSlip = slip;

        // Across the tyre.
        vp = vs + Vector3.Cross(ws, arm) - wc.GroundVelocity;
        float vl0 = Vector3.Dot(vp, side) + wc.ImpulseLat * wc.InvMassLat;
        WheelFrictionCurve sc = wc.SidewaysFriction;
        (float js, float ss) = Tyre(vl0, wc.InvMassLat, wc.SlipDenominator, sc, load * dt * sc.SafeStiffness, wc.StaticGrip);
        Apply(ref vs, ref ws, invM, invI, arm, side * -(js - wc.ImpulseLat));
        wc.ImpulseLat = js;
        wc.Hit.sidewaysSlip = ss;
    }

    /// <summary>
    /// The friction impulse for a sliding speed <paramref name="u0"/> (before this impulse) along one
    /// tyre axis, where one unit of impulse lowers the sliding speed by <paramref name="invMass"/>.
    /// Returns the impulse (same sign as the sliding speed, opposing it) and the slip it corresponds to.
    /// </summary>
    internal static (float Impulse, float Slip) Tyre(float u0, float invMass, float denominator, in WheelFrictionCurve curve, float grip, float staticGrip)
    {
        float a = MathF.Abs(u0);
        if (!(a > 1e-9f) || !(invMass > 0))
            return (0, u0 / denominator);
        float stop = a / invMass;
        float x; // slip magnitude after the impulse
        if (!(grip > 0))
        {
            return (0, u0 / denominator);
        }
        float d = denominator;
        float es = curve.SafeExtremumSlip, asl = curve.SafeAsymptoteSlip;
        float ev = curve.extremumValue, av = curve.asymptoteValue;
        float kp = invMass * grip;
        // The remaining slip x solves (a - x d) / invMass = grip * shape(x); search the pieces from the right.
        x = (a - kp * av) / d;
        if (x < asl)
        {
            bool found = false;
            if (asl > es)
            {
                float g = (av - ev) / (asl - es);
                float den = d + kp * g;
                if (den > 0)
                {
                    float xl = (a - kp * (ev - g * es)) / den;
                    if (xl >= es && xl < asl)
                    {
                        x = xl;
                        found = true;
                    }
                }
            }
            if (!found)
            {
                // Rising part: (K/es²) x² - (d + 2K/es) x + a = 0 with K = kp * ev; the smaller root.
                float k = kp * ev;
                float b = d + 2f * k / es;
                float disc = b * b - 4f * (k / (es * es)) * a;
                x = disc > 0 ? 2f * a / (b + MathF.Sqrt(disc)) : 2f * a / b;
                x = MathF.Min(x, es);
            }
        }
        x = Math.Clamp(x, 0, a / d);
        float j = (a - x * d) / invMass;
        // Static grip at low speed: stop the sliding outright if the peak allows it.
        float hold = MathF.Min(stop, staticGrip * grip * ev);
        if (hold > j)
        {
            j = hold;
            float ratio = ev > 0 ? Math.Clamp(j / (grip * ev), 0f, 1f) : 0f;
            x = es * (1f - MathF.Sqrt(1f - ratio));
        }
        j = MathF.Min(j, stop);
        return (MathF.CopySign(j, u0), MathF.CopySign(x, u0));
    }

    private static void Finish(WheelCollider wc, float dt)
    {
        float inertia = wc.Inertia;
        wc.AngularVelocity /= 1f + wc.WheelDampingRate * dt / inertia;
        Advance(wc, dt);
        Rigidbody? ground = wc.GroundBody;
        if (ground?.Body != null && ground.Body.MotionType == MotionType.Dynamic)
        {
            Vector3 onCar = wc.Up * (wc.Load * dt) + wc.Hit.forwardDir * wc.ImpulseLong - wc.Hit.sidewaysDir * wc.ImpulseLat;
            JVector impulse = (-onCar).ToJ(), at = wc.Hit.point.ToJ();
            ground.Body.ApplyImpulse(impulse, at, true);
        }
    }

    /// <summary>A wheel off the ground: motor and brake act on its spin alone, damping slows it.</summary>
    internal static void SpinInAir(WheelCollider wc, float dt)
    {
        float inertia = wc.Inertia;
        float spin = wc.AngularVelocity + wc.MotorTorque * dt / inertia;
        float brake = MathF.Abs(wc.BrakeTorque) * dt / inertia;
        spin = MathF.Abs(spin) <= brake ? 0 : spin - MathF.CopySign(brake, spin);
        spin /= 1f + wc.WheelDampingRate * dt / inertia;
        wc.AngularVelocity = spin;
        if (wc.Owner?.Body == null)
        {
            wc.Grounded = false;
            wc.Travel = wc.SuspensionDistance;
            wc.Hit = default;
        }
        Advance(wc, dt);
    }

    private static void Advance(WheelCollider wc, float dt)
    {
        const float Tau = 2f * MathF.PI;
        float a = wc.SpinAngle + wc.AngularVelocity * dt;
        if (a > Tau || a < -Tau)
            a %= Tau;
        wc.SpinAngle = a;
    }
}
