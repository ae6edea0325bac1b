/*
 * Checks the SQLite preferences store against real files, each test in a temporary folder that
 * TempSave deletes afterwards. Most tests follow one path: open a store, set keys, end the frame
 * with CommitFrame or leave the saving to Dispose, then open the same path again and read the
 * values back. The first store must be disposed before the second open, because a save that is
 * still open refuses another one. Other tests count commits from outside the store, drive it
 * through the engine and PlayerPrefs, and check where the save is put and who may read it.
 */
using Microsoft.Data.Sqlite;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

/// <summary>
/// PlayerPrefs and the XDG_DATA_HOME variable are shared by the whole process, so the class joins a
/// named xUnit collection: tests of one collection don't run in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class SqlitePrefsStoreTests
{
    /// <summary>
    /// Values that a decimal text or a loose comparison would spoil: subnormals such as 1e-40f,
    /// both infinities, negative zero, and a NaN whose lowest bit is set so that a plain NaN in its
    /// place is noticed.
    /// </summary>
    private static readonly float[] Floats =
    {
        0.1f, -0.02f, 1f / 3f, float.Epsilon, -float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        -0f, float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC0_0001),
    };

    private static readonly int[] Ints = { 0, 1, -1, 43200, int.MaxValue, int.MinValue };

    /// <summary>
    /// The digits-only text must not come back as a number, the one with \0 must not be cut at the
    /// NUL, and the one with a quote and SQL in it must be stored as plain data.
    /// </summary>
    private static readonly string[] Texts =
    {
        string.Empty, "10000000", "città ☃ 🍕", "a\0b", "  spaced  ", "'; DROP TABLE prefs; --", new string('x', 100_000),
    };

    [Fact]
    public void Values_come_back_exactly_after_a_reopen()
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            for (int i = 0; i < Ints.Length; i++)
            {
                s.SetInt("i" + i, Ints[i]);
            }

            for (int i = 0; i < Floats.Length; i++)
            {
                s.SetFloat("f" + i, Floats[i]);
            }

            for (int i = 0; i < Texts.Length; i++)
            {
                s.SetString("t" + i, Texts[i]);
            }

            // A quote, a space and non-ASCII letters in the key put the key through the same test
            // as the values.
            s.SetInt("chiave·ü 'x'", 7);
            s.CommitFrame();
        }

        using var again = dir.Open();
        Assert.Null(again.Notice);
        for (int i = 0; i < Ints.Length; i++)
        {
            // The fallback 12345 is not among the stored values, so a lost key fails here instead
            // of passing by chance.
            Assert.Equal(Ints[i], again.GetInt("i" + i, 12345));
        }

        for (int i = 0; i < Floats.Length; i++)
        {
            // Compares bits, since -0f equals 0f as a number and Equals takes any two NaNs as the
            // same, which would hide a changed sign or NaN payload.
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat("f" + i, 12345f)));
        }

        for (int i = 0; i < Texts.Length; i++)
        {
            Assert.Equal(Texts[i], again.GetString("t" + i, "absent"));
        }

        Assert.Equal(7, again.GetInt("chiave·ü 'x'"));
    }

    /// <summary>
    /// Each key holds one kind of value, and a getter of another kind returns the caller's fallback
    /// instead of converting: the text "7" read as an int gives -1, not 7.
    /// </summary>
    [Fact]
    public void A_read_of_another_kind_gives_the_absent_value_before_and_after_a_reopen()
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            s.SetInt("n", 5);
            s.SetFloat("r", 2.5f);
            s.SetString("t", "7");
            // Run before any CommitFrame, so the kinds must already hold for values that are only
            // pending; the second run reads what Dispose saved.
            AssertKinds(s);
        }

        using var again = dir.Open();
        AssertKinds(again);

        static void AssertKinds(IPrefsStore s)
        {
            Assert.Equal(5, s.GetInt("n", -1));
            Assert.Equal(-1f, s.GetFloat("n", -1f));
            Assert.Equal("absent", s.GetString("n", "absent"));
            Assert.Equal(2.5f, s.GetFloat("r", -1f));
            Assert.Equal(-1, s.GetInt("r", -1));
            Assert.Equal("absent", s.GetString("r", "absent"));
            Assert.Equal("7", s.GetString("t", "absent"));
            Assert.Equal(-1, s.GetInt("t", -1));
            Assert.Equal(-1f, s.GetFloat("t", -1f));
            Assert.Equal(0, s.GetInt("never"));
            Assert.Equal(string.Empty, s.GetString("never"));
        }
    }

    [Fact]
    public void A_set_of_another_kind_replaces_the_key_and_its_kind()
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            s.SetInt("k", 5);
            // Commits "k" as an int first, so the later text has to replace a saved row. "k2"
            // changes kind inside one frame, before anything of it was saved.
            s.CommitFrame();
            s.SetString("k", "five");
            s.SetFloat("k2", 1.5f);
            s.SetInt("k2", 2);
        }

        using var again = dir.Open();
        Assert.Equal("five", again.GetString("k"));
        Assert.Equal(-1, again.GetInt("k", -1));
        Assert.Equal(2, again.GetInt("k2"));
        Assert.Equal(-1f, again.GetFloat("k2", -1f));
    }

    [Fact]
    public void A_changed_frame_is_one_transaction_and_a_quiet_frame_writes_nothing()
    {
        using var dir = new TempSave();
        using var s = dir.Open();
        int commits = 0;
        // Counts commits on the store's own connection, independently of its Commits counter. The
        // callback has to return 0, because any other value makes SQLite roll the commit back.
        SQLitePCL.raw.sqlite3_commit_hook(s.Connection.Handle, _ => { commits++; return 0; }, null);
        // A second connection is needed because data_version only moves for commits made by other
        // connections. Pooling is off so that disposing it really closes the file before the
        // folder is deleted.
        using var watcher = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dir.Path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        watcher.Open();
        long version = DataVersion(watcher);
        long wal = new FileInfo(dir.Path + "-wal").Length;

        for (int i = 0; i < 30; i++)
        {
            s.SetInt("k" + i, i);
        }

        s.SetString("t", "x");
        s.CommitFrame();
        Assert.Equal(1, commits);
        Assert.Equal(1, s.Commits);
        // Arguments are evaluated left to right: the old version is passed first, then the
        // assignment stores the new one for the checks below.
        Assert.NotEqual(version, version = DataVersion(watcher));
        // 30 int keys and one text key make 31 rows, out of a single commit.
        Assert.Equal(31L, Count(watcher));
        wal = new FileInfo(dir.Path + "-wal").Length;

        // A frame with no sets, and one that only writes back what is already there.
        s.CommitFrame();
        for (int i = 0; i < 30; i++)
        {
            s.SetInt("k" + i, i);
        }

        s.SetString("t", "x");
        s.CommitFrame();
        Assert.Equal(1, commits);
        Assert.Equal(version, DataVersion(watcher));
        // An unchanged length of the write-ahead log shows that the quiet frames did not make it
        // grow.
        Assert.Equal(wal, new FileInfo(dir.Path + "-wal").Length);

        // A key set several times in a frame is written once, with its last value.
        s.SetInt("k3", 100);
        s.SetInt("k3", 101);
        s.CommitFrame();
        Assert.Equal(2, commits);
        Assert.NotEqual(version, DataVersion(watcher));
        Assert.Equal(101L, Scalar(watcher, "SELECT ival FROM prefs WHERE key = 'k3';"));

        // Takes the hook off while the store's connection is still open; the using variables are
        // disposed only after this line.
        SQLitePCL.raw.sqlite3_commit_hook(s.Connection.Handle, null, null);
    }

    /// <summary>What a set over the stored value counts as: a change of kind or of a float's bits is one.</summary>
    [Theory]
    [InlineData("int 0", "float 0", true)]
    [InlineData("float 0", "int 0", true)]
    [InlineData("int 0", "text 0", true)]
    [InlineData("float 0", "float -0", true)]
    [InlineData("float NaN", "float NaN", false)]
    [InlineData("text a", "text a", false)]
    [InlineData("int 7", "int 7", false)]
    public void A_set_is_written_when_it_changes_the_kind_or_the_bits(string first, string then, bool written)
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            Set(s, first);
            s.CommitFrame();
            Set(s, then);
            s.CommitFrame();
            // The first set costs one commit, and the second adds one only if it differs in kind
            // or bits. "float 0" then "float -0" gives 2 although the numbers are equal, while NaN
            // over the same NaN gives 1 although NaN != NaN. It is read before Dispose, so only
            // the two CommitFrame calls count.
            Assert.Equal(written ? 2 : 1, s.Commits);
        }

        using var back = dir.Open();
        // Whether or not the second set was written, the reopened save must hold its value. The
        // fallbacks 99 and "absent" differ from the values in the cases, so a missing key can't
        // pass.
        var (kind, value) = (then.Split(' ')[0], then.Split(' ')[1]);
        switch (kind)
        {
            case "int": Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), back.GetInt("k", 99)); break;
            case "text": Assert.Equal(value, back.GetString("k", "absent")); break;
            default:
                float f = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.GetFloat("k", 99f)));
                break;
        }

        static void Set(SqlitePrefsStore s, string what)
        {
            var (kind, value) = (what.Split(' ')[0], what.Split(' ')[1]);
            switch (kind)
            {
                case "int": s.SetInt("k", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "text": s.SetString("k", value); break;
                default: s.SetFloat("k", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }

    [Fact]
    public void The_engine_commits_at_the_end_of_the_frame_that_changed_keys_and_its_dispose_saves_and_unlocks()
    {
        using var dir = new TempSave();
        var store = dir.Open();
        using (var t = new TestEngine(store: store))
        {
            Writer? w = null;
            t.Build(() => w = new GameObject("w").AddComponent<Writer>());
            t.Frames(3);
            // Frames that set no key must not commit, so the count is still 0 after three of them.
            Assert.Equal(0, store.Commits);

            // The action runs inside the next frame's Update, so the key is set before that
            // frame's end, where the engine commits.
            w!.Next = () => PlayerPrefs.SetInt("COIN", 15);
            t.Frames(1);
            Assert.Equal(1, store.Commits);
            t.Frames(5);
            Assert.Equal(1, store.Commits);

            w.Next = () => PlayerPrefs.SetString("late", "x");
            t.Frames(1);
            Assert.Equal(2, store.Commits);

            // Set after the last frame: only the engine's dispose can save it.
            PlayerPrefs.SetInt("XP", 9);
        }

        // This open also proves that the engine's dispose released the save, since one still held
        // would throw SaveInUseException.
        using var again = dir.Open();
        Assert.Equal(15, again.GetInt("COIN"));
        Assert.Equal("x", again.GetString("late"));
        Assert.Equal(9, again.GetInt("XP"));
    }

    [Fact]
    public void A_second_open_of_the_same_save_is_refused_and_leaves_the_first_untouched()
    {
        using var dir = new TempSave();
        using (var first = dir.Open())
        {
            first.SetInt("COIN", 42);
            first.CommitFrame();

            // The refusal works within one process too, and its message names the path so that a
            // player can tell which save is meant.
            var ex = Assert.Throws<SaveInUseException>(() => dir.Open());
            Assert.Contains(dir.Path, ex.Message);
            Assert.Contains("another copy", ex.Message);

            first.SetInt("COIN", 43);
            first.CommitFrame();
        }

        // A locked save must not be mistaken for a broken one and moved aside, so no file name may
        // contain "damaged".
        Assert.DoesNotContain(dir.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
        using var again = dir.Open();
        Assert.Null(again.Notice);
        Assert.Equal(43, again.GetInt("COIN"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty file")]
    [InlineData("missing folders")]
    public void A_new_or_empty_save_starts_without_a_notice(string setup)
    {
        using var dir = new TempSave();
        // Neither "a" nor "b" exists yet, so Open has to create the whole chain of folders.
        string path = setup == "missing folders" ? Path.Combine(dir.Dir, "a", "b", "save.db") : dir.Path;
        if (setup == "empty file")
        {
            File.WriteAllBytes(path, Array.Empty<byte>());
        }

        using (var s = SqlitePrefsStore.Open(path, dir.Log, dir.Clock))
        {
            Assert.Null(s.Notice);
            Assert.Null(s.MovedAsideTo);
            s.SetInt("isTutorial", 0);
        }

        using var again = SqlitePrefsStore.Open(path, dir.Log, dir.Clock);
        // Reads with fallback 1, so that a stored 0 can be told from an absent key.
        Assert.Equal(0, again.GetInt("isTutorial", 1));
        Assert.Empty(dir.Log.Recent);
    }

    [Theory]
    [InlineData("new save")]
    [InlineData("save others could read")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_save_and_its_log_are_readable_by_their_owner_only(string setup)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        using var dir = new TempSave();
        if (setup == "save others could read")
        {
            using (var first = dir.Open())
            {
                first.SetInt("COIN", 7);
            }

            // Widens the rights of an existing save, so that the next Open has to narrow them
            // again and not only create new files correctly.
            File.SetUnixFileMode(dir.Path, File.GetUnixFileMode(dir.Path) | others);
        }

        using var s = dir.Open();
        s.SetString("gamesToken", "secret");
        s.CommitFrame();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.Path));
        // Checked while the store is open, so that SQLite's side files in the folder are covered
        // along with the save.
        Assert.All(Directory.GetFiles(dir.Dir), f => Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(f) & others));
        Assert.Equal(setup == "new save" ? 0 : 7, s.GetInt("COIN", 0));
    }

    [Theory]
    [InlineData("/data", "/home/p", "/data/quorvel/save.db")]
    [InlineData(null, "/home/p", "/home/p/.local/share/quorvel/save.db")]
    [InlineData("", "/home/p", "/home/p/.local/share/quorvel/save.db")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/quorvel/save.db")]
    public void The_default_save_follows_xdg_data_home(string? xdg, string home, string expected)
    {
        // The variables come through a lookup function, so the cases never touch the real
        // environment. A null, empty or relative XDG_DATA_HOME falls back to .local/share under
        // HOME.
        string path = SqlitePrefsStore.DefaultPath(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, path);
    }

    [Fact]
    public void Opening_without_a_path_uses_the_default_and_creates_its_folder()
    {
        using var dir = new TempSave();
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(dir.Dir, "xdg"));
        try
        {
            using var s = SqlitePrefsStore.Open(null, dir.Log, dir.Clock);
            Assert.Equal(Path.Combine(dir.Dir, "xdg", "quorvel", "save.db"), s.Path);
            Assert.True(File.Exists(s.Path));
        }
        finally
        {
            // Runs after the store in the try block is disposed. If the variable was not set
            // before, old is null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    private static long DataVersion(SqliteConnection c) => Scalar(c, "PRAGMA data_version;");

    private static long Count(SqliteConnection c) => Scalar(c, "SELECT count(*) FROM prefs;");

    /// <summary>
    /// SQLite integers arrive as long, so the query must yield one integer; a null or a text would
    /// throw at the cast.
    /// </summary>
    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Lets a test run an action from within a frame's Update, as game code would.
    /// </summary>
    private sealed class Writer : Behaviour
    {
        public Action? Next;

        protected internal override void Update()
        {
            // Cleared before it is invoked, so an action runs once, and one that sets Next again
            // queues it for a later frame.
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }
}
