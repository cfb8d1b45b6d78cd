using Platform.Mathematics;

namespace Tarmo.Cars;

/// <summary>What sets one player car apart: engine, gearing, weight, grip, drag, body, lamps and price.</summary>
public sealed record PlayerCarProfile(
    string Name,
    int Price,
    float MaximumTorque,
    float PeakTorqueRpm,
    float MaximumRpm,
    Keyframe[] TorqueCurve,
    float[] GearRatios,
    float FinalDrive,
    float Mass,
    float Grip,
    float Drag,
    Color BodyColor,
    Color CabinColor,
    float BodyLength = 4.3f,
    float BodyHeight = 0.6f,
    bool Spoiler = false,
    bool Turbo = false,
    PlayerCarLampLayout? Lamps = null)
{
    public const float BodyWidth = 1.8f;

    /// <summary>The car's lamp places: its own, or those of a box body of its size.</summary>
    public PlayerCarLampLayout LampLayout => Lamps ?? PlayerCarLampLayout.ForBody(BodyWidth, BodyLength, BodyHeight);
}
