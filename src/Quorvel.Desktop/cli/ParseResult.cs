namespace Quorvel.Desktop.Cli;

/// <summary>Options, or the one line that says what is wrong with the command line.</summary>
internal sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    public bool Ok => Options is not null;

    public static ParseResult Success(DesktopOptions o) => new(o, null);

    public static ParseResult Failure(string error) => new(null, error);
}
