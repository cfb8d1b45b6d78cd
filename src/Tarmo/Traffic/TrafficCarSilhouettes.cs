using Tarmo.Bodies;

namespace Tarmo.Traffic;

/// <summary>
/// The bodies of the traffic kinds, tail to nose, sized to their kinds' boxes (<see cref="TrafficCarCatalogue"/>)
/// with the arches where the kinds put their axles. The lorry's silhouette is its cab; its load box is built beside it.
/// </summary>
public static class TrafficCarSilhouettes
{
    public static readonly CarSilhouette Sedan = new()
    {
        Name = "Traffic Sedan", Width = 1.8f, Axles = Axles(4.6f, 0.62f), WheelRadius = 0.32f,
        Keys =
        [
            new(-2.3f, 0.72f, 0.80f, 0.9f, 0.85f, Bottom: 0.34f),
            new(-2.15f, 0.93f, 0.97f, 0.97f, 0.88f),
            new(-1.55f, 0.96f, 1.0f, 1f, 0.88f, BodyBand.Screen),
            new(-0.9f, 0.98f, 1.43f, 1f, 0.74f, BodyBand.Cabin),
            new(0.35f, 0.99f, 1.45f, 1f, 0.74f, BodyBand.Screen),
            new(1.05f, 0.96f, 1.0f, 1f, 0.88f),
            new(2.05f, 0.86f, 0.88f, 0.96f, 0.88f),
            new(2.3f, 0.66f, 0.72f, 0.88f, 0.8f, Bottom: 0.32f),
        ],
    };

    public static readonly CarSilhouette Hatchback = new()
    {
        Name = "Traffic Hatchback", Width = 1.7f, Axles = Axles(3.9f, 0.62f), WheelRadius = 0.3f, Roundness = 0.7f,
        Keys =
        [
            new(-1.95f, 0.78f, 0.84f, 0.9f, 0.85f, Bottom: 0.34f),
            new(-1.87f, 0.96f, 1.02f, 0.96f, 0.86f, BodyBand.Screen),
            new(-1.65f, 0.98f, 1.46f, 0.98f, 0.76f, BodyBand.Cabin),
            new(0.25f, 0.99f, 1.5f, 1f, 0.76f, BodyBand.Screen),
            new(0.9f, 0.96f, 1.01f, 1f, 0.88f),
            new(1.7f, 0.86f, 0.9f, 0.95f, 0.88f),
            new(1.95f, 0.66f, 0.74f, 0.86f, 0.8f, Bottom: 0.32f),
        ],
    };

    public static readonly CarSilhouette Suv = new()
    {
        Name = "Traffic SUV", Width = 1.95f, Bottom = 0.42f, Axles = Axles(4.8f, 0.62f), WheelRadius = 0.38f, Roundness = 0.35f,
        Keys =
        [
            new(-2.4f, 0.9f, 1.0f, 0.94f, 0.88f, Bottom: 0.46f),
            new(-2.3f, 1.12f, 1.2f, 0.98f, 0.88f, BodyBand.Screen),
            new(-2.15f, 1.14f, 1.82f, 1f, 0.82f, BodyBand.Cabin),
            new(0.55f, 1.15f, 1.85f, 1f, 0.82f, BodyBand.Screen),
            new(1.2f, 1.12f, 1.2f, 1f, 0.9f),
            new(2.2f, 1.04f, 1.08f, 0.97f, 0.9f),
            new(2.4f, 0.82f, 0.95f, 0.92f, 0.86f, Bottom: 0.44f),
        ],
    };

    /// <summary>A panel van: windows only in the cab, a tall blank load body with flat rear doors.</summary>
    public static readonly CarSilhouette Van = new()
    {
        Name = "Traffic Van", Width = 2.0f, Bottom = 0.38f, Axles = Axles(5.4f, 0.62f), WheelRadius = 0.36f, Roundness = 0.3f,
        Keys =
        [
            new(-2.7f, 1.2f, 2.3f, 0.97f, 0.92f, Bottom: 0.42f),
            new(-2.6f, 1.2f, 2.38f, 1f, 0.94f),
            new(0.9f, 1.2f, 2.4f, 1f, 0.94f, BodyBand.Cabin),
            new(1.5f, 1.2f, 2.38f, 1f, 0.92f, BodyBand.Screen),
            new(2.05f, 1.12f, 1.3f, 1f, 0.9f),
            new(2.55f, 0.98f, 1.05f, 0.98f, 0.9f),
            new(2.7f, 0.75f, 0.9f, 0.93f, 0.86f, Bottom: 0.42f),
        ],
    };

    /// <summary>The lorry's cab over its front axle; the chassis and the load box behind it are boxes.</summary>
    public static readonly CarSilhouette LorryCab = new()
    {
        Name = "Traffic Lorry Cab", Width = 2.45f, Bottom = 0.62f, Axles = [9.5f * 0.5f * 0.7f], WheelRadius = 0.5f, Roundness = 0.25f,
        Keys =
        [
            new(2.85f, 1.6f, 2.95f, 1f, 0.95f, BodyBand.Cabin),
            new(4.05f, 1.62f, 3.0f, 1f, 0.95f, BodyBand.Screen),
            new(4.6f, 1.58f, 1.65f, 1f, 0.95f),
            new(4.75f, 1.3f, 1.45f, 0.98f, 0.94f, Bottom: 0.58f),
        ],
    };

    /// <summary>A box with a row of side windows and flat glass front and back.</summary>
    public static readonly CarSilhouette Bus = new()
    {
        Name = "Traffic Bus", Width = 2.5f, Bottom = 0.42f, Axles = Axles(11.5f, 0.68f), WheelRadius = 0.5f, Roundness = 0.3f,
        WindowPitch = 1.35f, NoseGlass = 1.35f, TailGlass = 0.9f,
        Keys =
        [
            new(-5.75f, 1.3f, 3.18f, 0.98f, 0.93f, Bottom: 0.45f),
            new(-5.6f, 1.32f, 3.25f, 1f, 0.94f, BodyBand.Cabin),
            new(5.45f, 1.32f, 3.25f, 1f, 0.94f),
            new(5.75f, 1.2f, 3.15f, 0.98f, 0.92f, Bottom: 0.45f),
        ],
    };

    private static float[] Axles(float length, float spread) => [-length * 0.5f * spread, length * 0.5f * spread];
}
