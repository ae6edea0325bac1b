/*
 * Keeps the command-line help as a single compile-time string, with no logic: nothing here parses
 * an option or checks a value. Option names, defaults, key bindings and exit codes appear only as
 * words, so the compiler can't notice when one stops matching the code that acts on it, and a
 * change to such behaviour needs a matching edit here. The keyboard part depends on InputBackend,
 * which hands the game just the keys in its KeyCodes table and turns F11 and Alt+Enter into a
 * full-screen request. A key promised here therefore does nothing in the game from the keyboard
 * until it has a row there.
 */
namespace Quorvel.Desktop.Cli;

/// <summary>The text of <c>quorvel --help</c>.</summary>
internal static class Usage
{
    /// <summary>
    /// The closing quotes set the margin: their eight leading spaces are cut from each line, so an
    /// option indented by ten prints with two, and a non-blank line indented by less than eight
    /// would not compile. Descriptions start after 27 printed characters, which continuation lines
    /// must match by hand. The string ends at its last full stop with no line break, so whoever
    /// prints it has to add one. Being a plain raw literal, it shows $XDG_DATA_HOME as written and
    /// expands nothing; defaults such as 540x960 are typed in, not read from code.
    /// --remote-settings is listed twice on purpose: a URL normally, a FILE with --simulate.
    /// </summary>
    public const string Text = """
        Usage: quorvel [options]

        Quorvel: a top-down arcade driving game. Without options it plays in a window and
        saves in $XDG_DATA_HOME/quorvel/ (default ~/.local/share/quorvel/).

        Options:
          --save PATH              save database file
          --seed N                 seed of the game's random source (reproducible runs)
          --lang CODE              system language as the game sees it (it, en, ...);
                                   default from LC_ALL / LC_MESSAGES / LANG
          --handheld               behave as a touch device: a held mouse button is a touch
          --window WxH             window size in pixels (default 540x960, or the size it had when
                                   it last closed); never larger than the screen's work area
          --remote-settings URL    address of the remote settings document (http or https)
          --headless               no window: run the game on a fixed 60 Hz clock, as fast as possible
          --autoplay               a built-in driver steers (and taps through panels)
          --race                   with --autoplay: switch to race mode once it is unlocked, and race
          --second-chance          with --autoplay: after a crash, watch the video for the second chance
          --seconds N              stop after N seconds of game time
          --report PATH            write a JSON report at the end (in the window: with the frame figures)
          --screenshot PATH        save a PNG of the window at the end (after --seconds, or on closing)
          --gallery                show every generated sprite on one screen
                                   (with --screenshot: save it and exit)
          --fps N                  frame cap of the window (0: uncapped, no vsync; default 60)
          --device-model TEXT      the device model the game sees (testing the tablet layout)
          --scenario FILE          play the timed steps of FILE (taps, keys, steering, clock moves);
                                   a failed step stops the game with exit code 1
          --clock DATE-TIME        the device clock at start, local time (2026-12-24T18:30:00)
          --ads-fail               the rewarded videos fail to load (testing the game without them)
          --games-service URL      leaderboards on the game's server instead of the save
                                   (https; plain http only to 127.0.0.1, ::1 or localhost)
          --sign-in-fail           the local leaderboards refuse sign-in (testing)
          --simulate DAYS          with --headless: play DAYS simulated days of the whole game on a new
                                   save and write DIR/days.csv, summary.json and progress.png
          --profile NAME           the simulated player: casual, regular (default) or devoted
          --out DIR                the simulation's folder (default sim; its save.db is replaced)
          --remote-settings FILE   with --simulate: a settings document applied as the remote one
          --compare FILE           with --simulate: play again with this document; both on the charts
          --season                 with --simulate: the Christmas season on (from 1 December)
          --help                   show this text

        Keys: Left/Right arrows or A/D steer (or hold the left mouse button on a half of the
        window); Space starts a run and retries, Enter presses the highlighted button, P or Esc
        pauses; F11 or Alt+Enter switches full screen; closing the window quits.
        Panels: S the shop, W the reward wheel, C the daily challenges, R the records, N the
        season (while it runs), L the leaderboard, M switches the sound, G race mode (from a
        record of 5), T the steering choice. In a panel Left/Right/Up/Down move the highlight,
        Enter presses it, Esc closes; the highlight never starts on a button that spends gems.
        In the shop the arrows, A/D or the mouse wheel scroll, Enter buys, V watches a video.
        After a crash Enter takes the second chance (a video), Esc says no thanks, then Space retries.
        A video card closes with Esc (before its countdown ends: no reward) or Enter once the
        reward is earned. Gamepad: A confirms, B goes back, Y the shop, X the sound (the video in
        the shop), LB/RB challenges, LT wheel, RT records, Select season, d-pad up leaderboard,
        d-pad down race mode, right stick the steering choice, Start pauses.
        Exit codes: 0 done; 1 an error while running (errors logged during the run, a screenshot
        that could not be saved, a failed scenario step); 2 could not start (a bad command line,
        a bad scenario file, no display, a save that is in use, can't be written or is not a
        Quorvel save) or the headless report could not be written.
        """;
}
