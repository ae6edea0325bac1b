/*
 * Turns the words of the command line into a DesktopOptions record, or into the message for the
 * first mistake found. Parse splits each word into name and value and sets flags itself; Apply
 * hands the other options to a helper by kind of value, which checks the text and replaces the
 * record through ref. Those helpers return null on success and an error line otherwise. Check runs
 * last, once every word is read, because it judges combinations and options may come in any order.
 * Values are tested for shape and range, and some paths against the disk, but no file is opened
 * here.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvel.Desktop.Cli;

/// <summary>
/// Parses the command line. Values follow their option as the next word or after '='
/// (<c>--seed 7</c>, <c>--seed=7</c>). Every mistake is reported as one line.
/// </summary>
internal static partial class OptionParser
{
    /// <summary>
    /// These bounds are inclusive and are also printed in the error messages, so changing one here
    /// changes both the test and its text.
    /// </summary>
    public const int MinWindowSide = 120;
    public const int MaxWindowSide = 16384;
    public const double MaxSeconds = 1_000_000;
    public const int MaxFps = 1000;
    public const int MaxSimulatedDays = 3650;

    /// <summary>
    /// Stops at the first mistake. An option given twice is applied twice, so the later value wins:
    /// --seed 1 --seed 2 gives 2.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // --help wins over everything else, so a user can always get the usage.
        foreach (var a in args)
        {
            // Looks at values as well, as it doesn't know which word belongs to which option:
            // --save -h shows the help instead of saving to a file named -h.
            if (a is "--help" or "-h" or "-?")
            {
                return ParseResult.Success(new DesktopOptions { Help = true });
            }
        }

        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so --save=a=b gives the value a=b. The eq > 2 test asks
            // for at least one character of name, so --=x stays whole and is reported as unknown.
            // With --save= the value is empty but not null, so the next word is not taken in its
            // place.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Catches stray words and single-dash options. A value in a word of its own doesn't
            // get this far, because it is skipped when its option reads it.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return ParseResult.Failure($"unexpected argument '{Shorten(arg)}' (options start with --; see --help)");
            }

            // A new option must be named in one of these two lists before anything below sees it.
            // One that takes a value also needs its route in Apply and a case in the helper it
            // goes to.
            bool takesValue = name is "--save" or "--seed" or "--lang" or "--window" or "--remote-settings"
                or "--seconds" or "--report" or "--screenshot" or "--device-model"
                or "--scenario" or "--clock" or "--fps" or "--games-service"
                or "--simulate" or "--profile" or "--out" or "--compare";
            bool isFlag = name is "--handheld" or "--headless" or "--autoplay" or "--race" or "--second-chance" or "--gallery" or "--ads-fail" or "--sign-in-fail" or "--season";
            if (!takesValue && !isFlag)
            {
                return ParseResult.Failure($"unknown option '{Shorten(name)}' (see --help)");
            }

            if (isFlag)
            {
                // Refuses --race=yes and also --race=, where the value is empty but present.
                if (inline is not null)
                {
                    return ParseResult.Failure($"{name} takes no value");
                }

                // The last arm stands for --gallery, so a flag added to isFlag without an arm of
                // its own would switch the gallery on.
                o = name switch
                {
                    "--handheld" => o with { Handheld = true },
                    "--headless" => o with { Headless = true },
                    "--autoplay" => o with { Autoplay = true },
                    "--race" => o with { Race = true },
                    "--second-chance" => o with { SecondChance = true },
                    "--ads-fail" => o with { AdsFail = true },
                    "--sign-in-fail" => o with { SignInFail = true },
                    "--season" => o with { Season = true },
                    _ => o with { Gallery = true },
                };
                continue;
            }

            string? value = inline;
            if (value is null)
            {
                // A following word that looks like an option means the value was forgotten, as in
                // --save --headless. One dash is allowed, so --seed -5 works, and so is a bare --.
                // A value that does begin with two dashes has to be joined with '='.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    return ParseResult.Failure($"{name} needs a value ({Expect(name)})");
                }

                // Stepping i over the value keeps the loop from reading it as the next option.
                value = args[++i];
            }

            // On an error o is left as it was, but that no longer matters since parsing ends here.
            string? error = Apply(ref o, name, value);
            if (error is not null)
            {
                return ParseResult.Failure(error);
            }
        }

        return Check(o);
    }

    /// <summary>
    /// The names left for the last arm are --lang, --profile, --device-model and --clock. Each
    /// helper likewise treats its own default case as one certain option, so a name routed to the
    /// wrong helper is taken for that option, not refused.
    /// </summary>
    private static string? Apply(ref DesktopOptions o, string name, string value) => name switch
    {
        "--save" or "--out" or "--compare" or "--report" or "--scenario" or "--screenshot" => ApplyPath(ref o, name, value),
        "--remote-settings" or "--games-service" => ApplyAddress(ref o, name, value),
        "--seed" or "--window" or "--simulate" or "--seconds" or "--fps" => ApplyNumber(ref o, name, value),
        _ => ApplyText(ref o, name, value),
    };

    /// <summary>A file or folder path.</summary>
    private static string? ApplyPath(ref DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--save":
                if (!IsUsablePath(value))
                {
                    return $"--save: '{Shorten(value)}' is not a usable file path";
                }

                // Kept apart from the shape test so that the user learns the path exists but is a
                // folder. A file that doesn't exist yet is accepted.
                if (Directory.Exists(value))
                {
                    return $"--save: '{Shorten(value)}' is a directory; give the save file's path";
                }

                o = o with { SavePath = value };
                return null;

            case "--out":
                // IsUsablePath refuses a trailing slash, which is normal for a folder, so it is
                // trimmed for the test only: sim/ passes and is stored as typed, while / alone
                // trims to nothing and is refused. A folder that doesn't exist yet passes; an
                // existing file of that name does not.
                if (!IsUsablePath(value.TrimEnd('/')) || File.Exists(value))
                {
                    return $"--out: '{Shorten(value)}' is not a usable folder path";
                }

                o = o with { OutDir = value };
                return null;

            case "--compare":
                // Whether the file exists is not tested here, only that the path is well formed
                // and isn't a folder.
                if (!IsUsablePath(value) || Directory.Exists(value))
                {
                    return $"--compare: '{Shorten(value)}' is not a usable file path";
                }

                o = o with { CompareFile = value };
                return null;

            case "--report":
                if (!IsUsablePath(value) || Directory.Exists(value))
                {
                    return $"--report: '{Shorten(value)}' is not a usable file path";
                }

                o = o with { ReportPath = value };
                return null;

            case "--scenario":
                if (!IsUsablePath(value) || Directory.Exists(value))
                {
                    return $"--scenario: '{Shorten(value)}' is not a usable file path";
                }

                o = o with { ScenarioPath = value };
                return null;

            default: // --screenshot
                if (!IsUsablePath(value) || Directory.Exists(value))
                {
                    return $"--screenshot: '{Shorten(value)}' is not a usable file path";
                }

                // The case of the ending doesn't matter, so shot.PNG passes.
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--screenshot: '{Shorten(value)}' must end in .png";
                }

                o = o with { ScreenshotPath = value };
                return null;
        }
    }

    /// <summary>A server address, or (--remote-settings) a settings file.</summary>
    private static string? ApplyAddress(ref DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--remote-settings":
                // An address must be absolute, use http or https and name a host. A plain
                // settings.json fails the first test and is tried as a file; an address with
                // another scheme fails the second and is then refused for its "://", so it isn't
                // mistaken for a path.
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
                    || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                    || string.IsNullOrEmpty(uri.Host))
                {
                    // Not an address: a settings file, which only the simulation reads.
                    if (value.Contains("://", StringComparison.Ordinal) || !IsUsablePath(value) || Directory.Exists(value))
                    {
                        return $"--remote-settings: '{Shorten(value)}' is not an http or https address (or, with --simulate, a settings file)";
                    }

                    // --simulate may still follow on the command line, so whether a file is
                    // allowed is left to Check.
                    o = o with { RemoteSettingsFile = value };
                    return null;
                }

                // Stores the normalized form, with scheme and host in lower case.
                // RemoteSettingsFile is left alone, so giving the option once with a file and once
                // with an address sets both properties, and Check then refuses one of them.
                o = o with { RemoteSettingsUrl = uri.AbsoluteUri };
                return null;

            default: // --games-service
                // Unlike --remote-settings there is no file to fall back on, so whatever isn't a
                // web address is an error.
                if (!Uri.TryCreate(value, UriKind.Absolute, out var games)
                    || (games.Scheme != Uri.UriSchemeHttp && games.Scheme != Uri.UriSchemeHttps)
                    || string.IsNullOrEmpty(games.Host))
                {
                    return $"--games-service: '{Shorten(value)}' is not an http or https address";
                }

                // The player's token travels with every post: in the clear only to this machine.
                if (games.Scheme == Uri.UriSchemeHttp && !games.IsLoopback)
                {
                    return $"--games-service: '{Shorten(value)}' must be https (plain http only to this machine: 127.0.0.1, ::1, localhost)";
                }

                o = o with { GamesServiceUrl = games.AbsoluteUri };
                return null;
        }
    }

    /// <summary>A number or a size.</summary>
    private static string? ApplyNumber(ref DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--seed":
                // Allows a sign but no spaces, separators or exponent. A number beyond int, such
                // as 2147483648, fails to parse and gets the same message.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    return $"--seed: '{Shorten(value)}' is not a whole number between {int.MinValue} and {int.MaxValue}";
                }

                o = o with { Seed = seed };
                return null;

            case "--window":
                var m = WindowSize().Match(value);
                // The pattern lets through at most five digits a side, which fit an int; the
                // limits are tested next, so 99999x500 is reported as out of range and not as
                // malformed.
                if (!m.Success
                    || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                {
                    return $"--window: '{Shorten(value)}' is not a size such as 540x960";
                }

                if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                {
                    return $"--window: each side must be between {MinWindowSide} and {MaxWindowSide} pixels (got {w}x{h})";
                }

                // WindowGiven is set even when the size typed equals the default, so an explicit
                // 540x960 can be told from no option at all.
                o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                return null;

            case "--simulate":
                // NumberStyles.None refuses signs, spaces and decimals; 0 parses and is turned
                // away by days < 1.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int days) || days < 1 || days > MaxSimulatedDays)
                {
                    return $"--simulate: '{Shorten(value)}' is not a number of days from 1 to {MaxSimulatedDays}";
                }

                o = o with { SimulateDays = days };
                return null;

            case "--seconds":
                // Exponents are allowed, so 1e3 means 1000. IsFinite is needed for NaN, which
                // parses as a double and would slip past both comparisons because each of them is
                // false for it.
                if (!double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double s)
                    || !double.IsFinite(s) || s <= 0 || s > MaxSeconds)
                {
                    return $"--seconds: '{Shorten(value)}' is not a number of seconds above 0 and up to {MaxSeconds:0}";
                }

                o = o with { Seconds = s };
                return null;

            default: // --fps
                // 0 is a valid value, meaning uncapped. No lower bound is needed because
                // NumberStyles.None already refuses a minus sign.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > MaxFps)
                {
                    return $"--fps: '{Shorten(value)}' is not a frame cap from 0 (uncapped) to {MaxFps}";
                }

                o = o with { Fps = fps };
                return null;
        }
    }

    /// <summary>A code, a name or a time.</summary>
    private static string? ApplyText(ref DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--lang":
                // Tests only the form of the code, not whether the game has that language.
                if (!LanguageCode().IsMatch(value))
                {
                    return $"--lang: '{Shorten(value)}' is not a language code (such as it, en, it_IT.UTF-8)";
                }

                o = o with { Language = value };
                return null;

            case "--profile":
                // Named returns null for a name it doesn't know. The profile's own Name is stored,
                // not the text typed.
                if (Autoplay.Simulation.PlayerProfile.Named(value) is not { } profile)
                {
                    return $"--profile: '{Shorten(value)}' is not a player profile (casual, regular or devoted)";
                }

                o = o with { Profile = profile.Name };
                return null;

            case "--device-model":
                // The length is measured before trimming, so surrounding spaces count towards the
                // 100.
                if (string.IsNullOrWhiteSpace(value) || value.Length > 100 || value.Any(char.IsControl))
                {
                    return $"--device-model: '{Shorten(value)}' is not a device model name (1 to 100 printable characters)";
                }

                o = o with { DeviceModel = value.Trim() };
                return null;

            default: // --clock
                if (!Autoplay.Scenario.DeviceTime.TryParse(value, out long ticks))
                {
                    return $"--clock: '{Shorten(value)}' is not a local date and time such as 2026-12-24T18:30:00";
                }

                o = o with { ClockStartTicks = ticks };
                return null;
        }
    }

    /// <summary>Combinations that cannot work.</summary>
    private static ParseResult Check(DesktopOptions o)
    {
        // A mistyped address without "://" was stored as a file by ApplyAddress, so the message
        // speaks of the address first and the settings file second.
        if (o.SimulateDays is null && o.RemoteSettingsFile is { } file)
        {
            return ParseResult.Failure($"--remote-settings: '{Shorten(file)}' is not an http or https address (a settings file is read only with --simulate DAYS)");
        }

        // When both were given, only --compare is named.
        if (o.SimulateDays is null && (o.CompareFile is not null || o.Season))
        {
            return ParseResult.Failure($"{(o.CompareFile is not null ? "--compare" : "--season")} belongs to the simulation; it needs --simulate DAYS");
        }

        if (o.SimulateDays is not null)
        {
            // --headless has to be typed; it is not implied. The headless rules further down
            // therefore hold for a simulation too: no gallery, screenshot, frame cap or handheld
            // mode.
            if (!o.Headless)
            {
                return ParseResult.Failure("--simulate runs headless; add --headless");
            }

            if (o.RemoteSettingsUrl is not null)
            {
                return ParseResult.Failure("--simulate reads its settings from a file (--remote-settings FILE), not an address");
            }

            // --race and --second-chance aren't listed because they need --autoplay, which is
            // refused here; without it they fail in their own checks below.
            if (o.Autoplay || o.ScenarioPath is not null || o.ReportPath is not null || o.Seconds is not null || o.SavePath is not null)
            {
                return ParseResult.Failure("--simulate plays by itself and writes into --out DIR; it can't be combined with --autoplay, --scenario, --report, --seconds or --save");
            }
        }

        if (o.Headless && o.Gallery)
        {
            return ParseResult.Failure("--gallery needs a window; it cannot be combined with --headless");
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            return ParseResult.Failure("--screenshot needs a window; it cannot be combined with --headless");
        }

        // Fps is null unless the option was given, so --fps 0 is refused here as well.
        if (o.Headless && o.Fps is not null)
        {
            return ParseResult.Failure("--fps is the window's frame cap; a headless run has its own 60 Hz clock");
        }

        if (o.Gallery && o.ScenarioPath is not null)
        {
            return ParseResult.Failure("--scenario plays the game; it cannot be combined with --gallery");
        }

        if (o.Race && !o.Autoplay)
        {
            return ParseResult.Failure("--race tells the built-in driver to race; it needs --autoplay");
        }

        if (o.SecondChance && !o.Autoplay)
        {
            return ParseResult.Failure("--second-chance tells the built-in driver to watch the video after a crash; it needs --autoplay");
        }

        if (o.Headless && o.Handheld)
        {
            return ParseResult.Failure("--handheld needs a window (a held mouse button is the touch); drop --headless");
        }

        return ParseResult.Success(o);
    }

    /// <summary>
    /// Used only when the value is missing altogether; a value that is present but wrong gets its
    /// message from the helper that tests it.
    /// </summary>
    private static string Expect(string name) => name switch
    {
        "--save" or "--report" => "a file path",
        "--screenshot" => "a .png file path",
        "--seed" => "a whole number",
        "--lang" => "a language code such as it or en",
        "--window" => "a size such as 540x960",
        "--remote-settings" => "an http or https address",
        "--fps" => "a frame cap, 0 for uncapped",
        "--device-model" => "a device model name such as iPad8,1",
        "--scenario" => "a scenario file",
        "--simulate" => "a number of days",
        "--profile" => "casual, regular or devoted",
        "--out" => "a folder",
        "--compare" => "a settings file",
        "--clock" => "a local date and time such as 2026-12-24T18:30:00",
        _ => "a number of seconds",
    };

    /// <summary>
    /// Looks at the text alone, not the disk, so callers add their own File.Exists or
    /// Directory.Exists test. A trailing slash would name a folder and is refused, and the longest
    /// path accepted has 4095 characters.
    /// </summary>
    private static bool IsUsablePath(string p) =>
        !string.IsNullOrWhiteSpace(p) && p.IndexOfAny(Path.GetInvalidPathChars()) < 0 && !p.Contains('\0', StringComparison.Ordinal)
        && !p.EndsWith('/') && p.Length < 4096;

    /// <summary>Keeps error lines short and free of control characters.</summary>
    private static string Shorten(string s)
    {
        // Capping the buffer at 60 keeps the stack use small however long the argument is. Sixty
        // characters come back whole; 61 become the first 60 and "...". A line break turns into
        // '?', so the error stays on one line.
        Span<char> buf = stackalloc char[Math.Min(s.Length, 60)];
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = char.IsControl(s[i]) ? '?' : s[i];
        }

        return s.Length > 60 ? string.Concat(buf, "...") : new string(buf);
    }

    /// <summary>
    /// The two groups are width and height. The class [0-9] admits ASCII digits only, and the
    /// separator may be x, X or the multiplication sign.
    /// </summary>
    [GeneratedRegex(@"^([0-9]{1,5})[xX×]([0-9]{1,5})$")]
    private static partial Regex WindowSize();

    /// <summary>
    /// Two or three letters, then optional region, encoding and modifier, as in it, it_IT,
    /// it_IT.UTF-8 or it_IT@euro. The locale names C and POSIX don't fit and are refused.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z]{2,3}([_-][A-Za-z0-9]{2,8})?(\.[A-Za-z0-9-]{1,20})?(@[A-Za-z0-9]{1,20})?$")]
    private static partial Regex LanguageCode();
}
