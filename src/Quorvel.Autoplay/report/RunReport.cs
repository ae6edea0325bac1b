using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// What a headless run measured. The first keys are the ones the team reads (CI checks some
/// of them); the rest help to find out why. Every number is measured during the run.
/// </summary>
public sealed class RunReport
{
    /// <summary>Seconds of the run's own 60 Hz clock.</summary>
    public double GameSeconds { get; set; }

    public long Frames { get; set; }

    public long FixedSteps { get; set; }

    /// <summary>Runs started (taps on the start panel).</summary>
    public int Runs { get; set; }

    /// <summary>Pizzas delivered over all runs.</summary>
    public int Deliveries { get; set; }

    /// <summary>Most pizzas in one run.</summary>
    public int BestRun { get; set; }

    public int Crashes { get; set; }

    public int CoinsEarned { get; set; }

    public int PiecesPlaced { get; set; }

    public int MaxLiveObjects { get; set; }

    /// <summary>Whole engine tick, median over the frames after the warm-up.</summary>
    public double FrameMicrosP50 { get; set; }

    public double FrameMicrosP95 { get; set; }

    /// <summary>The physics library's own step, median per step.</summary>
    public double PhysicsMicrosP50 { get; set; }

    /// <summary>Managed bytes allocated by a steady frame's tick (no object made or removed), mean after the warm-up.</summary>
    public double AllocatedBytesPerFrame { get; set; }

    /// <summary>Peak working set of the process.</summary>
    public long PeakProcessMemoryBytes { get; set; }

    /// <summary>Every exception and logged error, with its text.</summary>
    public List<string> Errors { get; set; } = new();

    /// <summary>Pieces placed while part of their square was already in the camera's view.</summary>
    public int PopInsInView { get; set; }

    /// <summary>Placements that removed the piece under the car, the next one, one in view or one near the car's last second.</summary>
    public int ReplacedNearCar { get; set; }

    /// <summary>Game seconds of a run going on with no road piece ahead of the car (on the tiles the town keeps built).</summary>
    public double SecondsWithoutRoadAhead { get; set; }

    /// <summary>Game seconds of a run going on with the car on no road piece.</summary>
    public double SecondsOffRoad { get; set; }

    // Extra figures.
    public int Seed { get; set; }

    /// <summary>The car's greatest distance from the world's origin, in world units.</summary>
    public double CarFarthestFromOrigin { get; set; }

    /// <summary>The car's highest speed in units per second.</summary>
    public double CarTopSpeed { get; set; }

    public bool Autoplay { get; set; }

    public double WarmupSeconds { get; set; }

    /// <summary>Whether the JIT was tiered: then the first frames run unoptimised code and the frame figures read high.</summary>
    public bool TieredCompilation { get; set; }

    /// <summary>Errors logged in all (the list above keeps the first ones).</summary>
    public int ErrorCount { get; set; }

    /// <summary>The tick without the physics library's step: the engine's and the game's own work, median per frame.</summary>
    public double GameMicrosP50 { get; set; }

    public double GameMicrosP95 { get; set; }

    /// <summary>The physics library's step time in a frame, median over frames that stepped.</summary>
    public double PhysicsFrameMicrosP50 { get; set; }

    public double FrameMicrosMax { get; set; }

    /// <summary>Mean managed bytes per frame over every frame after the warm-up, eventful ones included.</summary>
    public double AllocatedBytesPerFrameAll { get; set; }

    public long SteadyFrames { get; set; }

    /// <summary>Steady frames whose tick allocated anything.</summary>
    public long SteadyFramesAllocating { get; set; }

    public int GcCollectionsGen0 { get; set; }

    /// <summary>Gen-0 collections (of any generation) after the warm-up: 0 is the goal.</summary>
    public int GcCollectionsGen0AfterWarmup { get; set; }

    public int GcCollectionsGen1 { get; set; }

    public int GcCollectionsGen2 { get; set; }

    public int PiecesRemoved { get; set; }

    public int Replacements { get; set; }

    public int VanishedInView { get; set; }

    public List<string> TownFaults { get; set; } = new();

    /// <summary>Second chances whose countdown ended (the car set going again).</summary>
    public int SecondChances { get; set; }

    /// <summary>Of those, the ones after which the car had driven 2.5 units on 2 s after the countdown.</summary>
    public int SecondChancesDrivenOn { get; set; }

    /// <summary>Where the car stayed stuck after a second chance (the first few).</summary>
    public List<string> SecondChancesStuck { get; set; } = new();

    /// <summary>What the car hit, by crash: "barrier", "kerb", "kerbWhileSliding" (on oil).</summary>
    public SortedList<string, int> CrashesByCause { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Times the driver found the car stuck and left the run.</summary>
    public int Stalls { get; set; }

    /// <summary>Pointer presses on a panel's button that the UI did not take, pressed again.</summary>
    public int PointerRetries { get; set; }

    /// <summary>Live objects when the run ended.</summary>
    public int LiveObjectsEnd { get; set; }

    public long ManagedHeapBytesEnd { get; set; }

    /// <summary>Once a minute of game time: live objects and memory, to show they stay flat.</summary>
    public List<TimelineSample> Timeline { get; set; } = new();

    /// <summary>Daily challenges met during the run (flags that went to 1), by catalogue number.</summary>
    public List<int> ChallengesMet { get; set; } = new();

    /// <summary>Races the player finished (crossed a finish line) in race mode.</summary>
    public int RacesFinished { get; set; }

    /// <summary>The player's position in each finished race, 1 to 5.</summary>
    public List<int> RacePositions { get; set; } = new();

    /// <summary>Opponents removed 3 s after their last spawn zone: off the road, or left behind on road that was removed.</summary>
    public int OpponentsOffRoad { get; set; }

    /// <summary>Opponents' contacts with kerbs (a bend taken wide, a bump off the line); they slide on, never crash.</summary>
    public int OpponentKerbContacts { get; set; }

    /// <summary>Curves the opponents took (turns their markers started).</summary>
    public int OpponentCurves { get; set; }

    /// <summary>Of those, the curves on which the opponent touched a kerb.</summary>
    public int OpponentCurvesWithKerb { get; set; }

    /// <summary>Where a save that could not be read was moved before the run; null when none was.</summary>
    public string? SaveMovedAside { get; set; }

    /// <summary>The scenario's steps with when they ran and how they went; absent without a scenario.</summary>
    [JsonPropertyOrder(1)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<Scenario.StepRecord>? Steps { get; set; }

    /// <summary>The one line saying which step failed and why; absent when none did.</summary>
    [JsonPropertyOrder(1)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? ScenarioFailure { get; set; }

    /// <summary>The save's keys and values as they stand at the end, so a check needs only the report. Always last.</summary>
    [JsonPropertyOrder(2)]
    public SortedList<string, object> Keys { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Copies the store's keys as they stand.</summary>
    public void TakeKeys(Quorvel.Platform.IPrefsStore store) => Keys = StoreKeys.Read(store);

    public string ToJson() => JsonSerializer.Serialize(this, ReportFile.Json);

    public static RunReport FromJson(string json) => JsonSerializer.Deserialize<RunReport>(json, ReportFile.Json) ?? new RunReport();
}

/// <summary>One point of the run's timeline.</summary>
public sealed record TimelineSample(double GameSeconds, int LiveObjects, long ManagedHeapBytes, long WorkingSetBytes, int Deliveries, int Crashes);
