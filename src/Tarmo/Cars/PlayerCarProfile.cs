using Platform.Mathematics;
using Tarmo.Bodies;

namespace Tarmo.Cars;

/// <summary>
/// What sets one player car apart: engine, gearing, weight, grip, drag, body and price. The body's
/// shape (and so where its lamps sit, <see cref="CarSilhouette.Lamps"/>) is <see cref="Silhouette"/>;
/// the length and height size its collision box.
/// </summary>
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
    CarSilhouette? Silhouette = null,
    bool MetallicPaint = true)
{
    /// <summary>The body's shape; the sedan's when none is given.</summary>
    public CarSilhouette Shape => Silhouette ?? PlayerCarSilhouettes.Sedan;
}
