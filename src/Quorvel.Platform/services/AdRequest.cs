namespace Quorvel.Platform;

/// <summary>What an ad is loaded with; the game asks for the default, with no options.</summary>
public sealed record AdRequest
{
    public static AdRequest Default { get; } = new();
}
