namespace Quorvel.Tests.Desktop;

/// <summary>The command line's exit codes for scenarios: a bad file is refused before the game starts.</summary>
public class ScenarioCommandTests
{
    [Theory]
    [InlineData("at 0.5 tap TapToPlay\nat 1 quit\n", Quorvel.Desktop.Program.ExitOk, "")]
    [InlineData("at 0.5 tap RetryBtn\nat 1 quit\n", Quorvel.Desktop.Program.ExitError, "line 1 'at 0.5 tap RetryBtn' failed at 0.50 s: 'RetryBtn' is hidden")]
    [InlineData("at 0.5 tap TapToPlay\nat 1 jump\n", Quorvel.Desktop.Program.ExitUsage, "s.txt: line 2: unknown step 'jump'")]
    [InlineData(null, Quorvel.Desktop.Program.ExitUsage, "s.txt: the file can't be read")]
    public void The_exit_code_says_how_the_scenario_went(string? text, int expected, string line)
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-scenario-");
        try
        {
            string path = Path.Combine(dir.FullName, "s.txt");
            if (text is not null)
            {
                File.WriteAllText(path, text);
            }

#pragma warning disable RS0030 // The command line writes its verdict to the terminal.
            var (oldOut, oldError) = (Console.Out, Console.Error);
            var output = new StringWriter();
            Console.SetOut(output);
            Console.SetError(output);
            int code;
            try
            {
                code = Quorvel.Desktop.Program.Main(["--headless", "--scenario", path]);
            }
            finally
            {
                Console.SetOut(oldOut);
                Console.SetError(oldError);
            }
#pragma warning restore RS0030

            Assert.Equal(expected, code);
            Assert.Contains(line, output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
