/*
 * Exercises the main panel through its stored values: what a load writes, what it opens and what
 * it shows. Nearly all tests seed the store through Game, run frames so that the scene starts,
 * then read the store and the scene objects back. A scene reload builds a new panel while the
 * store and the music holder live on, and several tests depend on that difference. One test uses
 * the MainPanelBuilder by itself, on objects made by hand.
 */
using Quorvel.Game.Scene;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Menus;

public sealed class MainPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list holds the games of one case.
    /// </summary>
    private readonly List<GameHarness> games = new();
    /// <summary>
    /// The order is that of the expected values in the first-load test; change both together.
    /// </summary>
    private static readonly string[] Counters = [Keys.COIN.Name, Keys.isAudioOn.Name, Keys.totalCoin.Name, Keys.totalCars.Name, Keys.numOfPizzas.Name, Keys.numOfCrash.Name, Keys.numOfOil.Name];

    /// <summary>
    /// Looked up at each call, because a reload replaces the panel and an old reference would point
    /// at the previous scene.
    /// </summary>
    private static panelControl Panel(GameHarness g) => g.Refs.Canvas.GetComponent<panelControl>()!;

    /// <summary>
    /// The cast gives access to Has, which tells a key never written from one stored as 0.
    /// </summary>
    private static MemoryPrefsStore Memory(GameHarness g) => (MemoryPrefsStore)g.Store;

    /// <summary>A stand-in for a side panel that is not in the scene yet, so its opening can be seen.</summary>
    private static GameObject StandIn(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void The_first_load_reports_to_the_challenges_writes_the_counters_back_and_opens_the_tutorial()
    {
        using var g = Game();
        using var spy = new ChallengeSpy(g.Engine);
        var panel = Panel(g);
        // These replacements must come before the first frame, when the panel starts and uses
        // them.
        panel.TutorialPanelPref = new Template("tutorial", () => new GameObject("tutorial"));
        panel.rewardPanel = StandIn("wheel");
        Assert.All(Counters, k => Assert.False(Memory(g).Has(k)));

        g.Frames(1);
        Assert.Same(panel, panelControl.This);
        Assert.Equal(ChallengeEvent.Look, spy.Calls[0]);
        // The default of -1 exposes a counter that was not written back. Fresh values are 0,
        // except for the sound flag and the number of cars, which start at 1.
        Assert.Equal([0, 1, 0, 1, 0, 0, 0], Counters.Select(k => g.Store.GetInt(k, -1)));
        Assert.NotNull(g.Refs.Canvas.transform.Find("tutorial(Clone)"));
        Assert.Equal(0, g.Store.GetInt(Keys.isTutorial.Name, -1));
        Assert.False(panel.IsInvoking(nameof(panelControl.MostraRuotaSeRewardDisp)));
        // Well past the half second after which a due wheel opens.
        g.Seconds(2);
        Assert.False(panel.rewardPanel.activeSelf); // the wheel waits for the next load
    }

    [Fact]
    public void Stored_counters_are_kept_and_shown()
    {
        using var g = Game(prepare: s =>
        {
            s.SetInt(Keys.COIN.Name, 1234);
            s.SetInt(Keys.totalCars.Name, 7);
            // One short of the 50 that bring the sleigh.
            s.SetInt(Keys.seasonObj.Name, 49);
        });
        g.Frames(1);
        Assert.Equal(1234, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal(7, g.Store.GetInt(Keys.totalCars.Name));
        Assert.Equal("1234", Panel(g).cointext!.text);
        Assert.Equal("49/50", Panel(g).numOfObjSeasonTxt!.text);
        Assert.Equal(43, g.Car.carsManager.cars.Count); // no sleigh below 50
    }

    [Theory]
    [InlineData(0, false)] // exactly one spin period: not yet
    [InlineData(1, true)] // one second more
    public void On_later_loads_the_wheel_opens_half_a_second_in_once_a_spin_period_has_passed(int extraSeconds, bool opens)
    {
        using var g = Game(prepare: s => s.SetInt(Keys.isTutorial.Name, 0));
        // A spin period is 43200 seconds, or 12 hours, turned into ticks here. With 0 extra
        // seconds the last spin is exactly one period old, which is not enough; with 1 it is 43201
        // seconds old and the wheel is due.
        long lastSpin = g.Test.Clock.NowTicks - ((43200L + extraSeconds) * TimeStamp.TicksPerSecond);
        g.Store.SetString(Keys.dayReward.Name, TimeStamp.Format(lastSpin));
        var panel = Panel(g);
        panel.rewardPanel = StandIn("wheel");

        g.Seconds(0.4);
        Assert.False(panel.rewardPanel.activeSelf);
        // 0.4 + 0.25 = 0.65 seconds, so the two checks stand on either side of the half-second
        // mark.
        g.Seconds(0.25);
        Assert.Equal(opens, panel.rewardPanel.activeSelf);
    }

    [Fact]
    public void A_wheel_never_spun_is_due_on_the_second_load()
    {
        using var g = Game();
        // Lets the first load finish its tutorial step, so that the reload below counts as a later
        // one.
        g.Frames(2);
        SceneManager.LoadScene(0);
        g.Frames(1);
        var panel = Panel(g);
        panel.rewardPanel = StandIn("wheel");
        g.Seconds(0.7);
        Assert.True(panel.rewardPanel.activeSelf);
    }

    [Fact]
    public void Fifty_season_objects_add_the_sleigh_at_every_load_but_put_the_player_in_it_once()
    {
        using var g = Game(prepare: s => s.SetInt(Keys.seasonObj.Name, 50));
        g.Frames(1);
        var cars = g.Car.carsManager.cars;
        // The usual 43 cars plus the sleigh, which therefore has index 43 in the list and in
        // isCarShop.
        Assert.Equal(44, cars.Count);
        Assert.Same(Sprites.Slitta, cars[43]);
        Assert.Equal(1, g.Store.GetInt(Keys.isCarShop[43].Name));
        Assert.Equal(43, g.Store.GetInt(Keys.carSel.Name));
        Assert.Equal(1, g.Store.GetInt(Keys.showOneTimeSeasonC.Name));
        Assert.True(g.Refs.SeasonPanel.activeSelf);
        Assert.Equal(panelControl.SleighMessage, Panel(g).seasonInfoTxt!.text);

        // Plays a player who has moved on to another car; the reload must not put the sleigh back
        // in its place.
        g.Store.SetInt(Keys.carSel.Name, 5);
        SceneManager.LoadScene(0);
        g.Frames(2);
        // Still 44 and not 45: the sleigh is there after the reload, but only once.
        Assert.Equal(44, g.Car.carsManager.cars.Count);
        Assert.Same(Sprites.Slitta, g.Car.carsManager.cars[^1]);
        Assert.Equal(5, g.Store.GetInt(Keys.carSel.Name));
        Assert.False(g.Refs.SeasonPanel.activeSelf);
    }

    [Fact]
    public void The_sound_switch_silences_the_music_holder_at_once_and_after_every_reload()
    {
        using var g = Game(prepare: s => s.SetInt(Keys.isAudioOn.Name, 0));
        g.Frames(2);
        // The holder outlives the reload below, so this reference stays valid, while the button's
        // image has to be fetched again.
        var holder = audioContainer.instance!;
        var image = g.Refs.SoundButton.GetComponent<Image>()!;
        Assert.False(holder.gameObject.activeSelf);
        Assert.Same(Sprites.IconSoundOff, image.sprite);

        g.Click(g.Refs.SoundButton);
        Assert.Equal(1, g.Store.GetInt(Keys.isAudioOn.Name));
        Assert.True(holder.gameObject.activeSelf);
        Assert.True(holder.GetComponent<AudioSource>()!.isPlaying);
        Assert.Same(Sprites.IconSoundOn, image.sprite);

        g.Click(g.Refs.SoundButton);
        // The switch is left off, so the reload has to read the stored flag and keep the holder
        // silent.
        Assert.False(holder.gameObject.activeSelf);
        SceneManager.LoadScene(0);
        g.Frames(2);
        Assert.Same(holder, audioContainer.instance);
        Assert.False(holder.gameObject.activeSelf);
        Assert.Same(Sprites.IconSoundOff, g.Refs.SoundButton.GetComponent<Image>()!.sprite);
        Assert.Equal(0, g.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_m_key_switches_the_sound_from_the_menu()
    {
        using var g = Game();
        g.Frames(2);
        g.Test.Input.SetKey(Key.M, true);
        g.Frames(1);
        g.Test.Input.SetKey(Key.M, false);
        g.Frames(1);
        // No flag was seeded, so the first load stored 1, and one press of M turns it to 0.
        Assert.Equal(0, g.Store.GetInt(Keys.isAudioOn.Name));
        Assert.False(audioContainer.instance!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_sound_flag_that_is_neither_0_nor_1_counts_as_off(int stored)
    {
        using var g = Game(prepare: s => s.SetInt(Keys.isAudioOn.Name, stored));
        g.Frames(2);
        Assert.False(audioContainer.instance!.gameObject.activeSelf);
        Assert.Same(Sprites.IconSoundOff, g.Refs.SoundButton.GetComponent<Image>()!.sprite);
        g.Click(g.Refs.SoundButton);
        // Switching on stores a plain 1, whatever was there before: 7 and -1 both count as off and
        // both become 1.
        Assert.Equal(1, g.Store.GetInt(Keys.isAudioOn.Name));
    }

    /// <summary>
    /// The match is case-sensitive and may fall anywhere in the name: "Apple iPad Pro" widens the
    /// layout, "ipad" does not.
    /// </summary>
    [Theory]
    [InlineData("iPad8,1", 1100f)]
    [InlineData("Apple iPad Pro", 1100f)]
    [InlineData("ipad", 1080f)] // the rule reads the name as written
    [InlineData("PC", 1080f)]
    public void Only_a_tablet_model_widens_the_reference_layout(string model, float width)
    {
        using var g = Game(device: new DeviceFacts { deviceModel = model });
        g.Frames(1);
        var canvas = g.Refs.Canvas.GetComponent<Canvas>()!;
        Assert.Equal(new Vector2(width, 1920), canvas.referenceResolution);
        Assert.Contains(model, g.Engine.Log.Recent);
        // Widening logs a line "ipad", and the model name is logged too. So "iPad8,1" gives 1 + 0,
        // the model "ipad" gives 0 + 1 from its own name, and "PC" gives 0.
        int tabletLines = (width == 1100f ? 1 : 0) + (model == "ipad" ? 1 : 0);
        Assert.Equal(tabletLines, g.Engine.Log.Recent.Count(l => l == "ipad"));
    }

    /// <summary>
    /// Only the http and https rows are expected to open; the other schemes must be ignored.
    /// </summary>
    [Theory]
    [InlineData("https://quorvel.example/news", true)]
    [InlineData("http://quorvel.example/", true)]
    [InlineData("mailto:someone@quorvel.example", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_info_button_opens_only_web_addresses(string link, bool opened)
    {
        using var g = Game(prepare: s => s.SetString(Keys.linkPerSito.Name, link));
        g.Frames(2);
        g.Click(g.Refs.InfoButton);
        Assert.Equal(opened, g.Test.Urls.Opened.Count == 1);
        if (opened)
        {
            Assert.Equal(new Uri(link), g.Test.Urls.Opened[0]);
        }

        // The click must not start a run as well.
        Assert.False(g.Start.isGameStart);
    }

    [Fact]
    public void Race_mode_shows_the_level_instead_of_the_pizzas_and_record()
    {
        using var g = Game(prepare: s =>
        {
            s.SetInt(Keys.isMulti.Name, 1);
            // A record is stored, so its label is hidden because of the mode and not for want of a
            // value.
            s.SetInt(Keys.PizzaRecord.Name, 6);
        });
        g.Frames(1);
        var panel = Panel(g);
        Assert.False(panel.PizzeTxt!.activeSelf);
        Assert.False(panel.recordTxt!.activeSelf);
        Assert.True(panel.lvlTxt!.activeSelf);
        Assert.Same(Sprites.IconNormal, panel.imageMultiBtn!.sprite);
    }

    [Fact]
    public void Every_side_panel_of_the_scene_has_its_button_on_the_main_panel()
    {
        using var g = Game();
        g.Frames(1);
        // Find looks at direct children by name and returns null if there is none, so a renamed or
        // moved button fails here.
        var menu = g.Refs.StartPanel.transform.Find("MainMenu")!;
        foreach (var name in new[] { "rewardBtn", "recordBtn", "seasonBtn", "shopBtn", "challengeBtn" })
        {
            Assert.NotNull(menu.Find(name));
        }
    }

    [Fact]
    public void Buttons_of_side_panels_not_in_the_scene_are_not_laid_out()
    {
        // No harness here: just an engine and the few objects the builder needs, so that side
        // panels can be left out.
        using var t = new TestEngine();
        var holder = new GameObject("Canvas");
        holder.SetActive(false); // built only: nothing starts
        var panel = holder.AddComponent<panelControl>();
        var run = holder.AddComponent<start>();
        run.MultiBtn = Ui.Icon("multiBtn", holder.transform, Vector2.Zero, 120, Vector2.Zero, Sprites.IconRace, () => { });
        // The one side panel given to panelControl; the reward, record and season panels stay
        // unset, so their buttons must be absent.
        panel.ChallengePanel = new GameObject("ChallengePanel");

        var builder = new MainPanelBuilder();
        builder.Build(holder.transform, panel, run);
        builder.SideButtons(panel);

        var menu = holder.transform.Find("MainMenu")!;
        Assert.NotNull(menu.Find("challengeBtn"));
        Assert.All(new[] { "rewardBtn", "recordBtn", "seasonBtn" }, name => Assert.Null(menu.Find(name)));
        Assert.Null(builder.RewardButton);
    }

    /// <summary>Every game a test plays must end without an error in its log.</summary>
    public void Dispose()
    {
        // Runs after the test method, when its harnesses are already disposed, so a log must stay
        // readable after that.
        foreach (var g in games)
        {
            Assert.Empty(g.Engine.Log.Errors);
        }
    }

    /// <summary>
    /// Create games through here, since Dispose checks only the logs of listed games. The caller
    /// still owns the harness and disposes it.
    /// </summary>
    private GameHarness Game(int seed = 1, Action<IPrefsStore>? prepare = null, DeviceFacts? device = null, bool withTutorial = false)
    {
        var g = new GameHarness(seed, prepare, device, withTutorial: withTutorial);
        games.Add(g);
        return g;
    }
}
