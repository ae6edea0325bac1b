using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>The real game scene on a headless engine: build, step, press, look.</summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>
    /// The first load's tutorial is an empty stand-in unless a test asks for the real one
    /// (withTutorial), so tests of other panels are not covered by it; the keys go as they would.
    /// </summary>
    public GameHarness(int seed = 1, Action<IPrefsStore>? prepare = null, DeviceFacts? device = null, IPrefsStore? store = null, IRemoteSettingsTransport? remote = null, Action<EngineOptions>? configure = null, bool withTutorial = false)
    {
        Test = new TestEngine(seed, store, device, remote, configure);
        prepare?.Invoke(Test.Store);
        GameBoot.Start(Test.Engine);
        if (!withTutorial)
        {
            Refs.Canvas.GetComponent<panelControl>()!.TutorialPanelPref = new Template("tutorial", () =>
            {
                var stand = new GameObject("tutorial");
                stand.SetActive(false);
                return stand;
            });
        }
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public IPrefsStore Store => Test.Store;

    public SceneRefs Refs => SceneRefs.Current!;

    public carMove Car => Refs.Car.GetComponent<carMove>()!;

    public start Start => Refs.StartPanel.GetComponent<start>()!;

    public lose Lose => Refs.Canvas.transform.Find("lose")!.gameObject.GetComponent<lose>()!;

    public camMove Cam => Refs.Camera.GetComponent<camMove>()!;

    public void Frames(int n, double dt = TestEngine.Frame) => Test.Frames(n, dt);

    public void Seconds(double s, double dt = TestEngine.Frame) => Test.Seconds(s, dt);

    public bool Until(Func<bool> condition, double maxSeconds) => Test.Until(condition, maxSeconds);

    /// <summary>Presses a button as the pointer would, then runs a frame.</summary>
    public void Press(Button b)
    {
        Assert.True(b.Click(), $"button {b.name} did not click");
        Frames(1);
    }

    /// <summary>Clicks with the pointer at the middle of the button's rectangle on screen.</summary>
    public void Click(Button b)
    {
        var (min, size) = b.gameObject.GetComponent<RectTransform>()!.ScreenRect();
        Test.Input.rawPointer = min + (size / 2f);
        Test.Input.rawPointerHeld = true;
        Frames(1);
        Test.Input.rawPointerHeld = false;
        Frames(1);
    }

    /// <summary>The desktop's rewarded videos of this engine.</summary>
    public LocalRewardedVideos Videos => (LocalRewardedVideos)Engine.Videos;

    /// <summary>Waits for a video to be loaded, presses the watch-a-video button and watches to the end.</summary>
    public void WatchVideo(Button b, bool toTheEnd = true)
    {
        Assert.True(Until(() => googleAds.instance?.rewardedAd?.IsLoaded() == true, 5), "no video loaded");
        Press(b);
        Assert.NotNull(Videos.Playing);
        Assert.True(Refs.VideoCard.card.activeSelf);
        if (toTheEnd)
        {
            Assert.True(Until(() => Videos.Playing!.RewardEarned, 10), "the countdown did not end");
            Frames(1);
            Press(Refs.VideoCard.doneButton.GetComponent<Button>()!);
        }
        else
        {
            Press(Refs.VideoCard.closeButton);
        }

        Assert.Null(Videos.Playing);
    }

    /// <summary>Taps the start panel and lets the run begin.</summary>
    public void StartRun()
    {
        Frames(1);
        Press(Refs.TapToPlay);
    }

    /// <summary>
    /// Takes the car off the road to an empty field, so a test of its own rules is not cut short
    /// by a kerb or a spawn point.
    /// </summary>
    public void StartRunInTheOpen()
    {
        Frames(1);
        Refs.Car.transform.position = new Vector3(500f, 500f, 0f);
        Refs.Camera.transform.position = new Vector3(500f, 502f, -10f);
        Frames(1);
        Press(Refs.TapToPlay);
    }


    /// <summary>This test's run must log an error containing the text; any other error fails it.</summary>
    public void ExpectError(string containing) => Test.ExpectError(containing);

    public void Dispose() => Test.Dispose();
}
