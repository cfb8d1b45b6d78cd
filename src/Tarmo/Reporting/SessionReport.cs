namespace Tarmo.Reporting;

/// <summary>The JSON summary of several runs played back to back in one process: each run, and the totals.</summary>
public sealed class SessionReport
{
    public List<RunReport> runs { get; set; } = [];
    public SessionTotals totals { get; set; } = new();
}

/// <summary>Sums (and for the coordinate and memory, the largest values) over the runs of a session.</summary>
public sealed class SessionTotals
{
    public int runs { get; set; }
    public double simulatedSeconds { get; set; }
    public double wallSeconds { get; set; }
    public long frames { get; set; }
    public long physicsSteps { get; set; }
    public long score { get; set; }
    public double distanceKm { get; set; }
    public int nearMisses { get; set; }
    public RunCoins coins { get; set; } = new();

    /// <summary>The balance before the first run and after the last.</summary>
    public long? startingBalance { get; set; }
    public long? balance { get; set; }
    public double maxAbsCoordinate { get; set; }

    /// <summary>The process's largest resident memory over the session, MB.</summary>
    public double peakWorkingSetMb { get; set; }

    /// <summary>Figures of the runs that were not finite numbers (written as null in the run reports).</summary>
    public int nonFiniteFigures { get; set; }

    public void Add(RunReport run, int nonFinite)
    {
        runs++;
        simulatedSeconds = Math.Round(simulatedSeconds + run.simulatedSeconds, 3);
        wallSeconds = Math.Round(wallSeconds + run.wallSeconds, 4);
        frames += run.frames;
        physicsSteps += run.physicsSteps;
        score += run.score ?? 0;
        distanceKm = Math.Round(distanceKm + (double.IsFinite(run.distanceKm ?? 0) ? run.distanceKm ?? 0 : 0), 4);
        nearMisses += run.nearMisses ?? 0;
        if (run.coins is { } c)
        {
            coins.distance += c.distance;
            coins.nearMisses += c.nearMisses;
            coins.highSpeed += c.highSpeed;
            coins.oppositeLane += c.oppositeLane;
        }
        balance = run.balance;
        if (run.maxAbsCoordinate is { } m && (double.IsNaN(m) || m > maxAbsCoordinate))
            maxAbsCoordinate = m;
        nonFiniteFigures += nonFinite;
    }
}
