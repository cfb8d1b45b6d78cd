using Platform.Mathematics;

namespace Tarmo.Traffic;

/// <summary>
/// The kinds of traffic on the highway and how many of each the pool holds: 26 cars. A recycled car
/// whose drawn spot is taken waits parked (about a third of them), so about 15 are on the 300 m
/// ahead of the player at a time, one every 80 m of each lane. Their paints stay well apart from every player
/// car's body colour, so the player's car never has a look-alike in the traffic.
/// </summary>
public static class TrafficCarCatalogue
{
    public static readonly TrafficCarKind Sedan = new()
    {
        Name = "Traffic Sedan",
        Width = 1.8f, Height = 1.2f, Length = 4.6f,
        Paints = [new(0.18f, 0.32f, 0.62f), new(0.55f, 0.57f, 0.6f), new(0.35f, 0.12f, 0.3f), new(0.08f, 0.08f, 0.09f)],
        Silhouette = TrafficCarSilhouettes.Sedan,
        TopSpeed = 25f, Count = 7, EngineHz = 52f,
    };

    public static readonly TrafficCarKind Hatchback = new()
    {
        Name = "Traffic Hatchback",
        Width = 1.7f, Height = 1.25f, Length = 3.9f, WheelRadius = 0.3f,
        Paints = [new(0.88f, 0.84f, 0.6f), new(0.2f, 0.55f, 0.3f), new(0.97f, 0.97f, 0.96f)],
        CabinLengthShare = 0.6f, CabinOffsetShare = -0.1f,
        Silhouette = TrafficCarSilhouettes.Hatchback,
        TopSpeed = 23f, Count = 6, EngineHz = 62f,
    };

    public static readonly TrafficCarKind Suv = new()
    {
        Name = "Traffic SUV",
        Width = 1.95f, Height = 1.5f, Length = 4.8f, GroundClearance = 0.35f, WheelRadius = 0.38f,
        Paints = [new(0.28f, 0.28f, 0.3f), new(0.45f, 0.38f, 0.3f)],
        CabinLengthShare = 0.62f, CabinOffsetShare = -0.08f,
        Silhouette = TrafficCarSilhouettes.Suv,
        TopSpeed = 24f, Count = 5, EngineHz = 46f,
    };

    public static readonly TrafficCarKind Van = new()
    {
        Name = "Traffic Van",
        Width = 2.0f, Height = 2.1f, Length = 5.4f, GroundClearance = 0.3f, WheelRadius = 0.36f,
        Paints = [new(0.97f, 0.97f, 0.95f), new(0.15f, 0.3f, 0.55f)],
        CabinHeightShare = 0.3f, CabinLengthShare = 0.22f, CabinOffsetShare = 0.36f,
        Silhouette = TrafficCarSilhouettes.Van,
        TopSpeed = 21f, Count = 4, EngineHz = 44f,
    };

    public static readonly TrafficCarKind Lorry = new()
    {
        Name = "Traffic Lorry",
        Width = 2.45f, Height = 3.2f, Length = 9.5f, GroundClearance = 0.45f, WheelRadius = 0.5f,
        AxleSpread = 0.7f, TwinRearAxle = true,
        Paints = [new(0.1f, 0.4f, 0.45f), new(0.15f, 0.25f, 0.6f)],
        CargoBox = true, CargoColor = new Color(0.82f, 0.84f, 0.86f),
        CabinHeightShare = 0.3f, CabinLengthShare = 0.2f, CabinOffsetShare = 0.38f,
        Silhouette = TrafficCarSilhouettes.LorryCab,
        TopSpeed = 18f, Count = 2, EngineHz = 34f,
    };

    public static readonly TrafficCarKind Bus = new()
    {
        Name = "Traffic Bus",
        Width = 2.5f, Height = 2.9f, Length = 11.5f, GroundClearance = 0.35f, WheelRadius = 0.5f,
        AxleSpread = 0.68f,
        Paints = [new(0.1f, 0.5f, 0.35f), new(0.65f, 0.5f, 0.15f)],
        CabinHeightShare = 0.35f, CabinLengthShare = 0.94f, CabinOffsetShare = 0f,
        Silhouette = TrafficCarSilhouettes.Bus,
        TopSpeed = 17f, Count = 2, EngineHz = 38f,
    };

    /// <summary>Every kind in the order the pool creates them.</summary>
    public static readonly TrafficCarKind[] All = [Sedan, Hatchback, Suv, Van, Lorry, Bus];

    /// <summary>How many cars the pool holds in all.</summary>
    public static int TotalCount
    {
        get
        {
            int n = 0;
            foreach (TrafficCarKind kind in All)
                n += kind.Count;
            return n;
        }
    }
}
