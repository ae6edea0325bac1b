using Microsoft.Data.Sqlite;

namespace Quorvel.Tests.Platform.Store;

public class SaveRecoveryTests
{
    public enum Bad
    {
        Garbage,
        ShortText,
        ForeignSqlite,
        OtherApplication,
        NewerFormat,
        TornPage,
    }

    [Theory]
    [InlineData(Bad.Garbage)]
    [InlineData(Bad.ShortText)]
    [InlineData(Bad.ForeignSqlite)]
    [InlineData(Bad.OtherApplication)]
    [InlineData(Bad.NewerFormat)]
    [InlineData(Bad.TornPage)]
    public void An_unusable_file_is_kept_aside_and_a_fresh_save_starts_with_a_notice(Bad bad)
    {
        using var dir = new TempSave();
        Make(dir, bad);
        byte[] original = File.ReadAllBytes(dir.Path);

        using (var s = dir.Open())
        {
            string aside = dir.Path + ".damaged-20261223-120000";
            Assert.Equal(aside, s.MovedAsideTo);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.NotNull(s.Notice);
            Assert.Contains("save.db.damaged-20261223-120000", s.Notice);
            Assert.Contains(dir.Log.Recent, l => l.Contains(aside, StringComparison.Ordinal) && l.Contains("fresh", StringComparison.Ordinal));
            Assert.Equal(-1, s.GetInt("COIN", -1));
            s.SetInt("COIN", 5);
        }

        using var again = dir.Open();
        Assert.Null(again.Notice);
        Assert.Equal(5, again.GetInt("COIN"));
    }

    [Fact]
    public void The_log_and_index_travel_with_the_file_and_an_earlier_file_kept_aside_is_never_overwritten()
    {
        using var dir = new TempSave();
        File.WriteAllText(dir.Path, "first damaged save");
        File.WriteAllText(dir.Path + "-wal", "its log");
        File.WriteAllText(dir.Path + "-shm", "its index");
        dir.Open().Dispose();

        File.WriteAllText(dir.Path, "second damaged save, same second");
        using (var s = dir.Open())
        {
            Assert.Equal(dir.Path + ".damaged-20261223-120000-2", s.MovedAsideTo);
        }

        Assert.Equal("first damaged save", File.ReadAllText(dir.Path + ".damaged-20261223-120000"));
        Assert.Equal("its log", File.ReadAllText(dir.Path + ".damaged-20261223-120000-wal"));
        Assert.Equal("its index", File.ReadAllText(dir.Path + ".damaged-20261223-120000-shm"));
        Assert.Equal("second damaged save, same second", File.ReadAllText(dir.Path + ".damaged-20261223-120000-2"));
    }

    private static void Make(TempSave dir, Bad bad)
    {
        switch (bad)
        {
            case Bad.Garbage:
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(dir.Path, bytes);
                break;
            case Bad.ShortText:
                File.WriteAllText(dir.Path, "COIN=999999\n");
                break;
            case Bad.ForeignSqlite:
                Exec(dir.Path, "CREATE TABLE notes (body TEXT); INSERT INTO notes VALUES ('keep me');");
                break;
            case Bad.OtherApplication:
                Exec(dir.Path, "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT, kind INTEGER, ival INTEGER, rval REAL, tval TEXT);");
                break;
            case Bad.NewerFormat:
                dir.Open().Dispose();
                Exec(dir.Path, "PRAGMA user_version = 99;");
                break;
            case Bad.TornPage:
                // A real save whose table pages were overwritten, as a failing disk would.
                using (var s = dir.Open())
                {
                    for (int i = 0; i < 500; i++)
                    {
                        s.SetString("key" + i, new string('v', 40));
                    }
                }

                using (var f = new FileStream(dir.Path, FileMode.Open, FileAccess.Write))
                {
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }

                break;
        }
    }

    private static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
