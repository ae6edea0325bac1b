using System.Globalization;
using Quorvel.Autoplay.Driving;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Scenario;

/// <summary>
/// Plays a scenario on the running game. Before each frame it lets go of last frame's taps,
/// keeps held keys down, runs the built-in driver while autoplay is on, then the steps that are
/// due. Every step acts through the engine's input model, as a player would: a tap is a pointer
/// press at the middle of the named UI object, and only where a press would reach it.
/// The first step that can't be done stops the scenario with one line saying why.
/// </summary>
public sealed class ScenarioPlayer
{
    /// <summary>Frames after a tap or key press before the next step: one to let go, one for the game to react.</summary>
    private const int FramesAfterPress = 2;

    private const double DueSlack = 1e-6;

    private readonly ScenarioFile file;
    private readonly bool window;
    private readonly Action<double> forwardClock;
    private readonly StepRecord[] records;
    private readonly List<(Key Key, double Until)> holds = new();
    private AutoDriver? driver;
    private int next;
    private int waitFrames;
    private Key? tappedKey;
    private Vector2? tappedAt;
    private int steer;
    private int reloadFrom = -1;
    private ScenarioStep? pendingShot;
    private double shotTime;
    private int stalls;
    private int pointerRetries;

    /// <param name="file">The checked scenario.</param>
    /// <param name="window">Whether there is a window (screenshots are taken only then).</param>
    /// <param name="forwardClock">Moves the device clock forward by that many seconds.</param>
    /// <param name="autoplay">Whether the built-in driver plays from the start.</param>
    public ScenarioPlayer(ScenarioFile file, bool window, Action<double> forwardClock, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(forwardClock);
        this.file = file;
        this.window = window;
        this.forwardClock = forwardClock;
        records = new StepRecord[file.Steps.Count];
        for (int i = 0; i < records.Length; i++)
        {
            var s = file.Steps[i];
            records[i] = new StepRecord { Line = s.Line, At = s.At, Step = s.Text };
        }

        if (autoplay)
        {
            driver = new AutoDriver();
        }
    }

    /// <summary>The one line that says which step failed and why; null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>A quit step ran.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every step has run and what it pressed has been let go.</summary>
    public bool Finished => next >= records.Length && waitFrames == 0 && holds.Count == 0 && reloadFrom < 0 && pendingShot is null;

    /// <summary>Nothing more will happen: failed, quit, or finished.</summary>
    public bool Over => Failure is not null || QuitRequested || Finished;

    /// <summary>Where the window should save a picture of this frame, when a screenshot step is waiting.</summary>
    public string? PendingScreenshot => pendingShot?.Path;

    public IReadOnlyList<StepRecord> Records => records;

    public bool AutoplayOn => driver is not null;

    /// <summary>Times the built-in driver found the car stuck, over every stretch of autoplay.</summary>
    public int Stalls => stalls + (driver?.Stalls ?? 0);

    public int PointerRetries => pointerRetries + (driver?.PointerRetries ?? 0);

    /// <summary>Whether a hold step keeps that key down now.</summary>
    public bool Holds(Key key)
    {
        // Asked for every key in every frame: a plain loop, no lambda to allocate.
        foreach (var h in holds)
        {
            if (h.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes this frame's input; call after the device backend and before the engine's tick.</summary>
    public void BeforeFrame(Engine engine, double dt)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Failure is not null || QuitRequested)
        {
            return;
        }

        var input = engine.Input;
        double now = engine.Time.unscaledTime;
        LetGo(input);
        KeepHolding(input, now);
        driver?.BeforeFrame(engine, dt);
        if (steer != 0)
        {
            input.rawStick = steer;
        }

        if (waitFrames > 0)
        {
            waitFrames--;
        }

        if (reloadFrom >= 0 && engine.SceneLoads != reloadFrom)
        {
            reloadFrom = -1;
        }

        while (next < records.Length && waitFrames == 0 && reloadFrom < 0 && pendingShot is null && Failure is null && !QuitRequested)
        {
            var step = file.Steps[next];
            if (step.At > now + DueSlack)
            {
                break;
            }

            next++;
            Run(engine, step, now);
        }
    }

    /// <summary>The window saved (error null) or could not save the picture a screenshot step asked for.</summary>
    public void ScreenshotTaken(string? error)
    {
        if (pendingShot is not { } step)
        {
            return;
        }

        pendingShot = null;
        if (error is null)
        {
            Record(step, shotTime, StepRecord.Ok, "saved " + System.IO.Path.GetFullPath(step.Path!));
        }
        else
        {
            Fail(step, shotTime, error);
        }
    }

    /// <summary>
    /// Ends the scenario when the run ends: a step that never ran makes it fail (the run stopped
    /// too early). Returns the failure line, or null when it passed.
    /// </summary>
    public string? Finish(double now, string why)
    {
        if (Failure is null && !QuitRequested && next < records.Length)
        {
            var step = file.Steps[next];
            Failure = Line(step, now, "not reached: " + why);
        }
        else if (Failure is null && pendingShot is { } shot)
        {
            Fail(shot, now, "the window closed before the picture was taken");
        }

        return Failure;
    }

    /// <summary>Writes a set step's value under its key, as the game would store it.</summary>
    private static void Store(IPrefsStore store, ScenarioStep step)
    {
        var key = Quorvel.Game.Store.Keys.Find(step.Name!)!;
        switch (key.Kind)
        {
            case Quorvel.Game.Store.KeyKind.Int:
                store.SetInt(key.Name, int.Parse(step.Value!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                break;
            case Quorvel.Game.Store.KeyKind.Float:
                store.SetFloat(key.Name, float.Parse(step.Value!, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(key.Name, step.Value!);
                break;
        }
    }

    private void Run(Engine engine, ScenarioStep step, double now)
    {
        var input = engine.Input;
        switch (step.Kind)
        {
            case StepKind.Tap:
                if (TapTarget.Find(engine, step.Name!, out var at) is { } why)
                {
                    Fail(step, now, why);
                    return;
                }

                input.rawPointer = at;
                input.rawPointerHeld = true;
                tappedAt = at;
                waitFrames = FramesAfterPress;
                Record(step, now, StepRecord.Ok, null);
                return;

            case StepKind.Key:
                input.SetKey(step.Key, true);
                tappedKey = step.Key;
                waitFrames = FramesAfterPress;
                Record(step, now, StepRecord.Ok, null);
                return;

            case StepKind.Hold:
                holds.RemoveAll(h => h.Key == step.Key);
                holds.Add((step.Key, now + step.Seconds));
                input.SetKey(step.Key, true);
                Record(step, now, StepRecord.Ok, null);
                return;

            case StepKind.Steer:
                steer = step.Steer;
                input.rawStick = steer;
                Record(step, now, StepRecord.Ok, null);
                return;

            case StepKind.Clock:
                forwardClock(step.Seconds);
                Record(step, now, StepRecord.Ok, "device clock " + new DateTime(engine.Clock.NowTicks, DateTimeKind.Local).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                return;

            case StepKind.Autoplay:
                SwitchAutoplay(input, step.On);
                Record(step, now, StepRecord.Ok, null);
                return;

            case StepKind.Screenshot:
                if (!window)
                {
                    Record(step, now, StepRecord.Skipped, "no window in a headless run");
                    return;
                }

                pendingShot = step;
                shotTime = now;
                return;

            case StepKind.Set:
                Store(engine.Store, step);
                Record(step, now, StepRecord.Ok, null);
                return;

            case StepKind.Reload:
                reloadFrom = engine.SceneLoads;
                engine.LoadScene(Quorvel.Game.GameBoot.GameSceneIndex);
                Record(step, now, StepRecord.Ok, null);
                return;

            default:
                QuitRequested = true;
                Record(step, now, StepRecord.Ok, null);
                return;
        }
    }

    private void LetGo(InputModel input)
    {
        if (tappedKey is { } k)
        {
            input.SetKey(k, false);
            tappedKey = null;
        }

        if (tappedAt is { } p)
        {
            // Let go where it pressed, so the release lands on the same button.
            input.rawPointer = p;
            input.rawPointerHeld = false;
            tappedAt = null;
        }
    }

    private void KeepHolding(InputModel input, double now)
    {
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            var (key, until) = holds[i];
            bool down = now + DueSlack < until;
            input.SetKey(key, down);
            if (!down)
            {
                holds.RemoveAt(i);
            }
        }
    }

    private void SwitchAutoplay(InputModel input, bool on)
    {
        if (on)
        {
            driver ??= new AutoDriver();
            return;
        }

        if (driver is null)
        {
            return;
        }

        stalls += driver.Stalls;
        pointerRetries += driver.PointerRetries;
        driver = null;

        // Let go of whatever the driver held, except what the scenario itself holds.
        AxisWriter.Release(input);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.Count && !holds.Exists(h => h.Key == key))
            {
                input.SetKey(key, false);
            }
        }

        input.rawPointerHeld = false;
        if (steer != 0)
        {
            input.rawStick = steer;
        }
    }

    private void Record(ScenarioStep step, double now, string result, string? note)
    {
        int i = file.Steps.Count > 0 ? IndexOf(step) : -1;
        if (i >= 0)
        {
            records[i] = records[i] with { GameTime = Math.Round(now, 3), Result = result, Note = note };
        }
    }

    private void Fail(ScenarioStep step, double now, string why)
    {
        Record(step, now, StepRecord.Failed, why);
        Failure = Line(step, now, why);
    }

    private int IndexOf(ScenarioStep step)
    {
        for (int i = 0; i < file.Steps.Count; i++)
        {
            if (ReferenceEquals(file.Steps[i], step))
            {
                return i;
            }
        }

        return -1;
    }

    private string Line(ScenarioStep step, double now, string why) => string.Create(
        CultureInfo.InvariantCulture,
        $"scenario {file.Name}, line {step.Line} 'at {ScenarioFile.Num(step.At)} {step.Text}' failed at {now:0.00} s: {why}");
}
