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
            Assert.Throws<SqliteException>(s.CommitFrame);
            Assert.Equal(1, s.Commits);
            Assert.Equal(2, s.GetInt("COIN"));
            Assert.Equal(1L, Scalar(dir.Path, "SELECT ival FROM prefs WHERE key = 'COIN';"));
            Assert.Equal(0L, Scalar(dir.Path, "SELECT count(*) FROM prefs WHERE key = 'XP';"));

            Exec(dir.Path, "DROP TRIGGER refuse;");
            s.SetInt("isMulti", 1);
            s.CommitFrame(); // waits a frame after a failure
            Assert.Equal(1, s.Commits);
            s.CommitFrame();
            Assert.Equal(2, s.Commits);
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

        // What a power cut leaves at worst: the file without its unsynced -wal.
        string copy = Path.Combine(dir.Dir, "copy.db");
        File.Copy(dir.Path, copy);
        using var c = SqlitePrefsStore.Open(copy, dir.Log, dir.Clock);
        Assert.Null(c.Notice);
        Assert.Equal(12, c.GetInt("PizzaRecord"));
        Assert.Equal(135.5f, c.GetFloat("RewardIndex"));
    }

    [Fact]
    public void A_disposed_store_refuses_sets_but_still_answers_reads()
    {
        using var dir = new TempSave();
        var s = dir.Open();
        s.SetInt("COIN", 7);
        s.Dispose();
        s.Dispose();
        Assert.Equal(7, s.GetInt("COIN"));
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("COIN", 8));
        s.CommitFrame();
        s.Flush();
    }

    private static void Exec(string path, string sql) => Scalar(path, sql);

    private static long Scalar(string path, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is long v ? v : 0;
    }
}
