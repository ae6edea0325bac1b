/*
 * Checks the tutorial overlay from its first appearance to its dismissal. The game puts a copy
 * under the canvas while isTutorial is unset or 1, and stores 0 as soon as it is shown. The copy
 * opens on an intro card, which can be skipped or started; starting plays a three-page animation
 * that can be watched again or closed. The tests also check that input meant for the overlay does
 * not reach the start panel beneath, and that the reward wheel waits its turn.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Menus;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Expected labels in the order of the array built in the first test, where the two are
    /// compared position by position. Reordering one means reordering the other.
    /// </summary>
    private static readonly string[] Italian = ["SALTA", "INIZIA", "TOCCA A DESTRA O SINISTRA PER CURVARE", "ENTRA NELL'AREA VERDE PER CONSEGNARE LA PIZZA", "MACCHINE CON DIVERSE CARATTERISTICHE", "TENUTA STRADA", "SENSIBILITA'", "CHIUDI", "RIGUARDA"];

    private readonly List<GameHarness> games = new();

    /// <summary>
    /// The test framework creates a new instance of the class for each case and disposes it
    /// afterwards, so every game opened through Game is closed even when an assertion fails.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in games)
        {
            g.Dispose();
        }
    }

    private GameHarness Game(Action<IPrefsStore>? prepare = null, SystemLanguage language = SystemLanguage.English)
    {
        var g = new GameHarness(prepare: prepare, device: new DeviceFacts { systemLanguage = language }, withTutorial: true);
        games.Add(g);
        return g;
    }

    /// <summary>
    /// Gives null when no tutorial was created. A hidden copy is still found, so callers tell
    /// "closed" by activeSelf and "never opened" by null.
    /// </summary>
    private static GameObject? Copy(GameHarness g) => g.Refs.Canvas.transform.Find("tutorial(Clone)")?.gameObject;

    private static tutorial Card(GameHarness g) => Copy(g)!.transform.Find("Card")!.gameObject.GetComponent<tutorial>()!;

    private static animTut Anim(GameHarness g) => Card(g).AnimTut!.GetComponent<animTut>()!;

    private static Button Btn(GameObject holder, string name) => Find(holder.transform, name)!.gameObject.GetComponent<Button>()!;

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null. It is needed because the buttons may sit at any depth under the copy.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name)
        {
            return t;
        }

        for (int i = 0; i < t.childCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } f)
            {
                return f;
            }
        }

        return null;
    }

    private static void Tap(GameHarness g, Key k)
    {
        g.Test.Input.SetKey(k, true);
        g.Frames(1);
        g.Test.Input.SetKey(k, false);
        g.Frames(1);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Italian)]
    [InlineData(SystemLanguage.Spanish)]
    public void The_first_start_opens_the_intro_card_in_its_Italian_texts_whatever_the_language(SystemLanguage language)
    {
        var g = Game(language: language);
        g.Frames(1);
        var card = Card(g);
        Assert.True(Copy(g)!.activeSelf);
        Assert.True(card.gameObject.activeInHierarchy);
        Assert.False(card.AnimTut!.activeSelf);
        Text?[] labels = [card.skip, card.start, card.tapTo, card.enter, card.carFeature, card.roadHold, card.sensibil, card.close, card.rewatch];
        Assert.Equal(Italian, labels.Select(l => l!.text));
        // The flag is already 0 while the card is still open, so being shown is what uses up the
        // tutorial, not finishing it. The default of -1 rules out a missing key.
        Assert.Equal(0, g.Store.GetInt(Keys.isTutorial.Name, -1));

        // It covers the start panel: a tap or a key there starts nothing.
        Assert.False(EventSystem.IsReachable(g.Refs.TapToPlay));
        // The same key would start a run from the start panel. Here it must press the card's start
        // button instead, so the animation opens and the start panel stays.
        Tap(g, Key.Space);
        Assert.True(card.AnimTut.activeSelf);
        Assert.True(g.Refs.StartPanel.activeInHierarchy);
    }

    [Theory]
    [InlineData(false)] // the skip button
    [InlineData(true)] // Escape (gamepad B)
    public void Skip_hides_the_whole_tutorial_and_the_animation_never_plays(bool byKey)
    {
        var g = Game();
        g.Frames(2);
        var copy = Copy(g)!;
        var anim = Card(g).AnimTut!;
        if (byKey)
        {
            Tap(g, Key.Escape);
        }
        else
        {
            g.Click(Btn(copy, "skipBtn"));
        }

        Assert.False(copy.activeSelf);
        Assert.False(anim.activeSelf);
        // Zero elapsed time proves that the animation never ran, not even for a frame before being
        // hidden.
        Assert.Equal(0f, anim.GetComponent<animTut>()!.elapsed);
        Assert.True(EventSystem.IsReachable(g.Refs.TapToPlay));
        Assert.True(g.Refs.StartPanel.activeInHierarchy);
    }

    [Fact]
    public void Start_plays_the_three_scenes_on_real_time_then_holds_the_last()
    {
        var g = Game();
        g.Frames(2);
        var copy = Copy(g)!;
        g.Click(Btn(copy, "startBtn"));
        var card = Card(g);
        var anim = Anim(g);
        Assert.False(card.gameObject.activeSelf);
        Assert.False(card.skipBtn!.activeSelf);
        Assert.False(card.startBtn!.activeSelf);
        Assert.True(anim.gameObject.activeInHierarchy);

        var seen = new List<int>();
        Time.timeScale = 0f; // a paused game does not hold it up
        try
        {
            for (int i = 0; i < 16 * 60; i++)
            {
                g.Frames(1);
                // Notes a page only when it differs from the last one, so a jump back or a
                // repeated page would add an entry and break the expected 0, 1, 2.
                if (seen.Count == 0 || seen[^1] != anim.page)
                {
                    seen.Add(anim.page);
                }
            }
        }
        finally
        {
            // The time scale is static and outlives this game, so it is restored even if a frame
            // throws; otherwise later tests would run paused.
            Time.timeScale = 1f;
        }

        Assert.Equal([0, 1, 2], seen);
        // The loop runs on past the end, and exact equality shows that the clock stops at Length
        // and does not keep counting.
        Assert.Equal(animTut.Length, anim.elapsed);
        Assert.Equal([false, false, true], anim.pages.Select(p => p.activeSelf));
        Assert.True(anim.bars.All(b => b.sizeDelta.X > 0f));
    }

    [Fact]
    public void Rewatch_in_the_middle_starts_over_from_the_first_frame()
    {
        var g = Game();
        g.Frames(2);
        Card(g).startTut();
        var anim = Anim(g);
        // Taken before any frame has passed, so this is the pose at time zero that a restart has
        // to reproduce.
        var firstPose = (anim.steerCar!.anchoredPosition, anim.steerCar.transform.localEulerAngles, anim.leftHalf!.color, anim.rightHalf!.color);
        g.Seconds(animTut.PageSeconds + 1.0);
        Assert.Equal(1, anim.page);

        g.Click(Btn(Copy(g)!, "rewatchBtn"));
        // The click lets some time pass, so only a small value can be asked for. The direct call
        // further down passes no frame and must give exactly 0.
        Assert.True(anim.elapsed < 0.1f, anim.elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, anim.page);
        Assert.True(anim.pages[0].activeSelf);
        Assert.False(anim.pages[1].activeSelf);

        // Shown again in the same frame it was hidden: the pose is the one of the first showing.
        Card(g).rewatchBtn();
        Assert.Equal(0f, anim.elapsed);
        Assert.Equal(firstPose, (anim.steerCar.anchoredPosition, anim.steerCar.transform.localEulerAngles, anim.leftHalf.color, anim.rightHalf.color));
    }

    [Fact]
    public void Enter_on_close_hides_the_tutorial_without_starting_a_run()
    {
        var g = Game();
        g.Frames(2);
        Tap(g, Key.Enter); // start
        Assert.True(Anim(g).gameObject.activeInHierarchy);
        Tap(g, Key.Enter); // close
        Assert.False(Copy(g)!.activeSelf);
        Assert.True(g.Refs.StartPanel.activeInHierarchy);
        // Gives the closing press a few frames in which it could leak through to the start panel.
        // Only a fresh Enter may start the run.
        g.Frames(5);
        Assert.True(g.Refs.StartPanel.activeInHierarchy);
        Tap(g, Key.Enter);
        Assert.False(g.Refs.StartPanel.activeInHierarchy); // now the key starts the run
    }

    [Theory]
    [InlineData(true)] // closed
    [InlineData(false)] // left open when the game went on (a reload, a quit)
    public void The_tutorial_never_opens_again_after_the_first_start(bool closed)
    {
        var g = Game();
        g.Frames(2);
        if (closed)
        {
            g.Click(Btn(Copy(g)!, "skipBtn"));
        }

        // Loads the scene twice, so that the second load also starts from what the first one left
        // in the store.
        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadScene(0);
            g.Frames(2);
            Assert.Null(Copy(g));
        }
    }

    [Theory]
    [InlineData(null, true)] // a first start
    [InlineData(1, true)] // asked for again
    [InlineData(0, false)] // done: nothing else decides
    public void The_tutorial_shows_only_while_isTutorial_is_1(int? isTutorial, bool opens)
    {
        // Null leaves the key unset, which is how a first start looks to the game and differs from
        // a stored 0.
        var g = Game(prepare: s =>
        {
            if (isTutorial is { } t)
            {
                s.SetInt(Keys.isTutorial.Name, t);
            }
        });
        g.Frames(1);
        var panel = g.Refs.Canvas.GetComponent<panelControl>()!;
        Assert.Equal(opens, Copy(g) is not null);
        // The reward wheel is scheduled only when the tutorial stays away, so the two never
        // compete for the screen at startup.
        Assert.Equal(!opens, panel.IsInvoking(nameof(panelControl.MostraRuotaSeRewardDisp)));
        Assert.Equal(0, g.Store.GetInt(Keys.isTutorial.Name, -1));
    }

    [Fact]
    public void A_save_holding_only_isTutorial_0_opens_on_the_main_panel_and_the_due_wheel_opens_by_itself()
    {
        var g = Game(prepare: s => s.SetInt(Keys.isTutorial.Name, 0));
        // The two waits bracket the delay of the wheel: still closed after 0.4 seconds, open by
        // 0.65.
        g.Seconds(0.4);
        Assert.Null(Copy(g));
        Assert.True(g.Refs.StartPanel.activeInHierarchy);
        Assert.False(g.Refs.RewardPanel.activeSelf);
        g.Seconds(0.25);
        Assert.True(g.Refs.RewardPanel.activeSelf); // never spun: a spin is due
        Assert.True(g.Refs.RewardPanel.GetComponent<rewardScrip>()!.spinBtn.interactable);
        Assert.Null(Copy(g));
    }
}
