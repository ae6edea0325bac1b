using Quorvel.Game.Run;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// The session's runs (or races). The player taps the start panel and the built-in driver drives;
/// the profile's skill ends a run: after the drawn number of seconds the player steers into the
/// kerb. A crash may be answered with the second-chance video (the run goes on, for a new drawn
/// length), else declined and retried; a race result may be doubled with a video, then CONTINUE.
/// The step ends with the last run's crash panel or race result on screen.
/// </summary>
internal sealed class RunsStep : ISessionStep
{
    /// <summary>Frames the start panel is looked at before the tap.</summary>
    private const int StartDelayFrames = 12;

    /// <summary>Frames the crash panel or the race result is read before it is answered.</summary>
    private const int ReadFrames = 45;

    /// <summary>Frames to wait for a video to load when the player wants one.</summary>
    private const int VideoWaitFrames = 240;

    /// <summary>Seconds of steering into the kerb, then of letting the driver drive on, while a run is to end.</summary>
    private const double ForceSeconds = 8;
    private const double DriveOutSeconds = 4;

    private readonly AutoDriver driver = new(race: false, nextRace: false, secondChance: false);
    private int sceneLoads = -1;
    private int framesInScene;
    private int framesOnPanel;
    private bool startTapped;
    private bool runEnded;
    private bool decided;
    private bool wantsVideo;
    private double drivenSeconds;
    private double runLength;
    private double forcing;
    private int runsEnded;

    public string Name => "the runs";

    /// <summary>Every run at its longest, plus menus and videos between them.</summary>
    public double MaxSeconds => 0;

    /// <summary>The bound for this profile (the session player asks for it).</summary>
    public static double Bound(PlayerProfile p) => (p.RunsPerSession * ((p.RunSecondsMax * 3) + 120)) + 120;

    public bool Frame(SessionContext s)
    {
        var engine = s.Engine;
        var refs = s.Refs;
        if (engine.SceneLoads != sceneLoads)
        {
            // A run left through the pause panel (the driver's way out of a stall) ends with the reload.
            if (startTapped && !runEnded)
            {
                runsEnded++;
            }

            sceneLoads = engine.SceneLoads;
            framesInScene = 0;
            framesOnPanel = 0;
            startTapped = false;
            runEnded = false;
            decided = false;
            if (runsEnded >= s.Profile.RunsPerSession)
            {
                return true;
            }
        }

        framesInScene++;
        bool race = engine.Store.GetInt("isMulti", 0) == 1;

        if (VideoWatch.Handle(s))
        {
            return false;
        }

        if (refs.StartPanel.activeInHierarchy && !refs.PausePanel.activeInHierarchy)
        {
            if (!startTapped && framesInScene > StartDelayFrames && s.Tap(refs.TapToPlay))
            {
                startTapped = true;
                s.Day.Runs++;
                drivenSeconds = 0;
                forcing = 0;
                runLength = s.Between(s.Profile.RunSecondsMin, s.Profile.RunSecondsMax);
                s.Ledger.Source = race ? GemSource.Races : GemSource.Run;
            }

            return false;
        }

        if (refs.TragPanel.activeInHierarchy)
        {
            return RaceResult(s, refs);
        }

        if (refs.LosePanel.activeInHierarchy && !refs.PausePanel.activeInHierarchy)
        {
            return Crashed(s, refs);
        }

        framesOnPanel = 0;
        decided = false;
        var move = refs.Car.GetComponent<carMove>();
        float dt = (float)Math.Min(HeadlessRunner.FrameSeconds, engine.Time.maximumDeltaTime) * engine.Time.timeScale;
        bool driving = move is not null && !RunState.Of(engine).CarOut && !refs.PausePanel.activeInHierarchy;
        if (driving)
        {
            drivenSeconds += dt;
        }

        if (drivenSeconds >= runLength && driving)
        {
            // The player's mistake: hard over into the kerb. A car slowed in a parking area can
            // circle there without touching one: the driver takes it out again for a while.
            forcing = (forcing + dt) % (ForceSeconds + DriveOutSeconds);
            if (forcing < ForceSeconds)
            {
                AxisWriterRelease(engine);
                engine.Input.rawStick = 1f;
                return false;
            }
        }

        driver.BeforeFrame(engine, HeadlessRunner.FrameSeconds);
        return false;
    }

    private bool RaceResult(SessionContext s, Game.Scene.SceneRefs refs)
    {
        AxisWriterRelease(s.Engine);
        if (!runEnded)
        {
            runEnded = true;
            runsEnded++;
        }

        if (++framesOnPanel < ReadFrames || s.Presser.Busy)
        {
            return false;
        }

        if (!decided)
        {
            decided = true;
            wantsVideo = SessionContext.CanTap(refs.RaceDoubleButton) && s.Chance(s.Profile.DoubleChance);
        }

        if (wantsVideo && SessionContext.CanTap(refs.RaceDoubleButton))
        {
            if (s.VideoLoaded)
            {
                s.Ledger.Source = GemSource.Videos;
                s.Tap(refs.RaceDoubleButton);
            }
            else if (framesOnPanel > ReadFrames + VideoWaitFrames)
            {
                wantsVideo = false;
            }

            return false;
        }

        if (runsEnded >= s.Profile.RunsPerSession)
        {
            return true;
        }

        s.Ledger.Source = GemSource.Races;
        s.Tap(refs.RaceContinueButton);
        return false;
    }

    private bool Crashed(SessionContext s, Game.Scene.SceneRefs refs)
    {
        AxisWriterRelease(s.Engine);
        if (++framesOnPanel < ReadFrames || s.Presser.Busy)
        {
            return false;
        }

        if (!decided)
        {
            decided = true;
            wantsVideo = SessionContext.CanTap(refs.SecondChanceButton) && s.Chance(s.Profile.SecondChanceChance);
            if (!wantsVideo && !runEnded)
            {
                runEnded = true;
                runsEnded++;
            }
        }

        if (wantsVideo)
        {
            if (SessionContext.CanTap(refs.SecondChanceButton) && s.VideoLoaded)
            {
                s.Tap(refs.SecondChanceButton);
                s.Day.SecondChances++;
                wantsVideo = false;
                decided = false;

                // The run goes on after the rewind, for a new stretch of the player's skill.
                drivenSeconds = 0;
                forcing = 0;
                runLength = s.Between(s.Profile.RunSecondsMin, s.Profile.RunSecondsMax);
                return false;
            }

            if (framesOnPanel <= ReadFrames + VideoWaitFrames)
            {
                return false;
            }

            wantsVideo = false;
            runEnded = true;
            runsEnded++;
        }

        if (runsEnded >= s.Profile.RunsPerSession)
        {
            return true;
        }

        if (!s.Tap(refs.NoThanksButton))
        {
            s.Tap(refs.RetryButton);
        }

        return false;
    }

    private static void AxisWriterRelease(Engine engine) => Driving.AxisWriter.Release(engine.Input);
}
