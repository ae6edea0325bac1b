namespace Quorvel.Tests;

/// <summary>
/// Tests that change what the whole process shares (the console, environment variables, a disk
/// mounted for the test) run in this collection: alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "changes the process";
}
