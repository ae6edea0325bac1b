/*
 * Times single operations of the SQLite store with BenchmarkDotNet, for three board sizes. Setup
 * prepares a database through BoardFixture, opens it and reads the top once before timing starts;
 * the benchmarks then block on the store's async calls, one operation per invocation. The two
 * posting benchmarks change the board as they go and use counters to vary their input, while the
 * rank benchmarks read players chosen in Setup. The nested config sets the iteration counts and
 * adds the percentile columns.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Quorvel.Server.Bench;

/// <summary>
/// The storage layer at 10^4, 10^5 and 10^6 best scores on one board. Each invocation is one
/// operation, so the percentiles are those of single posts and reads.
/// </summary>
[Config(typeof(PerOperation))]
public class StorageBenchmarks
{
    private SqliteBoardStore store = null!;
    /// <summary>
    /// Zero-based bulk indexes, not player ids; Rank adds the 1.
    /// </summary>
    private (int Top, int Middle, int Bottom) probes;
    private int next;
    private int poster;

    [Params(10_000, 100_000, 1_000_000)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var path = BoardFixture.Fresh(Size, $"storage-{Size}");
        probes = BoardFixture.Probes(path, Size);
        store = new SqliteBoardStore(path);
        store.InitialiseAsync(default).GetAwaiter().GetResult();
        // Warm the page cache the way a running server has it.
        store.TopAsync(BoardFixture.Board, 100, default).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => store.Dispose();

    /// <summary>A bulk player raising their best: the write path with the tree moves.</summary>
    [Benchmark]
    public PostResult Post()
    {
        // The remainder keeps the index below Size. The counter is advanced here, so the next line
        // already sees the new value.
        var i = (int)(BoardFixture.Mix(next++, 17) % (uint)Size);
        // Adds between 1 and 5000, capped at 100,000: on the first call next is 1, so a fixture
        // score of 500 becomes 502, and 99,999 becomes 100,000.
        var score = Math.Min(BoardFixture.Score(i) + 1 + (next % 5000), 100_000);
        return store.PostAsync(BoardFixture.Board, i + 1, score, BoardFixture.Start.AddDays(1), default).GetAwaiter().GetResult();
    }

    /// <summary>A new player's first score: an insert and one new leaf per level.</summary>
    [Benchmark]
    public PostResult PostNew()
    {
        // The counter makes both the name and the eight key bytes differ from call to call.
        // Registration is part of the measured time.
        var id = store.RegisterAsync("new" + poster, BitConverter.GetBytes(1_000_000_000L + poster), BoardFixture.Start, default).GetAwaiter().GetResult();
        poster++;
        // The counter has already moved on, so player new0 gets the fixture score of index 1.
        return store.PostAsync(BoardFixture.Board, id, BoardFixture.Score(poster), BoardFixture.Start.AddDays(1), default).GetAwaiter().GetResult();
    }

    [Benchmark]
    public int Top100() => store.TopAsync(BoardFixture.Board, 100, default).GetAwaiter().GetResult().Count;

    [Benchmark]
    public long RankTop() => Rank(probes.Top);

    [Benchmark]
    public long RankMiddle() => Rank(probes.Middle);

    [Benchmark]
    public long RankBottom() => Rank(probes.Bottom);

    /// <summary>
    /// The player must have an entry on the board, as a null result would throw here.
    /// </summary>
    private long Rank(int bulkIndex) =>
        store.EntryAsync(BoardFixture.Board, bulkIndex + 1, default).GetAwaiter().GetResult()!.Rank;

    private sealed class PerOperation : ManualConfig
    {
        public PerOperation()
        {
            // One invocation per iteration makes each timing a single operation. The unroll factor
            // must be 1 too, because BenchmarkDotNet requires the invocation count to be a
            // multiple of it.
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(200).WithIterationCount(3000).WithLaunchCount(1));
            AddColumn(StatisticColumn.Median, new P99Column(), StatisticColumn.Max);
            SummaryStyle = BenchmarkDotNet.Reports.SummaryStyle.Default.WithTimeUnit(Perfolizer.Horology.TimeUnit.Microsecond);
        }
    }

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of single operations";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        /// <summary>
        /// The unit is fixed to microseconds whatever style is passed, in line with the summary
        /// style set in PerOperation.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            // Statistics are in nanoseconds, so 12,345 is shown as 12.3 μs. A case without results
            // shows a dash.
            return stats is null ? "-" : (stats.Percentiles.Percentile(99) / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " μs";
        }

        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
