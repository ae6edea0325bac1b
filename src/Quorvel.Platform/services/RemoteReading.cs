namespace Quorvel.Platform;

/// <summary>
/// What the game made of a fetched document: its values by name (null when the document is
/// refused, with the reason), and the warning lines to log for it.
/// </summary>
public sealed record RemoteReading(IReadOnlyDictionary<string, object>? Values, string Reason, IReadOnlyList<string> Warnings);

/// <summary>The game's reading of a fetched document; it runs off the game loop.</summary>
public delegate RemoteReading RemoteDocumentReader(byte[] json);
