/*
 * Checks the car shop end to end: opening, scrolling, buying, the owned count and the video
 * reward. Most tests seed the store before the game starts, open the shop with the pointer, then
 * act by click, key or direct call and compare the panel with the stored keys. Cars stand 200
 * units apart, so car n is centred when the strip's x is -200 * n. The bands are common 0 to 19,
 * rare 20 to 34, legendary 35 to 39 and special 40 to 42, with the sleigh at 43. Tests that need a
 * certain band overwrite the roll table after opening.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Menus;

public sealed class ShopTests : Progression.CleanRun
{
    private static shop Shop(GameHarness g) => g.Refs.ShopPanel.GetComponent<shop>()!;

    private static Transform Strip(GameHarness g) => Shop(g).content.transform;

    /// <summary>
    /// Sets only the ownership flags. The stored totalCars count is a separate key, so a test whose
    /// outcome depends on the count has to seed that too.
    /// </summary>
    private static void Own(IPrefsStore s, IEnumerable<int> cars)
    {
        foreach (int i in cars)
        {
            s.SetInt(Keys.isCarShop[i].Name, 1);
        }
    }

    /// <summary>Opens the shop from the main panel with the pointer and lets it settle.</summary>
    private static shop Open(GameHarness g)
    {
        g.Frames(2);
        if (g.Refs.SeasonPanel.activeSelf)
        {
            g.Click(g.Refs.SeasonCloseButton); // the sleigh's message comes first
        }

        g.Click(g.Refs.ShopButton);
        g.Seconds(1);
        return Shop(g);
    }

    /// <summary>
    /// Gives the press and the release a frame each, so two taps in a row read as two steps and not
    /// as one held key.
    /// </summary>
    private static void Tap(GameHarness g, Key k)
    {
        g.Test.Input.SetKey(k, true);
        g.Frames(1);
        g.Test.Input.SetKey(k, false);
        g.Frames(1);
    }

    /// <summary>Every roll of the table lands in that band.</summary>
    private static void Rig(shop s, int band)
    {
        // Filling every slot makes the result independent of which index is drawn, and the table
        // keeps its length. The car within the band is still random unless the test leaves just
        // one unowned.
        for (int i = 0; i < s.randomArr.Count; i++)
        {
            s.randomArr[i] = band;
        }
    }

    /// <summary>
    /// Car 5 is both owned and selected, so the strip must stand at -200 * 5 = -1000.
    /// </summary>
    [Fact]
    public void Opening_writes_the_ownership_back_and_centres_the_driven_car()
    {
        using var g = Game(prepare: s =>
        {
            s.SetInt(Keys.carSel.Name, 5);
            Own(s, [5]);
        });
        var shop = Open(g);
        Assert.True(g.Refs.ShopPanel.activeSelf);
        Assert.Equal(new Vector3(-1000, 0, 0), Strip(g).localPosition);
        Assert.Equal(5, shop.carSelez);
        // Car 0 was not seeded, so this 1 comes from the game: the first car counts as owned.
        Assert.Equal(1, g.Store.GetInt(Keys.isCarShop[0].Name));
        // The default of -1 tells a stored 0 from a missing key. Cars 1 to 42 must have been
        // written even when not owned, while key 43 must still be missing.
        Assert.All(Enumerable.Range(1, 42), i => Assert.Equal(i == 5 ? 1 : 0, g.Store.GetInt(Keys.isCarShop[i].Name, -1)));
        Assert.Equal(-1, g.Store.GetInt(Keys.isCarShop[43].Name, -1)); // no sleigh in this catalogue
        Assert.Equal("+200", shop.coinDaAdTxt.text);
        Assert.Equal(new Vector3(1.4f, 1.4f, 1f), Strip(g).GetChild(5).GetChild(0).localScale);
        Assert.Equal(Vector3.One, Strip(g).GetChild(4).GetChild(0).localScale);
        Assert.Equal(0, g.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_carousel_holds_every_car_named_tinted_and_badged_by_ownership_and_band()
    {
        using var g = Game(prepare: s => Own(s, [3, 25]));
        Open(g);
        var strip = Strip(g);
        Assert.Equal(43, strip.childCount);
        // 43 steps of 200 and the 560 margin on both sides.
        Assert.Equal(new Vector2(43 * 200 + 1120, 0), strip.GetComponent<RectTransform>()!.sizeDelta);
        var populate = strip.GetComponent<populateShop>()!;
        for (int i = 0; i < 43; i++)
        {
            var item = strip.GetChild(i);
            Assert.Equal("car" + i, item.GetChild(0).name);
            Assert.Equal("tipo" + i, item.GetChild(1).name);
            var picture = item.GetChild(0).GetComponent<Image>()!;
            Assert.Same(Sprites.Cars[i], picture.sprite);
            // White marks an owned car and grey one that is not. Car 0 is white although only 3
            // and 25 were seeded.
            Assert.Equal(i is 0 or 3 or 25 ? Color.white : populate.grayColor, picture.color);
        }

        // Reads the badge colour of one card. The indices below are the first and last car of each
        // band, so a band edge that moves by one changes a colour in the list.
        Color Badge(int i) => strip.GetChild(i).GetChild(1).GetComponent<Image>()!.color;
        Assert.Equal(
            [populate.commonColor, populate.commonColor, populate.rareColor, populate.rareColor, populate.leggendaryColor, populate.leggendaryColor, populate.specialColor, populate.specialColor],
            new[] { 0, 19, 20, 34, 35, 39, 40, 42 }.Select(Badge));
    }

    [Fact]
    public void With_the_sleigh_the_last_item_is_the_sleigh_with_the_season_badge()
    {
        // Setting seasonObj to 50 is enough to get the sleigh: neither its ownership flag nor
        // carSel is seeded, yet it appears as item 43, in white and selected.
        using var g = Game(prepare: s => s.SetInt(Keys.seasonObj.Name, 50));
        Open(g);
        var strip = Strip(g);
        Assert.Equal(44, strip.childCount);
        var last = strip.GetChild(43);
        Assert.Equal("car43", last.GetChild(0).name);
        Assert.Same(Sprites.Slitta, last.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.Equal(Color.white, last.GetChild(0).GetComponent<Image>()!.color);
        Assert.Equal(strip.GetComponent<populateShop>()!.seasonColor, last.GetChild(1).GetComponent<Image>()!.color);
        Assert.Equal(43, Shop(g).carSelez); // the sleigh is driven: the shop opens on it
    }

    [Fact]
    public void The_strip_is_n_items_and_gaps_wide_plus_the_margin_on_both_sides()
    {
        // Builds just a canvas, a grid and a catalogue, without the whole game. Nothing here sets
        // a margin, so the expected width is 43 * (180 + 20) = 8600, where the laid-out shop has
        // 1120 more.
        using var t = new TestEngine();
        populateShop? populate = null;
        t.Build(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var strip = new GameObject("content");
            strip.AddComponent<RectTransform>();
            strip.transform.SetParent(canvas.transform, false);
            var grid = strip.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(180, 300);
            grid.spacing = new Vector2(20, 0);
            populate = strip.AddComponent<populateShop>();
            var catalog = new GameObject("carsManager").AddComponent<carsManager>();
            // Gives the catalogue its own list, so a car added to it would not end up in the
            // shared sprite list.
            catalog.cars = new List<Sprite>(Sprites.Cars);
            populate.carsManager = catalog;
            // The order of the children matters: the picture is child 0 and the badge child 1, the
            // same positions the carousel tests read by index.
            populate.itemPref = new Template("item", () =>
            {
                var item = new GameObject("item");
                item.AddComponent<RectTransform>().sizeDelta = new Vector2(180, 300);
                new GameObject("picture").transform.SetParent(item.transform, false);
                new GameObject("badge").transform.SetParent(item.transform, false);
                item.transform.GetChild(0).gameObject.AddComponent<RectTransform>();
                item.transform.GetChild(1).gameObject.AddComponent<RectTransform>();
                return item;
            });
        });
        populate!.Populate();
        Assert.Equal(new Vector2(8600, 0), populate.GetComponent<RectTransform>()!.sizeDelta);
    }

    /// <summary>
    /// The index is -x / 200, rounded: 610 / 200 = 3.05 gives 3. A position of 300 gives -1.5 and
    /// one of -8600 gives 43, both outside 0 to 42, so the car selected on opening, 0, stays.
    /// </summary>
    [Theory]
    [InlineData(-500f, 2)] // 2.5 steps: halves go to the even neighbour
    [InlineData(-700f, 4)] // 3.5 steps
    [InlineData(-610f, 3)]
    [InlineData(300f, 0)] // dragged past the first car: nothing changes
    [InlineData(-8600f, 0)] // past the last car
    public void The_car_at_the_centre_is_the_strip_position_rounded_to_whole_steps(float x, int selected)
    {
        // Every car is owned so that the selection also reaches the store; a car not owned would
        // change carSelez and leave carSel alone.
        using var g = Game(prepare: s => Own(s, Enumerable.Range(0, 43)));
        var shop = Open(g);
        Strip(g).localPosition = new Vector3(x, 0, 0);
        shop.valueChange();
        Assert.Equal(selected, shop.carSelez);
        Assert.Equal(selected, g.Store.GetInt(Keys.carSel.Name));
    }

    /// <summary>
    /// The stored index is limited to the catalogue for display: 1000 shows car 42, with the strip
    /// at -8400, and -3 shows car 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 42)]
    [InlineData(-3, 0)]
    public void A_driven_car_outside_the_catalogue_opens_the_shop_at_its_nearest_end(int stored, int shown)
    {
        using var g = Game(prepare: s => s.SetInt(Keys.carSel.Name, stored));
        var shop = Open(g);
        g.Seconds(2);
        Assert.Equal(shown, shop.carSelez);
        Assert.Equal(new Vector3(-200f * shown, 0, 0), Strip(g).localPosition);
        g.Click(g.Refs.ShopCloseButton);
        // Looking at car 42 does not make it driven, since it is not owned, so in both cases the
        // car outside the shop wears the first sprite.
        Assert.Same(Sprites.Cars[0], g.Refs.Car.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void An_owned_car_scrolled_to_is_driven_while_one_not_owned_is_only_looked_at()
    {
        // Only car 7 is added to the first car, which makes its neighbour 8 the one that can be
        // looked at but not driven.
        using var g = Game(prepare: s => Own(s, [7]));
        var shop = Open(g);
        var catalog = g.Car.carsManager;
        shop.GetComponentInChildren<shopCarousel>()!.GoTo(7);
        g.Seconds(1);
        // The car on show and the stored car agree here. After the step to car 8 they part:
        // carSelez moves on and carSel stays at 7.
        Assert.Equal((7, 7), (shop.carSelez, g.Store.GetInt(Keys.carSel.Name)));
        Assert.Equal(shop.statusWords[1], shop.statusText!.text);

        Tap(g, Key.Right);
        g.Seconds(1);
        Assert.Equal(8, shop.carSelez);
        Assert.Equal(7, g.Store.GetInt(Keys.carSel.Name));
        // The bars show the looked-at car's values even though it is not owned. The width is the
        // value times 200, so 0.5 would give 100, compared to three decimals.
        Assert.Equal(catalog.tenuta[8] * 200f, shop.tenutaSlider.sizeDelta.X, 3);
        Assert.Equal(catalog.curva[8] * 200f, shop.curvaSlider.sizeDelta.X, 3);
        Assert.Equal("common", shop.tipoText.text);
        Assert.Equal(shop.statusWords[0], shop.statusText!.text);

        g.Click(g.Refs.ShopCloseButton);
        Assert.False(g.Refs.ShopPanel.activeSelf);
        Assert.Same(Sprites.Cars[7], g.Refs.Car.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Theory]
    [InlineData(0, "common", "comuni")]
    [InlineData(20, "rare", "rare")]
    [InlineData(35, "leggendary", "leggendarie")]
    [InlineData(42, "special", "speciali")]
    [InlineData(43, "season", "stagioni")]
    public void The_rarity_word_follows_the_band_and_the_device_language(int car, string english, string italian)
    {
        // Each language needs a fresh harness, because the device facts are given at construction.
        // The using inside the loop disposes the first game before the second one starts.
        foreach (var (language, word) in new[] { (SystemLanguage.English, english), (SystemLanguage.Italian, italian) })
        {
            // The sleigh is added in every case so that index 43 exists. The shop therefore opens
            // on car 43, and GoTo has to travel from there to the car under test.
            using var g = Game(prepare: s => s.SetInt(Keys.seasonObj.Name, 50), device: new DeviceFacts { systemLanguage = language });
            var shop = Open(g);
            shop.GetComponentInChildren<shopCarousel>()!.GoTo(car);
            g.Seconds(1);
            Assert.Equal(word, shop.tipoText.text);
            Assert.Equal(car is >= 40 and <= 42, shop.lvlReq!.activeSelf); // the level badge of the special cars
            if (car == 42)
            {
                Assert.Equal("Lvl 35", shop.lvlReq.GetComponentInChildren<Text>()!.text);
            }
        }
    }

    [Fact]
    public void Keys_the_wheel_and_the_arrow_buttons_step_one_car_and_a_drag_settles_on_a_car()
    {
        using var g = Game();
        var shop = Open(g);
        // The second step is asked for while the first may still be gliding. Both must count, so
        // the strip ends on car 2 and not on 1.
        Tap(g, Key.Right);
        Tap(g, Key.D);
        g.Seconds(1);
        Assert.Equal(2, shop.carSelez);
        Assert.Equal(new Vector3(1.4f, 1.4f, 1f), Strip(g).GetChild(2).GetChild(0).localScale); // the selected car grows
        Assert.Equal(Vector3.One, Strip(g).GetChild(1).GetChild(0).localScale);

        g.Test.Input.rawWheel = new Vector2(0, -1); // wheel down: the next car
        g.Seconds(1);
        Assert.Equal(3, shop.carSelez);
        g.Click(g.Refs.ShopPanel.transform.Find("PrevBtn")!.gameObject.GetComponent<Button>()!);
        g.Seconds(1);
        Assert.Equal(2, shop.carSelez);
        g.Click(Strip(g).GetChild(4).GetComponent<Button>()!); // a tap on a card brings it to the centre
        g.Seconds(1);
        Assert.Equal(4, shop.carSelez);

        // Drag the strip left by 390 reference px (the test screen shows them at half size).
        var centre = new Vector2(270, 480 + 150); // the view stands 300 reference px above the middle
        // The pointer goes down and rests for one frame before it moves, so the drag has a
        // starting point. The 13 moves of 15 screen pixels then add up to 195, which is 390
        // reference units or nearly two cars.
        g.Test.Input.rawPointer = centre;
        g.Test.Input.rawPointerHeld = true;
        g.Frames(1);
        for (int i = 1; i <= 13; i++)
        {
            g.Test.Input.rawPointer = centre - new Vector2(15 * i, 0);
            g.Frames(1);
        }

        g.Test.Input.rawPointerHeld = false;
        g.Seconds(2);
        // The exact car is left open, since only the settling matters: x must be a whole multiple
        // of 200, past car 4, and agree with carSelez. At x = -1200 that would be car 6.
        float x = Strip(g).localPosition.X;
        Assert.Equal(0f, x % 200f, 2);
        Assert.True(shop.carSelez > 4);
        Assert.Equal(-(int)(x / 200f), shop.carSelez);
    }

    /// <summary>
    /// 799 and 800 stand on either side of the price, so a buyer with exactly 800 must succeed and
    /// end with 0.
    /// </summary>
    [Theory]
    [InlineData(799, false)]
    [InlineData(800, true)]
    [InlineData(5000, true)]
    public void The_random_buy_costs_800_and_short_gems_shake_the_video_button(int coins, bool bought)
    {
        using var g = Game(prepare: s => s.SetInt(Keys.COIN.Name, coins));
        var shop = Open(g);
        var ad = shop.ADBtn.transform;
        g.Click(g.Refs.BuyButton);
        Assert.Equal(bought ? coins - 800 : coins, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal(0, g.Store.GetInt(Keys.totalCoin.Name)); // spending never touches the lifetime total
        // The count already stands at 1 for the first car without being seeded, so one purchase
        // makes it 2.
        Assert.Equal(bought ? 2 : 1, g.Store.GetInt(Keys.totalCars.Name));
        Assert.Equal(g.Store.GetInt(Keys.COIN.Name).ToString(), shop.coinText.text);
        if (bought)
        {
            int car = shop.carDaComprare;
            // Car 0 is owned from the start and so can't be drawn, and there is no sleigh in this
            // game, which leaves 1 to 42.
            Assert.InRange(car, 1, 42);
            Assert.Equal(1, g.Store.GetInt(Keys.isCarShop[car].Name));
            Assert.Equal(car, g.Store.GetInt(Keys.carSel.Name));
            Assert.Equal(new Vector3(-200f * car, 0, 0), Strip(g).localPosition);
            Assert.Equal(car, shop.carSelez);
            Assert.Equal(Color.white, Strip(g).GetChild(car).GetChild(0).GetComponent<Image>()!.color);
            Assert.Equal(0f, ad.localAngleZ);
        }
        else
        {
            Assert.Equal(0, g.Store.GetInt(Keys.carSel.Name));
            // A shake swings through zero, so a single sample could miss it. The widest tilt over
            // 20 frames is taken, and DeltaAngle makes it signed, so that 350 degrees counts as
            // 10.
            float widest = 0f;
            for (int i = 0; i < 20; i++)
            {
                g.Frames(1);
                widest = MathF.Max(widest, MathF.Abs(Angles.DeltaAngle(0f, ad.localAngleZ)));
            }

            Assert.InRange(widest, 1f, 13f);
            Assert.False(shop.messageLine!.isShowing); // a shake, no message
        }
    }

    /// <summary>
    /// Runs the whole path on keys: S opens the shop, Enter buys, Escape closes. The main panel
    /// must then show 900 - 800 = 100, so its coin text has to follow a purchase made in the shop.
    /// </summary>
    [Fact]
    public void Buying_from_the_keyboard_gives_a_new_car_that_the_run_then_drives()
    {
        using var g = Game(prepare: s => s.SetInt(Keys.COIN.Name, 900));
        g.Frames(2);
        Tap(g, Key.S);
        g.Seconds(0.5);
        Assert.True(g.Refs.ShopPanel.activeSelf);
        Tap(g, Key.Enter);
        int car = Shop(g).carDaComprare;
        Assert.NotEqual(0, car);
        Tap(g, Key.Escape);
        Assert.False(g.Refs.ShopPanel.activeSelf);
        Assert.Equal("100", g.Refs.Canvas.GetComponent<panelControl>()!.cointext!.text);
        g.StartRun();
        Assert.True(g.Start.isGameStart);
        Assert.Same(Sprites.Cars[car], g.Refs.Car.GetComponent<SpriteRenderer>()!.sprite);

        // Loading the scene again builds a new car object, so the right sprite here shows that the
        // choice was read back from the store.
        SceneManager.LoadScene(0);
        g.Frames(2);
        Assert.Same(Sprites.Cars[car], g.Refs.Car.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// Compares the table entry by entry, so the order counts as well as the amounts: 90 + 5 + 3 +
    /// 2 = 100 entries, in bands 0 to 3.
    /// </summary>
    [Fact]
    public void The_roll_table_holds_90_common_5_rare_3_legendary_and_2_special_entries_in_order()
    {
        using var g = Game();
        var shop = Open(g);
        int[] expected = [.. Enumerable.Repeat(0, 90), .. Enumerable.Repeat(1, 5), .. Enumerable.Repeat(2, 3), .. Enumerable.Repeat(3, 2)];
        Assert.Equal(expected, shop.randomArr);
    }

    [Fact]
    public void A_buy_that_draws_the_car_being_looked_at_shows_it_owned_and_driven()
    {
        // Car 42 is the only one left in the rolled band, and the carousel already stands on it.
        using var g = Game(prepare: s =>
        {
            Own(s, [40, 41]);
            s.SetInt(Keys.COIN.Name, 800);
        });
        var shop = Open(g);
        Rig(shop, CarRarity.Special);
        // Places the strip and calls valueChange directly, so there is no glide to wait for and
        // car 42 is on show at once, at x = -8400.
        shop.content.transform.localPosition = new Vector3(-200f * 42, 0f, 0f);
        shop.valueChange();
        Assert.Equal(42, shop.carSelez);
        Assert.Equal("NOT OWNED YET", shop.statusText!.text);
        Assert.Equal(0, g.Store.GetInt(Keys.carSel.Name));

        // The strip is already where the drawn car stands, so the buy itself has to refresh the
        // status line; no scrolling would do it.
        shop.buyRandomCar();
        Assert.Equal(42, shop.carDaComprare);
        Assert.Equal(42, g.Store.GetInt(Keys.carSel.Name));
        Assert.Equal("DRIVING", shop.statusText.text);
        Assert.Equal(shop.statusOwnedColor, shop.statusText.color);
    }

    [Theory]
    [InlineData(false, 1, "1 / 43 CARS")] // the first car
    [InlineData(true, 1, "1 / 43 CARS")] // the sleigh is counted apart, as in the records
    [InlineData(true, 43, "43 / 43 CARS")]
    public void The_owned_count_is_the_records_count_of_the_43_laid_out_cars(bool sleigh, int totalCars, string line)
    {
        using var g = Game(prepare: s =>
        {
            // The flags and the count are seeded to match. The sleigh is in neither, so it raises
            // the catalogue to 44 while the line still reads out of 43.
            Own(s, Enumerable.Range(0, totalCars));
            s.SetInt(Keys.totalCars.Name, totalCars);
            s.SetInt(Keys.seasonObj.Name, sleigh ? 50 : 0);
        });
        var shop = Open(g);
        Assert.Equal(sleigh ? 44 : 43, g.Car.carsManager.cars.Count);
        Assert.Equal(line, shop.ownedText!.text);
        g.Click(g.Refs.ShopCloseButton);
        g.Click(g.Refs.RecordButton!);
        Assert.Equal(totalCars.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Refs.RecordPanel.GetComponent<record>()!.carsCollectedTxt.text);
    }

    /// <summary>
    /// Every roll is rigged to common, and the cars owned decide how far up it goes. With 0 to 19
    /// owned there is no common car left, so the draw must come from 20 to 34.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 19 }, 20, 34)] // every common owned: a common roll draws a rare car
    [InlineData(new[] { 0, 34 }, 35, 39)] // and with every rare one too, a legendary one
    [InlineData(new[] { 0, 39 }, 40, 42)]
    public void A_roll_falls_through_to_the_rarer_bands_only(int[] owned, int from, int to)
    {
        using var g = Game(prepare: s =>
        {
            // Range takes a count and not an end, hence the + 1: from 0 to 19 it yields 20 cars.
            Own(s, Enumerable.Range(owned[0], owned[1] - owned[0] + 1));
            s.SetInt(Keys.COIN.Name, 800);
        });
        var shop = Open(g);
        Rig(shop, CarRarity.Common);
        shop.buyRandomCar();
        Assert.InRange(shop.carDaComprare, from, to);
        Assert.Equal(0, g.Store.GetInt(Keys.COIN.Name));
    }

    [Fact]
    public void A_special_roll_with_every_special_car_owned_draws_nothing_and_keeps_everything()
    {
        // The count of 4 is the three special cars plus the first car. Special is the top band of
        // the roll, so there is nothing rarer to fall through to.
        using var g = Game(prepare: s =>
        {
            Own(s, [40, 41, 42]);
            s.SetInt(Keys.COIN.Name, 2000);
            s.SetInt(Keys.totalCars.Name, 4);
            s.SetInt(Keys.carSel.Name, 41);
        });
        var shop = Open(g);
        Rig(shop, CarRarity.Special);
        g.Click(g.Refs.BuyButton);
        // -1 in lastDrawn means that the roll gave no car. Coins, count and selection must then
        // all be as seeded.
        Assert.Equal(-1, shop.lastDrawn);
        Assert.Equal((2000, 4, 41), (g.Store.GetInt(Keys.COIN.Name), g.Store.GetInt(Keys.totalCars.Name), g.Store.GetInt(Keys.carSel.Name)));
        // A draw that wrapped round to a lower band would set one of these flags, so all the lower
        // cars are checked.
        Assert.All(Enumerable.Range(1, 39), i => Assert.Equal(0, g.Store.GetInt(Keys.isCarShop[i].Name)));
        Assert.True(shop.messageLine!.isShowing);
        Assert.Equal(shop.nothingDrawnText, shop.messageLine.label.text);
        g.Frames(3);
        Assert.NotEqual(0f, shop.buyBtn.transform.localAngleZ); // the buy button shakes
        g.Seconds(6);
        Assert.False(shop.messageLine.isShowing);
    }

    /// <summary>
    /// The challenge flag is 1 while armed and 2 when complete. Cars 20 and 34 are the two ends of
    /// the rare band; 35 is legendary and leaves the flag at 1.
    /// </summary>
    [Theory]
    [InlineData(20, 2)]
    [InlineData(34, 2)]
    [InlineData(35, 1)]
    public void A_rare_car_bought_while_the_challenge_is_armed_completes_it(int car, int flag)
    {
        using var g = Game(prepare: s =>
        {
            int bandEnd = car < 35 ? 34 : 39; // the car is the only one left up to the end of its band
            // With every other car up to the band's end owned, a common roll has one possible
            // result. For car 35, cars 0 to 34 and 36 to 39 are owned, so the roll climbs two
            // bands and finds only 35.
            Own(s, Enumerable.Range(0, bandEnd + 1).Where(i => i != car));
            s.SetInt(Keys.COIN.Name, 800);
            s.SetInt(Keys.sbloccaRareCar.Name, 1);
        });
        var shop = Open(g);
        Rig(shop, CarRarity.Common);
        shop.buyRandomCar();
        Assert.Equal(car, shop.carDaComprare);
        Assert.Equal(flag, g.Store.GetInt(Keys.sbloccaRareCar.Name));
    }

    /// <summary>
    /// The button compares totalCars with the catalogue size: 43 of 43 hides it, 42 of 43 shows it.
    /// With the sleigh it is 43 of 44, so the button shows although no car is left to draw.
    /// </summary>
    [Theory]
    [InlineData(false, 43, false)] // every car owned: nothing left to buy
    [InlineData(true, 43, true)] // the sleigh makes 44 cars while 43 were bought: the button stays
    [InlineData(false, 42, true)]
    public void The_buy_button_shows_while_the_owned_count_is_below_the_catalogue(bool sleigh, int totalCars, bool shown)
    {
        using var g = Game(prepare: s =>
        {
            Own(s, Enumerable.Range(0, totalCars));
            s.SetInt(Keys.totalCars.Name, totalCars);
            s.SetInt(Keys.seasonObj.Name, sleigh ? 50 : 0);
            s.SetInt(Keys.COIN.Name, 800);
        });
        var shop = Open(g);
        Assert.Equal(shown, shop.buyBtn.activeSelf);
        if (shown && !sleigh)
        {
            Rig(shop, CarRarity.Special);
            shop.buyRandomCar();
            Assert.Equal(42, shop.carDaComprare); // the last car: now every car is owned
            Assert.False(shop.buyBtn.activeSelf);
        }
        else if (shown)
        {
            // All 43 cars that can be drawn are owned, so the press must explain itself with the
            // all-owned text and leave the 800 coins alone.
            shop.buyRandomCar();
            Assert.Equal(-1, shop.lastDrawn);
            Assert.Equal(shop.allOwnedText, shop.messageLine!.label.text);
            Assert.Equal(800, g.Store.GetInt(Keys.COIN.Name));
        }
    }

    [Fact]
    public void The_video_button_pays_the_remote_amount_into_both_coin_keys()
    {
        using var g = Game(prepare: s =>
        {
            // A stored coinDaAd replaces the 200 that the shop offers when the key is not seeded,
            // both in the label and in the payment.
            s.SetInt(Keys.coinDaAd.Name, 350);
            s.SetInt(Keys.COIN.Name, 10);
            s.SetInt(Keys.totalCoin.Name, 10);
        });
        var shop = Open(g);
        Assert.Equal("+350", shop.coinDaAdTxt.text);
        g.WatchVideo(g.Refs.VideoButton);
        // Both keys go from 10 to 360. Earning raises the lifetime total too, unlike spending,
        // which lowers only COIN.
        Assert.Equal((360, 360), (g.Store.GetInt(Keys.COIN.Name), g.Store.GetInt(Keys.totalCoin.Name)));
        Assert.Equal("360", shop.coinText.text);
    }
}
