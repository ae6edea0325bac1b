using Quorvel.Server;

try
{
    await ServerApp.Build(args).RunAsync();
}
catch (ArgumentException e)
{
    // A bad option: one line, no stack.
    await Console.Error.WriteLineAsync("quorvel-server: " + e.Message);
    return 2;
}
return 0;

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
