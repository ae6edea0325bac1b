/*
 * Checks that one save is held by one store at a time, however its path is spelled, and that paths
 * leading to something other than a regular file are refused. Other builds a second route to the
 * same save.db, and Run calls the system tools that .NET has no direct call for here. The refusal
 * tests also look at the folder afterwards, because a refused open must not rename or create
 * anything.
 */
using System.Diagnostics;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

/// <summary>One game per save, whatever path leads to it; and paths that lead to no file at all.</summary>
public class SaveLockTests
{
    public enum Way
    {
        SamePath,
        SymbolicLink,
        HardLink,
        LinkedFolder,
    }

    [Theory]
    [InlineData(Way.SamePath)]
    [InlineData(Way.SymbolicLink)]
    [InlineData(Way.HardLink)]
    [InlineData(Way.LinkedFolder)]
    public void A_second_copy_reaching_the_save_another_way_is_refused_and_the_first_keeps_saving(Way way)
    {
        using var dir = new TempSave();
        using (var first = dir.Open())
        {
            first.SetInt("COIN", 7635);
            first.CommitFrame();

            string other = Other(dir, way);
            // The refused open gets its own Log, so its messages stay out of dir.Log.
            var ex = Assert.Throws<SaveInUseException>(() => SqlitePrefsStore.Open(other, new Log(), dir.Clock));
            Assert.Contains("in use by another copy of Quorvel", ex.Message, StringComparison.Ordinal);

            // The first store must still be able to write after the refusal; 7650 is the value
            // looked for after the reopen.
            first.SetInt("COIN", 7650);
            first.CommitFrame();
        }

        // Once the first copy is gone, the other way in opens the same save.
        using var again = SqlitePrefsStore.Open(Other(dir, way), dir.Log, dir.Clock);
        Assert.Null(again.Notice);
        Assert.Equal(7650, again.GetInt("COIN"));
        // A save in use must not be mistaken for a damaged one, which would be moved aside under
        // the running game.
        Assert.DoesNotContain(dir.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Through_a_symbolic_link_the_real_file_is_saved_and_moved_aside_not_the_link()
    {
        using var dir = new TempSave();
        File.WriteAllText(dir.Path, "not a database");
        string link = Path.Combine(dir.Dir, "link.db");
        File.CreateSymbolicLink(link, dir.Path);

        using (var s = SqlitePrefsStore.Open(link, dir.Log, dir.Clock))
        {
            // The link is resolved on opening, so the files SQLite puts beside the database and
            // the damaged copy take the real file's name, not the link's.
            Assert.Equal(dir.Path, s.Path);
            Assert.Equal(dir.Path + ".damaged-20261223-120000", s.MovedAsideTo);
            s.SetInt("COIN", 3);
        }

        Assert.Equal(dir.Path, new FileInfo(link).LinkTarget);
        // The link itself is called link.db, so only names that continue after it count, such as
        // link.db-wal or link.db.damaged.
        Assert.DoesNotContain(dir.Files(), f => f.StartsWith("link.db-", StringComparison.Ordinal) || f.StartsWith("link.db.", StringComparison.Ordinal));
        using var again = dir.Open();
        Assert.Equal(3, again.GetInt("COIN"));
    }

    [Fact]
    public void A_named_pipe_given_as_the_save_is_refused_instead_of_waiting_forever()
    {
        using var dir = new TempSave();
        // Opening a pipe for reading normally blocks until a writer appears, so the kind of file
        // has to be checked before it is opened.
        Run("mkfifo", dir.Path);

        var ex = Assert.Throws<SaveRefusedException>(() => dir.Open());
        Assert.Contains("is not a regular file", ex.Message, StringComparison.Ordinal);
        Assert.Equal(["save.db"], dir.Files());
    }

    [Fact]
    public void A_device_given_as_the_save_is_refused_and_never_renamed()
    {
        using var dir = new TempSave();
        Log log = new();

        // /dev/zero reads as endless zeros: not a database, so a damaged save, were it a file.
        var ex = Assert.Throws<SaveRefusedException>(() => SqlitePrefsStore.Open("/dev/zero", log, dir.Clock));
        Assert.Contains("is not a regular file", ex.Message, StringComparison.Ordinal);
        Assert.True(File.Exists("/dev/zero"));
        Assert.DoesNotContain(Directory.GetFiles("/dev"), f => f.StartsWith("/dev/zero.", StringComparison.Ordinal) || f.StartsWith("/dev/zero-", StringComparison.Ordinal));
    }

    private static string Other(TempSave dir, Way way)
    {
        switch (way)
        {
            case Way.SymbolicLink:
                string link = Path.Combine(dir.Dir, "link.db");
                if (!File.Exists(link))
                {
                    File.CreateSymbolicLink(link, dir.Path);
                }

                return link;
            case Way.HardLink:
                // A hard link has no target to resolve, and its path differs from save.db.
                // Comparing resolved paths would miss it, so the lock has to recognise the file
                // itself.
                string hard = Path.Combine(dir.Dir, "hard.db");
                if (!File.Exists(hard))
                {
                    Run("ln", dir.Path, hard);
                }

                return hard;
            case Way.LinkedFolder:
                string folder = Path.Combine(dir.Dir, "elsewhere");
                if (!Directory.Exists(folder))
                {
                    // The link points at its own parent folder, so elsewhere/save.db is the same
                    // file as save.db.
                    Directory.CreateSymbolicLink(folder, dir.Dir);
                }

                return Path.Combine(folder, "save.db");
            default:
                return dir.Path;
        }
    }

    /// <summary>
    /// A nonzero exit code fails the test here, before a missing link or pipe can confuse a later
    /// assertion.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
