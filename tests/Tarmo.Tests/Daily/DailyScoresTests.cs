/*
 * Checks the daily score record: one best score and one run count per date, plus a history of
 * earlier dates. The tests drive the static Tarmo_DailyScores through Submit, then read it back
 * with Day and History, both of which take the date to look from. State lives in the static
 * preference store, so each test works inside its own TarmoWorld, and the restart test puts
 * file-backed stores in its place.
 */
using Platform.Logging;
using Platform.Preferences;
using Tarmo.Daily;
using Tarmo.Economy;
using Tarmo.Testing;

namespace Tarmo.Tests.Daily;

public sealed class DailyScoresTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this world.
    /// </summary>
    private readonly TarmoWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static DateOnly Day(int month, int day) => new(2026, month, day);

    [Fact]
    public void Every_run_of_a_day_counts_and_only_a_higher_score_replaces_the_best()
    {
        Assert.True(Tarmo_DailyScores.Submit(Day(12, 25), 0), "the day's first run is its best, whatever it scored");
        Assert.True(Tarmo_DailyScores.Submit(Day(12, 25), 900));
        Assert.False(Tarmo_DailyScores.Submit(Day(12, 25), 400));
        Assert.False(Tarmo_DailyScores.Submit(Day(12, 25), 900));
        // Four runs scored 0, 900, 400 and 900, so the count is 4. The second 900 returned false
        // because a tie is not a new best.
        Assert.Equal(new DailyDay(Day(12, 25), 900, 4), Tarmo_DailyScores.Day(Day(12, 25)));
        // The modes' best scores are left alone.
        Assert.Equal([0, 0, 0, 0], Tarmo_API.GetHighScores());
    }

    [Fact]
    public void Earlier_days_move_into_a_history_of_the_last_seven_newest_first()
    {
        for (int d = 1; d <= 10; d++)
        {
            Tarmo_DailyScores.Submit(Day(12, d), d * 100);
            // 50 is below even day 1's score of 100, so this run raises the count to 2 and leaves
            // the best at d * 100.
            Tarmo_DailyScores.Submit(Day(12, d), 50);
        }
        Assert.Equal(new DailyDay(Day(12, 10), 1000, 2), Tarmo_DailyScores.Day(Day(12, 10)));
        // Ten days are played, but from the 11th only the 10th back to the 4th fit in seven
        // entries. The later look from the 10th still finds the 3rd, so the day being looked from
        // takes up none of the seven places.
        IReadOnlyList<DailyDay> history = Tarmo_DailyScores.History(Day(12, 11));
        Assert.Equal([10, 9, 8, 7, 6, 5, 4], history.Select(h => h.date.Day));
        Assert.All(history, h => Assert.Equal(new DailyDay(h.date, h.date.Day * 100, 2), h));
        // Seen on the day itself, the history holds only the days before it.
        Assert.Equal([9, 8, 7, 6, 5, 4, 3], Tarmo_DailyScores.History(Day(12, 10)).Select(h => h.date.Day));
    }

    [Fact]
    public void A_day_that_comes_back_carries_on_with_what_was_kept_of_it()
    {
        Tarmo_DailyScores.Submit(Day(12, 24), 700);
        Tarmo_DailyScores.Submit(Day(12, 25), 300);
        // The clock was set back a day.
        Assert.False(Tarmo_DailyScores.Submit(Day(12, 24), 600));
        Assert.Equal(new DailyDay(Day(12, 24), 700, 2), Tarmo_DailyScores.Day(Day(12, 24)));
        Assert.Equal(new DailyDay(Day(12, 25), 300, 1), Tarmo_DailyScores.Day(Day(12, 25)));
        // Assert.Single also fails on a second entry for the 24th, which going back to that day
        // could have left behind.
        Assert.Single(Tarmo_DailyScores.History(Day(12, 26)), h => h.date == Day(12, 24));
    }

    [Fact]
    public void Scores_and_history_survive_a_restart_and_a_damaged_history_entry_is_left_out()
    {
        string folder = Directory.CreateTempSubdirectory("tarmo-daily-").FullName;
        try
        {
            PlayerPrefs.Store = new JsonFilePreferenceStore(folder);
            Tarmo_DailyScores.Submit(Day(12, 23), 200);
            Tarmo_DailyScores.Submit(Day(12, 24), 400);
            Tarmo_DailyScores.Submit(Day(12, 25), 800);
            PlayerPrefs.SetString(Tarmo_PreferenceKeys.DailyHistory, PlayerPrefs.GetString(Tarmo_PreferenceKeys.DailyHistory, "") + ",yesterday:12:x");
            PlayerPrefs.Save();

            // A second store object over the same folder stands in for the restart: it can only
            // know what Save wrote to disk.
            PlayerPrefs.Store = new JsonFilePreferenceStore(folder);
            Assert.Equal(new DailyDay(Day(12, 25), 800, 1), Tarmo_DailyScores.Day(Day(12, 25)));
            Assert.Equal([24, 23], Tarmo_DailyScores.History(Day(12, 25)).Select(h => h.date.Day));
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("yesterday:12:x"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
