/*
 * Puts damaged, foreign or odd files where the save should be and checks what opening the store
 * does with them. A damaged file is moved aside byte for byte and a fresh save takes its place
 * with a notice; another program's database is refused and left untouched; odd values in a sound
 * save are settled one by one. Make and Exec prepare the file, and must be done with it before
 * dir.Open reads it. The names of files kept aside carry the time of TempSave's clock, which is
 * why the tests can spell them out.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

/// <summary>Damaged and odd files where the save should be, and what each must give.</summary>
public class SaveRecoveryTests
{
    /// <summary>
    /// The kinds of damage that Make can write; each must end in a file kept aside, not in a
    /// refusal.
    /// </summary>
    public enum Bad
    {
        Random,
        ShortText,
        Truncated,
        TornPage,
        NewerFormat,
        ChangedDefinition,
        UnreadableDefinition,
        NullKey,
        AddedTrigger,
    }

    /// <summary>
    /// Databases that are sound but not ours. One has neither our table nor an application id; the
    /// other has a prefs table with the right columns, so only its id gives it away.
    /// </summary>
    public enum Foreign
    {
        PlainSqlite,
        OtherApplication,
    }

    [Theory]
    [InlineData(Bad.Random)]
    [InlineData(Bad.ShortText)]
    [InlineData(Bad.Truncated)]
    [InlineData(Bad.TornPage)]
    [InlineData(Bad.NewerFormat)]
    [InlineData(Bad.ChangedDefinition)]
    [InlineData(Bad.UnreadableDefinition)]
    [InlineData(Bad.NullKey)]
    [InlineData(Bad.AddedTrigger)]
    public void A_damaged_save_is_kept_aside_and_a_fresh_save_starts_with_a_notice(Bad bad)
    {
        using var dir = new TempSave();
        Make(dir, bad);
        // Read before the store opens, so the copy kept aside is compared with the bytes as the
        // damage left them.
        byte[] original = File.ReadAllBytes(dir.Path);

        using (var s = dir.Open())
        {
            string aside = dir.Path + ".damaged-20261223-120000";
            Assert.Equal(aside, s.MovedAsideTo);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.NotNull(s.Notice);
            Assert.Contains("save.db.damaged-20261223-120000", s.Notice);
            Assert.Contains(dir.Log.Recent, l => l.Contains(aside, StringComparison.Ordinal) && l.Contains("fresh", StringComparison.Ordinal));
            // Nothing is salvaged from the damaged file: in the NullKey case it holds a readable
            // COIN of 7, and the fresh save must still answer with the default.
            Assert.Equal(-1, s.GetInt("COIN", -1));

            // The fresh save takes every kind of value, so no write fails on a left-over definition.
            s.SetInt("COIN", 5);
            s.SetString("dayReward", "639000000000000000");
            s.SetFloat("RewardIndex", 2.5f);
            s.CommitFrame();
            Assert.Null(s.Problem);
        }

        // The first store is closed by now, so these values come from the disk, and a second start
        // must find nothing left to report.
        using var again = dir.Open();
        Assert.Null(again.Notice);
        Assert.Equal(5, again.GetInt("COIN"));
        Assert.Equal("639000000000000000", again.GetString("dayReward"));
        Assert.Empty(dir.Log.Errors);
    }

    [Theory]
    [InlineData(Foreign.PlainSqlite)]
    [InlineData(Foreign.OtherApplication)]
    public void Another_programs_database_is_refused_and_left_exactly_as_it_was(Foreign foreign)
    {
        using var dir = new TempSave();
        Exec(dir.Path, foreign == Foreign.PlainSqlite
            ? "CREATE TABLE notes (body TEXT); INSERT INTO notes VALUES ('keep me');"
            : "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT, kind INTEGER, ival INTEGER, rval REAL, tval TEXT);");
        byte[] original = File.ReadAllBytes(dir.Path);
        // Listed before the attempt, so that a log, an index or a copy left beside the file would
        // show as a difference.
        string[] files = dir.Files();

        var ex = Assert.Throws<SaveRefusedException>(() => dir.Open());
        Assert.IsNotType<SaveInUseException>(ex);
        Assert.Contains("is not a Quorvel save", ex.Message, StringComparison.Ordinal);
        Assert.Contains(dir.Path, ex.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(dir.Path));
        Assert.Equal(files, dir.Files());

        // Refused, not locked: the next try meets the same answer, not "in use".
        Assert.IsNotType<SaveInUseException>(Assert.Throws<SaveRefusedException>(() => dir.Open()));
    }

    [Fact]
    public void The_log_and_index_travel_with_the_file_and_an_earlier_file_kept_aside_is_never_overwritten()
    {
        using var dir = new TempSave();
        File.WriteAllText(dir.Path, "first damaged save");
        File.WriteAllText(dir.Path + "-wal", "its log");
        File.WriteAllText(dir.Path + "-shm", "its index");
        // The first recovery: all three files move aside under one name, and a fresh save is left
        // in their place.
        dir.Open().Dispose();

        // The clock hasn't moved, so this file would get the same name as the first; the "-2"
        // keeps the two apart.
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

    [Fact]
    public void Odd_values_in_a_sound_save_load_as_stored_or_are_skipped()
    {
        using var dir = new TempSave();
        dir.Open().Dispose();
        // Written past the store, which would not produce such rows itself. Kind 1 is an integer
        // and kind 2 a float, both in ival, the float as its 32 bits read as a whole number:
        // 2139095040 is 0x7F800000, positive infinity, and 2143289344 is 0x7FC00000, a NaN. Kind 3
        // is text in tval.
        Exec(dir.Path, """
            INSERT INTO prefs (key, kind, ival, rval, tval) VALUES
              ('COIN', 3, NULL, NULL, 'lots'),
              ('totalCoin', 1, 1099511627776, NULL, NULL),
              ('numOfCrash', 1, -1099511627776, NULL, NULL),
              ('XP', 1, 2147483647, NULL, NULL),
              ('incrementForVelocityForce', 2, 2139095040, NULL, NULL),
              ('durataOil', 2, 2143289344, NULL, NULL),
              ('bad float', 2, 8589934592, NULL, NULL);
            """);

        using var s = dir.Open();
        Assert.Null(s.Notice);

        // Wrong kind: the absent value, and the text still there for a text read.
        Assert.Equal(-1, s.GetInt("COIN", -1));
        Assert.Equal("lots", s.GetString("COIN"));

        // Beyond the game's integers: no count it kept, so absent (never wrapped or cut); its ends are kept.
        Assert.Equal(-1, s.GetInt("totalCoin", -1));
        Assert.Equal(-1, s.GetInt("numOfCrash", -1));
        Assert.Equal(int.MaxValue, s.GetInt("XP"));

        // Non-finite floats come through as stored: the key table decides what they tune.
        Assert.Equal(float.PositiveInfinity, s.GetFloat("incrementForVelocityForce"));
        Assert.True(float.IsNaN(s.GetFloat("durataOil")));

        // 64 bits can't be a float's 32: skipped, and said in the log with the two whole numbers.
        Assert.Equal(-1f, s.GetFloat("bad float", -1f));
        // The three are totalCoin, numOfCrash and "bad float"; COIN isn't counted, since its text
        // is readable.
        Assert.Contains(dir.Log.Recent, l => l.Contains("skipped 3 unreadable", StringComparison.Ordinal));
    }

    private static void Make(TempSave dir, Bad bad)
    {
        switch (bad)
        {
            case Bad.Random:
                var bytes = new byte[8192];
                // A fixed seed, so each run meets the same bytes.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(dir.Path, bytes);
                break;
            case Bad.ShortText:
                File.WriteAllText(dir.Path, "COIN=999999\n");
                break;
            case Bad.Truncated:
                FullSave(dir);
                using (var f = new FileStream(dir.Path, FileMode.Open, FileAccess.Write))
                {
                    f.SetLength(f.Length / 2);
                }

                break;
            case Bad.TornPage:
                // A real save whose table pages were overwritten, as a failing disk would.
                FullSave(dir);
                using (var f = new FileStream(dir.Path, FileMode.Open, FileAccess.Write))
                {
                    // The first 4096 bytes stay whole, with the SQLite header in them, so the file
                    // still looks like a database and the damage shows only further in.
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }

                break;
            case Bad.NewerFormat:
                // A sound save in everything but its version number.
                dir.Open().Dispose();
                Exec(dir.Path, "PRAGMA user_version = 99;");
                break;
            case Bad.ChangedDefinition:
                // One byte of the stored definition: still valid SQL that the quick check passes,
                // but text values no longer fit, so every frame that saves a text would fail.
                FullSave(dir);
                Flip(dir.Path, "kind IN (1, 2, 3)", "kind IN (1, 2, 4)");
                break;
            case Bad.UnreadableDefinition:
                FullSave(dir);
                Flip(dir.Path, "CREATE TABLE prefs (", "CREATE TABLE prefs )");
                break;
            case Bad.NullKey:
                // Built by hand with the application id of a save, so it counts as a damaged save;
                // the same columns under another id are refused as foreign.
                Exec(dir.Path, """
                    PRAGMA application_id = 1364610131; PRAGMA user_version = 1;
                    CREATE TABLE prefs (key TEXT, kind INTEGER, ival INTEGER, rval REAL, tval TEXT);
                    INSERT INTO prefs VALUES (NULL, 1, 5, NULL, NULL), ('COIN', 1, 7, NULL, NULL);
                    """);
                break;
            case Bad.AddedTrigger:
                FullSave(dir);
                // Left in place it would abort each insert, so the writes that follow in the test
                // show that the fresh save didn't inherit it.
                Exec(dir.Path, "CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END;");
                break;
        }
    }

    /// <summary>
    /// 500 texts of 40 characters make over 20,000 bytes, enough for several pages, so that a cut
    /// or an overwritten page hits stored rows. The store is disposed on return, and callers change
    /// a closed file.
    /// </summary>
    private static void FullSave(TempSave dir)
    {
        using var s = dir.Open();
        for (int i = 0; i < 500; i++)
        {
            s.SetString("key" + i, new string('v', 40));
        }
    }

    /// <summary>
    /// Overwrites the first match in place, past SQLite's own checks. Both texts must be equally
    /// long: a longer one would run over the bytes behind it, a shorter one leave the old tail
    /// standing. The assert stops a case from passing on an undamaged file when the stored
    /// definition no longer holds the text.
    /// </summary>
    private static void Flip(string path, string from, string to)
    {
        byte[] file = File.ReadAllBytes(path);
        byte[] find = Encoding.ASCII.GetBytes(from);
        int at = file.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "the definition is not in the file");
        Encoding.ASCII.GetBytes(to).CopyTo(file, at);
        File.WriteAllBytes(path, file);
    }

    /// <summary>
    /// Runs one or more statements on a plain connection, and creates the file if there is none, as
    /// the foreign and NullKey cases need. Pooling is off so that closing lets go of the file at
    /// once; a pooled connection would keep it open while the store tries to open or move it.
    /// </summary>
    private static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
