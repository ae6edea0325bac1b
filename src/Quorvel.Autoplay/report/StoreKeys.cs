using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>The save's keys and values as a report shows them.</summary>
public static class StoreKeys
{
    /// <summary>What a secret's value reads as in a report: whether one is kept shows, the secret does not.</summary>
    public const string Hidden = "(hidden)";

    /// <summary>Keys whose values are secrets: the player's games service token.</summary>
    public static readonly IReadOnlySet<string> Secrets = new HashSet<string>(StringComparer.Ordinal) { NetworkGamesService.TokenKey };

    /// <summary>Every key in ordinal order; floats keep their shortest text (0.1, not 0.100000001); secrets hidden.</summary>
    public static SortedList<string, object> Read(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var keys = new SortedList<string, object>(StringComparer.Ordinal);
        if (store is not IPrefsSnapshot snapshot)
        {
            return keys;
        }

        foreach (var (key, value) in snapshot.Snapshot())
        {
            keys[key] = Secrets.Contains(key) && value is string { Length: > 0 }
                ? Hidden
                : value is float f && float.IsFinite(f)
                ? double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
                : value;
        }

        return keys;
    }
}
