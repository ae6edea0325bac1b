/*
 * Checks how the save store behaves when a write fails, when only the main database file survives,
 * over thousands of frames, and after disposal. Each test sets keys on a store opened through
 * TempSave, ends frames with CommitFrame, and judges the outcome by Commits, Problem, the log or a
 * reopened save. Exec and Scalar read or alter the database directly, without going through the
 * store's own methods. A store has to be disposed before its save is opened again, so the tests
 * that reopen keep the first store in a nested using block.
 */
using Microsoft.Data.Sqlite;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

public class SaveFailureTests
{
    [Fact]
    public void A_failed_commit_writes_none_of_its_frame_and_keeps_the_changes_for_a_later_one()
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            s.SetInt("COIN", 1);
            s.CommitFrame();

            // Stands in for a full disk: the file refuses one of the frame's keys.
            Exec(dir.Path, "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'dayReward' BEGIN SELECT RAISE(ABORT, 'no room'); END;");
            s.SetInt("COIN", 2);
            s.SetString("dayReward", "639000000000000000");
            s.SetInt("XP", 3);
            s.CommitFrame();
            // The failed frame is not counted. Memory already holds COIN = 2 while the file still
            // holds 1: COIN was set before the refused key, so a commit that was not
            // all-or-nothing could have left 2 in the file.
            Assert.Equal(1, s.Commits);
            Assert.Equal("Your progress cannot be saved: the save file cannot be written", s.Problem);
            Assert.Equal(2, s.GetInt("COIN"));
            Assert.Equal(1L, Scalar(dir.Path, "SELECT ival FROM prefs WHERE key = 'COIN';"));
            Assert.Equal(0L, Scalar(dir.Path, "SELECT count(*) FROM prefs WHERE key = 'XP';"));

            Exec(dir.Path, "DROP TRIGGER refuse;");
            // A key set while the store waits joins the ones left over from the failed frame, so
            // COIN, dayReward, XP and isMulti all go in as commit 2.
            s.SetInt("isMulti", 1);
            s.CommitFrame(); // waits a frame after a failure
            Assert.Equal(1, s.Commits);
            s.CommitFrame();
            Assert.Equal(2, s.Commits);
            Assert.Null(s.Problem);
        }

        using var again = dir.Open();
        Assert.Equal(2, again.GetInt("COIN"));
        Assert.Equal("639000000000000000", again.GetString("dayReward"));
        Assert.Equal(3, again.GetInt("XP"));
        Assert.Equal(1, again.GetInt("isMulti"));
    }

    [Fact]
    public void After_a_flush_the_file_alone_holds_everything()
    {
        using var dir = new TempSave();
        using var s = dir.Open();
        s.SetInt("PizzaRecord", 12);
        s.CommitFrame();
        s.SetFloat("RewardIndex", 135.5f);
        s.Flush();

        // What a power cut leaves at worst: the file without its unsynced -wal. Copied the way
        // a player would, as .NET's own copy asks for the lock the running game holds.
        string copy = Path.Combine(dir.Dir, "copy.db");
        // Only the main file is copied, and the store is still open, so anything left in the -wal
        // would be missing from the copy. RewardIndex had no CommitFrame of its own, so Flush has
        // to commit it as well.
        using (var cp = System.Diagnostics.Process.Start("cp", [dir.Path, copy]))
        {
            cp.WaitForExit();
            Assert.Equal(0, cp.ExitCode);
        }

        using var c = SqlitePrefsStore.Open(copy, dir.Log, dir.Clock);
        Assert.Null(c.Notice);
        Assert.Equal(12, c.GetInt("PizzaRecord"));
        Assert.Equal(135.5f, c.GetFloat("RewardIndex"));
    }

    [Fact]
    public void A_full_disk_is_retried_on_later_frames_told_to_the_player_and_loses_nothing_once_room_returns()
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            s.SetInt("COIN", 100);
            s.CommitFrame();

            // SQLite's own page limit stands in for the disk: past it, writes fail as on a full disk.
            long pages = Scalar(s.Connection, "PRAGMA page_count;");
            // The limit belongs to a connection, so it must be set on the store's own one. At the
            // current page count, writes can still fill free space in existing pages, which is why
            // the first failure may take several frames.
            Scalar(s.Connection, "PRAGMA max_page_count = " + pages + ";");
            int i = 0;
            // Ends at the first reported problem. By then i is the next unused number, and the
            // second loop carries on from it.
            for (; i < 300 && s.Problem is null; i++)
            {
                s.SetString("big" + i, new string('x', 200));
                s.SetInt("COIN", 101 + i);
                s.CommitFrame();
            }

            // Full now, and it stays full while the player goes on earning.
            int written = s.Commits;
            for (; i < 300; i++)
            {
                s.SetString("big" + i, new string('x', 200));
                s.SetInt("COIN", 101 + i);
                s.CommitFrame();
            }

            Assert.Equal("Your progress cannot be saved: the disk is full", s.Problem);
            Assert.Equal(written, s.Commits);
            Assert.Equal(1, dir.Log.Recent.Count(l => l.Contains("writing failed", StringComparison.Ordinal)));
            Assert.Empty(dir.Log.Errors);

            // Room again: within the longest wait between tries, everything goes in at once.
            Scalar(s.Connection, "PRAGMA max_page_count = 1000000;");
            int waited = 0;
            // The bound of 100 ends the loop even if the store never recovers; the tighter limit
            // of 65 is asserted below.
            while (s.Problem is not null && waited < 100)
            {
                s.CommitFrame();
                waited++;
            }

            Assert.Null(s.Problem);
            Assert.True(waited <= 65, $"{waited} frames before the retry");
            Assert.Equal(written + 1, s.Commits);
            Assert.Contains(dir.Log.Recent, l => l.Contains("works again", StringComparison.Ordinal));
        }

        using var again = dir.Open();
        // The last frame ran with i = 299, so COIN is 101 + 299 = 400. That frame was set while
        // the disk was full, so it survived only as a pending change.
        Assert.Equal(400, again.GetInt("COIN"));
        Assert.Equal(new string('x', 200), again.GetString("big299"));
    }

    [Fact]
    public void The_write_ahead_log_stays_small_in_long_play()
    {
        using var dir = new TempSave();
        using var s = dir.Open();
        long largest = 0;
        for (int frame = 0; frame < 5000; frame++)
        {
            // COIN differs on each pass, so each frame has something to commit. The note keys
            // repeat after 50, so the database itself stays small and a growing log could only
            // come from missing checkpoints.
            s.SetInt("COIN", frame);
            s.SetString("note" + (frame % 50), new string('n', 100) + frame);
            s.CommitFrame();
            // Length throws if the file is missing, so this also requires a -wal after each
            // commit.
            largest = Math.Max(largest, new FileInfo(dir.Path + "-wal").Length);
        }

        // The checkpoint comes every 64 pages; the log never grows past a few of those.
        Assert.InRange(largest, 1, 1 << 20);
    }

    [Fact]
    public void A_disposed_store_refuses_sets_but_still_answers_reads()
    {
        using var dir = new TempSave();
        var s = dir.Open();
        s.SetInt("COIN", 7);
        s.Dispose();
        // A second Dispose must do nothing, and so must CommitFrame and Flush afterwards; only a
        // set throws.
        s.Dispose();
        Assert.Equal(7, s.GetInt("COIN"));
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("COIN", 8));
        s.CommitFrame();
        s.Flush();
    }

    private static void Exec(string path, string sql) => Scalar(path, sql);

    /// <summary>
    /// No row, or a result that is not an integer, gives 0. That lets Exec send statements without
    /// a result through the same path, but a missing row looks the same as a stored 0.
    /// </summary>
    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is long v ? v : 0;
    }

    private static long Scalar(string path, string sql)
    {
        // Without pooling, disposing really closes the file, so no idle connection lingers on the
        // save.
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is long v ? v : 0;
    }
}
