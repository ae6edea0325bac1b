/*
 * Runs the game on a real SQLite save that can grow no further, then gives it room again. The
 * store is opened outside the harness, so the test can change the limit on the game's own
 * connection while frames run.
 */
using Microsoft.Data.Sqlite;
using Quorvel.Platform;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Menus;

public class SaveWarningTests
{
    [Fact]
    public void While_the_disk_is_full_the_player_is_told_and_what_they_earn_is_saved_once_room_returns()
    {
        using var dir = new TempSave();
        var store = dir.Open();
        using (var g = new GameHarness(store: store))
        {
            g.Frames(2);
            Assert.False(g.Refs.SaveWarning.box.activeSelf);

            // A cap at the present page count makes the next write that needs a new page fail as
            // on a full disk.
            SetPageLimit(store, Scalar(store.Connection, "PRAGMA page_count;"));
            for (int i = 0; i < 200 && store.Problem is null; i++)
            {
                PlayerPrefs.SetString("filler" + i, new string('f', 300));
                PlayerPrefs.SetInt("COIN", 1000 + i);
                g.Frames(1);
            }

            Assert.NotNull(store.Problem);
            PlayerPrefs.SetInt("COIN", 5000);
            g.Frames(30);
            Assert.True(g.Refs.SaveWarning.box.activeInHierarchy);
            Assert.Equal("Your progress cannot be saved: the disk is full", g.Refs.SaveWarning.label.text);

            SetPageLimit(store, 1_000_000);
            g.Seconds(2);
            Assert.Null(store.Problem);
            Assert.False(g.Refs.SaveWarning.box.activeSelf);
            Assert.Empty(g.Engine.Log.Errors);
        }

        Assert.Empty(dir.Log.Errors);
        // A second store reads the file afresh, so 5000, set while writes were failing, must have
        // reached the disk.
        using var again = dir.Open();
        Assert.Equal(5000, again.GetInt("COIN"));
    }

    private static void SetPageLimit(SqlitePrefsStore s, long pages) => Scalar(s.Connection, "PRAGMA max_page_count = " + pages + ";");

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is long v ? v : 0;
    }
}
