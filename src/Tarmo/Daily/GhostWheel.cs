using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Vehicles.Drivetrain;

namespace Tarmo.Daily;

/// <summary>
/// One wheel of a ghost car, turned as the recorded car's wheel turned: it spins by the distance the
/// car travelled along its heading over the wheel's radius, and a steered wheel follows the recorded
/// steering input at the axle's steering rate, with the inside wheel of a turn steered more, as the
/// car's own wheels are. Advanced once per physics step, drawn between its last two steps.
/// </summary>
public sealed class GhostWheel
{
    private readonly Transform _pivot;
    private readonly Vector3 _position;
    private readonly float _radius;
    private readonly bool _right;
    private readonly float _camber;
    private readonly float _caster;
    private readonly bool _steers;
    private readonly float _maxSteerAngle;
    private readonly float _steerMultiplier;
    private readonly float _steerRate;

    private float _axleSteer;
    private float _spin;
    private float _previousSpin;
    private float _previousSteer;

    /// <summary>The wheel's spin about its axle (degrees, 0 to 360) at the current step.</summary>
    public float Spin => _spin;

    /// <summary>The wheel's steer angle (degrees, positive to the right) at the current step.</summary>
    public float SteerAngle => _steers ? Quilo_WheelCollider.SteerAngleFor(_steerMultiplier * _axleSteer, _right) : 0f;

    /// <summary>
    /// A wheel drawn by <paramref name="pivot"/> (a child of the ghost's model), at
    /// <paramref name="position"/> in the car's frame, shaped as <paramref name="wheel"/> and steered
    /// as <paramref name="axle"/> steers it (null: the wheel does not steer).
    /// </summary>
    public GhostWheel(Transform pivot, Vector3 position, Quilo_WheelCollider wheel, Quilo_Axle? axle)
    {
        _pivot = pivot;
        _position = position;
        _radius = wheel.Radius > 0.05f ? wheel.Radius : 0.33f;
        _right = wheel.IsRightSide;
        _camber = wheel.camber;
        _caster = wheel.caster;
        _steers = axle is { isSteer: true };
        _maxSteerAngle = axle?.maxSteerAngle ?? 0f;
        _steerMultiplier = axle?.steerMultiplier ?? 1f;
        _steerRate = (axle?.steerSpeed ?? 1f) * Quilo_Axle.SteerRateDegreesPerSecond;
        Place(0f, 0f);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds: the car moved <paramref name="forward"/> metres along its heading with <paramref name="steerInput"/> held.</summary>
    public void Step(float forward, float steerInput, float dt)
    {
        _previousSpin = _spin;
        _previousSteer = SteerAngle;
        if (float.IsFinite(forward))
            _spin += forward / _radius * (180f / MathF.PI);
        if (_spin >= 360f || _spin < 0f)
        {
            float turns = MathF.Floor(_spin / 360f) * 360f;
            _spin -= turns;
            _previousSpin -= turns;
        }
        if (_steers && float.IsFinite(steerInput))
            _axleSteer = Mathf.MoveTowards(_axleSteer, Math.Clamp(steerInput, -1f, 1f) * _maxSteerAngle, dt * _steerRate);
    }

    /// <summary>Places the wheel <paramref name="fraction"/> of the way from its previous step to its current one.</summary>
    public void Draw(float fraction) =>
        Place(_previousSpin + (_spin - _previousSpin) * fraction, _previousSteer + (SteerAngle - _previousSteer) * fraction);

    private void Place(float spin, float steer)
    {
        Quaternion rotation = QuaternionMath.Euler(spin, steer, 0f);
        if (_camber != 0f)
            rotation = QuaternionMath.AngleAxis(_right ? _camber : -_camber, Vector3.UnitZ) * rotation;
        if (_caster != 0f)
            rotation = QuaternionMath.AngleAxis(_right ? _caster : -_caster, Vector3.UnitX) * rotation;
        _pivot.LocalPosition = _position;
        _pivot.LocalRotation = rotation;
    }
}
