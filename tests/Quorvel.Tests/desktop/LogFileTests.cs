/*
 * Checks LogFile against real files in a temporary folder: a Log takes the lines, a LogFile opened
 * on it puts them on disk, and the tests read the file back. TempSave supplies the folder and the
 * clock that dates the header, so the expected text can be fixed. The order of logging, opening
 * and disposing decides what the file holds.
 */
using Quorvel.Desktop.App;
using Quorvel.Platform;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Desktop;

public class LogFileTests
{
    [Fact]
    public void Each_launch_appends_and_what_the_save_said_before_the_file_opened_is_in_it()
    {
        using var dir = new TempSave();
        string path = Path.Combine(dir.Dir, LogFile.FileName);
        File.WriteAllText(path, "an earlier launch\n");

        var log = new Log();
        log.Line("Save moved aside");
        // "Save moved aside" was logged with no file open, yet must come after the header: opening
        // has to write out what the Log already holds.
        using (new LogFile(dir.Dir, log, dir.Clock))
        {
            log.Line("a line of this launch");
            log.Error("something went wrong");
        }

        log.Line("after closing");
        var lines = File.ReadAllLines(path);
        Assert.Equal(
            ["an earlier launch", "--- quorvel started 2026-12-23 12:00:00", "Save moved aside", "a line of this launch", "error: something went wrong"],
            lines);
    }

    [Fact]
    public void A_log_past_its_bound_is_kept_once_as_old_and_a_new_one_begun()
    {
        using var dir = new TempSave();
        string path = Path.Combine(dir.Dir, LogFile.FileName);
        File.WriteAllText(path + ".old", "older still");
        // One ASCII character is one byte, so the file is exactly MaxBytes long: reaching the
        // bound is enough to have it moved aside.
        File.WriteAllText(path, new string('x', (int)LogFile.MaxBytes));

        var log = new Log();
        using (new LogFile(dir.Dir, log, dir.Clock))
        {
            // A chatty session stops at the bound instead of filling the disk.
            for (int i = 0; i < 20_000; i++)
            {
                log.Line("line " + i + new string('.', 80));
            }
        }

        // A length of MaxBytes, not 11, shows that "older still" was replaced.
        Assert.Equal(LogFile.MaxBytes, new FileInfo(path + ".old").Length);
        long size = new FileInfo(path).Length;
        // A line takes at most 91 bytes with its newline (5 + 5 + 80 + 1), so the slack of 200 has
        // room for two past the bound.
        Assert.InRange(size, LogFile.MaxBytes / 2, LogFile.MaxBytes + 200);
        Assert.StartsWith("--- quorvel started", File.ReadLines(path).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_line_is_on_disk_as_soon_as_it_is_written_and_an_escaping_exception_too()
    {
        using var dir = new TempSave();
        string path = Path.Combine(dir.Dir, LogFile.FileName);
        var log = new Log();
        using var file = new LogFile(dir.Dir, log, dir.Clock);

        // Read while the game still runs: nothing waits in a buffer for a clean quit.
        log.Line("HandleRewardedAdLoaded event received");
        log.Warning("rewarded video: no video could be loaded");
        Assert.Equal(["--- quorvel started 2026-12-23 12:00:00", "HandleRewardedAdLoaded event received", "rewarded video: no video could be loaded"], ReadShared(path));

        bool caught = false;
        try
        {
            // Escaped logs while the filter is evaluated and returns false, so the inner catch is
            // passed over and the outer one still gets the exception.
            try
            {
                throw new InvalidOperationException("the loop broke");
            }
            catch (Exception ex) when (LogFile.Escaped(log, ex))
            {
                Assert.Fail("the filter lets the exception go on");
            }
        }
        catch (InvalidOperationException)
        {
            caught = true;
        }

        Assert.True(caught);
        Assert.StartsWith("error: the game stopped on InvalidOperationException: the loop broke", ReadShared(path)[3], StringComparison.Ordinal);
    }

    private static string[] ReadShared(string path)
    {
        // The LogFile still holds the file open for writing, so the reader has to share write
        // access or the open can fail.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
