namespace Tarmo.Gameplay;

/// <summary>The highway's cross-section: four lanes, the two left ones carrying oncoming traffic in TwoWay.</summary>
public static class Tarmo_HighwayLayout
{
    public const float LaneWidth = 3.5f;
    public const int LaneCount = 4;

    /// <summary>Asphalt from -7 to +7 m.</summary>
    public const float RoadHalfWidth = LaneWidth * LaneCount / 2f;

    /// <summary>The barriers stand a shoulder's width outside the asphalt.</summary>
    public const float BarrierX = RoadHalfWidth + 1.5f;

    /// <summary>Lane centres from left (smallest x) to right.</summary>
    public static readonly float[] LaneCentres = [-5.25f, -1.75f, 1.75f, 5.25f];

    /// <summary>The lane the player starts in (the inner right lane).</summary>
    public const int StartLane = 2;

    /// <summary>The lane whose centre is nearest to <paramref name="x"/>.</summary>
    public static int NearestLane(float x)
    {
        int best = 0;
        for (int i = 1; i < LaneCentres.Length; i++)
        {
            if (MathF.Abs(LaneCentres[i] - x) < MathF.Abs(LaneCentres[best] - x))
                best = i;
        }
        return best;
    }

    /// <summary>Lanes 0 and 1 lie in the left half, where oncoming traffic drives in TwoWay.</summary>
    public static bool IsOppositeLane(int lane) => LaneCentres[lane] <= 0f;
}
