using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.UI;
using Vehicles.Core;

namespace Vehicles.Dashboard;

/// <summary>
/// The cockpit inside the car: a steering wheel turned by the steering angle, RPM and speed dials
/// (with optional read-outs), and cabin lights that follow the low beams.
/// </summary>
public class Quilo_Visual_Dashboard : Quilo_Component
{
    public enum SteeringWheelRotateAround
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public enum RotateAround
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>A dial turned from its rest rotation by <see cref="multiplier"/> degrees per unit of value.</summary>
    public sealed class RPMDial
    {
        public GameObject? dial;
        public float multiplier = 0.05f;
        public RotateAround rotateAround = RotateAround.Z;
        public Quaternion dialOrgRotation = Quaternion.Identity;
        public Text? text;

        [RuntimeState] private readonly char[] _digits = new char[12];
        [RuntimeState] private int _shown = int.MinValue;

        public void Capture()
        {
            if (dial != null)
                dialOrgRotation = dial.Transform.LocalRotation;
        }

        public void Update(float value)
        {
            if (dial == null)
                return;
            Vector3 axis = rotateAround switch
            {
                RotateAround.X => Vector3.UnitX,
                RotateAround.Y => Vector3.UnitY,
                _ => Vector3.UnitZ,
            };
            dial.Transform.LocalRotation = dialOrgRotation * QuaternionMath.AngleAxis(-multiplier * value, axis);
            if (text == null)
                return;
            int shown = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
            if (shown == _shown)
                return;
            _shown = shown;
            shown.TryFormat(_digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            text.SetText(_digits.AsSpan(0, written));
        }
    }

    /// <summary>A cabin light lit to <see cref="intensity"/> while the low beams are on.</summary>
    public sealed class InteriorLight
    {
        public Light? lightSource;
        public float intensity = 1f;
        public LightRenderMode renderMode;
    }

    public Transform? steeringWheel;
    public Quaternion orgSteeringWheelRot;
    public SteeringWheelRotateAround steeringWheelRotateAround = SteeringWheelRotateAround.ZAxis;
    public float steeringAngleMultiplier = 3f;
    public RPMDial rPMDial = new();
    public RPMDial speedDial = new();
    public InteriorLight[] interiorLights = [];

    // The rest rotation is captured once; an all-zero rotation is a valid value, not "not yet".
    [RuntimeState] private bool _steeringWheelCaptured;

    protected override void Start()
    {
        rPMDial.Capture();
        speedDial.Capture();
        for (int i = 0; i < interiorLights.Length; i++)
        {
            InteriorLight light = interiorLights[i];
            if (light.intensity < 0.01f)
                light.intensity = 1f;
            if (light.lightSource != null)
                light.lightSource.RenderMode = light.renderMode;
        }
    }

    public virtual void Reload() { }

    protected override void ResetState() => Reload();

    protected override void Update()
    {
        if (Application.SkipsPresentation || CarController is not { } car)
            return;
        TurnSteeringWheel(car.steerAngle);
        rPMDial.Update(car.engineRPM);
        speedDial.Update(MathF.Abs(car.speed));
        if (car.Lights is { } lights)
        {
            bool on = lights.lowBeamHeadlights;
            for (int i = 0; i < interiorLights.Length; i++)
            {
                if (interiorLights[i].lightSource is not { } source)
                    continue;
                if (!source.Enabled)
                    source.Enabled = true;
                source.Intensity = on ? interiorLights[i].intensity : 0f;
            }
        }
    }

    /// <summary>Turns the wheel model from its rest rotation by the steer angle times the multiplier.</summary>
    public void TurnSteeringWheel(float steerAngle)
    {
        if (steeringWheel == null)
            return;
        if (!_steeringWheelCaptured)
        {
            orgSteeringWheelRot = steeringWheel.LocalRotation;
            _steeringWheelCaptured = true;
        }
        Vector3 axis = steeringWheelRotateAround switch
        {
            SteeringWheelRotateAround.XAxis => Vector3.UnitX,
            SteeringWheelRotateAround.YAxis => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        steeringWheel.LocalRotation = orgSteeringWheelRot * QuaternionMath.AngleAxis(steerAngle * steeringAngleMultiplier, -axis);
    }
}
