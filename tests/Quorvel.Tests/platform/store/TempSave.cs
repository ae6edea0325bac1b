using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

/// <summary>A folder of its own for one test's save, removed afterwards.</summary>
internal sealed class TempSave : IDisposable
{
    public TempSave()
    {
        Dir = Directory.CreateTempSubdirectory("quorvel-save-").FullName;
        Path = System.IO.Path.Combine(Dir, "save.db");
    }

    public string Dir { get; }

    public string Path { get; }

    public Log Log { get; } = new();

    /// <summary>23 December 2026, 12:00:00 local: the moved-aside names carry it.</summary>
    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 23, 12, 0, 0).Ticks);

    public SqlitePrefsStore Open() => SqlitePrefsStore.Open(Path, Log, Clock);

    /// <summary>File names in the folder, sorted.</summary>
    public string[] Files() =>
        Directory.GetFiles(Dir).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
