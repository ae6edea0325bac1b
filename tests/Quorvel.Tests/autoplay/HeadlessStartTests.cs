/*
 * Checks what HeadlessRunner.Run does when the save file gives trouble at the start. A save that
 * is held ends in Failed with nothing on standard output, while an unreadable one is moved aside
 * and the run goes on. Each test passes its own two writers, so the streams can be checked apart.
 */
using Quorvel.Autoplay;
using Quorvel.Autoplay.Report;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Autoplay;

public class HeadlessStartTests
{
    [Fact]
    public void A_save_in_use_stops_the_run_before_it_starts_with_the_reason_on_standard_error()
    {
        using var dir = new TempSave();
        // Stays open until the test ends, so the runner meets a save that is already held.
        using var held = dir.Open();
        var output = new StringWriter();
        var error = new StringWriter();

        int code = HeadlessRunner.Run(new HeadlessOptions { Seconds = 1, SavePath = dir.Path }, output, error);

        Assert.Equal(HeadlessRunner.Failed, code);
        Assert.Equal(string.Empty, output.ToString());
        Assert.Contains("could not start", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("in use by another copy", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_moved_aside_is_said_on_standard_error_shown_to_the_player_and_kept_in_the_report()
    {
        using var dir = new TempSave();
        File.WriteAllText(dir.Path, "not a save");
        string report = Path.Combine(dir.Dir, "r.json");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = HeadlessRunner.Run(new HeadlessOptions { Seconds = 2, SavePath = dir.Path, ReportPath = report }, output, error);

        Assert.Equal(HeadlessRunner.Ok, code);
        string? aside = RunReport.FromJson(File.ReadAllText(report)).SaveMovedAside;
        Assert.NotNull(aside);
        // Reading the old text back shows that the file was kept whole, not replaced by a new
        // save.
        Assert.Equal("not a save", File.ReadAllText(aside));
        Assert.Contains("moved to " + aside, error.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("headless:", output.ToString(), StringComparison.Ordinal);
    }
}
