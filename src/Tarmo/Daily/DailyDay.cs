namespace Tarmo.Daily;

/// <summary>One day of the daily challenge as kept in the save: its date, its best score and how many runs were played.</summary>
public readonly record struct DailyDay(DateOnly date, int best, int attempts)
{
    /// <summary>At least one run of that day ended.</summary>
    public bool Played => attempts > 0;
}
