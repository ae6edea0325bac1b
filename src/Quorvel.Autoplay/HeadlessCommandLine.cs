/*
 * Turns command-line arguments into a HeadlessOptions record and hands it to HeadlessRunner, whose
 * exit code it returns. TryParse walks the arguments once, left to right, and stops at the first
 * mistake. Options not given keep the record's defaults, and a repeated option takes its last
 * value.
 */
using System.Globalization;

namespace Quorvel.Autoplay;

/// <summary>
/// The headless options of the command line: --headless, --autoplay, --seconds N, --seed N,
/// --report PATH, --save PATH, --lang CODE. The window's own options are not read here.
/// </summary>
public static class HeadlessCommandLine
{
    public const string Usage =
        "usage: --headless [--autoplay] [--seconds N] [--seed N] [--report PATH] [--save PATH] [--lang CODE]";

    /// <summary>Reads the options; on a mistake returns false with a message for the user.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HeadlessOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new HeadlessOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Held in a local because Value moves i on, and the error must still name the option.
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                // NaN parses but fails both comparisons, so it is refused like a negative number.
                // Exponents are accepted: 1e3 gives 1000.
                case "--seconds" when Value(args, ref i, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= 1e7:
                    options = options with { Seconds = s };
                    break;
                case "--seed" when Value(args, ref i, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed):
                    options = options with { Seed = seed };
                    break;
                case "--report" when Value(args, ref i, out var v) && v.Length > 0:
                    options = options with { ReportPath = v };
                    break;
                case "--save" when Value(args, ref i, out var v) && v.Length > 0:
                    options = options with { SavePath = v };
                    break;
                case "--lang" when Value(args, ref i, out var v) && v.Length > 0:
                    options = options with { Language = v };
                    break;
                default:
                    // A failed guard also lands here, perhaps with i already moved; that doesn't
                    // matter, since parsing ends at once.
                    error = (a.StartsWith("--", StringComparison.Ordinal) && IsKnown(a) ? "missing or bad value for " : "unknown option ") + a + "\n" + Usage;
                    return false;
            }
        }

        return true;
    }

    /// <summary>Parses and runs; the exit code of the run, or 2 for a mistake in the options.</summary>
    public static int Main(IReadOnlyList<string> args, TextWriter? output = null)
    {
#pragma warning disable RS0030 // The command line's own output.
        output ??= Console.Out;
#pragma warning restore RS0030
        if (!TryParse(args, out var options, out var error))
        {
            output.WriteLine("quorvel: " + error);
            return HeadlessRunner.Failed;
        }

        return HeadlessRunner.Run(options, output);
    }

    /// <summary>
    /// The options that take a value. A new one must be added here and in the switch, or a bad
    /// value for it is reported as an unknown option.
    /// </summary>
    private static bool IsKnown(string a) => a is "--seconds" or "--seed" or "--report" or "--save" or "--lang";

    private static bool Value(IReadOnlyList<string> args, ref int i, out string value)
    {
        if (i + 1 < args.Count)
        {
            // Stepping i here makes the loop's own i++ pass the value: --seed at index 2 reads
            // index 3, and parsing goes on at 4.
            value = args[++i];
            return true;
        }

        value = string.Empty;
        return false;
    }
}
