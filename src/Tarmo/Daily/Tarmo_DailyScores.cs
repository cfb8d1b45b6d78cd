using System.Globalization;
using System.Text;
using Platform.Logging;
using Platform.Preferences;
using Tarmo.Economy;

namespace Tarmo.Daily;

/// <summary>
/// The daily challenge's scores in the preference store, apart from the four modes' best scores:
/// the current day's date, best score and number of runs under keys of their own, and the earlier
/// days as a short history (the newest <see cref="HistoryDays"/>) in one text. Every ended run of a
/// day counts as an attempt; the first one sets the day's best, a later one only when it scores more.
/// A day that comes back (the clock was set back) carries on with what was kept of it.
/// </summary>
public static class Tarmo_DailyScores
{
    /// <summary>Earlier days kept beside the current one.</summary>
    public const int HistoryDays = 7;

    /// <summary>What is kept of <paramref name="date"/>; nothing played when it is not kept.</summary>
    public static DailyDay Day(DateOnly date)
    {
        DailyDay current = Current();
        if (current.date == date && current.Played)
            return current;
        foreach (DailyDay day in ReadHistory())
        {
            if (day.date == date)
                return day;
        }
        return new DailyDay(date, 0, 0);
    }

    /// <summary>The kept days before <paramref name="today"/>, newest first, at most <see cref="HistoryDays"/>.</summary>
    public static IReadOnlyList<DailyDay> History(DateOnly today)
    {
        var days = new List<DailyDay>(ReadHistory());
        DailyDay current = Current();
        if (current.Played && current.date != today)
            days.Add(current);
        return Trim(days, d => d.date < today);
    }

    /// <summary>Counts an ended run of <paramref name="date"/> with its score; true when it is that day's best (the day's first run always is).</summary>
    public static bool Submit(DateOnly date, int score)
    {
        score = Math.Max(score, 0);
        DailyDay current = Current();
        List<DailyDay> history = ReadHistory();
        if (current.date != date)
        {
            if (current.Played)
                history.Add(current);
            int kept = history.FindIndex(d => d.date == date);
            current = kept >= 0 ? history[kept] : new DailyDay(date, 0, 0);
            history.RemoveAll(d => d.date == date);
        }
        bool best = !current.Played || score > current.best;
        current = new DailyDay(date, best ? score : current.best, current.attempts == int.MaxValue ? int.MaxValue : current.attempts + 1);
        PlayerPrefs.SetString(Tarmo_PreferenceKeys.DailyDate, Tarmo_DailySeed.Text(date));
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.DailyBest, current.best);
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.DailyAttempts, current.attempts);
        PlayerPrefs.SetString(Tarmo_PreferenceKeys.DailyHistory, Write(Trim(history, _ => true)));
        PlayerPrefs.Save();
        return best;
    }

    private static DailyDay Current()
    {
        string text = PlayerPrefs.GetString(Tarmo_PreferenceKeys.DailyDate, "");
        if (!Tarmo_DailySeed.TryParse(text, out DateOnly date))
        {
            if (text.Length > 0)
                Log.Warning($"The stored daily date '{text}' is not a date; the daily challenge starts its day afresh.");
            return default;
        }
        return new DailyDay(date, Math.Max(0, PlayerPrefs.GetInt(Tarmo_PreferenceKeys.DailyBest, 0)),
            Math.Max(0, PlayerPrefs.GetInt(Tarmo_PreferenceKeys.DailyAttempts, 0)));
    }

    /// <summary>The history text: entries "yyyy-MM-dd:best:attempts" separated by commas; a bad entry is left out with a warning.</summary>
    private static List<DailyDay> ReadHistory()
    {
        var days = new List<DailyDay>();
        string text = PlayerPrefs.GetString(Tarmo_PreferenceKeys.DailyHistory, "");
        foreach (string entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = entry.Split(':');
            if (parts.Length == 3 && Tarmo_DailySeed.TryParse(parts[0], out DateOnly date)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int best)
                && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int attempts) && attempts > 0)
                days.Add(new DailyDay(date, best, attempts));
            else
                Log.Warning($"The daily history entry '{entry}' can't be read; it is left out.");
        }
        return days;
    }

    /// <summary>The newest day of each date that <paramref name="keep"/> accepts, newest first, at most <see cref="HistoryDays"/>.</summary>
    private static List<DailyDay> Trim(List<DailyDay> days, Func<DailyDay, bool> keep)
    {
        var result = new List<DailyDay>(HistoryDays);
        foreach (DailyDay day in days.Where(keep).OrderByDescending(d => d.date))
        {
            if (result.Count == HistoryDays)
                break;
            if (result.Count == 0 || result[^1].date != day.date)
                result.Add(day);
        }
        return result;
    }

    private static string Write(List<DailyDay> days)
    {
        var text = new StringBuilder();
        foreach (DailyDay day in days)
        {
            if (text.Length > 0)
                text.Append(',');
            text.Append(Tarmo_DailySeed.Text(day.date)).Append(':')
                .Append(day.best.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append(day.attempts.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
