/*
 * Checks how scenario text becomes steps and how device clock text becomes local ticks. ParseLine
 * handles one line and is told its number, giving a step, null for a line without one, or a
 * ScenarioFormatException that carries the number. Parse takes a whole text and adds the rules
 * between lines: times may not go down and at least one step must exist. Describe flattens a step
 * to a string, so that one expected value covers both its kind and its arguments.
 */
using System.Globalization;
using Quorvel.Autoplay.Scenario;

namespace Quorvel.Tests.Autoplay.Scenario;

public class ScenarioFileTests
{
    /// <summary>
    /// Step words and key names are read in any case and key names have aliases, so both 'esc' and
    /// 'Escape' would end as Key Escape. Spaces, tabs, a closing carriage return and a trailing
    /// comment are dropped.
    /// </summary>
    [Theory]
    [InlineData("at 0.5 tap TapToPlay", 0.5, "Tap TapToPlay")]
    [InlineData("  at 2 tap RetryBtn   # the crash panel's retry", 2, "Tap RetryBtn")]
    [InlineData("at 1 key Enter", 1, "Key Enter")]
    [InlineData("AT 1 KEY esc", 1, "Key Escape")]
    [InlineData("at 1 key return", 1, "Key Enter")]
    [InlineData("at 3\thold\tLeft 0.25", 3, "Hold Left 0.25")]
    [InlineData("at 0 steer -1", 0, "Steer -1")]
    [InlineData("at 0 steer +1", 0, "Steer 1")]
    [InlineData("at 4 steer 0", 4, "Steer 0")]
    [InlineData("at 10 clock +57600", 10, "Clock 57600")]
    [InlineData("at 10 clock +0.5", 10, "Clock 0.5")]
    [InlineData("at 1 autoplay ON", 1, "Autoplay True")]
    [InlineData("at 1 autoplay off", 1, "Autoplay False")]
    [InlineData("at 6 screenshot shots/crash.PNG", 6, "Screenshot shots/crash.PNG")]
    [InlineData("at 7 reload", 7, "Reload")]
    [InlineData("at 8 quit\r", 8, "Quit")]
    [InlineData("at 0 set isNatale 1", 0, "Set isNatale 1")]
    [InlineData("at 0 set RewardIndex -12.5", 0, "Set RewardIndex -12.5")]
    [InlineData("at 0 set BugMail help@example.org", 0, "Set BugMail help@example.org")]
    [InlineData("at 0 set isCarShop43 1", 0, "Set isCarShop43 1")]
    public void Well_formed_lines_give_their_step(string line, double at, string expected)
    {
        // The null-forgiving mark holds because each row has a step; null is the answer for blank
        // and comment lines only.
        var step = ScenarioFile.ParseLine(line, 1)!;
        Assert.Equal(at, step.At);
        Assert.Equal(expected, Describe(step));
    }

    /// <summary>
    /// Null, not an exception, lets a file hold such lines between its steps. The third row shows
    /// that a step written after the comment sign is not read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \t ")]
    [InlineData("# only a comment: at 1 tap Nothing")]
    public void Blank_and_comment_lines_are_no_steps(string line) => Assert.Null(ScenarioFile.ParseLine(line, 1));

    /// <summary>
    /// Times are plain decimals within a limit, so '1e3', '-1' and '2000000' are refused. Unlike
    /// step words, save keys must match in case: 'isNatale' is known and 'isnatale' is not. The
    /// value must also suit its key, a whole number for one and a finite number for another.
    /// </summary>
    [Theory]
    [InlineData("tap TapToPlay", "a step starts with 'at SECONDS'")]
    [InlineData("at", "'at' needs a time in seconds and a step")]
    [InlineData("at soon tap TapToPlay", "'soon' is not a time in seconds")]
    [InlineData("at -1 tap TapToPlay", "'-1' is not a time in seconds")]
    [InlineData("at 1e3 tap TapToPlay", "'1e3' is not a time in seconds")]
    [InlineData("at 2000000 quit", "'2000000' is not a time in seconds")]
    [InlineData("at 1", "a step is missing after 'at 1'")]
    [InlineData("at 1 jump", "unknown step 'jump' (steps: tap, key")]
    [InlineData("at 1 tap", "tap needs the name of a button")]
    [InlineData("at 1 tap Retry Btn", "tap takes one value")]
    [InlineData("at 1 key Q", "unknown key 'Q' (keys: Left, Right, A, D, Space, Enter, P, Escape")]
    [InlineData("at 1 key Count", "unknown key 'Count'")]
    [InlineData("at 1 hold Left", "hold needs a key and a number of seconds")]
    [InlineData("at 1 hold Left 0", "hold: '0' is not a number of seconds above 0")]
    [InlineData("at 1 hold Q 1", "unknown key 'Q'")]
    [InlineData("at 1 steer 0.5", "steer takes -1, 0 or 1 (found '0.5')")]
    [InlineData("at 1 steer left", "steer takes -1, 0 or 1")]
    [InlineData("at 1 clock 57600", "clock takes +SECONDS, forward only")]
    [InlineData("at 1 clock -60", "clock takes +SECONDS, forward only")]
    [InlineData("at 1 clock +0", "clock takes +SECONDS")]
    [InlineData("at 1 clock +999999999999", "clock takes +SECONDS")]
    [InlineData("at 1 autoplay yes", "autoplay takes on or off (found 'yes')")]
    [InlineData("at 1 screenshot shot.jpg", "screenshot: 'shot.jpg' must end in .png")]
    [InlineData("at 1 screenshot", "screenshot needs a .png file path")]
    [InlineData("at 1 reload now", "reload takes nothing after it (found 'now')")]
    [InlineData("at 1 quit 0", "quit takes nothing after it")]
    [InlineData("at 1 tap A\u0007B", "control character")]
    [InlineData("at 1 set isNatale", "set needs a save key and a value")]
    [InlineData("at 1 set isnatale 1", "set: the save has no key 'isnatale'")]
    [InlineData("at 1 set isNatale yes", "set: 'yes' is not a whole number for isNatale")]
    [InlineData("at 1 set RewardIndex NaN", "set: 'NaN' is not a number for RewardIndex")]
    public void Malformed_lines_say_what_is_wrong_with_their_line_number(string line, string expected)
    {
        // The 7 is arbitrary. It must come back both in the exception's Line and at the start of
        // its message.
        var ex = Assert.Throws<ScenarioFormatException>(() => ScenarioFile.ParseLine(line, 7));
        Assert.Equal(7, ex.Line);
        Assert.StartsWith("line 7: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        // A message has to stay on one line, even when it quotes the refused text.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_file_counts_lines_as_written_and_keeps_its_steps_in_order()
    {
        var file = ScenarioFile.Parse("# start\r\n\r\nat 0.5 tap TapToPlay\r\nat 0.5 key P\r\n  # later\r\nat 3 quit\r\n");
        Assert.Equal([3, 4, 6], file.Steps.Select(s => s.Line));
        Assert.Equal([StepKind.Tap, StepKind.Key, StepKind.Quit], file.Steps.Select(s => s.Kind));
        Assert.Equal(3, file.LastAt);
    }

    [Theory]
    [InlineData("at 1 tap TapToPlay\n# note\nat 0.5 quit\n", 3, "at 0.5 comes before the step above it (at 1)")]
    [InlineData("at 1 tap TapToPlay\nat 2 tap\n", 2, "tap needs the name")]
    [InlineData("# nothing but comments\n\n", 0, "there are no steps")]
    public void A_bad_file_is_refused_at_its_first_bad_line(string text, int line, string expected)
    {
        var ex = Assert.Throws<ScenarioFormatException>(() => ScenarioFile.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Seconds, or the whole time of day, may be left out and count as zero. The half second in the
    /// last row does not show because the output format has no fraction and does not round up.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T18:30:00", "2026-12-24 18:30:00")]
    [InlineData("2026-12-24T18:30", "2026-12-24 18:30:00")]
    [InlineData("2026-12-24 07:05:09", "2026-12-24 07:05:09")]
    [InlineData("2026-12-24", "2026-12-24 00:00:00")]
    [InlineData("2027-02-28T23:59:59.5", "2027-02-28 23:59:59")]
    public void The_device_clock_reads_a_local_date_and_time(string text, string local)
    {
        Assert.True(DeviceTime.TryParse(text, out long ticks));
        // The ticks already stand for local time and are formatted without conversion, so the
        // result is the same in each time zone.
        Assert.Equal(local, new DateTime(ticks, DateTimeKind.Local).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_device_clock_with_a_zone_is_shown_in_local_time()
    {
        Assert.True(DeviceTime.TryParse("2026-12-24T18:30:00Z", out long ticks));
        // The expected value goes through the machine's own zone, so the test holds anywhere: at
        // one hour ahead of UTC, 18:30Z must give the ticks of 19:30.
        var expected = new DateTimeOffset(2026, 12, 24, 18, 30, 0, TimeSpan.Zero).ToLocalTime().DateTime.Ticks;
        Assert.Equal(expected, ticks);
    }

    /// <summary>
    /// Impossible dates and hours, such as 30 February or 25:00, give false and do not throw, as
    /// does a date written day first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("now")]
    [InlineData("24/12/2026")]
    [InlineData("2026-13-01")]
    [InlineData("2026-02-30T10:00")]
    [InlineData("2026-12-24T25:00")]
    public void A_bad_device_clock_is_refused(string text) => Assert.False(DeviceTime.TryParse(text, out _));

    /// <summary>
    /// Numbers are written in the invariant culture, so 0.25 keeps its point on a machine that uses
    /// a decimal comma. Reload and Quit carry no arguments and fall to the last arm; a new kind
    /// with arguments needs an arm of its own, or they would go unchecked.
    /// </summary>
    private static string Describe(ScenarioStep s) => s.Kind switch
    {
        StepKind.Tap => "Tap " + s.Name,
        StepKind.Key => "Key " + s.Key,
        StepKind.Hold => string.Create(CultureInfo.InvariantCulture, $"Hold {s.Key} {s.Seconds}"),
        StepKind.Steer => string.Create(CultureInfo.InvariantCulture, $"Steer {s.Steer}"),
        StepKind.Clock => string.Create(CultureInfo.InvariantCulture, $"Clock {s.Seconds}"),
        StepKind.Autoplay => "Autoplay " + s.On,
        StepKind.Screenshot => "Screenshot " + s.Path,
        StepKind.Set => "Set " + s.Name + " " + s.Value,
        _ => s.Kind.ToString(),
    };
}
