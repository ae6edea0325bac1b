using System.Diagnostics;
using System.Globalization;
using Quorvel.Autoplay.Scenario;
using Quorvel.Desktop.Art;
using Quorvel.Desktop.Audio;
using Quorvel.Desktop.Cli;
using Quorvel.Desktop.Devices;
using Quorvel.Desktop.Render;
using Quorvel.Desktop.Typography;
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.App;

/// <summary>
/// The window and its main loop: input, one engine tick with the real frame time, sound, then the
/// world and the UI drawn into the largest 9:16 rectangle of the window.
/// </summary>
internal static class WindowRunner
{
    public const int GalleryDefaultSide = 960;
    public const int DefaultFps = 60;
    private const double ArtPumpMillis = 4;
    private static readonly TimeSpan HeapTrimEvery = TimeSpan.FromSeconds(3);
    private const int MaxReportedErrors = 8;

    public static int Run(DesktopOptions o, ScenarioFile? scenario = null, QuitSignal? quit = null)
    {
        var startup = new StartupTimeline();
        int w = o.WindowWidth, h = o.WindowHeight;
        if (o.Gallery && !o.WindowGiven)
        {
            w = h = GalleryDefaultSide;
        }

        // The save first: one that is in use or can't be used is refused before any window
        // opens, and only a copy that holds the save's lock may write the log beside it.
        // The device clock runs at the real pace from --clock's moment; a scenario may move it on.
        var clock = o.ClockStartTicks is { } start ? ShiftedClock.StartingAt(new SystemClock(), start) : new ShiftedClock(new SystemClock());
        var log = new Log();
        using var save = o.Gallery ? null : PlatformSettings.OpenSave(o, log, clock);
        using var logFile = save is null ? null : new LogFile(Path.GetDirectoryName(save.Path), log, clock);

        NativeHeap.ReturnLargeBlocks();
        startup.Mark("save");

        // The window never opens larger than the screen's work area; without --window it takes
        // the size, place and full-screen switch it had when it last closed.
        var area = WorkArea.Read(Environment.GetEnvironmentVariable("DISPLAY"));
        string? placeFolder = save is null ? null : Path.GetDirectoryName(Path.GetFullPath(save.Path));
        var remembered = placeFolder is null || o.Gallery ? null : WindowPlace.Load(placeFolder);
        if (remembered is not null && !o.WindowGiven)
        {
            (w, h) = (remembered.Width, remembered.Height);
        }

        (w, h) = WindowFit.Size(w, h, area);

        // The art needs no window: start drawing it while it opens.
        long t0 = Stopwatch.GetTimestamp();
        var compress = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The road tiles are laid on the ground the game will show first; they are redrawn if it changes.
        var ground = WorldRenderer.GroundOf(save is not null && Quorvel.Game.Progression.season.IsWintryIn(save) ? Palette.Snow : Palette.Grass);
        var cacheFolder = ArtCache.DefaultFolder(Environment.GetEnvironmentVariable);
        var cache = cacheFolder is null ? null : new ArtCache(cacheFolder, ArtCache.Fingerprint(Sprites.All));
        // The start panel's pictures come first; the game starts once they are in and takes the rest as they come.
        var firstScreen = o.Gallery ? null : FirstScreen(save is null ? 0 : Keys.carSel.Get(save));
        // What is parked until first shown is not even read now: it is read from the cache when it is.
        var parks = firstScreen is null ? null : SpriteAtlas.Parks(firstScreen);
        Func<string, bool>? unread = parks is null ? null : name => parks(name) && !firstScreen!(name);
        var art = ArtStream.Start(Sprites.All, compress.Task, ground, groundLevels: o.Gallery || ArtLibrary.TilesShrunk(Viewport.Fit(w, h).Height), cache, firstScreen, unread);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var glyphs = FontSet.Prepare();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "Quorvel");
        var textureStore = Raylib.IsWindowReady() ? GlTextureStore.ForCurrentContext() : null;
        compress.SetResult(textureStore?.SupportsDxt5 == true);
        startup.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("quorvel: could not open a window on this display");
            return Program.ExitError;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
            if (area is not null)
            {
                var (x, y) = WindowFit.Place(w, h, remembered is null ? null : (remembered.X, remembered.Y), area);
                Raylib.SetWindowPosition(x, y);
            }

            Raylib.SetTargetFPS(60);
            Rlgl.DisableBackfaceCulling();
            // The type first, so the splash is drawn in it as the game's logo is.
            using var fonts = FontSet.Load(textureStore, glyphs);
            var text = new TextDrawer(fonts);
            startup.Mark("fonts");
            Splash(text);

            // In the game the pictures few screens show are uploaded only while in use, and come back from the cache.
            bool groundLevels = o.Gallery || ArtLibrary.TilesShrunk(Viewport.Fit(w, h).Height);
            ArtImage? Reload(Sprite s) => ArtStream.LoadOne(cache, s.name, ArtLibrary.Compressible(s.name) && textureStore?.SupportsDxt5 == true, ground, groundLevels);
            bool ReloadTile(string name, Rgba on, bool levels, ArtStream.TileSink sink) => ArtStream.LoadTile(cache, name, on, levels, sink);
            using var atlas = SpriteAtlas.Build(Sprites.All, art, textureStore, ground, firstScreen, parks, Reload, ReloadTile);
            startup.Mark("art");
            double startMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bool diagnostics = o.Seconds is not null || o.Gallery || o.ScreenshotPath is not null;
            string artLine = "";
            void ArtIn()
            {
                art.Dispose();
                // Drawing the art leaves large buffers behind: hand that memory back at once.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                artLine = string.Create(CultureInfo.InvariantCulture,
                    $"art for {atlas.Count} sprites in {atlas.GenerateMillis:0} ms, {art.Cached} from the cache and {art.Drawn} drawn (+{atlas.UploadMillis:0} ms to upload); font: {fonts.Path ?? "built-in"}");
                if (diagnostics)
                {
                    Console.Out.WriteLine("quorvel: " + artLine + string.Create(CultureInfo.InvariantCulture, $"; the start panel's art ready {startMs:0} ms after start"));
                    Console.Out.WriteLine("quorvel: slowest pictures: " + atlas.Slowest);
                }
            }

            if (atlas.Complete)
            {
                ArtIn();
            }
            else
            {
                atlas.Completed = ArtIn;
            }

            if (o.Gallery)
            {
                return RunGallery(o, atlas, text, artLine);
            }

            try
            {
                var screen = new FullScreen(remembered is { FullScreen: true } && !o.WindowGiven);
                try
                {
                    return RunGame(o, scenario, atlas, text, save!, log, clock, startup, art, quit, screen);
                }
                finally
                {
                    // The art still coming goes in, so the cache is written whole.
                    atlas.WaitAll();
                    if (placeFolder is not null && screen.Kept() is { } place && place.Save(placeFolder) is { } placeError)
                    {
                        log.Line(placeError);
                    }
                }
            }
            catch (Exception ex) when (LogFile.Escaped(log, ex))
            {
                throw;
            }
        }
        finally
        {
            Raylib.CloseWindow();

            // A short run may end before the art it drew is in the cache: give the file a moment.
            if (!art.Saving.Wait(TimeSpan.FromSeconds(10)))
            {
                log.Line("art cache: not written in time");
            }
        }
    }

    /// <summary>
    /// The pictures the start panel shows, drawn before the others: the panel's own pictures (not
    /// the reward wheel, which opens later), the start pieces with the white house and its delivery
    /// area, the driven car, the pizza count's pizza and the particle. Anything else the first
    /// frames ask for is waited for, so they are always whole.
    /// </summary>
    internal static Func<string, bool> FirstScreen(int carSel)
    {
        string car = carSel == Sprites.CarCount ? "slitta" : "car" + carSel.ToString(CultureInfo.InvariantCulture);
        return name => name == car || name is "tile_partenza" or "tile_partenza1" or "particle" or "pizza0" or "casa3" or "delivery"
            || (Sprites.IsUi(name) && name is not "wheel" and not "wheel_pointer");
    }

    /// <summary>The frame cap: the command line's, else the game's own target, else 60; 0 is uncapped.</summary>
    public static int FrameCap(int? option, int gameTarget) => option ?? (gameTarget > 0 ? gameTarget : DefaultFps);

    /// <summary>
    /// Called only when the cap changes. A target of 0 stops raylib's own wait, but a swap interval
    /// could still hold frames to the screen's refresh.
    /// </summary>
    private static void SetFrameCap(int fps)
    {
        Raylib.SetTargetFPS(fps);
        if (fps == 0)
        {
            // Raylib only turns the swap interval off when vsync was asked for: ask, then clear it.
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Full screen is the window without its frame over the whole monitor (the game letterboxed in
    /// it); the windowed size and place are noted when it goes full screen and come back after.
    /// </summary>
    private sealed class FullScreen(bool atStart)
    {
        private WindowPlace? windowed;
        private bool pending = atStart;

        public bool On => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

        public void Toggle()
        {
            if (!On)
            {
                windowed = Current(false);
            }

            Raylib.ToggleBorderlessWindowed();
        }

        /// <summary>Called once the first frame is up, so the remembered switch is applied to a shown window.</summary>
        public void ApplyRemembered()
        {
            if (pending)
            {
                pending = false;
                Toggle();
            }
        }

        /// <summary>What is kept for the next launch: the windowed size and place, and the switch.</summary>
        public WindowPlace? Kept() => On ? windowed is null ? null : windowed with { FullScreen = true } : Current(false);

        private static WindowPlace Current(bool full)
        {
            var p = Raylib.GetWindowPosition();
            return new WindowPlace((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
        }
    }

    /// <summary>The first picture while the art is made: the logo as the start panel shows it, on the ground's green.</summary>
    private static void Splash(TextDrawer text)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, new RColor(124, 197, 118, 255));
        float scale = vp.Height / MenuBuilder.Reference.Y;
        text.Draw("QUORVEL", vp.X, vp.Y + (vp.Height / 2f) - (100f * scale), vp.Width, 200f * scale, 150f * scale,
            Quorvel.Platform.TextAnchor.MiddleCenter, wrap: false, outline: true, new RColor(255, 248, 231, 255), 1f);
        Raylib.EndDrawing();
    }

    private static int RunGallery(DesktopOptions o, SpriteAtlas atlas, TextDrawer text, string artLine)
    {
        var view = new GalleryView(atlas, text, Sprites.All, "Quorvel gallery: " + artLine);
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            view.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            frame++;
            // The counter has already gone up, so the picture is taken on the third frame.
            if (o.ScreenshotPath is not null && frame >= 3)
            {
                // Taken before EndDrawing, which swaps the buffers; EndDrawing still follows on
                // both outcomes, so the frame is closed before returning.
                string? error = Screenshot.Save(o.ScreenshotPath);
                Raylib.EndDrawing();
                if (error is not null)
                {
                    Console.Error.WriteLine("quorvel: " + error);
                    return Program.ExitError;
                }

                Console.Out.WriteLine("quorvel: saved " + Path.GetFullPath(o.ScreenshotPath));
                return Program.ExitOk;
            }

            Raylib.EndDrawing();
        }

        return Program.ExitOk;
    }

    private static int RunGame(DesktopOptions o, ScenarioFile? scenario, SpriteAtlas atlas, TextDrawer text, SqlitePrefsStore save, Log log, ShiftedClock clock, StartupTimeline startup, ArtStream art, QuitSignal? quit, FullScreen screen)
    {
        var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var engine = PlatformSettings.CreateEngine(o, clock, vp.Width, vp.Height, log, save);
        int errors = 0;
        engine.Log.LineWritten += (line, isError) =>
        {
            if (isError && errors++ < MaxReportedErrors)
            {
                Console.Error.WriteLine("quorvel: " + line);
            }
        };

        // The sounds are made and the audio device opened off the main thread once the art is in, or
        // on a first launch once the start panel's is and the rest waits for them (the game plays
        // silent until they are ready): never beside the art, which is when memory peaks.
        using var audio = new LateAudio(o.Seconds is not null, engine.Log);
        var input = new InputBackend(o.Handheld);
        if (ClickLatch.Install() is string noLatch)
        {
            log.Line(noLatch);
        }
        var world = new WorldRenderer(atlas);
        using var ui = new UiRenderer(atlas, text);
        var meter = new FrameMeter();
        var pacer = new GarbagePacer();
        var player = scenario is null ? null : new ScenarioPlayer(scenario, window: true, clock.AdvanceSeconds, o.Autoplay);
        var driver = o.Autoplay && player is null ? new Autoplay.AutoDriver(o.Race, nextRace: true, secondChance: o.SecondChance) : null;
        input.Scripted = player is null ? null : player.Holds;
        GameBoot.Start(engine);
        // Building the scene leaves garbage the game may not collect for minutes: give it back now.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        startup.Mark("scene");
        int pizzasAtStart = Keys.numOfPizzas.Get(engine.Store);
        int crashesAtStart = Keys.numOfCrash.Get(engine.Store);

        int fps = -1;
        bool focused = Raylib.IsWindowFocused();
        bool everFocused = focused;
        long last = Stopwatch.GetTimestamp();
        long loopStart = last;
        bool first = true;
        long trimmedAt = last;
        string? shotError = null;
        bool quitting = false;
        while (!quitting)
        {
            // Closing the window (or the game quitting) ends the loop; a wanted screenshot takes one last frame.
            bool closing = Raylib.WindowShouldClose() || engine.QuitRequested || player is { Failure: not null } or { QuitRequested: true };
            if (quit?.Received is { } signal && !closing)
            {
                engine.Log.Line(signal + " received: the game quits, its save kept");
                closing = true;
            }
            if (closing && o.ScreenshotPath is null)
            {
                break;
            }

            meter.BeginFrame();
            meter.BeginFrontEnd();
            vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(engine.Input, vp);
            if (input.FullScreenAsked)
            {
                screen.Toggle();
            }

            // Focus changes pause and resume the game (only once the window has had the focus).
            bool nowFocused = Raylib.IsWindowFocused();
            everFocused |= nowFocused;
            bool focusChanged = everFocused && nowFocused != focused;
            focused = nowFocused;

            int wanted = FrameCap(o.Fps, engine.Time.targetFrameRate);
            if (wanted != fps)
            {
                fps = wanted;
                SetFrameCap(fps);
            }

            meter.EndFrontEnd();
            if (focusChanged)
            {
                engine.ApplicationPause(!focused);
            }

            long now = Stopwatch.GetTimestamp();
            double dt = first ? 1.0 / DefaultFps : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            first = false;
            driver?.BeforeFrame(engine, dt);
            player?.BeforeFrame(engine, dt);
            try
            {
                engine.Tick(dt);
            }
            catch (Exception ex)
            {
                engine.Log.Error($"error in a frame: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }

            meter.TickTook(engine.Stats.LastTickMicros);
            meter.BeginFrontEnd();
            audio.Sync(engine);
            // The rest of the art as it is finished, a few milliseconds of uploading a frame.
            atlas.Pump(ArtPumpMillis);
            if (atlas.Complete || art.AtGate)
            {
                audio.Start(() => AudioBackend.Open(AudioBackend.Synthesise), art.ReleaseRest);
            }
            meter.BeginRender();
            Raylib.BeginDrawing();
            ui.BakeLayers();
            Raylib.ClearBackground(RColor.Black);
            DrawScene(engine, world, ui, vp);
            Rlgl.DrawRenderBatchActive();
            meter.EndRender();
            bool done = closing || (o.Seconds is double limit && engine.Time.unscaledTime >= limit);
            if (done && o.ScreenshotPath is not null)
            {
                shotError = Screenshot.Save(o.ScreenshotPath);
            }

            if (player?.PendingScreenshot is { } stepShot)
            {
                player.ScreenshotTaken(Screenshot.Save(stepShot));
            }

            Raylib.EndDrawing();
            if (startup.FirstFrameMillis is null)
            {
                startup.FirstFrameShown();
                screen.ApplyRemembered();
            }

            meter.EndFrontEnd();
            meter.EndFrame();
            pacer.AfterFrame();
            if (Stopwatch.GetElapsedTime(trimmedAt) >= HeapTrimEvery)
            {
                NativeHeap.Trim();
                trimmedAt = Stopwatch.GetTimestamp();
            }

            quitting = done;
        }

        string? failure = player?.Finish(engine.Time.unscaledTime, string.Create(CultureInfo.InvariantCulture, $"the window closed at {engine.Time.unscaledTime:0.##} s"));
        engine.ApplicationQuit();
        double wall = Stopwatch.GetElapsedTime(loopStart).TotalSeconds;
        if (player is not null && WriteScenarioReport(o, player, failure, engine, meter.Frames) is { } reportError)
        {
            Console.Error.WriteLine("quorvel: " + reportError);
            return Program.ExitError;
        }

        if (failure is not null)
        {
            Console.Error.WriteLine("quorvel: " + failure);
        }

        if (o.Seconds is not null)
        {
            Console.Out.WriteLine("quorvel: start-up (ms from the process's start): " + startup);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quorvel: {meter.Frames} frames in {wall:0.0} s ({meter.SteadyFps:0} FPS, cap {fps}); render p50 {meter.Render.Percentile(50):0} us, p95 {meter.Render.Percentile(95):0} us; front end allocated {meter.FrontEndPerFrame:0.#} B/frame, whole frame {meter.TotalPerFrame:0.#} B/frame (over {meter.Measured} frames after {FrameMeter.WarmUp}); peak resident {ProcessMemory.PeakResident() / 1048576.0:0} MB"));
        }

        // A scenario's report is its steps; other window runs report their frame figures.
        if (o.ReportPath is not null && player is null)
        {
            var report = WindowReportOf(engine, meter, startup, art, atlas, wall, fps, pizzasAtStart, crashesAtStart, errors);
            if (report.Write(o.ReportPath) is { } windowReportError)
            {
                Console.Error.WriteLine("quorvel: " + windowReportError);
                return Program.ExitError;
            }
        }

        return ExitCode(o.ScreenshotPath, shotError, errors, failure);
    }

    /// <summary>The world, the UI and its effects, inside the viewport; a drawing fault is logged and the frame goes on.</summary>
    private static void DrawScene(Engine engine, WorldRenderer world, UiRenderer ui, Viewport vp)
    {
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        try
        {
            world.Draw(engine, vp);
            ui.Draw(engine, vp);
            world.DrawUiEffects(engine, vp);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or IndexOutOfRangeException or ArgumentException)
        {
            engine.Log.Error($"error while drawing: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }

        Raylib.EndScissorMode();
    }

    /// <summary>The frame figures of a window run (--report without a scenario).</summary>
    private static WindowReport WindowReportOf(Engine engine, FrameMeter meter, StartupTimeline startup, ArtStream art, SpriteAtlas atlas, double wall, int fps, int pizzasAtStart, int crashesAtStart, int errors)
    {
        var report = new WindowReport
        {
            Frames = meter.Frames,
            StartupMillis = Math.Round(startup.FirstFrameMillis ?? 0, 1),
            ArtFromCache = art.Cached,
            ArtDrawn = art.Drawn,
            WallSeconds = Math.Round(wall, 3),
            Fps = Math.Round(meter.SteadyFps, 1),
            FpsOverall = Math.Round(wall > 0 ? meter.Frames / wall : 0, 1),
            FpsCap = fps,
            RenderMicrosP50 = Math.Round(meter.Render.Percentile(50), 1),
            RenderMicrosP95 = Math.Round(meter.Render.Percentile(95), 1),
            FrameMicrosP50 = Math.Round(meter.Frame.Percentile(50), 1),
            FrameMicrosP95 = Math.Round(meter.Frame.Percentile(95), 1),
            CpuMicrosPerFrame = Math.Round(meter.CpuMicrosPerFrame, 1),
            TickMicrosP50 = Math.Round(meter.Tick.Percentile(50), 1),
            TickMicrosP95 = Math.Round(meter.Tick.Percentile(95), 1),
            AllocatedBytesPerFrame = Math.Round(meter.TotalPerFrame, 2),
            FrontEndAllocatedBytesPerFrame = Math.Round(meter.FrontEndPerFrame, 2),
            MeasuredFrames = meter.Measured,
            WarmUpFrames = FrameMeter.WarmUp,
            GcCollectionsGen0 = meter.Gen0SinceWarmUp,
            PeakResidentBytes = ProcessMemory.PeakResident(),
            ResidentBytesEnd = Environment.WorkingSet,
            ManagedHeapBytesEnd = GC.GetTotalMemory(false),
            ManagedCommittedBytesEnd = GC.GetGCMemoryInfo().TotalCommittedBytes,
            TextureBytes = atlas.TextureBytes,
            Textures = atlas.Count,
            WindowWidth = Raylib.GetScreenWidth(),
            WindowHeight = Raylib.GetScreenHeight(),
            GameSeconds = Math.Round(engine.Time.unscaledTime, 3),
            Deliveries = Keys.numOfPizzas.Get(engine.Store) - pizzasAtStart,
            Crashes = Keys.numOfCrash.Get(engine.Store) - crashesAtStart,
            ErrorCount = errors,
        };
        report.Errors.AddRange(engine.Log.Errors.Take(MaxReportedErrors));
        return report;
    }

    /// <summary>The screenshot's outcome, then the errors logged, then the scenario's result.</summary>
    private static int ExitCode(string? screenshotPath, string? shotError, int errors, string? failure)
    {
        if (screenshotPath is not null)
        {
            if (shotError is not null)
            {
                Console.Error.WriteLine("quorvel: " + shotError);
                return Program.ExitError;
            }

            Console.Out.WriteLine("quorvel: saved " + Path.GetFullPath(screenshotPath));
        }

        // A run that logged errors says how many, last, and fails.
        if (errors > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quorvel: {errors} error{(errors == 1 ? "" : "s")} logged (see quorvel.log beside the save)"));
            return Program.ExitError;
        }

        return failure is null ? Program.ExitOk : Program.ExitError;
    }

    /// <summary>With --report: the steps and the save's keys; an error line if it can't be written.</summary>
    private static string? WriteScenarioReport(DesktopOptions o, ScenarioPlayer player, string? failure, Engine engine, long frames)
    {
        // Null covers both no report wanted and a report written; only a failed write gives a
        // text.
        if (o.ReportPath is not { } path)
        {
            return null;
        }

        // Built after ApplicationQuit, so the keys include what the game stored while quitting.
        // The log's error list is copied without the window report's cut to 8.
        var report = new ScenarioReport
        {
            GameSeconds = Math.Round(engine.Time.unscaledTime, 3),
            Frames = frames,
            ErrorCount = engine.Log.ErrorCount,
            Errors = [.. engine.Log.Errors],
            Steps = [.. player.Records],
            ScenarioFailure = failure,
            Keys = Autoplay.Report.StoreKeys.Read(engine.Store),
        };
        try
        {
            report.Write(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "the report could not be written to " + path + ": " + ex.Message;
        }
    }
}
