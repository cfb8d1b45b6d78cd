using Tarmo.Bodies;

namespace Tarmo.Cars;

/// <summary>
/// The bodies of the player cars, tail to nose, on the player chassis (wheels of
/// <see cref="PlayerCarTemplates.WheelRadius"/> at ±<see cref="PlayerCarTemplates.AxleOffset"/>).
/// </summary>
public static class PlayerCarSilhouettes
{
    private static readonly float[] Axles = [-PlayerCarTemplates.AxleOffset, PlayerCarTemplates.AxleOffset];

    /// <summary>Three boxes: a boot, a glasshouse with six windows' worth of roof, a bonnet.</summary>
    public static readonly CarSilhouette Sedan = new()
    {
        Name = "Sedan", Width = 1.8f, Axles = Axles, WheelRadius = PlayerCarTemplates.WheelRadius,
        Keys =
        [
            new(-2.15f, 0.72f, 0.80f, 0.9f, 0.85f, Bottom: 0.34f),
            new(-2.0f, 0.92f, 0.96f, 0.97f, 0.88f),
            new(-1.45f, 0.95f, 1.0f, 1f, 0.88f, BodyBand.Screen),
            new(-0.85f, 0.97f, 1.40f, 1f, 0.74f, BodyBand.Cabin),
            new(0.35f, 0.98f, 1.43f, 1f, 0.74f, BodyBand.Screen),
            new(1.0f, 0.96f, 1.0f, 1f, 0.88f),
            new(1.9f, 0.86f, 0.88f, 0.96f, 0.88f),
            new(2.15f, 0.66f, 0.72f, 0.88f, 0.8f, Bottom: 0.32f),
        ],
    };

    /// <summary>Short and tall, the roof carried to an upright tailgate.</summary>
    public static readonly CarSilhouette Hatch = new()
    {
        Name = "Hatch", Width = 1.76f, Axles = Axles, WheelRadius = PlayerCarTemplates.WheelRadius, RearLip = true,
        Keys =
        [
            new(-1.9f, 0.78f, 0.84f, 0.9f, 0.85f, Bottom: 0.34f),
            new(-1.82f, 0.96f, 1.02f, 0.96f, 0.86f, BodyBand.Screen),
            new(-1.6f, 0.98f, 1.44f, 0.98f, 0.76f, BodyBand.Cabin),
            new(0.2f, 0.99f, 1.47f, 1f, 0.76f, BodyBand.Screen),
            new(0.85f, 0.96f, 1.01f, 1f, 0.88f),
            new(1.65f, 0.86f, 0.9f, 0.95f, 0.88f),
            new(1.9f, 0.66f, 0.74f, 0.86f, 0.8f, Bottom: 0.32f),
        ],
    };

    /// <summary>Two doors, a lower roof and a long sloping rear window over a short boot with a lip.</summary>
    public static readonly CarSilhouette Coupe = new()
    {
        Name = "Coupe", Width = 1.82f, Axles = Axles, WheelRadius = PlayerCarTemplates.WheelRadius, RearLip = true, Roundness = 0.7f,
        Keys =
        [
            new(-2.15f, 0.74f, 0.80f, 0.9f, 0.85f, Bottom: 0.32f),
            new(-2.0f, 0.9f, 0.93f, 0.97f, 0.88f),
            new(-1.55f, 0.92f, 0.96f, 1f, 0.88f, BodyBand.Screen),
            new(-0.5f, 0.94f, 1.30f, 1f, 0.72f, BodyBand.Cabin),
            new(0.25f, 0.95f, 1.32f, 1f, 0.72f, BodyBand.Screen),
            new(1.0f, 0.92f, 0.96f, 1f, 0.88f),
            new(1.9f, 0.80f, 0.83f, 0.96f, 0.88f),
            new(2.15f, 0.62f, 0.68f, 0.86f, 0.8f, Bottom: 0.3f),
        ],
    };

    /// <summary>Long bonnet with a scoop, square shoulders, fastback roof, flat tail with a lip.</summary>
    public static readonly CarSilhouette Muscle = new()
    {
        Name = "Muscle", Width = 1.88f, Axles = Axles, WheelRadius = PlayerCarTemplates.WheelRadius, RearLip = true, BonnetScoop = true, Roundness = 0.4f,
        Keys =
        [
            new(-2.4f, 0.82f, 0.90f, 0.94f, 0.9f, Bottom: 0.34f),
            new(-2.25f, 0.95f, 0.98f, 0.98f, 0.9f),
            new(-1.7f, 0.97f, 1.0f, 1f, 0.9f, BodyBand.Screen),
            new(-0.75f, 0.99f, 1.34f, 1f, 0.74f, BodyBand.Cabin),
            new(0.1f, 1.0f, 1.36f, 1f, 0.74f, BodyBand.Screen),
            new(0.8f, 0.99f, 1.02f, 1f, 0.9f),
            new(2.15f, 0.94f, 0.97f, 0.98f, 0.9f),
            new(2.4f, 0.74f, 0.86f, 0.94f, 0.88f, Bottom: 0.32f),
        ],
    };

    /// <summary>Long low bonnet, the cabin set back, a fastback tail and a wing.</summary>
    public static readonly CarSilhouette Gt = new()
    {
        Name = "GT", Width = 1.9f, Axles = Axles, WheelRadius = PlayerCarTemplates.WheelRadius, Wing = true, Roundness = 0.75f,
        Keys =
        [
            new(-2.25f, 0.74f, 0.80f, 0.88f, 0.85f, Bottom: 0.3f),
            new(-2.1f, 0.9f, 0.93f, 0.96f, 0.88f),
            new(-1.5f, 0.92f, 0.96f, 1f, 0.86f, BodyBand.Screen),
            new(-0.6f, 0.93f, 1.24f, 1f, 0.7f, BodyBand.Cabin),
            new(0.0f, 0.93f, 1.25f, 1f, 0.7f, BodyBand.Screen),
            new(0.75f, 0.9f, 0.93f, 1f, 0.88f),
            new(1.95f, 0.76f, 0.79f, 0.95f, 0.88f),
            new(2.25f, 0.56f, 0.62f, 0.84f, 0.8f, Bottom: 0.28f),
        ],
    };

    /// <summary>A wedge: low nose, a bubble canopy pushed forward, a long engine deck under glass and a wing.</summary>
    public static readonly CarSilhouette Hyper = new()
    {
        Name = "Hyper", Width = 1.96f, Bottom = 0.22f, Axles = Axles, WheelRadius = PlayerCarTemplates.WheelRadius, Wing = true, Roundness = 0.85f,
        Keys =
        [
            new(-2.2f, 0.72f, 0.78f, 0.92f, 0.88f, Bottom: 0.28f),
            new(-2.0f, 0.86f, 0.9f, 1f, 0.9f),
            new(-1.0f, 0.88f, 0.95f, 1f, 0.86f, BodyBand.Screen),
            new(-0.3f, 0.88f, 1.12f, 1f, 0.62f, BodyBand.Cabin),
            new(0.25f, 0.87f, 1.12f, 1f, 0.62f, BodyBand.Screen),
            new(1.15f, 0.84f, 0.86f, 1f, 0.88f),
            new(2.2f, 0.5f, 0.54f, 0.86f, 0.82f, Bottom: 0.26f),
        ],
    };
}
