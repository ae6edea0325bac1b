namespace Quorvel.Platform;

/// <summary>
/// The persistent key-value store: integers, floats and texts. Reads answer from memory.
/// A read of an absent key, or of a key holding another kind, returns the absent value.
/// </summary>
public interface IPrefsStore : IDisposable
{
    void SetInt(string key, int value);

    int GetInt(string key, int absent = 0);

    void SetFloat(string key, float value);

    float GetFloat(string key, float absent = 0f);

    void SetString(string key, string value);

    string GetString(string key, string absent = "");

    /// <summary>Called at the end of every frame: writes what changed in that frame, in one transaction.</summary>
    void CommitFrame();

    /// <summary>Called on pause and quit.</summary>
    void Flush();

    /// <summary>
    /// While saving keeps failing (a full disk, ...): a short message for the player; the
    /// changes stay queued and are written once saving works again. Null while all is well.
    /// </summary>
    string? Problem => null;
}
