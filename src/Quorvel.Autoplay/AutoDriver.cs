using Quorvel.Autoplay.Driving;
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Autoplay;

/// <summary>
/// The built-in driver. Before each frame it looks at the scene (road pieces by name and place,
/// delivery points, obstacles, the car's pose and velocity, which panels are up) and writes raw
/// input only: the steering stick and arrow keys, keys and pointer presses on buttons. It taps
/// the start panel, follows the road, steers through delivery points, passes barriers, oil and
/// cones where it can, and after a crash declines the second chance and retries (or, told to,
/// watches the video for it and drives on). It uses no
/// randomness, so a seed gives the same run every time; it works the same in the window.
/// </summary>
public sealed class AutoDriver
{
    /// <summary>Frames the start panel is left up before the tap: a player's glance.</summary>
    private const int StartDelayFrames = 12;

    /// <summary>Frames after a crash before the crash panel is answered.</summary>
    private const int CrashDelayFrames = 30;

    /// <summary>Frames the race result stays up before the driver goes on: long enough to read it.</summary>
    private const int ResultDelayFrames = 120;

    /// <summary>Below this speed for this long while driving, the car is stuck.</summary>
    private const float StallSpeed = 0.15f;
    private const double StallSeconds = 5.0;

    private readonly SceneView view = new();
    private readonly TileTracker tracker = new();
    private readonly RoutePlanner planner = new();
    private readonly Route route = new();
    private readonly LanePlan lane = new();
    private readonly AxisWriter axis = new();
    private readonly PanelPresser presser = new();
    /// <summary>The record that unlocks race mode.</summary>
    private const int RaceRecord = 5;

    /// <summary>Frames the driver waits on the crash panel for a video to load before it declines.</summary>
    private const int VideoWaitFrames = 180;

    private readonly bool race;
    private readonly bool nextRace;
    private readonly bool secondChance;

    private int sceneLoads = -1;
    private bool switched;
    private int framesInScene;
    private int framesOnPanel;
    private double slowSeconds;
    private Button? pendingClick;
    private int pendingClickFrames;
    private Rigidbody2D? rb;
    private carMove? move;
    private SceneSort? sort;
    private Engine? sortEngine;
    private long promptsSeen = -1;
    private Transform? promptsCanvas;
    private int promptsChildren;
    private Transform? updatePrompt;
    private Transform? tutorialPanel;

    /// <param name="race">Switch to race mode once it is unlocked, and race.</param>
    /// <param name="nextRace">Leave a race's result for the next race; a scenario leaves it to its own steps.</param>
    /// <param name="secondChance">After a crash, watch the video for the second chance when it is offered.</param>
    public AutoDriver(bool race = false, bool nextRace = false, bool secondChance = false)
    {
        this.race = race;
        this.nextRace = nextRace;
        this.secondChance = secondChance;
    }

    /// <summary>Normal runs the driver left through the pause panel once its record unlocked races.</summary>
    public int RunsLeftToRace { get; private set; }

    /// <summary>Second chances the driver asked for (pressed the video button on the crash panel).</summary>
    public int SecondChancesTaken { get; private set; }

    /// <summary>Times the car got stuck and the driver left the run through the pause panel.</summary>
    public int Stalls { get; private set; }

    /// <summary>Pointer presses that the UI did not take, so that the driver pressed again.</summary>
    public int PointerRetries { get; private set; }

    /// <summary>The steering value asked for in the last frame (-1 left .. 1 right).</summary>
    public float LastSteering { get; private set; }

    /// <summary>The car's offset from the centre line and the planned offset ahead, last frame (left positive).</summary>
    public (float Car, float Planned) LastOffsets { get; private set; }

    /// <summary>Writes the raw input for the coming frame.</summary>
    /// <param name="engine">The running engine.</param>
    /// <param name="dt">The coming frame's real time step.</param>
    public void BeforeFrame(Engine engine, double dt)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var input = engine.Input;
        presser.BeginFrame(input);
        var refs = engine.Context.Find<SceneRefs>();
        if (refs is null || refs.Car is null || refs.Car.IsDestroyed)
        {
            AxisWriter.Release(input);
            return;
        }

        if (engine.SceneLoads != sceneLoads)
        {
            NewScene(engine, refs);
        }

        framesInScene++;
        if (CheckPendingClick())
        {
            AxisWriter.Release(input);
            return;
        }

        FindPrompts(engine, refs);

        // The update prompt covers every panel: a player says "later" to it first.
        if (updatePrompt is { } prompt)
        {
            AxisWriter.Release(input);
            if (!presser.Busy && prompt.Find("Card")?.Find("LaterBtn")?.gameObject.GetComponent<Button>() is { } later)
            {
                Click(input, later);
            }

            return;
        }

        // The first start's tutorial: a player who knows the game skips it.
        if (tutorialPanel is { } tutorial && tutorial.gameObject.activeSelf)
        {
            AxisWriter.Release(input);
            if (!presser.Busy && tutorial.Find("Card")?.Find("skipBtn")?.gameObject.GetComponent<Button>() is { } skip)
            {
                Click(input, skip);
            }

            return;
        }

        // A video plays: a player waits for the reward and collects it.
        if (refs.VideoCard.card.activeInHierarchy)
        {
            AxisWriter.Release(input);
            if (!presser.Busy && refs.VideoCard.doneButton.activeInHierarchy && refs.VideoCard.doneButton.GetComponent<Button>() is { } done)
            {
                Click(input, done);
            }

            return;
        }

        if (refs.PausePanel.activeInHierarchy)
        {
            AxisWriter.Release(input);
            if (!presser.Busy && refs.PausePanel.transform.Find("Exit")?.gameObject.GetComponent<Button>() is { } exit)
            {
                Click(input, exit);
            }

            return;
        }

        if (refs.StartPanel.activeInHierarchy)
        {
            AxisWriter.Release(input);
            if (framesInScene > StartDelayFrames && !presser.Busy)
            {
                presser.PressKey(input, StartPanelKey(refs, race && !switched));
            }

            return;
        }

        // The race result: the rewards are paid; go on to the next race.
        if (refs.TragPanel.activeInHierarchy)
        {
            AxisWriter.Release(input);
            if (nextRace && ++framesOnPanel >= ResultDelayFrames && !presser.Busy)
            {
                presser.PressKey(input, Key.Enter);
            }

            return;
        }

        if (refs.LosePanel.activeInHierarchy)
        {
            AxisWriter.Release(input);
            AnswerCrashPanel(input, refs);
            return;
        }

        framesOnPanel = 0;
        Drive(engine, refs, (float)Math.Min(dt, engine.Time.maximumDeltaTime) * engine.Time.timeScale);
    }

    /// <summary>
    /// The update prompt and the tutorial among the canvas's children, looked for again only when
    /// objects were made or removed or the canvas's children changed in number.
    /// </summary>
    private void FindPrompts(Engine engine, SceneRefs refs)
    {
        if (sort is null || !ReferenceEquals(engine, sortEngine))
        {
            sortEngine = engine;
            sort = SceneSort.Of(engine);
            promptsSeen = -1;
        }

        sort.Refresh();
        var canvas = refs.Canvas.transform;
        if (sort.Version == promptsSeen && ReferenceEquals(canvas, promptsCanvas) && canvas.childCount == promptsChildren)
        {
            return;
        }

        promptsSeen = sort.Version;
        promptsCanvas = canvas;
        promptsChildren = canvas.childCount;
        updatePrompt = canvas.Find("aggiornaPref(Clone)");
        tutorialPanel = canvas.Find("tutorial(Clone)");
    }

    /// <summary>
    /// Enter starts the run, and on the wheel spins and claims; once the wheel has nothing more
    /// to give, Esc closes it. Told to race, G first switches to race mode once it is unlocked.
    /// </summary>
    private Key StartPanelKey(SceneRefs refs, bool wantRace)
    {
        bool wheelUp = refs.RewardPanel is { } wheel && wheel.activeInHierarchy;
        bool wheelDone = wheelUp && !refs.SpinButton.interactable && !refs.ClaimButton.gameObject.activeInHierarchy;
        if (wheelDone)
        {
            return Key.Escape;
        }

        if (wantRace && !wheelUp && refs.MultiButton.interactable)
        {
            switched = true;
            if (Keys.isMulti.Get() != 1)
            {
                return Key.G;
            }
        }

        return Key.Enter;
    }

    private void NewScene(Engine engine, SceneRefs refs)
    {
        sceneLoads = engine.SceneLoads;
        framesInScene = 0;
        framesOnPanel = 0;
        slowSeconds = 0;
        switched = false;
        pendingClick = null;
        tracker.Reset();
        planner.Reset();
        lane.Reset();
        axis.Reset();
        presser.Reset();
        rb = refs.Car.GetComponent<Rigidbody2D>();
        move = refs.Car.GetComponent<carMove>();
    }

    /// <summary>Declines the second chance (or, told to, watches the video for it), then retries.</summary>
    private void AnswerCrashPanel(InputModel input, SceneRefs refs)
    {
        framesOnPanel++;
        if (framesOnPanel < CrashDelayFrames || presser.Busy)
        {
            return;
        }

        var video = refs.SecondChanceButton;
        if (secondChance && video.gameObject.activeInHierarchy && video.interactable)
        {
            if (googleAds.instance?.rewardedAd?.IsLoaded() == true)
            {
                SecondChancesTaken++;
                Click(input, video);
                return;
            }

            if (framesOnPanel < CrashDelayFrames + VideoWaitFrames)
            {
                return;
            }
        }

        if (refs.NoThanksButton.gameObject.activeInHierarchy)
        {
            Click(input, refs.NoThanksButton);
        }
        else if (refs.RetryButton.gameObject.activeInHierarchy)
        {
            presser.PressKey(input, Key.Enter);
        }
    }

    private void Click(InputModel input, Button button)
    {
        presser.Click(input, button);
        pendingClick = button;
        pendingClickFrames = 0;
    }

    /// <summary>A pointer press the UI did not take (the button still shows after a while) is pressed again.</summary>
    private bool CheckPendingClick()
    {
        if (pendingClick is not { } b)
        {
            return false;
        }

        if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
        {
            pendingClick = null;
            return false;
        }

        if (++pendingClickFrames < 12)
        {
            return true;
        }

        pendingClick = null;
        PointerRetries++;
        return false;
    }

    private void Drive(Engine engine, SceneRefs refs, float dt)
    {
        var input = engine.Input;
        if (rb is null || move is null || RunState.Of(engine) is not { CarOut: false } run)
        {
            AxisWriter.Release(input);
            return;
        }

        // Told to race, a player whose record has just unlocked races does not wait for a crash:
        // pause and leave the run (the pause panel's EXIT), then switch modes on the start panel.
        if (race && Keys.isMulti.Get() != 1 && Keys.PizzaRecord.Get() >= RaceRecord && !presser.Busy && run.Phase is not (RunPhase.CountingDown or RunPhase.Rewinding))
        {
            RunsLeftToRace++;
            AxisWriter.Release(input);
            presser.PressKey(input, Key.P);
            return;
        }

        var t = refs.Car.transform;
        var p3 = t.position;
        var pos = new Vector2(p3.X, p3.Y);
        var up = t.up;
        var heading = Vector2.Normalize(new Vector2(up.X, up.Y));
        var velocity = rb.velocity;

        view.Scan(engine, pos);
        tracker.Update(pos, heading, view);
        planner.Build(route, view, tracker, pos);
        if (route.Count < 2)
        {
            axis.Write(input, 0f, dt);
            return;
        }

        var (index, s, d) = route.Project(pos);
        lane.Plan(route, index, d, view.Items);
        float speed = velocity.Length();
        int ahead = route.IndexAt(s + SteeringLaw.LookAhead(speed));
        var aim = route.Point(ahead) + (route.Normal(ahead) * lane.AimAt(index, ahead));
        float x = SteeringLaw.Steer(pos, heading, velocity, rb.drag, move.rotationSpeed, aim);
        LastSteering = x;
        LastOffsets = (d, lane.AimAt(index, ahead));
        axis.Write(input, x, dt);
        WatchForStall(input, speed, dt);
    }

    private void WatchForStall(InputModel input, float speed, float dt)
    {
        slowSeconds = speed < StallSpeed ? slowSeconds + dt : 0;
        if (slowSeconds < StallSeconds || presser.Busy)
        {
            return;
        }

        Stalls++;
        slowSeconds = 0;
        presser.PressKey(input, Key.P);
    }
}
