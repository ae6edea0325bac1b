using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>Where a run is; a pause is on top of it (see <see cref="RunState.Paused"/>).</summary>
public enum RunPhase
{
    /// <summary>On the start panel, before the run.</summary>
    Waiting,
    Running,

    /// <summary>The car crashed: the crash panel, before a second chance or a retry.</summary>
    Crashed,

    /// <summary>The second chance's rewind.</summary>
    Rewinding,

    /// <summary>The countdown after the rewind; the car waits.</summary>
    CountingDown,

    /// <summary>The player crossed a race's finish line; the car stops.</summary>
    Finished,
}

/// <summary>
/// The run's state, one per scene (a reload is a new run): the run's behaviours move it at their
/// transitions and anyone may watch it.
/// </summary>
public sealed class RunState
{
    public RunPhase Phase { get; private set; } = RunPhase.Waiting;

    /// <summary>The game is paused (time stopped) over the phase.</summary>
    public bool Paused { get; private set; }

    /// <summary>This run is a race.</summary>
    public bool RaceMode { get; private set; }

    /// <summary>The car is held where it is: crashed, rewound, counting down or past the finish.</summary>
    public bool CarHeld => Phase is RunPhase.Crashed or RunPhase.Rewinding or RunPhase.CountingDown or RunPhase.Finished;

    /// <summary>The car is out of the player's hands: crashed, rewound or past the finish (not the countdown).</summary>
    public bool CarOut => Phase is RunPhase.Crashed or RunPhase.Rewinding or RunPhase.Finished;

    /// <summary>From, to.</summary>
    public event Action<RunPhase, RunPhase>? PhaseChanged;

    public event Action<bool>? PauseChanged;

    /// <summary>The current scene's run state (made with its first use in a scene built without one).</summary>
    public static RunState Of(Engine engine) => engine.Context.Hub<RunState>();

    /// <summary>The run starts from the start panel (a race when raceMode).</summary>
    public void Began(bool raceMode)
    {
        RaceMode = raceMode;
        MoveTo(RunPhase.Running);
    }

    public void MoveTo(RunPhase next)
    {
        var from = Phase;
        if (from == next)
        {
            return;
        }

        Phase = next;
        PhaseChanged?.Invoke(from, next);
    }

    public void SetPaused(bool paused)
    {
        if (paused == Paused)
        {
            return;
        }

        Paused = paused;
        PauseChanged?.Invoke(paused);
    }
}
