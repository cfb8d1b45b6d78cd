using System.Numerics;

namespace Tarmo.Cars;

/// <summary>
/// Where a player car's lamps sit, in the car's frame, for its right-hand side (the left side is
/// the mirror image): head lamps at the nose, tail, brake and reverse lamps at the tail, and the
/// indicators at the four corners.
/// </summary>
public sealed record PlayerCarLampLayout(
    Vector3 LowBeam,
    Vector3 HighBeam,
    Vector3 TailLamp,
    Vector3 BrakeLamp,
    Vector3 ReverseLamp,
    Vector3 FrontIndicator,
    Vector3 RearIndicator)
{
    /// <summary>The height of the underside of the body above the car's origin (m).</summary>
    public const float BodyFloor = 0.48f;

    /// <summary>The lamps of a box body of the given width, length and height, set just outside its ends.</summary>
    public static PlayerCarLampLayout ForBody(float width, float length, float height)
    {
        float front = length / 2f + 0.02f;
        float back = -length / 2f - 0.02f;
        float y = BodyFloor + height * 0.6f;
        float x = width / 2f - 0.3f;
        return new PlayerCarLampLayout(
            LowBeam: new Vector3(x, y, front),
            HighBeam: new Vector3(x - 0.26f, y, front),
            TailLamp: new Vector3(x, y, back),
            BrakeLamp: new Vector3(x - 0.26f, y, back),
            ReverseLamp: new Vector3(x - 0.46f, y - 0.1f, back),
            FrontIndicator: new Vector3(width / 2f - 0.06f, y, front),
            RearIndicator: new Vector3(width / 2f - 0.06f, y, back));
    }
}
