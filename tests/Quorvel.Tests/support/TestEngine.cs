using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>A headless engine with a manual clock, a memory store and a fixed seed.</summary>
public sealed class TestEngine : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestEngine(int seed = 1, IPrefsStore? store = null, DeviceFacts? device = null, IRemoteSettingsTransport? remote = null)
    {
        Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0).Ticks);
        Store = store ?? new MemoryPrefsStore();
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Clock = Clock,
            Store = Store,
            Device = device ?? new DeviceFacts(),
            UrlLauncher = Urls,
            RemoteSettings = remote,
            RemoteSettingsTimeout = TimeSpan.FromMilliseconds(300),
        });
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

    public void Dispose() => Engine.Dispose();
}
