using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>
/// A headless engine with a manual clock, a memory store and a fixed seed. The engine logs a
/// behaviour's exception and carries on, as a player's game must; a test does not: disposing
/// fails the test when its run logged an error it did not expect (see <see cref="ExpectError"/>).
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly List<string> errors = new();
    private readonly List<string> expected = new();
    private bool disposed;

    public TestEngine(int seed = 1, IPrefsStore? store = null, DeviceFacts? device = null, IRemoteSettingsTransport? remote = null, Action<EngineOptions>? configure = null)
    {
        Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0).Ticks);
        Store = store ?? new MemoryPrefsStore();
        var options = new EngineOptions
        {
            Seed = seed,
            Clock = Clock,
            Store = Store,
            Device = device ?? new DeviceFacts(),
            UrlLauncher = Urls,
            RemoteSettings = remote,
            RemoteSettingsTimeout = TimeSpan.FromMilliseconds(300),
        };
        configure?.Invoke(options);
        Engine = new Engine(options);
        Engine.Log.LineWritten += (line, isError) =>
        {
            if (isError)
            {
                errors.Add(line);
            }
        };
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    public IPrefsStore Store { get; }

    public RecordingUrlLauncher Urls { get; } = new();

    public InputModel Input => Engine.Input;

    /// <summary>Runs whole frames of real time dt each; the local clock moves with them.</summary>
    public void Frames(int n, double dt = Frame)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.AdvanceSeconds(dt);
            Engine.Tick(dt);
        }
    }

    /// <summary>Runs frames until that much real time has passed.</summary>
    public void Seconds(double seconds, double dt = Frame) => Frames((int)Math.Round(seconds / dt), dt);

    /// <summary>Runs frames until the condition holds (at most the given seconds); returns whether it did.</summary>
    public bool Until(Func<bool> condition, double maxSeconds, double dt = Frame)
    {
        int max = (int)Math.Ceiling(maxSeconds / dt);
        for (int i = 0; i < max; i++)
        {
            if (condition())
            {
                return true;
            }

            Frames(1, dt);
        }

        return condition();
    }

    /// <summary>Builds objects as one scene batch (all Awake and OnEnable before any Start).</summary>
    public void Build(Action build) => Engine.Construct(build);

    /// <summary>This test's run must log an error containing the text (and may log it again).</summary>
    public void ExpectError(string containing) => expected.Add(containing);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Engine.Dispose();
        var unexpected = errors.Where(e => !expected.Any(x => e.Contains(x, StringComparison.Ordinal))).ToList();
        var missing = expected.Where(x => !errors.Any(e => e.Contains(x, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0 || missing.Count > 0)
        {
            Assert.Fail(string.Join("\n", unexpected.Select(e => "the run logged an error: " + e)
                .Concat(missing.Select(x => "the run logged no error containing: " + x))));
        }
    }
}
