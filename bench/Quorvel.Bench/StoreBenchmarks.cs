using BenchmarkDotNet.Attributes;
using Quorvel.Platform;

namespace Quorvel.Bench;

/// <summary>The save: a read, a write, and what a frame that changed a few keys commits.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private IPrefsStore store = null!;
    private string? dir;
    private int n;

    [Params("memory", "sqlite")]
    public string Kind { get; set; } = "memory";

    [GlobalSetup]
    public void Setup()
    {
        if (Kind == "sqlite")
        {
            dir = Directory.CreateTempSubdirectory("quorvel-bench-").FullName;
            store = SqlitePrefsStore.Open(Path.Combine(dir, "save.db"), new Log(), new ManualClock(0));
        }
        else
        {
            store = new MemoryPrefsStore();
        }

        store.SetInt("COIN", 100);
        store.SetString("BonusX2Time", "0");
        store.CommitFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        if (dir is not null)
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Benchmark]
    public int Read() => store.GetInt("COIN");

    /// <summary>A write stays in memory until the frame ends.</summary>
    [Benchmark]
    public void Write() => store.SetInt("COIN", ++n);

    /// <summary>A delivery's frame: three keys change, then the frame's commit.</summary>
    [Benchmark]
    public void FrameCommit()
    {
        n++;
        store.SetInt("COIN", n);
        store.SetInt("totalCoin", n);
        store.SetInt("numOfPizzas", n);
        store.CommitFrame();
    }
}
