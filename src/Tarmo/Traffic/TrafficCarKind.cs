using Platform.Mathematics;
using Tarmo.Bodies;

namespace Tarmo.Traffic;

/// <summary>The authored data of one kind of traffic car: its box, looks, lamps, top speed and how many the pool holds.</summary>
public sealed record TrafficCarKind
{
    public required string Name { get; init; }

    /// <summary>Body box: width, height and length in metres (the height from the ground clearance up).</summary>
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required float Length { get; init; }

    public float GroundClearance { get; init; } = 0.25f;
    public float WheelRadius { get; init; } = 0.32f;

    /// <summary>Distance of the axles from the middle, as a share of half the length.</summary>
    public float AxleSpread { get; init; } = 0.62f;

    /// <summary>Extra rear axles (lorries and buses carry two at the back).</summary>
    public bool TwinRearAxle { get; init; }

    /// <summary>The paints this kind comes in; the pool's copies are shared out among them in turn.</summary>
    public required Color[] Paints { get; init; }

    public Color GlassColor { get; init; } = new(0.12f, 0.15f, 0.2f);

    /// <summary>Cabin: share of the body height that is glasshouse, its share of the length and its offset along z (share of the length).</summary>
    public float CabinHeightShare { get; init; } = 0.42f;
    public float CabinLengthShare { get; init; } = 0.5f;
    public float CabinOffsetShare { get; init; } = -0.05f;

    /// <summary>A separate load box behind a short cab (lorries, vans with a box).</summary>
    public bool CargoBox { get; init; }
    public Color CargoColor { get; init; } = new(0.85f, 0.85f, 0.82f);

    /// <summary>The body's shape (the cab's for kinds with a load box); a plain box body without one.</summary>
    public CarSilhouette? Silhouette { get; init; }

    /// <summary>Top speed of the kind in m/s; each placement draws 1 to 1.5 times this.</summary>
    public required float TopSpeed { get; init; }

    /// <summary>How many of this kind the pool holds.</summary>
    public int Count { get; init; } = 1;

    /// <summary>Pitch of the engine loop (Hz of its fundamental).</summary>
    public float EngineHz { get; init; } = 55f;
}
