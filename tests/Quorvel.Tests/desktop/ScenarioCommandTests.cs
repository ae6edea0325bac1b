/*
 * Runs the real Program.Main inside the test process with a scenario file written to a temporary
 * folder, then judges the run by its exit code, its console text and its JSON report. Run swaps
 * the process-wide console streams for the length of the call, so the class sits in the
 * ProcessWide collection, whose tests do not run in parallel with one another.
 */
namespace Quorvel.Tests.Desktop;

/// <summary>The command line's exit codes for scenarios: a bad file is refused before the game starts.</summary>
[Collection(ProcessWide.Name)]
public class ScenarioCommandTests
{
    /// <summary>
    /// A file that can't be read or parsed gives ExitUsage, while a step that fails during play
    /// gives ExitError with its line and game time.
    /// </summary>
    [Theory]
    [InlineData("at 0.2 tap skipBtn\nat 0.5 tap TapToPlay\nat 1 quit\n", Quorvel.Desktop.Program.ExitOk, "")]
    [InlineData("at 0.5 tap RetryBtn\nat 1 quit\n", Quorvel.Desktop.Program.ExitError, "line 1 'at 0.5 tap RetryBtn' failed at 0.50 s: 'RetryBtn' is hidden")]
    [InlineData("at 0.5 tap TapToPlay\nat 1 jump\n", Quorvel.Desktop.Program.ExitUsage, "s.txt: line 2: unknown step 'jump'")]
    [InlineData(null, Quorvel.Desktop.Program.ExitUsage, "s.txt: the file can't be read")]
    public void The_exit_code_says_how_the_scenario_went(string? text, int expected, string line)
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-scenario-");
        try
        {
            string path = Path.Combine(dir.FullName, "s.txt");
            // Null leaves the file unwritten, so the path passed below points at nothing.
            if (text is not null)
            {
                File.WriteAllText(path, text);
            }

            int code = Run(["--headless", "--scenario", path], out string output);

            Assert.Equal(expected, code);
            Assert.Contains(line, output, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_device_clock_starts_where_the_command_line_sets_it()
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-scenario-");
        try
        {
            string path = Path.Combine(dir.FullName, "s.txt"), report = Path.Combine(dir.FullName, "r.json");
            File.WriteAllText(path, "at 2 clock +60\nat 2.5 quit\n");
            int code = Run(["--headless", "--clock", "2026-12-24T18:30", "--scenario", path, "--report", report], out _);

            Assert.Equal(Quorvel.Desktop.Program.ExitOk, code);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var step = doc.RootElement.GetProperty("steps")[0];
            Assert.Equal(2.0, step.GetProperty("gameTime").GetDouble());
            // 18:30:00 plus 2 s of play plus the step's 60 s is about 18:31:02; the last digit is
            // left open.
            Assert.StartsWith("device clock 2026-12-24 18:31:0", step.GetProperty("note").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int Run(string[] args, out string output)
    {
#pragma warning disable RS0030 // The command line writes its verdict to the terminal.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        // One writer takes both streams, so a test need not know which of them carried the line.
        var writer = new StringWriter();
        Console.SetOut(writer);
        Console.SetError(writer);
        try
        {
            return Quorvel.Desktop.Program.Main(args);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            // Set in the finally block, after the streams are restored, so the text is collected
            // on every way out.
            output = writer.ToString();
        }
#pragma warning restore RS0030
    }
}
