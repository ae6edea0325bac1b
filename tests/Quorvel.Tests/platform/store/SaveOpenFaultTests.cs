using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

/// <summary>
/// A save that can't be read at start for a reason outside the file (a full disk, an I/O error,
/// a lock, no memory) is refused and left exactly as it was; only a file shown to be damaged is
/// moved aside.
/// </summary>
[Collection(ProcessWide.Name)]
public class SaveOpenFaultTests
{
    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    private static void Written(string path)
    {
        var log = new Log();
        using var s = SqlitePrefsStore.Open(path, log, new ManualClock(0));
        s.SetInt("COIN", 777);
        s.SetString("dayReward", "639000000000000000");
        s.Flush();
    }

    public static TheoryData<string, int, bool> Faults()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (string at in new[] { "header", "check", "load" })
        {
            data.Add(at, 13, false);   // SQLITE_FULL
            data.Add(at, 10, false);   // SQLITE_IOERR
            data.Add(at, 4874, false); // SQLITE_IOERR_SHMSIZE
            data.Add(at, 14, false);   // SQLITE_CANTOPEN
            data.Add(at, 7, false);    // SQLITE_NOMEM
            data.Add(at, 5, false);    // SQLITE_BUSY
            data.Add(at, 15, false);   // SQLITE_PROTOCOL
            data.Add(at, 11, true);    // SQLITE_CORRUPT: the file is bad
            data.Add(at, 26, true);    // SQLITE_NOTADB
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failure_that_is_not_damage_leaves_the_save_as_it_was(string at, int code, bool damage)
    {
        using var dir = new TempSave();
        Written(dir.Path);
        string before = Hash(dir.Path);
        string[] files = dir.Files();

        void Fault(string step)
        {
            if (step == at)
            {
                throw new SqliteException("injected", code & 0xFF, code);
            }
        }

        if (damage)
        {
            using var fresh = SaveOpener.Open(dir.Path, dir.Log, dir.Clock, Fault);
            Assert.NotNull(fresh.MovedAsideTo);
            Assert.Equal(before, Hash(fresh.MovedAsideTo!));
            return;
        }

        var refused = Assert.Throws<SaveRefusedException>(() => SaveOpener.Open(dir.Path, dir.Log, dir.Clock, Fault));
        Assert.Contains("left as it is", refused.Message, StringComparison.Ordinal);
        if (code == 13)
        {
            Assert.Contains("the disk is full", refused.Message, StringComparison.Ordinal);
        }

        Assert.Equal(before, Hash(dir.Path));
        Assert.Equal(files, dir.Files());

        // Once the trouble is gone the same save plays on.
        using var again = dir.Open();
        Assert.Null(again.MovedAsideTo);
        Assert.Equal(777, again.GetInt("COIN"));
    }

    [Fact]
    public void A_new_save_that_cannot_be_made_leaves_no_file_behind()
    {
        using var dir = new TempSave();
        string fresh = Path.Combine(dir.Dir, "new.db");
        Assert.Throws<SaveRefusedException>(() => SaveOpener.Open(fresh, dir.Log, dir.Clock, step => throw new SqliteException("injected", 13, 13)));
        Assert.Empty(dir.Files());
    }

    [Fact]
    public void A_log_of_a_killed_game_stays_with_a_refused_save()
    {
        using var dir = new TempSave();
        Written(dir.Path);
        string copy = Path.Combine(dir.Dir, "copy.db");

        // A game killed after a commit: its changes are in the -wal beside the file.
        using (var s = dir.Open())
        {
            s.SetInt("COIN", 901);
            s.CommitFrame();
            // Copied outside .NET, which would honour the game's lock on the file.
            using var cp = System.Diagnostics.Process.Start("cp", [dir.Path, copy])!;
            cp.WaitForExit();
            using var cpWal = System.Diagnostics.Process.Start("cp", [dir.Path + "-wal", copy + "-wal"])!;
            cpWal.WaitForExit();
        }

        string wal = Hash(copy + "-wal");
        Assert.Throws<SaveRefusedException>(() => SaveOpener.Open(copy, dir.Log, dir.Clock, step => throw new SqliteException("injected", 10, 10)));
        Assert.Equal(wal, Hash(copy + "-wal"));
        using var again = SqlitePrefsStore.Open(copy, dir.Log, dir.Clock);
        Assert.Equal(901, again.GetInt("COIN"));
    }

    [Fact]
    public void A_full_disk_at_start_keeps_the_save_and_the_next_launch_with_room_plays_it()
    {
        // Not a program CI installs but a right the machine may not give: without it there is no disk to fill.
        if (SmallDisk.SkipReason is not null)
        {
            return;
        }

        using var disk = new SmallDisk();
        string save = Path.Combine(disk.Dir, "save.db");
        Written(save);
        string before = Hash(save);
        disk.FillLeaving(16);

        var log = new Log();
        var refused = Assert.Throws<SaveRefusedException>(() => SqlitePrefsStore.Open(save, log, new ManualClock(0)));
        Assert.Contains("the disk is full", refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, Hash(save));
        Assert.Equal(["fill", "save.db"], Directory.GetFiles(disk.Dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray());

        disk.Free();
        using var again = SqlitePrefsStore.Open(save, log, new ManualClock(0));
        Assert.Null(again.MovedAsideTo);
        Assert.Null(again.Notice);
        Assert.Equal(777, again.GetInt("COIN"));
    }
}
