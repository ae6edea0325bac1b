/*
 * Turns scenario text into a checked, time-ordered list of steps. Load bounds the file's size and
 * hands its text to Parse, which splits it into lines, passes each to ParseLine and checks each
 * step's time against the one before. ParseLine strips the comment, reads the time and the verb,
 * and lets one small helper per kind of argument validate the rest. The first mistake ends the
 * reading with a ScenarioFormatException carrying the line number, or 0 when the fault is the
 * file's as a whole. No step is run here, and the only shared state is constant text for messages.
 */
using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Scenario;

/// <summary>
/// A scenario: timed steps, one per line, read before the game starts so a mistake is caught
/// before anything runs. <c>at T step ...</c>, with T in seconds of game time from the start;
/// <c>#</c> starts a comment; times never go back.
/// </summary>
public sealed class ScenarioFile
{
    /// <summary>
    /// Upper bound, inclusive, of a step's time in seconds; TryTime enforces it and the message for
    /// a bad time quotes it.
    /// </summary>
    public const double MaxTime = 1_000_000;
    public const double MaxHoldSeconds = 3600;

    /// <summary>Ten years: far enough for any wait, near enough that the clock never overflows.</summary>
    public const double MaxClockSeconds = 315_360_000;

    /// <summary>
    /// Counts the entries left by splitting at newlines, so blank lines, comments and the empty
    /// entry after a final newline count too.
    /// </summary>
    public const int MaxLines = 10_000;
    public const long MaxBytes = 1_000_000;

    /// <summary>
    /// Only text for messages: a verb added to or dropped from the switch in ParseLine must be
    /// changed here by hand as well.
    /// </summary>
    public const string StepList = "tap, key, hold, steer, clock, autoplay, screenshot, reload, set, quit";

    /// <summary>
    /// Built once from the bound keys, so the keys named in error messages are the ones TryKey
    /// accepts, apart from its two aliases.
    /// </summary>
    private static readonly string KeyList = string.Join(", ", KeyNames());

    /// <summary>
    /// Private, so a scenario comes only from Parse, which has by then checked that the steps are
    /// in order and that there is at least one.
    /// </summary>
    private ScenarioFile(string name, IReadOnlyList<ScenarioStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    /// <summary>The file name, for messages.</summary>
    public string Name { get; }

    /// <summary>
    /// In file order with times that never fall; steps sharing a time stay in the order they were
    /// written.
    /// </summary>
    public IReadOnlyList<ScenarioStep> Steps { get; }

    /// <summary>When the last step is due.</summary>
    public double LastAt => Steps.Count == 0 ? 0 : Steps[^1].At;

    /// <summary>Reads and checks a scenario file; throws <see cref="ScenarioFormatException"/> or an I/O error.</summary>
    public static ScenarioFile Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        // The size is checked before the text is read, so an oversized file is never loaded into
        // memory. A missing file skips this check and fails in ReadAllText with the usual I/O
        // error.
        if (info.Exists && info.Length > MaxBytes)
        {
            throw new ScenarioFormatException(0, $"the file is larger than {MaxBytes} bytes");
        }

        return Parse(File.ReadAllText(path), Path.GetFileName(path));
    }

    /// <summary>Checks a scenario's text; throws <see cref="ScenarioFormatException"/> naming the first bad line.</summary>
    public static ScenarioFile Parse(string text, string name = "scenario")
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScenarioStep>();
        // Files with Windows line ends work too: the carriage return left at the end of each entry
        // goes with the Trim in ParseLine.
        string[] lines = text.Split('\n');
        if (lines.Length > MaxLines)
        {
            throw new ScenarioFormatException(0, $"the file has more than {MaxLines} lines");
        }

        for (int i = 0; i < lines.Length; i++)
        {
            // Numbers count from 1, as editors show them; blank and comment lines give null but
            // still use up a number.
            if (ParseLine(lines[i], i + 1) is not { } step)
            {
                continue;
            }

            // Only a smaller time is refused: 'at 2' after 'at 2' passes, 'at 1.5' after 'at 2'
            // does not. Comparing with the last step alone is enough, since those before it are
            // already in order.
            if (steps.Count > 0 && step.At < steps[^1].At)
            {
                throw new ScenarioFormatException(step.Line, $"at {Num(step.At)} comes before the step above it (at {Num(steps[^1].At)}); steps run in time order");
            }

            steps.Add(step);
        }

        if (steps.Count == 0)
        {
            throw new ScenarioFormatException(0, "there are no steps (lines such as 'at 1 tap TapToPlay')");
        }

        return new ScenarioFile(name, steps);
    }

    /// <summary>One line: a step, or null for a blank or comment line.</summary>
    public static ScenarioStep? ParseLine(string line, int number)
    {
        ArgumentNullException.ThrowIfNull(line);
        // The first '#' cuts the line wherever it stands, even inside a word, so no name, value or
        // path can contain one.
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        string body = (hash >= 0 ? line[..hash] : line).Trim();
        if (body.Length == 0)
        {
            return null;
        }

        foreach (char c in body)
        {
            // Tabs are let through because they separate words below. Trim has already taken
            // whitespace controls off both ends, so this catches those inside the line and other
            // controls anywhere.
            if (char.IsControl(c) && c != '\t')
            {
                throw new ScenarioFormatException(number, "the line holds a control character");
            }
        }

        // Runs of blanks count as one separator, and there is no quoting: an argument can't
        // contain a space. The body isn't empty here, so w[0] exists.
        string[] w = body.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (!w[0].Equals("at", StringComparison.OrdinalIgnoreCase))
        {
            throw new ScenarioFormatException(number, $"'{Shorten(w[0])}': a step starts with 'at SECONDS', such as 'at 2 tap TapToPlay'");
        }

        // The length is tested first so that w[1] is only read when it exists; the message below
        // makes the same distinction.
        if (w.Length < 2 || !TryTime(w[1], out double at))
        {
            throw new ScenarioFormatException(number, w.Length < 2
                ? "'at' needs a time in seconds and a step"
                : $"'{Shorten(w[1])}' is not a time in seconds (0 to {MaxTime:0})");
        }

        if (w.Length < 3)
        {
            throw new ScenarioFormatException(number, $"a step is missing after 'at {w[1]}' (steps: {StepList})");
        }

        // Verbs match in any case, while the arguments keep theirs for the helpers to judge.
        string verb = w[2].ToLowerInvariant();
        var args = w.AsSpan(3);
        // The step's text without its time, with single blanks: 'at 2  tap   TapToPlay' gives 'tap
        // TapToPlay'.
        string text = string.Join(' ', w.AsSpan(2).ToArray());
        // Quit is the starting kind and the quit arm below relies on it; each other arm that
        // returns a step must set its own Kind, or its step would end up as a quit.
        var step = new ScenarioStep(number, at, StepKind.Quit, text);
        return verb switch
        {
            "tap" => step with { Kind = StepKind.Tap, Name = One(args, number, "tap", "the name of a button, such as TapToPlay") },
            "key" => step with { Kind = StepKind.Key, Key = KeyOf(One(args, number, "key", "a key (" + KeyList + ")"), number) },
            "hold" => Hold(step, args, number),
            "steer" => step with { Kind = StepKind.Steer, Steer = SteerOf(One(args, number, "steer", "-1, 0 or 1"), number) },
            "clock" => step with { Kind = StepKind.Clock, Seconds = ClockOf(One(args, number, "clock", "+SECONDS, such as +57600"), number) },
            "autoplay" => step with { Kind = StepKind.Autoplay, On = OnOff(One(args, number, "autoplay", "on or off"), number) },
            "screenshot" => step with { Kind = StepKind.Screenshot, Path = PngPath(One(args, number, "screenshot", "a .png file path"), number) },
            "reload" => Bare(step with { Kind = StepKind.Reload }, args, number, "reload"),
            "set" => Set(step, args, number),
            "quit" => Bare(step, args, number, "quit"),
            _ => throw new ScenarioFormatException(number, $"unknown step '{Shorten(w[2])}' (steps: {StepList})"),
        };
    }

    /// <summary>A key the game binds, by its name, any case; "Esc" and "Return" too.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = default;
        // Lower case serves only to spot the two aliases; another name goes on as written, and the
        // comparison below ignores case. An alias still has to be among the bound keys to be
        // found.
        string n = name.ToLowerInvariant() switch
        {
            "esc" => nameof(Key.Escape),
            "return" => nameof(Key.Enter),
            _ => name,
        };
        foreach (var k in Bindings.BoundKeys)
        {
            if (string.Equals(k.ToString(), n, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// At most three decimals, with a point in any locale: 1.50 reads '1.5' and 2 reads '2'.
    /// </summary>
    internal static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static IEnumerable<string> KeyNames()
    {
        foreach (var k in Bindings.BoundKeys)
        {
            yield return k.ToString();
        }
    }

    private static ScenarioStep Hold(ScenarioStep step, ReadOnlySpan<string> args, int number)
    {
        if (args.Length != 2)
        {
            throw new ScenarioFormatException(number, "hold needs a key and a number of seconds, such as 'hold Left 0.5'");
        }

        var key = KeyOf(args[0], number);
        // Only digits and a decimal point are allowed, so signs and exponents such as '1e3' fail.
        // IsFinite is needed for NaN, which would slip past both range comparisons because they
        // are false for it.
        if (!double.TryParse(args[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
            || !double.IsFinite(s) || s <= 0 || s > MaxHoldSeconds)
        {
            throw new ScenarioFormatException(number, $"hold: '{Shorten(args[1])}' is not a number of seconds above 0 and up to {MaxHoldSeconds:0}");
        }

        return step with { Kind = StepKind.Hold, Key = key, Seconds = s };
    }

    /// <summary>"set KEY VALUE": a save key by its stored name and a value of its kind.</summary>
    private static ScenarioStep Set(ScenarioStep step, ReadOnlySpan<string> args, int number)
    {
        if (args.Length != 2)
        {
            throw new ScenarioFormatException(number, "set needs a save key and a value, such as 'set isNatale 1'");
        }

        if (Quorvel.Game.Store.Keys.Find(args[0]) is not { } key)
        {
            throw new ScenarioFormatException(number, $"set: the save has no key '{Shorten(args[0])}'");
        }

        // The value is only tested here and travels on as text. '1.5' fails for an Int key; '1e39'
        // is beyond a float and is stopped by the IsFinite test; other kinds take any single word.
        bool fits = key.Kind switch
        {
            Quorvel.Game.Store.KeyKind.Int => int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            Quorvel.Game.Store.KeyKind.Float => float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f),
            _ => true,
        };
        if (!fits)
        {
            throw new ScenarioFormatException(number, $"set: '{Shorten(args[1])}' is not {(key.Kind == Quorvel.Game.Store.KeyKind.Int ? "a whole number" : "a number")} for {key.Name}");
        }

        // The name is taken from the key that was found, not from the word in the line.
        return step with { Kind = StepKind.Set, Name = key.Name, Value = args[1] };
    }

    /// <summary>
    /// Returns the step as it came when nothing follows the verb, so its kind must already be set
    /// by the caller.
    /// </summary>
    private static ScenarioStep Bare(ScenarioStep step, ReadOnlySpan<string> args, int number, string verb) =>
        args.Length == 0 ? step : throw new ScenarioFormatException(number, $"{verb} takes nothing after it (found '{Shorten(args[0])}')");

    /// <summary>
    /// Gives the single argument or throws; 'wanted' is worded to fit both messages, the one for
    /// none and the one for too many.
    /// </summary>
    private static string One(ReadOnlySpan<string> args, int number, string verb, string wanted) => args.Length switch
    {
        0 => throw new ScenarioFormatException(number, $"{verb} needs {wanted}"),
        1 => args[0],
        _ => throw new ScenarioFormatException(number, $"{verb} takes one value, {wanted} (found also '{Shorten(args[1])}')"),
    };

    private static Key KeyOf(string name, int number) =>
        TryKey(name, out var k) ? k : throw new ScenarioFormatException(number, $"unknown key '{Shorten(name)}' (keys: {KeyList})");

    /// <summary>
    /// Compared as text, so '1.0' or '01' is refused although it equals 1.
    /// </summary>
    private static int SteerOf(string v, int number) => v switch
    {
        "-1" => -1,
        "0" => 0,
        "1" or "+1" => 1,
        _ => throw new ScenarioFormatException(number, $"steer takes -1, 0 or 1 (found '{Shorten(v)}')"),
    };

    private static double ClockOf(string v, int number)
    {
        // The plus sign is required and cut off before parsing: '+57600' gives 57600, while
        // '57600', '-5', '++5' and '+0' are refused. The length test keeps a lone '+' out.
        if (v.Length < 2 || v[0] != '+'
            || !double.TryParse(v.AsSpan(1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
            || !double.IsFinite(s) || s <= 0 || s > MaxClockSeconds)
        {
            throw new ScenarioFormatException(number, $"clock takes +SECONDS, forward only, such as 'clock +57600' (found '{Shorten(v)}')");
        }

        return s;
    }

    private static bool OnOff(string v, int number) => v.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ScenarioFormatException(number, $"autoplay takes on or off (found '{Shorten(v)}')"),
    };

    private static string PngPath(string v, int number)
    {
        // Checks the text only and doesn't touch the disk, so a folder that doesn't exist isn't
        // noticed here.
        if (v.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0 || v.EndsWith('/') || v.Length >= 4096)
        {
            throw new ScenarioFormatException(number, $"screenshot: '{Shorten(v)}' is not a usable file path");
        }

        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ScenarioFormatException(number, $"screenshot: '{Shorten(v)}' must end in .png");
        }

        return v;
    }

    /// <summary>
    /// Zero is allowed, unlike for hold and clock, so a step can be due right at the start. A minus
    /// sign already fails the parse.
    /// </summary>
    private static bool TryTime(string v, out double t) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out t) && double.IsFinite(t) && t >= 0 && t <= MaxTime;

    /// <summary>Keeps messages short.</summary>
    internal static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;
}
