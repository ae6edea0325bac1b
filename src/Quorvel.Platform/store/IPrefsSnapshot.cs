namespace Quorvel.Platform;

/// <summary>A store that can list what it holds (reports, checks): every key with its int, float or text value.</summary>
public interface IPrefsSnapshot
{
    /// <summary>Every key and its value, in ordinal order of the keys.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
