using System.Diagnostics;
using System.Globalization;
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
    private const int MaxReportedErrors = 8;

    public static int Run(DesktopOptions o)
    {
        int w = o.WindowWidth, h = o.WindowHeight;
        if (o.Gallery && !o.WindowGiven)
        {
            w = h = GalleryDefaultSide;
        }

        // The art and sounds need no window: start drawing them while it opens.
        long t0 = Stopwatch.GetTimestamp();
        var art = Task.Run(() => (Images: ArtLibrary.RenderAll(Sprites.All, out double ms), Millis: ms));
        var sounds = Task.Run(AudioBackend.Synthesise);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "Quorvel");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("quorvel: could not open a window on this display");
            return Program.ExitError;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetTargetFPS(60);
            Rlgl.DisableBackfaceCulling();
            Splash();

            var drawn = art.GetAwaiter().GetResult();
            using var atlas = SpriteAtlas.Build(Sprites.All, drawn.Images, drawn.Millis);
            using var fonts = FontSet.Load();
            var text = new TextDrawer(fonts);
            double startMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bool diagnostics = o.Seconds is not null || o.Gallery || o.ScreenshotPath is not null;
            string artLine = string.Create(CultureInfo.InvariantCulture,
                $"art for {atlas.Count} sprites in {atlas.GenerateMillis:0} ms (+{atlas.UploadMillis:0} ms to upload); font: {fonts.Path ?? "built-in"}");
            if (diagnostics)
            {
                Console.Out.WriteLine("quorvel: " + artLine + string.Create(CultureInfo.InvariantCulture, $"; window and art ready {startMs:0} ms after start"));
                Console.Out.WriteLine("quorvel: slowest pictures: " + atlas.Slowest);
            }

            if (o.Gallery)
            {
                return RunGallery(o, atlas, text, artLine);
            }

            using var audio = AudioBackend.Open(sounds.GetAwaiter().GetResult());
            if (diagnostics)
            {
                Console.Out.WriteLine(audio.Ready ? string.Create(CultureInfo.InvariantCulture, $"quorvel: sound ready ({audio.BuildMillis:0} ms)") : "quorvel: no audio device; running silent");
            }

            return RunGame(o, atlas, text, audio);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Splash()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(124, 197, 118, 255));
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int size = Math.Max(20, sh / 16);
        int tw = Raylib.MeasureText("QUORVEL", size);
        Raylib.DrawText("QUORVEL", (sw - tw) / 2, (sh - size) / 2, size, RColor.White);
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
            if (o.ScreenshotPath is not null && frame >= 3)
            {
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

    private static int RunGame(DesktopOptions o, SpriteAtlas atlas, TextDrawer text, AudioBackend audio)
    {
        var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var log = new Log();
        using var logFile = new LogFile(Path.GetDirectoryName(Path.GetFullPath(PlatformSettings.SavePath(o))), log);
        using var engine = PlatformSettings.CreateEngine(o, new SystemClock(), vp.Width, vp.Height, log);
        int errors = 0;
        engine.Log.LineWritten += (line, isError) =>
        {
            if (isError && errors++ < MaxReportedErrors)
            {
                Console.Error.WriteLine("quorvel: " + line);
            }
        };

        var input = new InputBackend(o.Handheld);
        if (ClickLatch.Install() is string noLatch)
        {
            log.Line(noLatch);
        }
        var world = new WorldRenderer(atlas);
        var ui = new UiRenderer(atlas, text);
        var meter = new FrameMeter();
        var driver = o.Autoplay ? new Autoplay.AutoDriver() : null;
        GameBoot.Start(engine);

        int fps = 60;
        bool focused = Raylib.IsWindowFocused();
        bool everFocused = focused;
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        string? shotError = null;
        bool quitting = false;
        while (!quitting)
        {
            // Closing the window (or the game quitting) ends the loop; a wanted screenshot takes one last frame.
            bool closing = Raylib.WindowShouldClose() || engine.QuitRequested;
            if (closing && o.ScreenshotPath is null)
            {
                break;
            }

            meter.BeginFrame();
            meter.BeginFrontEnd();
            vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(engine.Input, vp);

            // Focus changes pause and resume the game (only once the window has had the focus).
            bool nowFocused = Raylib.IsWindowFocused();
            everFocused |= nowFocused;
            bool focusChanged = everFocused && nowFocused != focused;
            focused = nowFocused;

            int wanted = engine.Time.targetFrameRate > 0 ? engine.Time.targetFrameRate : 60;
            if (wanted != fps)
            {
                fps = wanted;
                Raylib.SetTargetFPS(fps);
            }

            meter.EndFrontEnd();
            if (focusChanged)
            {
                engine.ApplicationPause(!focused);
            }

            long now = Stopwatch.GetTimestamp();
            double dt = first ? 1.0 / fps : Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            first = false;
            driver?.BeforeFrame(engine, dt);
            try
            {
                engine.Tick(dt);
            }
            catch (Exception ex)
            {
                engine.Log.Error($"error in a frame: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }

            meter.BeginFrontEnd();
            audio.Sync(engine);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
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
            bool done = closing || (o.Seconds is double limit && engine.Time.unscaledTime >= limit);
            if (done && o.ScreenshotPath is not null)
            {
                shotError = Screenshot.Save(o.ScreenshotPath);
            }

            Raylib.EndDrawing();
            meter.EndFrontEnd();
            meter.EndFrame();
            quitting = done;
        }

        engine.ApplicationQuit();
        if (o.Seconds is not null)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quorvel: {meter.Frames} frames in {engine.Time.unscaledTime:0.0} s; front end allocated {meter.FrontEndPerFrame:0.#} B/frame, whole frame {meter.TotalPerFrame:0.#} B/frame (over {meter.Measured} frames after {FrameMeter.WarmUp})"));
        }

        if (o.ScreenshotPath is not null)
        {
            if (shotError is not null)
            {
                Console.Error.WriteLine("quorvel: " + shotError);
                return Program.ExitError;
            }

            Console.Out.WriteLine("quorvel: saved " + Path.GetFullPath(o.ScreenshotPath));
        }

        // A run that logged errors says how many, last, and fails.
        int logged = errors;
        if (logged > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quorvel: {logged} error{(logged == 1 ? "" : "s")} logged (see quorvel.log beside the save)"));
            return Program.ExitError;
        }

        return Program.ExitOk;
    }
}
