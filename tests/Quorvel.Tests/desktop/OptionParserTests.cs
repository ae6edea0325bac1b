/*
 * Pins down the command line's grammar by handing argument arrays to OptionParser.Parse, which
 * answers with Ok and Options, or with a one-line Error. Accepted input is checked through the
 * properties of the options, refused input through a fragment of the message. Two further tests
 * hold the help text to the option names and to the game's key bindings, so a change to either
 * side has to be carried over to Usage.Text.
 */
using Quorvel.Desktop.Cli;

namespace Quorvel.Tests.Desktop;

public class OptionParserTests
{
    [Fact]
    public void No_options_play_in_the_default_portrait_window()
    {
        var r = OptionParser.Parse([]);
        Assert.True(r.Ok);
        var o = r.Options!;
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless || o.Gallery || o.Handheld || o.Autoplay || o.Help);
        // Null means "not given", which keeps an absent limit or path apart from any value a
        // player could type.
        Assert.Null(o.Seconds);
        Assert.Null(o.SavePath);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Values come both as the next argument and after an equals sign. The negative seed uses
        // the second form here, but a next argument with a single dash is taken as a value too:
        // "--seconds -3" is refused for its number, not as a missing value.
        var o = OptionParser.Parse([
            "--save", "/tmp/q/save.db", "--seed=-42", "--lang", "it_IT.UTF-8", "--handheld", "--window=720x1280",
            "--remote-settings", "https://example.org/settings.json", "--autoplay", "--seconds", "2.5",
            "--report=/tmp/q/r.json", "--screenshot", "out/shot.PNG", "--gallery",
        ]).Options!;
        Assert.Equal("/tmp/q/save.db", o.SavePath);
        Assert.Equal(-42, o.Seed);
        // The locale is kept as typed, with its region and encoding; the parser only checks its
        // form and does not shorten it to "it".
        Assert.Equal("it_IT.UTF-8", o.Language);
        Assert.True(o.Handheld && o.Autoplay && o.Gallery && o.WindowGiven);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("https://example.org/settings.json", o.RemoteSettingsUrl);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/q/r.json", o.ReportPath);
        // The ending is compared without regard to case, and the path keeps its own spelling.
        Assert.Equal("out/shot.PNG", o.ScreenshotPath);
    }

    [Fact]
    public void The_services_test_switches_and_the_games_server_are_read()
    {
        var o = OptionParser.Parse(["--ads-fail", "--sign-in-fail", "--games-service=http://127.0.0.1:5080"]).Options!;
        Assert.True(o.AdsFail && o.SignInFail);
        // The address is normalised on reading: a bare host gains the trailing slash. Plain http
        // passes here because the host is loopback, as is [::1] below; the same scheme with
        // boards.example.org is refused with "must be https".
        Assert.Equal("http://127.0.0.1:5080/", o.GamesServiceUrl);
        Assert.Equal("https://boards.example.org/", OptionParser.Parse(["--games-service", "https://boards.example.org"]).Options!.GamesServiceUrl);
        Assert.Equal("http://[::1]:6000/", OptionParser.Parse(["--games-service", "http://[::1]:6000"]).Options!.GamesServiceUrl);
        Assert.False(OptionParser.Parse([]).Options!.AdsFail);
    }

    [Fact]
    public void Headless_runs_are_parsed_with_their_report()
    {
        // The order of options is free: --seconds and --report are read the same wherever they
        // stand beside --headless.
        var o = OptionParser.Parse(["--headless", "--autoplay", "--seconds", "60", "--report", "r.json", "--seed", "7"]).Options!;
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal(60, o.Seconds);
        Assert.Equal(7, o.Seed);
    }

    [Fact]
    public void A_scenario_and_the_device_clock_are_read_in_both_modes()
    {
        var o = OptionParser.Parse(["--headless", "--scenario", "scenarios/crash.txt", "--clock=2026-12-24T18:30"]).Options!;
        Assert.Equal("scenarios/crash.txt", o.ScenarioPath);
        // The text has no offset and no seconds, so it is read as local time with the seconds at
        // zero, and stored as ticks.
        Assert.Equal(new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Local).Ticks, o.ClockStartTicks);
        // Without --headless a scenario may go with --screenshot, which needs a window.
        Assert.Equal("s.txt", OptionParser.Parse(["--scenario", "s.txt", "--screenshot", "end.png"]).Options!.ScenarioPath);
        // --race and --second-chance steer the built-in driver, so --autoplay has to be there;
        // without it each is a mistake.
        Assert.True(OptionParser.Parse(["--headless", "--autoplay", "--race"]).Options!.Race);
        Assert.True(OptionParser.Parse(["--headless", "--autoplay", "--second-chance"]).Options!.SecondChance);
    }

    /// <summary>
    /// Exponents and a bare leading dot are allowed. 1e6 is accepted while 1e7, like zero,
    /// negatives, NaN and Infinity, is refused in the table of mistakes, so the upper limit lies
    /// somewhere from 1e6 up to 1e7.
    /// </summary>
    [Theory]
    [InlineData("1e3", 1000.0)]
    [InlineData("2.5E1", 25.0)]
    [InlineData("1e6", 1_000_000.0)]
    [InlineData(".5", 0.5)]
    public void Seconds_are_read_as_numbers_in_any_usual_spelling(string text, double expected) =>
        Assert.Equal(expected, OptionParser.Parse(["--headless", "--seconds", text]).Options!.Seconds);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_even_over_mistakes(string flag)
    {
        // One mistake stands before the flag and one after it, so the parser can neither stop at
        // the first error nor let a later one override the request for help.
        var r = OptionParser.Parse(["--seed", "x", flag, "--bogus"]);
        Assert.True(r.Ok);
        Assert.True(r.Options!.Help);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // This list is kept by hand: a new option is covered only once its name is added here.
        foreach (var name in (string[])["--save", "--seed", "--lang", "--handheld", "--window", "--remote-settings", "--headless",
            "--autoplay", "--seconds", "--report", "--screenshot", "--gallery", "--scenario", "--clock", "--device-model", "--fps", "--ads-fail", "--sign-in-fail", "--games-service", "--race", "--second-chance", "--simulate", "--profile", "--out", "--compare", "--season", "--help"])
        {
            Assert.Contains(name, Usage.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Usage_names_every_key_the_game_binds()
    {
        // Every key of the binding table, as the help writes it, plus the window's own.
        foreach (var action in Enum.GetValues<Quorvel.Game.Run.GameAction>().Where(a => a != Quorvel.Game.Run.GameAction.Count))
        {
            var keys = Quorvel.Game.Run.Bindings.KeysOf(action);
            // The predicate form passes on the first match: one key of the action found in the
            // help is enough, and an action with no keys at all fails.
            Assert.Contains(keys, k => Usage.Text.Contains(HelpName(k), StringComparison.Ordinal));
        }

        // These three are not looked up through Bindings, so they are listed literally.
        foreach (string key in (string[])["F11", "Alt+Enter", "mouse"])
        {
            Assert.Contains(key, Usage.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Turns a key into the word the help uses for it. Escape is shortened to "Esc"; a key without
    /// its own arm goes by its enum name, so a key that the help spells differently needs an arm
    /// here.
    /// </summary>
    private static string HelpName(Quorvel.Platform.Key k) => k switch
    {
        Quorvel.Platform.Key.Left => "Left",
        Quorvel.Platform.Key.Right => "Right",
        Quorvel.Platform.Key.Up => "Up",
        Quorvel.Platform.Key.Down => "Down",
        Quorvel.Platform.Key.Escape => "Esc",
        _ => k.ToString(),
    };

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message, so limits the message goes
    /// on to state can change freely. Rows fall into missing values, malformed or out-of-range
    /// values, and options that clash or lack a partner. "--seed --gallery" shows that a following
    /// option is not swallowed as the value, and the seed 99999999999 that an overflow is reported
    /// like "1.5" instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--race" }, "--race tells the built-in driver to race; it needs --autoplay")]
    [InlineData(new[] { "--second-chance" }, "--second-chance tells the built-in driver to watch the video after a crash; it needs --autoplay")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--gallery" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed: '1.5' is not a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: '99999999999' is not a whole number")]
    [InlineData(new[] { "--window", "540" }, "--window: '540' is not a size")]
    [InlineData(new[] { "--window", "50x960" }, "--window: each side must be between")]
    [InlineData(new[] { "--window", "-540x960" }, "--window: '-540x960' is not a size")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds: '0' is not a number of seconds")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds: '-3' is not a number of seconds")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds: 'NaN' is not a number of seconds")]
    [InlineData(new[] { "--seconds", "ten" }, "--seconds: 'ten' is not a number of seconds")]
    [InlineData(new[] { "--seconds", "1e7" }, "--seconds: '1e7' is not a number of seconds")]
    [InlineData(new[] { "--seconds", "Infinity" }, "--seconds: 'Infinity' is not a number of seconds")]
    [InlineData(new[] { "--headless", "--report" }, "--report needs a value")]
    [InlineData(new[] { "--lang", "italiano!" }, "--lang: 'italiano!' is not a language code")]
    [InlineData(new[] { "--remote-settings", "ftp://x.org/s" }, "--remote-settings: 'ftp://x.org/s' is not an http or https address")]
    [InlineData(new[] { "--remote-settings", "not a url" }, "is not an http or https address")]
    [InlineData(new[] { "--games-service", "file:///etc/passwd" }, "--games-service: 'file:///etc/passwd' is not an http or https address")]
    [InlineData(new[] { "--games-service", "http://boards.example.org/" }, "--games-service: 'http://boards.example.org/' must be https")]
    [InlineData(new[] { "--ads-fail=1" }, "--ads-fail takes no value")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot: 'shot.jpg' must end in .png")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot: '' is not a usable file path")]
    [InlineData(new[] { "--save", "dir/" }, "--save: 'dir/' is not a usable file path")]
    [InlineData(new[] { "--gallery=yes" }, "--gallery takes no value")]
    [InlineData(new[] { "--headless", "--gallery" }, "--gallery needs a window")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--handheld" }, "--handheld needs a window")]
    [InlineData(new[] { "--fps", "-1" }, "--fps: '-1' is not a frame cap")]
    [InlineData(new[] { "--fps", "1001" }, "--fps: '1001' is not a frame cap")]
    [InlineData(new[] { "--fps", "2.5" }, "--fps: '2.5' is not a frame cap")]
    [InlineData(new[] { "--headless", "--fps", "30" }, "--fps is the window's frame cap")]
    [InlineData(new[] { "--clock", "tomorrow" }, "--clock: 'tomorrow' is not a local date and time such as 2026-12-24T18:30:00")]
    [InlineData(new[] { "--clock" }, "--clock needs a value (a local date and time")]
    [InlineData(new[] { "--scenario", "dir/" }, "--scenario: 'dir/' is not a usable file path")]
    [InlineData(new[] { "--gallery", "--scenario", "s.txt" }, "--scenario plays the game; it cannot be combined with --gallery")]
    [InlineData(new[] { "--device-model", " " }, "--device-model: ' ' is not a device model name")]
    [InlineData(new[] { "--device-model" }, "--device-model needs a value (a device model name")]
    [InlineData(new[] { "--headless", "--simulate", "0" }, "--simulate: '0' is not a number of days from 1 to 3650")]
    [InlineData(new[] { "--simulate", "30" }, "--simulate runs headless; add --headless")]
    [InlineData(new[] { "--headless", "--simulate", "3", "--profile", "pro" }, "--profile: 'pro' is not a player profile (casual, regular or devoted)")]
    [InlineData(new[] { "--season" }, "--season belongs to the simulation; it needs --simulate DAYS")]
    [InlineData(new[] { "--compare", "b.json" }, "--compare belongs to the simulation")]
    [InlineData(new[] { "--remote-settings", "tuning.json" }, "--remote-settings: 'tuning.json' is not an http or https address (a settings file is read only with --simulate DAYS)")]
    [InlineData(new[] { "--headless", "--simulate", "3", "--remote-settings", "http://127.0.0.1:5080/settings" }, "--simulate reads its settings from a file")]
    [InlineData(new[] { "--headless", "--simulate", "3", "--autoplay" }, "--simulate plays by itself")]
    [InlineData(new[] { "--headless", "--simulate", "3", "--save", "s.db" }, "--simulate plays by itself")]
    public void Mistakes_give_one_clear_line(string[] args, string expected)
    {
        var r = OptionParser.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error, StringComparison.Ordinal);
        // Messages go out as a single line, so none may contain a break.
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void A_simulation_is_read_with_its_player_settings_and_folder()
    {
        // With --simulate the value of --remote-settings is a file name and lands in
        // RemoteSettingsFile, leaving the URL null; without it the same kind of name is refused.
        // "Devoted" comes back in lower case, and "sim/" may end in a slash because --out names a
        // folder, unlike --save.
        var o = Parsed("--headless", "--simulate", "30", "--profile", "Devoted", "--seed", "4", "--remote-settings", "a.json", "--compare", "b.json", "--season", "--out", "sim/");
        Assert.Equal(30, o.SimulateDays);
        Assert.Equal("devoted", o.Profile);
        Assert.Equal(4, o.Seed);
        Assert.Equal("a.json", o.RemoteSettingsFile);
        Assert.Null(o.RemoteSettingsUrl);
        Assert.Equal("b.json", o.CompareFile);
        Assert.True(o.Season);
        Assert.Equal("sim/", o.OutDir);
        // Leaving out --profile gives "regular", not null.
        Assert.Equal("regular", Parsed("--headless", "--simulate", "1").Profile);
    }

    [Fact]
    public void A_directory_is_not_a_save_file()
    {
        // The slash is trimmed because a path ending in one is already refused as "not a usable
        // file path"; only without it does the parser get as far as finding that an existing
        // directory has that name.
        var r = OptionParser.Parse(["--save", Path.GetTempPath().TrimEnd('/')]);
        Assert.False(r.Ok);
        Assert.Contains("is a directory", r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Control_characters_never_reach_the_error_line()
    {
        // The error quotes the bad value, so a raw line break would split the message and the
        // escape sequence would reach the terminal as a colour command. Both have to be gone from
        // the quoted text.
        var r = OptionParser.Parse(["--seed", "1\n2\u001b[31m"]);
        Assert.False(r.Ok);
        Assert.DoesNotContain('\n', r.Error!);
        Assert.DoesNotContain('\u001b', r.Error!);
    }

    /// <summary>
    /// No option gives null while an explicit 0 stays 0, so later code can tell the two apart. 1000
    /// is the highest cap accepted; 1001 is among the mistakes.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--fps", "0" }, 0)]
    [InlineData(new[] { "--fps=144" }, 144)]
    [InlineData(new[] { "--fps", "1000" }, 1000)]
    public void The_frame_cap_is_read(string[] args, int? expected) =>
        Assert.Equal(expected, OptionParser.Parse(args).Options!.Fps);

    private static DesktopOptions Parsed(params string[] args)
    {
        var r = OptionParser.Parse(args);
        // Passing the error as the assertion's message makes a failing test show what the parser
        // objected to.
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }
}
