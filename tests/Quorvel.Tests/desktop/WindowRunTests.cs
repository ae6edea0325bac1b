/*
 * Judges the real game from outside, by its exit code, its two output streams, quorvel.log and the
 * window file in its home folder. Each test makes its own WindowGame, writes any files the game
 * should find into Home, then calls Run, which blocks until the game has ended. Results have to be
 * read before the test returns, because disposing the WindowGame deletes Home.
 */
using System.Text.RegularExpressions;
using Quorvel.Desktop.App;

namespace Quorvel.Tests.Desktop;

/// <summary>The real window on a private X screen: the sound through a device, the window's size on a small screen.</summary>
public partial class WindowRunTests
{
    [WindowFact]
    public void With_a_sound_device_music_effects_and_the_mute_switch_play_and_the_library_says_nothing_on_the_terminal()
    {
        using var x = new WindowGame();
        string steps = x.Scenario("sound.txt", """
            at 0.2 tap skipBtn
            at 1.0 key M
            at 1.5 key M
            at 2.0 tap TapToPlay
            at 2.5 steer 1
            at 7 quit
            """);
        // The script quits at 7, ahead of the limit of 8 seconds.
        var (code, stdout, stderr) = x.Run("--scenario", steps, "--seconds", "8");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("ALSA", stderr, StringComparison.Ordinal);
        Assert.Equal("", stderr.Trim());
        string log = x.LogText;
        Assert.Contains("sound: ready", log, StringComparison.Ordinal);
        Assert.Contains("quorvel: sound: ready", stdout, StringComparison.Ordinal);

        // The mute switch stopped the music and switching back started it again; the run skidded and crashed.
        var plays = PlaysLine().Match(log);
        Assert.True(plays.Success, log);
        // "music 2, crash 1" becomes music → 2 and crash → 1. A sound missing from the line makes
        // the lookups below throw, which fails the test as well.
        var counts = plays.Groups[1].Value.Split(", ").Select(p => p.Split(' ')).ToDictionary(p => p[0], p => WindowGame.Int(p[1]));
        Assert.Equal(2, counts["music"]);
        Assert.Equal(1, counts["crash"]);
        Assert.True(counts["skid"] >= 1);
    }

    [WindowFact]
    public void Without_a_sound_device_one_line_says_the_game_plays_silent_and_the_library_goes_to_the_log()
    {
        using var x = new WindowGame();
        // Replaces the null device written by WindowGame, so it must come before Run. The test
        // relies on the machine having no sound card 7.
        File.WriteAllText(Path.Combine(x.Home, ".asoundrc"), "pcm.!default {\n  type hw\n  card 7\n}\n");
        var (code, _, stderr) = x.Run("--seconds", "3");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Comparing the whole list means one extra line on stderr fails the test.
        Assert.Equal(["quorvel: sound: no audio device could be opened; the game plays silent (the audio library's messages are in quorvel.log)"], lines);
        Assert.Contains("ALSA: ", x.LogText, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_window_asked_taller_than_the_screen_opens_scaled_to_it_and_is_remembered()
    {
        using var x = new WindowGame();
        var (code, _, stderr) = x.Run("--window", "720x1280", "--seconds", "2");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var kept = WindowPlace.Load(x.Home);
        Assert.NotNull(kept);
        // The screen is 1024 high: 1024 / 1280 = 0.8, and 720 × 0.8 = 576, so the shape is kept.
        Assert.Equal((576, 1024, false), (kept.Width, kept.Height, kept.FullScreen));

        // The next launch without --window takes the size it had.
        File.WriteAllText(Path.Combine(x.Home, WindowPlace.FileName), "100 20 360 640 0\n");
        (code, _, stderr) = x.Run("--seconds", "2");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // 360x640 fits the 1280x1024 screen, so all five stored values come back unchanged.
        Assert.Equal(new WindowPlace(100, 20, 360, 640, false), WindowPlace.Load(x.Home));
    }

    /// <summary>
    /// The dot stops at a line break, so the group holds just the rest of that log line.
    /// </summary>
    [GeneratedRegex(@"sound: plays started: (.*)")]
    private static partial Regex PlaysLine();
}
