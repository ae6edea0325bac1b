using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>
/// A store that remembers what the last frame's commit put on disk: a kill between two frames
/// leaves exactly that, so a relaunch opens a store holding only it (<see cref="AfterKill"/>).
/// </summary>
public sealed class KillableStore : IPrefsStore
{
    private readonly MemoryPrefsStore live = new();
    private IReadOnlyList<KeyValuePair<string, object>> onDisk = [];

    public KillableStore(IEnumerable<KeyValuePair<string, object>>? saved = null)
    {
        foreach (var (key, value) in saved ?? [])
        {
            switch (value)
            {
                case int i:
                    live.SetInt(key, i);
                    break;
                case float f:
                    live.SetFloat(key, f);
                    break;
                case string s:
                    live.SetString(key, s);
                    break;
            }
        }

        onDisk = live.Snapshot();
    }

    /// <summary>A new store with what the disk held when the process was killed.</summary>
    public KillableStore AfterKill() => new(onDisk);

    public void SetInt(string key, int value) => live.SetInt(key, value);

    public int GetInt(string key, int absent = 0) => live.GetInt(key, absent);

    public void SetFloat(string key, float value) => live.SetFloat(key, value);

    public float GetFloat(string key, float absent = 0f) => live.GetFloat(key, absent);

    public void SetString(string key, string value) => live.SetString(key, value);

    public string GetString(string key, string absent = "") => live.GetString(key, absent);

    public void CommitFrame() => onDisk = live.Snapshot();

    public void Flush() => onDisk = live.Snapshot();

    public void Dispose()
    {
    }
}
