using System.Globalization;
using Quorvel.Game;
using Quorvel.Game.Race;
using Quorvel.Game.Run;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// One play session, as a player has it: the game opens on the save (a new engine, as a new
/// launch), the wheel, challenges, shop and mode are seen to, the runs are played, the challenges
/// looked at again, and the game is closed. Frames run on the headless 60 Hz clock with the device
/// clock moving with them. A logged error, an escaped exception or a step that never ends is a
/// failure of the game (<see cref="SimulationException"/>).
/// </summary>
internal sealed class SessionPlayer
{
    private const double Dt = HeadlessRunner.FrameSeconds;

    private readonly string savePath;
    private readonly byte[]? settings;
    private readonly PlayerProfile profile;
    private readonly Random choices;
    private readonly GemLedger ledger = new();

    public SessionPlayer(string savePath, byte[]? settings, PlayerProfile profile, Random choices)
    {
        this.savePath = savePath;
        this.settings = settings;
        this.profile = profile;
        this.choices = choices;
    }

    /// <summary>Plays a session on the save at the clock's time, books it into the day and returns the save's state at its close.</summary>
    public SaveReading Play(ManualClock clock, int seed, DayTally day)
    {
        var log = new Log();
        var errors = new List<string>();
        log.LineWritten += (line, isError) =>
        {
            if (isError)
            {
                errors.Add(line);
            }
        };

        var save = SqlitePrefsStore.Open(savePath, log, clock);
        if (save.MovedAsideTo is { } aside)
        {
            save.Dispose();
            throw new SimulationException("the simulated save could not be read; it was moved to " + aside);
        }

        using var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Clock = clock,
            Store = save,
            Device = new DeviceFacts { systemLanguage = SystemLanguage.English },
            Log = log,
            RemoteSettings = settings is null ? null : new DocumentTransport(settings),
            Videos = GamesServices.Videos(adsFail: false),
            Games = GamesServices.For(null, signInFails: false),
        });
        engine.Notice = save.Notice;
        RunEvents.Of(engine).RaceFinished += place =>
        {
            if (place is >= 1 and <= FinishLineManager.Cars)
            {
                day.Places[place - 1]++;
            }
        };
        Task? fetchSeen = null;
        GameBoot.Start(engine);
        TakeSettings(engine, ref fetchSeen);

        var s = new SessionContext(engine, profile, choices, day, ledger) { TakesWheel = choices.NextDouble() < profile.WheelChance };
        ledger.Reset(engine.Store);
        day.Sessions++;
        ISessionStep[] steps =
        [
            new WheelStep(), new ChallengeStep(), new ShopStep(), new ModeStep(),
            new RunsStep(), new BackToMenuStep(), new ChallengeStep(),
        ];
        foreach (var step in steps)
        {
            double limit = step is RunsStep ? RunsStep.Bound(profile) : step.MaxSeconds;
            double seconds = 0;
            while (true)
            {
                s.Presser.BeginFrame(engine.Input);
                if (!Interruptions.Handle(s) && step.Frame(s))
                {
                    break;
                }

                clock.AdvanceSeconds(Dt);
                try
                {
                    engine.Tick(Dt);
                }
                catch (Exception ex)
                {
                    throw new SimulationException("the frame loop stopped: " + ex.GetType().Name + ": " + ex.Message, ex);
                }

                TakeSettings(engine, ref fetchSeen);
                ledger.Book(engine.Store, day);
                day.PlaySeconds += Dt;
                seconds += Dt;
                if (errors.Count > 0)
                {
                    throw new SimulationException("the game logged an error: " + errors[0]);
                }

                if (seconds > limit)
                {
                    throw new SimulationException(string.Create(CultureInfo.InvariantCulture, $"{step.Name} did not end within {limit:0} game seconds (buttons shown: {Scenario.TapTarget.ShownButtons(engine)})"));
                }
            }
        }

        engine.ApplicationQuit();
        if (errors.Count > 0)
        {
            throw new SimulationException("the game logged an error: " + errors[0]);
        }

        return SaveReading.Of(engine.Store);
    }

    /// <summary>
    /// A fetch of the settings document is waited for and its result taken before the next frame,
    /// so the values apply at the same frame every time, however busy the machine is.
    /// </summary>
    private static void TakeSettings(Engine engine, ref Task? seen)
    {
        if (engine.RemoteSettings.PendingFetch is { } fetch && !ReferenceEquals(fetch, seen))
        {
            fetch.Wait();
            seen = fetch;
            engine.RunServiceResults();
        }
    }
}
