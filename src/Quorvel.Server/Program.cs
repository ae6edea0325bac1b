/*
 * Runs the server from the command line and turns its ending into an exit code: 0 after help or a
 * normal shutdown, 2 for a bad argument, 1 for an I/O failure.
 */
using Quorvel.Server;

// Tested before any option is parsed, so help prints even beside a bad value such as --port abc.
if (args.Contains("--help"))
{
    Console.WriteLine("""
        quorvel-server: the game's settings document and leaderboards
          --host ADDRESS            where to listen (default 127.0.0.1)
          --port N                  port (default 5080; 0 picks a free one)
          --db PATH                 SQLite file (default $XDG_DATA_HOME/quorvel/server.db)
          --redis HOST:PORT         keep the boards in Redis instead (or a connection string); many servers may share it
          --redisPrefix TEXT        what every Redis key starts with (default quorvel:)
          --settings PATH           settings document to serve (default: the embedded one); edits are picked up live
          --boards A,B,C            board identifiers clients may use
          --maxScore N              highest score taken (default 100000)
          --registrationsPerHour N  per address (default 20)
          --requestsPerMinute N     per address (default 600)
          --postsPerMinute N        per player (default 60)
        """);
    return 0;
}

try
{
    // Build creates the options while resolving the settings document, so a failed check throws
    // before anything listens; a taken port surfaces only from RunAsync, so both calls belong
    // inside the try.
    await ServerApp.Build(args).RunAsync();
}
catch (ArgumentException e)
{
    // A bad option: one line, no stack.
    await Console.Error.WriteLineAsync("quorvel-server: " + e.Message);
    return 2;
}
catch (IOException e)
{
    // The port is taken, or the database folder cannot be written.
    await Console.Error.WriteLineAsync("quorvel-server: " + e.Message);
    return 1;
}
return 0;

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
