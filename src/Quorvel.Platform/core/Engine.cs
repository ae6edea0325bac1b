using System.Diagnostics;

namespace Quorvel.Platform;

/// <summary>
/// The engine: owns the scene, clocks, physics, input, store and services, and runs the
/// frame pipeline. Behaviours reach the current engine through the static helpers (Time, Input,
/// PlayerPrefs, ...); "current" is per flow of control, so engines on two threads (tests in
/// parallel) each see their own.
/// </summary>
public sealed partial class Engine : IDisposable
{
    internal readonly TimeState time = new();
    internal readonly InputModel input = new();
    internal readonly RandomSource random;
    internal readonly IClock clock;
    internal readonly DeviceFacts device;
    internal readonly Log log;
    internal readonly IUrlLauncher urlLauncher;
    internal readonly IClipboard clipboard;
    internal readonly InvokeScheduler invokes;
    internal readonly CoroutineScheduler coroutines;
    internal readonly TweenRunner tweens;
    internal readonly PhysicsWorld physics;
    internal readonly UiSystem ui;
    internal readonly Registry<SpriteRenderer> renderers = new();
    internal readonly Registry<TrailRenderer> trails = new();
    internal readonly TrailRings trailRings = new();
    internal readonly Registry<ParticleEffect> particles = new();
    internal readonly Registry<AudioSource> audioSources = new();
    internal readonly Registry<Canvas> canvases = new();
    internal IPrefsStore store;
    internal readonly LoopQueue loop = new();
    internal readonly RemoteSettings remoteSettings;
    internal readonly IRewardedVideos videos;
    internal readonly IGamesService games;
    private readonly IFrameService[] frameServices;
    internal Camera? mainCamera;
    internal bool quitRequested;
    internal int transformListenerCount;
    private bool sentLaunchPause;
    private bool disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        log = options.Log ?? new Log();
        random = new RandomSource(options.Seed);
        clock = options.Clock as CalendarClock ?? new CalendarClock(options.Clock);
        device = options.Device;
        urlLauncher = options.UrlLauncher;
        clipboard = options.Clipboard;
        store = options.Store ?? new MemoryPrefsStore();
        remoteSettings = new RemoteSettings(options.RemoteSettings, loop, log) { FetchTimeout = options.RemoteSettingsTimeout };
        videos = options.Videos ?? new LocalRewardedVideos();
        games = options.Games?.Invoke(this) ?? new LocalGamesService(this);
        frameServices = new object[] { videos, games }.OfType<IFrameService>().ToArray();
        input.screenWidth = options.ScreenWidth;
        input.screenHeight = options.ScreenHeight;
        invokes = new InvokeScheduler(this);
        coroutines = new CoroutineScheduler(this);
        tweens = new TweenRunner(this);
        physics = new PhysicsWorld(this);
        ui = new UiSystem(this);
        updaters = new BehaviourList(static b => b.updateSlot, static (b, s) => b.updateSlot = s);
        fixedUpdaters = new BehaviourList(static b => b.fixedSlot, static (b, s) => b.fixedSlot = s);
        lateUpdaters = new BehaviourList(static b => b.lateSlot, static (b, s) => b.lateSlot = s);
        Current = this;
    }

    // The one ambient value of the process: per thread and async flow, so it follows a test or a
    // headless run through its awaits and the work it starts, and never crosses to another engine's.
    private static readonly AsyncLocal<Engine?> CurrentInFlow = new();

    /// <summary>The running engine of this flow of control.</summary>
    public static Engine? Current
    {
        get => CurrentInFlow.Value;
        private set
        {
            // Setting the same value again costs nothing; a new one changes the flow's context.
            if (!ReferenceEquals(CurrentInFlow.Value, value))
            {
                CurrentInFlow.Value = value;
            }
        }
    }

    /// <summary>The game's typed single instances and event hubs of this engine.</summary>
    public SceneContext Context { get; } = new();

    public TimeState Time => time;

    public InputModel Input => input;

    public Log Log => log;

    public IPrefsStore Store => store;

    /// <summary>Results of services, handed over from their threads to this loop.</summary>
    public LoopQueue Loop => loop;

    public RemoteSettings RemoteSettings => remoteSettings;

    public IRewardedVideos Videos => videos;

    public IGamesService Games => games;

    public RandomSource Random => random;

    public DeviceFacts Device => device;

    /// <summary>The clipboard text goes to (the window's, or a recording one).</summary>
    public IClipboard Clipboard => clipboard;

    /// <summary>How the labels' texts are shown (the game's table of another language); null shows them as set.</summary>
    public Func<string, string>? LabelLanguage { get; set; }

    public IClock Clock => clock;

    public Camera? MainCamera => mainCamera;

    public Registry<SpriteRenderer> Renderers => renderers;

    public Registry<TrailRenderer> Trails => trails;

    public Registry<ParticleEffect> Particles => particles;

    public Registry<AudioSource> AudioSources => audioSources;

    public Registry<Canvas> Canvases => canvases;

    /// <summary>The user interface: pointer handling, hit tests, the draw list.</summary>
    public UiSystem Ui => ui;

    public bool QuitRequested => quitRequested;

    /// <summary>A message for the player from the platform (a save that had to be set aside); shown once.</summary>
    public string? Notice { get; set; }

    /// <summary>Number of live scene objects.</summary>
    public int ObjectCount => allObjects.Count;

    public FrameStats Stats { get; } = new();

    /// <summary>Makes this engine the one the static helpers use (tests that hold two engines).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Runs one frame of the pipeline with the real time that passed since the last one.</summary>
    public void Tick(double realSeconds)
    {
        Current = this;
        long t0 = Stopwatch.GetTimestamp();
        physics.stepTicksThisFrame = 0;
        time.BeginFrame(realSeconds);

        if (!sentLaunchPause)
        {
            sentLaunchPause = true;
            Broadcast(static b => b.OnApplicationPause(false));
        }

        // Input first, so a fixed step of this frame already sees it.
        input.Sample(time.deltaTime);
        RunPendingStarts();

        // 2. Fixed steps on scaled time.
        int stepsThisFrame = 0;
        while (time.FixedStepDue())
        {
            RunPendingStarts();
            if (mainCamera is { } cam && !cam.IsDestroyed)
            {
                cam.poseBeforeStep = cam.transform.position;
                cam.hasPoseBeforeStep = true;
            }

            time.inFixedStep = true;
            try
            {
                CallAll(fixedUpdaters, static b => b.FixedUpdate());
                physics.FixedStep(TimeState.FixedStep);
            }
            finally
            {
                time.inFixedStep = false;
            }

            time.ConsumeFixedStep();
            stepsThisFrame++;
        }

        // 3. The UI's pointer handling, on the input sampled at the start of the frame.
        ui.ProcessPointer();

        // 4. Starts, the services' own timers, service results, delayed calls, Update.
        RunPendingStarts();
        for (int i = 0; i < frameServices.Length; i++)
        {
            frameServices[i].Advance(time.unscaledDeltaTime);
        }

        loop.RunAll(log);
        invokes.RunDue();
        CallAll(updaters, static b => b.Update());
        RunPendingStarts();

        // 5-6. Timed routines, tweens, LateUpdate.
        coroutines.Resume();
        tweens.Advance();
        CallAll(lateUpdaters, static b => b.LateUpdate());
        ui.LateStep();
        RunPendingStarts();

        // 7. Visibility.
        UpdateVisibility();

        // 8. End of frame.
        EndOfFrame();

        Stats.Record(Stopwatch.GetTimestamp() - t0, physics.stepTicksThisFrame, stepsThisFrame);
    }

    /// <summary>Runs the service results waiting for the loop (a run that ends between frames).</summary>
    public void RunServiceResults()
    {
        Current = this;
        loop.RunAll(log);
    }

    /// <summary>The application lost (true) or regained (false) the focus.</summary>
    public void ApplicationPause(bool paused)
    {
        Current = this;
        Broadcast(b => b.OnApplicationPause(paused));
        SafeFlush();
    }

    /// <summary>The application is closing.</summary>
    public void ApplicationQuit()
    {
        Current = this;
        Broadcast(static b => b.OnApplicationQuit());
        SafeFlush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        SafeFlush();
        physics.Dispose();
        (games as IDisposable)?.Dispose();
        store.Dispose();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private void EndOfFrame()
    {
        double now = time.time;
        for (int i = 0; i < trails.count; i++)
        {
            var trail = trails.items[i];
            if (now < trail.idleUntil)
            {
                continue;
            }

            trail.Record(now);
        }

        double real = time.realtimeSinceStartup;
        for (int i = 0; i < audioSources.count; i++)
        {
            audioSources.items[i].Tick(real);
        }

        ProcessDestroys();

        // Bodies and fixtures for what this frame made are built now, so the cost lands on the
        // frame that made them rather than on the next step's.
        physics.ApplyPending();
        try
        {
            store.CommitFrame();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.Data.Common.DbException)
        {
            log.Error("Saving failed: " + ex.Message);
        }

        if (pendingScene is int index)
        {
            pendingScene = null;
            DoLoadScene(index);
        }
    }

    private void SafeFlush()
    {
        try
        {
            store.Flush();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.Data.Common.DbException)
        {
            log.Error("Saving failed: " + ex.Message);
        }
    }

    private void UpdateVisibility()
    {
        var cam = mainCamera;
        if (cam is null || cam.IsDestroyed)
        {
            return;
        }

        var (min, max) = cam.ViewRect();
        for (int i = 0; i < renderers.count; i++)
        {
            var r = renderers.items[i];
            var go = r.gameObject;
            if (go.visibilityListeners == 0)
            {
                continue;
            }

            bool visible = r.enabled && r.Overlaps(min, max);
            if (visible == r.isVisibleFlag)
            {
                continue;
            }

            r.isVisibleFlag = visible;
            if (visible)
            {
                r.wasEverVisible = true;
                SendToBehaviours(go, static b => b.OnBecameVisible());
            }
            else
            {
                SendToBehaviours(go, static b => b.OnBecameInvisible());
            }

            if (r.IsDestroyed)
            {
                break;
            }
        }
    }
}
