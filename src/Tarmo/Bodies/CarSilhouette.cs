using System.Numerics;

namespace Tarmo.Bodies;

/// <summary>
/// The authored shape of a car body: overall size, the side silhouette and plan outline as a few keys
/// from tail to nose, the cross-section roundness, where the axles and wheels are (the arches are cut
/// around them), and the small parts on it. The lamp positions follow from the shape's ends.
/// </summary>
public sealed record CarSilhouette
{
    public required string Name { get; init; }
    public required float Width { get; init; }

    /// <summary>Height of the underside between the ends.</summary>
    public float Bottom { get; init; } = 0.24f;

    /// <summary>Keys from the tail (lowest z) to the nose; the first and last are the body's ends.</summary>
    public required SilhouetteKey[] Keys { get; init; }

    /// <summary>0 boxy .. 1 round corners of the cross-section.</summary>
    public float Roundness { get; init; } = 0.6f;

    /// <summary>Axle positions along z and the wheels' radius (arches are cut around them).</summary>
    public required float[] Axles { get; init; }
    public required float WheelRadius { get; init; }

    /// <summary>Side windows split by pillars this far apart (metres); 0 for one pane per band.</summary>
    public float WindowPitch { get; init; }

    public bool Mirrors { get; init; } = true;

    /// <summary>A small lip on the tail's top edge.</summary>
    public bool RearLip { get; init; }

    /// <summary>A wing on posts above the tail.</summary>
    public bool Wing { get; init; }

    /// <summary>Bonnet scoop or power bulge on the bonnet.</summary>
    public bool BonnetScoop { get; init; }

    /// <summary>Height of a flat glass panel on the nose (an upright windscreen), measured down from the top; 0 for none.</summary>
    public float NoseGlass { get; init; }

    /// <summary>The same on the tail (a rear window in an upright back).</summary>
    public float TailGlass { get; init; }

    public float Length => Keys[^1].Z - Keys[0].Z;
    public float Front => Keys[^1].Z;
    public float Rear => Keys[0].Z;

    /// <summary>Where the lamps sit on this shape.</summary>
    public CarLampLayout Lamps => _lamps ??= LayOutLamps();

    private CarLampLayout? _lamps;

    private CarLampLayout LayOutLamps()
    {
        SilhouetteKey nose = Keys[^1], tail = Keys[0];
        float noseBottom = float.IsNaN(nose.Bottom) ? Bottom : nose.Bottom;
        float tailBottom = float.IsNaN(tail.Bottom) ? Bottom : tail.Bottom;
        float noseHalf = Width * 0.5f * nose.Width;
        float tailHalf = Width * 0.5f * tail.Width;
        float headY = noseBottom + (nose.Shoulder - noseBottom) * 0.72f;
        float tailY = tailBottom + (tail.Shoulder - tailBottom) * 0.75f;
        float front = nose.Z + 0.015f, rear = tail.Z - 0.015f;
        return new CarLampLayout(
            Head: new Vector3(noseHalf * 0.68f, headY, front),
            Tail: new Vector3(tailHalf * 0.72f, tailY, rear),
            Brake: new Vector3(tailHalf * 0.72f, tailY - 0.09f, rear),
            IndicatorFront: new Vector3(noseHalf * 0.88f, headY, front - 0.02f),
            IndicatorRear: new Vector3(tailHalf * 0.9f, tailY, rear + 0.02f),
            Reverse: new Vector3(tailHalf * 0.45f, tailY - 0.1f, rear));
    }
}
