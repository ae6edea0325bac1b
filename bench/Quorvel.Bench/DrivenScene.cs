using Quorvel.Autoplay;
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Bench;

/// <summary>The real game scene on a headless engine, with the built-in driver at the wheel.</summary>
internal sealed class DrivenScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Local).Ticks);

    public DrivenScene(int seed, IPrefsStore? store = null)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Clock = clock, Store = store ?? new MemoryPrefsStore() });
        GameBoot.Start(Engine);
    }

    public Engine Engine { get; }

    public AutoDriver Driver { get; } = new();

    /// <summary>One frame: the driver's input, then the engine's tick.</summary>
    public void Frame1()
    {
        Driver.BeforeFrame(Engine, Frame);
        clock.AdvanceSeconds(Frame);
        Engine.Tick(Frame);
    }

    public void Seconds(double s)
    {
        for (int i = 0; i < (int)(s / Frame); i++)
        {
            Frame1();
        }
    }

    public void Dispose() => Engine.Dispose();
}
