/*
 * Collects a headless run's figures from outside the game and turns them into a RunReport. The
 * caller puts BeforeTick and AfterTick around each engine tick, then calls Finish at the end. The
 * constructor notes where the store's counters, the object totals and the collection counts stand,
 * so the results are differences over this run, whatever the save held before. AfterTick lets the
 * watches look at the frame first, then adds timings and allocations once the warm-up is over, and
 * polls for runs, crashes and timeline samples. Race figures arrive through events instead,
 * subscribed in the constructor and dropped in Finish.
 */
using System.Diagnostics;
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// Measures a run from outside the game: tick and physics times from the engine's own frame
/// figures, managed allocations around each tick, live objects, the run counters from the store
/// and the panels, the causes of crashes, and the town's placements.
/// </summary>
internal sealed class RunMonitor
{
    private ComponentCache<pizzaManager> carPizzas;

    private const double TimelineEverySeconds = 60.0;

    private readonly Engine engine;
    /// <summary>
    /// Game seconds per tick; all times here are the frame count multiplied by this, not wall-clock
    /// time.
    /// </summary>
    private readonly double frameSeconds;
    private readonly double warmupSeconds;
    private readonly Histogram tick = new();
    private readonly ResidentMemory resident = new();
    private readonly Histogram game = new();
    private readonly Histogram physicsPerStep = new();
    private readonly Histogram physicsPerFrame = new();
    private readonly int pizzasAtStart;
    private readonly int crashesAtStart;
    private readonly int coinsAtStart;
    private readonly int gen0;
    private readonly int gen1;
    private readonly int gen2;
    private long allocBefore;
    private long frames;
    private long fixedSteps;
    private double steadyBytes;
    private long steadyFrames;
    private long steadyAllocating;
    private double allBytes;
    private long allFrames;
    private long lastMade;
    private long lastRemoved;
    /// <summary>
    /// Gen-0 count at the first measured frame; -1 means the warm-up has not ended yet.
    /// </summary>
    private int gen0AtWarmup = -1;
    private int lastSceneLoads;
    private int lastCrashes;
    /// <summary>
    /// Whether the start panel was visible when last looked at. It starts false, so a run counts
    /// only after the panel has been seen.
    /// </summary>
    private bool startShown;
    private int runs;
    private int bestRun;
    private int maxLive;
    /// <summary>
    /// Game time of the next timeline sample. It starts at 0, so the first frame is sampled and the
    /// next sample comes at 60 s.
    /// </summary>
    private double nextSample;
    private readonly bool[] metAtStart = new bool[ChallengeCatalogue.Count];

    public RunMonitor(Engine engine, double frameSeconds, double warmupSeconds)
    {
        this.engine = engine;
        this.frameSeconds = frameSeconds;
        this.warmupSeconds = warmupSeconds;
        var store = engine.Store;
        pizzasAtStart = Keys.numOfPizzas.Get(store);
        crashesAtStart = Keys.numOfCrash.Get(store);
        coinsAtStart = Keys.totalCoin.Get(store);
        // Starts at the save's own total, so crashes from earlier sessions don't look like a new
        // one on the first frame.
        lastCrashes = crashesAtStart;
        for (int i = 0; i < metAtStart.Length; i++)
        {
            // Challenges already met before the run are remembered here and left out of the
            // report.
            metAtStart[i] = Keys.dayliSfidaComp[i].Get(store) == 1;
        }

        lastMade = engine.ObjectsMade;
        lastRemoved = engine.ObjectsRemoved;
        lastSceneLoads = engine.SceneLoads;
        curves = new OpponentCurveWatch(engine);
        var race = RaceEvents.Of(engine);
        race.Finished += OnRaceFinished;
        race.OpponentLeftRoad += OnOpponentOffRoad;
        race.OpponentKerbTouched += OnOpponentKerb;
        // Read last, so collections caused by the setup above are not charged to the run.
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
    }

    /// <summary>
    /// Must see each frame before RoadAhead does, which works on the pieces collected here.
    /// </summary>
    public TownWatch Town { get; } = new();

    public RoadAheadWatch RoadAhead { get; } = new();

    public SecondChanceWatch SecondChance { get; } = new();

    private readonly OpponentCurveWatch curves;

    /// <summary>The player's finishing positions, race by race.</summary>
    public List<int> RacePositions { get; } = new();

    public int OpponentsOffRoad { get; private set; }

    public int OpponentKerbContacts { get; private set; }

    private void OnRaceFinished(int position) => RacePositions.Add(position);

    private void OnOpponentOffRoad(autoPilot2 _) => OpponentsOffRoad++;

    private void OnOpponentKerb(autoPilot2 _) => OpponentKerbContacts++;

    /// <summary>
    /// Handed to the report as it is, with the same ordinal key order the report uses.
    /// </summary>
    public SortedList<string, int> CrashCauses { get; } = new(StringComparer.Ordinal);

    public List<TimelineSample> Timeline { get; } = new();

    public double Seconds => frames * frameSeconds;

    /// <summary>Right before the tick: nothing may run between this and the tick.</summary>
    public void BeforeTick() => allocBefore = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Right after the tick.</summary>
    public void AfterTick()
    {
        // Taken before anything else, so the monitor's own allocations below stay out of the
        // figure. It covers the current thread only: the tick must run on the thread that called
        // BeforeTick, and allocations on other threads are not seen.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        frames++;
        var stats = engine.Stats;
        fixedSteps += stats.LastFixedSteps;
        // Town goes first: it refreshes Pieces, which the road watch reads next, and
        // PlacedThisFrame, which the steady test below needs.
        Town.AfterFrame(engine);
        RoadAhead.AfterFrame(engine, Town.Pieces);
        SecondChance.AfterFrame(engine);

        int objects = engine.ObjectCount;
        bool sceneLoaded = engine.SceneLoads != lastSceneLoads;
        // Steady: nothing made or removed (a count that stays level can hide both).
        bool steady = !sceneLoaded && engine.ObjectsMade == lastMade && engine.ObjectsRemoved == lastRemoved && !Town.PlacedThisFrame;
        // Moved on only after the comparison above; updating these earlier would make object
        // changes and scene loads invisible to it.
        lastMade = engine.ObjectsMade;
        lastRemoved = engine.ObjectsRemoved;
        lastSceneLoads = engine.SceneLoads;
        maxLive = Math.Max(maxLive, objects);

        // The frame that lands exactly on the limit is still warm-up: with 0.5 s frames and a 10 s
        // warm-up, frame 20 is skipped and frame 21 is the first measured.
        if (Seconds > warmupSeconds)
        {
            // Set once, after the first measured tick, so a collection during that tick still
            // belongs to the warm-up.
            if (gen0AtWarmup < 0)
            {
                gen0AtWarmup = GC.CollectionCount(0);
            }

            tick.Add(stats.LastTickMicros);
            game.Add(stats.LastTickMicros - stats.LastPhysicsMicros);
            // Frames without a physics step would divide by zero and pull the medians down. A
            // frame with 300 microseconds over 2 steps adds 150 per step and 300 per frame.
            if (stats.LastFixedSteps > 0)
            {
                physicsPerStep.Add(stats.LastPhysicsMicros / stats.LastFixedSteps);
                physicsPerFrame.Add(stats.LastPhysicsMicros);
            }

            allBytes += allocated;
            allFrames++;
            if (steady)
            {
                // The steady sums are a subset of the all-frames sums, so the two averages differ
                // by what eventful frames cost.
                steadyBytes += allocated;
                steadyFrames++;
                if (allocated > 0)
                {
                    steadyAllocating++;
                }
            }
        }

        CountRun();
        CountCrash();
        if (Seconds >= nextSample)
        {
            // Advanced by a fixed interval rather than from the current time, so a sample taken
            // slightly late doesn't shift the later ones.
            nextSample += TimelineEverySeconds;
            Timeline.Add(new TimelineSample(Math.Round(Seconds, 3), objects, GC.GetTotalMemory(false), resident.Bytes(), Delivered, Crashed));
        }
    }

    /// <summary>
    /// The store keeps totals across sessions; subtracting the starting value leaves this run's
    /// share.
    /// </summary>
    private int Delivered => Keys.numOfPizzas.Get(engine.Store) - pizzasAtStart;

    private int Crashed => Keys.numOfCrash.Get(engine.Store) - crashesAtStart;

    /// <summary>A run starts when the start panel goes away; its score is the car's pizza count.</summary>
    private void CountRun()
    {
        var refs = engine.Context.Find<SceneRefs>();
        // With no scene or panel to read, startShown keeps its last value until there is one
        // again.
        if (refs is null || refs.StartPanel.IsDestroyed)
        {
            return;
        }

        bool shown = refs.StartPanel.activeInHierarchy;
        // Only the change from shown to hidden counts, so a hidden panel adds one run, not one per
        // frame.
        if (startShown && !shown)
        {
            runs++;
        }

        startShown = shown;
        if (!refs.Car.IsDestroyed && carPizzas.Of(refs.Car) is { } pizzas)
        {
            // Checked every frame, so the best score remains after the car's own count is reset or
            // the car is replaced.
            bestRun = Math.Max(bestRun, pizzas.numOfPizza);
        }
    }

    /// <summary>What the car was next to when it crashed.</summary>
    private void CountCrash()
    {
        // Crashes are noticed by polling the stored counter after the tick. A frame in which it
        // changed adds one cause, whatever the size of the change.
        int crashes = Keys.numOfCrash.Get(engine.Store);
        if (crashes == lastCrashes)
        {
            return;
        }

        lastCrashes = crashes;
        // The fallback, kept when neither a barrier nor oil is found, and also when the car is
        // gone.
        string cause = "kerb";
        var refs = engine.Context.Find<SceneRefs>();
        if (refs is not null && !refs.Car.IsDestroyed)
        {
            var car = refs.Car.transform;
            var p = car.position;
            // Tested before the oil, so a sliding car that crashes beside a barrier counts as
            // "barrier".
            if (NearBarrier(new Vector2(p.X, p.Y)))
            {
                cause = "barrier";
            }
            else
            {
                // Oil is recognised by a child object of the car whose name starts with this
                // prefix; renaming that object would turn these crashes into plain "kerb".
                foreach (var child in car)
                {
                    if (child.gameObject.name.StartsWith("SciaOlio", StringComparison.Ordinal))
                    {
                        cause = "kerbWhileSliding";
                        break;
                    }
                }
            }
        }

        CrashCauses[cause] = CrashCauses.GetValueOrDefault(cause) + 1;
    }

    /// <summary>
    /// Compares centres in x and y only; a barrier counts when it is less than 1.1 units away. It
    /// scans all live objects, but runs only on frames with a new crash.
    /// </summary>
    private bool NearBarrier(Vector2 car)
    {
        var all = engine.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (!go.IsDestroyed && go.name == "barriera")
            {
                var p = go.transform.position;
                if (Vector2.Distance(new Vector2(p.X, p.Y), car) < 1.1f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Call it once, after the last tick: it releases the memory reader and the event handlers, so
    /// later frames would be measured incompletely. Stalls, pointer retries, scenario steps and the
    /// save's keys are not filled in here.
    /// </summary>
    public RunReport Finish(int seed, bool autoplay, IReadOnlyList<string> extraErrors)
    {
        // The run's collections, counted before anything here allocates.
        int gen0Now = GC.CollectionCount(0);
        int gen1Now = GC.CollectionCount(1);
        int gen2Now = GC.CollectionCount(2);
        resident.Dispose();
        var race = RaceEvents.Of(engine);
        // The handlers must be the same methods the constructor added, or the race events would go
        // on counting into this monitor.
        race.Finished -= OnRaceFinished;
        race.OpponentLeftRoad -= OnOpponentOffRoad;
        race.OpponentKerbTouched -= OnOpponentKerb;
        curves.Dispose();
        var log = engine.Log;
        // Averages and the post-warm-up collections fall back to 0 when no frame was measured, so
        // a run shorter than its warm-up still gives a report. Road faults come before town
        // faults, which matters to a reader that shows only the first few.
        var report = new RunReport
        {
            RacesFinished = RacePositions.Count,
            RacePositions = new List<int>(RacePositions),
            OpponentsOffRoad = OpponentsOffRoad,
            OpponentKerbContacts = OpponentKerbContacts,
            OpponentCurves = curves.Curves,
            OpponentCurvesWithKerb = curves.CurvesWithKerb,
            GameSeconds = Math.Round(Seconds, 3),
            Frames = frames,
            FixedSteps = fixedSteps,
            Runs = runs,
            Deliveries = Delivered,
            BestRun = bestRun,
            Crashes = Crashed,
            CoinsEarned = Keys.totalCoin.Get(engine.Store) - coinsAtStart,
            PiecesPlaced = Town.PiecesPlaced,
            MaxLiveObjects = maxLive,
            FrameMicrosP50 = Round(tick.Percentile(50)),
            FrameMicrosP95 = Round(tick.Percentile(95)),
            PhysicsMicrosP50 = Round(physicsPerStep.Percentile(50)),
            AllocatedBytesPerFrame = Round(steadyFrames == 0 ? 0 : steadyBytes / steadyFrames),
            PeakProcessMemoryBytes = Process.GetCurrentProcess().PeakWorkingSet64,
            PopInsInView = Town.PopInsInView,
            ReplacedNearCar = Town.ReplacedNearCar,
            SecondsWithoutRoadAhead = Round(RoadAhead.SecondsWithoutRoadAhead),
            SecondsOffRoad = Round(RoadAhead.SecondsOffRoad),
            SecondChances = SecondChance.SecondChances,
            SecondChancesDrivenOn = SecondChance.DrivenOn,
            SecondChancesStuck = new List<string>(SecondChance.Stuck),
            Seed = seed,
            CarFarthestFromOrigin = Round(Town.FarthestFromOrigin),
            CarTopSpeed = Round(Town.TopSpeed),
            Autoplay = autoplay,
            WarmupSeconds = warmupSeconds,
            TieredCompilation = !AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tiered) || tiered,
            ErrorCount = log.ErrorCount + extraErrors.Count,
            GameMicrosP50 = Round(game.Percentile(50)),
            GameMicrosP95 = Round(game.Percentile(95)),
            PhysicsFrameMicrosP50 = Round(physicsPerFrame.Percentile(50)),
            FrameMicrosMax = Round(tick.Max()),
            AllocatedBytesPerFrameAll = Round(allFrames == 0 ? 0 : allBytes / allFrames),
            SteadyFrames = steadyFrames,
            SteadyFramesAllocating = steadyAllocating,
            GcCollectionsGen0 = gen0Now - gen0,
            GcCollectionsGen0AfterWarmup = gen0AtWarmup < 0 ? 0 : gen0Now - gen0AtWarmup,
            GcCollectionsGen1 = gen1Now - gen1,
            GcCollectionsGen2 = gen2Now - gen2,
            PiecesRemoved = Town.PiecesRemoved,
            Replacements = Town.Replacements,
            VanishedInView = Town.VanishedInView,
            TownFaults = [.. RoadAhead.Faults, .. Town.Faults],
            CrashesByCause = CrashCauses,
            LiveObjectsEnd = engine.ObjectCount,
            ManagedHeapBytesEnd = GC.GetTotalMemory(false),
            Timeline = Timeline,
        };
        // Logged texts first, then the caller's. ErrorCount above adds the same two sources but
        // uses the log's own total, which may exceed the texts it kept.
        report.Errors.AddRange(log.Errors);
        report.Errors.AddRange(extraErrors);
        for (int i = 0; i < metAtStart.Length; i++)
        {
            // Lists a challenge only if its flag went to 1 during this run; the number is its
            // index in the catalogue.
            if (!metAtStart[i] && Keys.dayliSfidaComp[i].Get(engine.Store) == 1)
            {
                report.ChallengesMet.Add(i);
            }
        }

        return report;
    }

    /// <summary>
    /// Two decimals keep the JSON short, and ReportCheck compares the rounded value: an average of
    /// 32.004 bytes is stored as 32 and passes.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 2);
}
