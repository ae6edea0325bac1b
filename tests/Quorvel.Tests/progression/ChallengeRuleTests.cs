using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

/// <summary>The evaluator on its own: one behaviour on a headless engine, the store as the only state.</summary>
public class ChallengeRuleTests
{
    private const string White = "casa3(Clone)";
    private const string Black = "casa1(Clone)";

    /// <summary>One call of the evaluator, after an optional change made elsewhere in the game.</summary>
    public sealed record Step(int S = 0, string H = "", int D = 0, string O = "", Action<IPrefsStore>? Before = null)
    {
        public override string ToString() => Before is null ? $"({S},{H},{D},{O})" : $"(then {S},{H},{D},{O})";
    }

    private static Step Score(int s) => new(S: s);

    private static Step House(string h) => new(H: h);

    private static Step Zone(string tag, int gems = 0) => new(D: gems, O: tag);

    private static readonly Step Empty = new();

    private static Step[] Times(int n, Step s) => Enumerable.Repeat(s, n).ToArray();

    /// <summary>What the finish line does at the end of a race: records the place only while armed.</summary>
    private static Action<IPrefsStore> Finish(int place) => st =>
    {
        if (st.GetInt(Keys.is1GaraCompletata.Name) == 1)
        {
            st.SetInt(Keys.is1GaraCompletata.Name, place + 1);
        }
    };

    /// <summary>What the shop does after drawing a rare car.</summary>
    private static readonly Action<IPrefsStore> BuyRare = st =>
    {
        if (st.GetInt(Keys.sbloccaRareCar.Name) == 1)
        {
            st.SetInt(Keys.sbloccaRareCar.Name, 2);
        }
    };

    private static Action<IPrefsStore> Set(StoreKey key, int v) => st => st.SetInt(key.Name, v);

    /// <summary>A race and the evaluations that follow it (the trigger zones of the drive back re-arm).</summary>
    private static Step[] Race(int place) => [new(Before: Finish(place)), Empty];

    /// <summary>
    /// Every challenge of the 16 sets: the events that must not complete it, then the ones that must.
    /// The set is active and nothing else is stored unless the row says so.
    /// </summary>
    public static TheoryData<int, Step[], Step[], Action<IPrefsStore>?> Rows() => new()
    {
        // Run pizzas: the x2 bonus jumps from 4 to 6 and still completes.
        { 0, [Score(4)], [Score(6)], null },
        { 11, [Score(19)], [Score(20)], null },
        { 16, [Score(29)], [Score(30)], null },
        { 18, [Score(39)], [Score(40)], null },
        { 24, [Score(49)], [Score(51)], null },
        { 35, [Score(79)], [Score(80)], null },
        { 40, [Score(99)], [Score(100)], null },
        { 42, [Score(129)], [Score(130)], null },

        // One event.
        { 1, [House(Black), House("casa0(Clone)"), House("casa3"), Zone(White)], [House(White)], null },
        { 25, [House(Black)], [House(White)], null },
        { 6, [Zone("olio"), Zone("Cono"), House("cono")], [Zone("cono")], null },
        { 30, [Zone("coin")], [Zone("cono")], null },
        { 8, [Zone("cono"), Zone("coin")], [Zone("olio")], null },
        { 32, [Zone("park")], [Zone("olio")], null },

        // Run gems: the count the car passes with its trigger zone.
        { 2, [Zone("coin", 4)], [Zone("sfioro", 5)], null },
        { 26, [Zone("coin", 29)], [Zone("coin", 30)], null },

        // Exact counts: over the target is a miss too (the x2 bonus from 9 to 11).
        { 7, [Score(9), Score(11)], [Score(10)], null },
        { 21, [Score(39), Score(41)], [Score(40)], null },
        { 31, [Score(66)], [Score(65)], null },
        { 45, [Score(139)], [Score(140)], null },

        // Garage: the starting car counts, even an empty call looks.
        { 3, [Empty], [new(Before: Set(Keys.totalCars, 2))], st => st.SetInt(Keys.totalCars.Name, 1) },
        { 27, [new(Before: Set(Keys.totalCars, 5))], [new(Before: Set(Keys.totalCars, 6))], null },

        // In total, from the baseline taken at the first look (120 lifetime pizzas here).
        { 4, [Empty, new(Before: Set(Keys.numOfPizzas, 149))], [new(Before: Set(Keys.numOfPizzas, 150))], st => st.SetInt(Keys.numOfPizzas.Name, 120) },
        { 23, [Empty, new(Before: Set(Keys.numOfPizzas, 319))], [new(Before: Set(Keys.numOfPizzas, 320))], st => st.SetInt(Keys.numOfPizzas.Name, 120) },
        { 28, [Empty, new(Before: Set(Keys.numOfPizzas, 419))], [new(Before: Set(Keys.numOfPizzas, 420))], st => st.SetInt(Keys.numOfPizzas.Name, 120) },
        { 47, [Empty, new(Before: Set(Keys.numOfPizzas, 519))], [new(Before: Set(Keys.numOfPizzas, 520))], st => st.SetInt(Keys.numOfPizzas.Name, 120) },
        { 5, [.. Times(4, House(White)), House(Black)], [House(White)], null },
        { 29, [.. Times(19, House(White))], [House(White)], null },
        { 15, [.. Times(9, Zone("cono")), Zone("olio")], [Zone("cono")], null },
        { 39, [.. Times(39, Zone("cono"))], [Zone("cono")], null },
        { 17, [.. Times(99, Zone("coin")), Zone("seasonObj")], [Zone("coin")], null },
        { 41, [.. Times(299, Zone("coin"))], [Zone("coin")], null },

        // In the run.
        { 12, [.. Times(4, House(Black)), House(White)], [House(Black)], null },
        { 36, [.. Times(29, House(Black))], [House(Black)], null },
        { 14, [.. Times(2, House(White)), House(Black)], [House(White)], null },
        { 38, [.. Times(19, House(White))], [House(White)], null },
        { 20, [.. Times(4, Zone("cono"))], [Zone("cono")], null },
        { 44, [.. Times(14, Zone("cono"))], [Zone("cono")], null },

        // Race places: third completes challenge 13, fourth does not; second for 37, not third.
        { 9, [Empty], [.. Race(5)], null },
        { 33, [Empty], [.. Race(1)], null },
        { 13, [Empty, .. Race(4)], [.. Race(3)], null },
        { 37, [Empty, .. Race(3)], [.. Race(2)], null },
        { 19, [Empty, .. Race(2)], [.. Race(1)], null },
        { 43, [Empty, .. Race(5)], [.. Race(1)], null },

        // Races counted: only finishes after arming count, each once.
        { 22, [Empty, .. Race(2), .. Race(5)], [.. Race(4)], null },
        { 46, [Empty, .. Enumerable.Range(0, 9).SelectMany(_ => Race(3))], [.. Race(1)], null },

        // The rare car: a buy before the challenge armed the flag is not one.
        { 10, [new(Before: BuyRare)], [new(Before: BuyRare)], null },
        { 34, [Empty], [new(Before: BuyRare)], null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_challenge_completes_on_its_event_and_not_on_the_others(int challenge, Step[] miss, Step[] hit, Action<IPrefsStore>? prepare)
    {
        using var t = Evaluator(challenge / 3, prepare, out var d);
        var flag = Keys.dayliSfidaComp[challenge].Name;
        Play(t, d, miss);
        Assert.NotEqual(1, t.Store.GetInt(flag));
        Play(t, d, hit);
        Assert.Equal(1, t.Store.GetInt(flag));
        Assert.Contains("sfida " + challenge + "completata", t.Engine.Log.Recent);
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Every_challenge_of_the_catalogue_has_a_row()
    {
        var covered = Rows().Select(r => (int)r[0]).Order();
        Assert.Equal(Enumerable.Range(0, 48), covered);
    }

    [Fact]
    public void An_exact_count_follows_the_last_delivery_into_the_next_run()
    {
        using var t = Evaluator(2, null, out var d);
        var flag = Keys.dayliSfidaComp[7].Name;
        d.sfida(10, "", 0, "");
        d.sfida(0, "", 0, "cono"); // other events leave it alone
        Assert.Equal(1, t.Store.GetInt(flag));

        var next = Reload(t, d);
        next.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(flag));
        next.sfida(2, "", 0, ""); // the next run's first delivery under the x2 bonus
        Assert.Equal(0, t.Store.GetInt(flag));
    }

    [Fact]
    public void The_pizza_baseline_is_taken_at_the_first_look_and_given_back_on_completion()
    {
        using var t = Evaluator(1, st => st.SetInt(Keys.numOfPizzas.Name, 120), out var d);
        d.sfida(0, "", 0, "");
        Assert.Equal(120, t.Store.GetInt(Keys.numOfTotalPizzasNow.Name));
        t.Store.SetInt(Keys.numOfPizzas.Name, 140);
        Assert.Equal(20, d.increment(4));
        d.sfida(20, "", 0, "");
        Assert.Equal(120, t.Store.GetInt(Keys.numOfTotalPizzasNow.Name));
        t.Store.SetInt(Keys.numOfPizzas.Name, 150);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.dayliSfidaComp[4].Name));
        Assert.Equal(0, t.Store.GetInt(Keys.numOfTotalPizzasNow.Name));

        // Met, it takes no new baseline; the next in-total challenge does, at its first look.
        d.sfida(0, "", 0, "");
        Assert.Equal(0, t.Store.GetInt(Keys.numOfTotalPizzasNow.Name));
        t.Store.SetInt(Keys.numDailySfidaSingle.Name, 7);
        d.sfida(0, "", 0, "");
        Assert.Equal(150, t.Store.GetInt(Keys.numOfTotalPizzasNow.Name));
    }

    [Fact]
    public void Races_counted_survive_restarts_and_the_last_set_goes_on_from_the_count()
    {
        using var t = Evaluator(7, null, out var d);
        for (int race = 0; race < 2; race++)
        {
            d = Reload(t, d);
            d.sfida(0, "", 0, "");           // the main panel's look at every load: counts the last race
            d.sfida(0, "", 0, "SpownPoint"); // the first trigger zone of the drive: waits for the next
            Finish(2)(t.Store);
        }

        d = Reload(t, d);
        d.sfida(0, "", 0, "");
        Assert.Equal(2, t.Store.GetInt(Keys.numGareComp.Name));
        Assert.Equal(0, t.Store.GetInt(Keys.dayliSfidaComp[22].Name));
        d.sfida(0, "", 0, "SpownPoint");
        Finish(5)(t.Store);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.dayliSfidaComp[22].Name));
        Assert.Equal(0, t.Store.GetInt(Keys.is1GaraCompletata.Name));

        // Met: no more arming, so a race now is not recorded and not counted.
        d.sfida(0, "", 0, "");
        Assert.Equal(0, t.Store.GetInt(Keys.is1GaraCompletata.Name));

        t.Store.SetInt(Keys.numDailySfidaSingle.Name, 15);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.is1GaraCompletata.Name));
        Finish(1)(t.Store);
        d.sfida(0, "", 0, "");
        Assert.Equal(4, t.Store.GetInt(Keys.numGareComp.Name));
    }

    [Fact]
    public void A_finish_that_does_not_qualify_is_cleared_so_a_later_race_can()
    {
        using var t = Evaluator(6, null, out var d);
        d.sfida(0, "", 0, "");
        Finish(2)(t.Store);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.is1GaraCompletata.Name)); // waiting again, not stuck on second place
        Assert.Equal(0, t.Store.GetInt(Keys.dayliSfidaComp[19].Name));

        // Carried into a later set it would have counted there as a finish; cleared, it doesn't.
        t.Store.SetInt(Keys.numDailySfidaSingle.Name, 7);
        d.sfida(0, "", 0, "");
        Assert.Equal(0, t.Store.GetInt(Keys.numGareComp.Name));

        t.Store.SetInt(Keys.numDailySfidaSingle.Name, 6);
        Finish(1)(t.Store);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.dayliSfidaComp[19].Name));
        Assert.Equal(0, t.Store.GetInt(Keys.is1GaraCompletata.Name));
    }

    [Fact]
    public void The_rare_car_flag_is_never_cleared_so_a_later_set_completes_at_once()
    {
        using var t = Evaluator(3, null, out var d);
        d.sfida(0, "", 0, "");
        BuyRare(t.Store);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.dayliSfidaComp[10].Name));
        Assert.Equal(2, t.Store.GetInt(Keys.sbloccaRareCar.Name));

        t.Store.SetInt(Keys.numDailySfidaSingle.Name, 11);
        d.sfida(0, "", 0, "");
        Assert.Equal(1, t.Store.GetInt(Keys.dayliSfidaComp[34].Name));
        Assert.Equal(2, t.Store.GetInt(Keys.sbloccaRareCar.Name));
    }

    [Theory]
    [InlineData(0, 15)]  // set 0 has no cones-in-total challenge
    [InlineData(4, 15)]
    [InlineData(-1, 6)]  // no such set: nothing at all
    [InlineData(16, 6)]
    public void Only_the_active_set_counts_or_completes(int set, int challenge)
    {
        using var t = Evaluator(set, null, out var d);
        for (int i = 0; i < 12; i++)
        {
            d.sfida(0, "", 0, "cono");
        }

        d.sfida(200, White, 400, "olio");
        Assert.Equal(0, t.Store.GetInt(Keys.controBirillo.Name));
        Assert.Equal(0, t.Store.GetInt(Keys.dayliSfidaComp[challenge].Name));
        if (set is < 0 or > 15)
        {
            Assert.Equal([Keys.numDailySfidaSingle.Name], ((IPrefsSnapshot)t.Store).Snapshot().Select(kv => kv.Key));
        }
    }

    [Fact]
    public void Counters_go_on_after_completion_and_per_run_counters_start_again_with_the_scene()
    {
        using var t = Evaluator(4, null, out var d);
        for (int i = 0; i < 7; i++)
        {
            d.sfida(0, Black, 0, "");
        }

        Assert.Equal(7, d.pizzeAcasaNera);
        Assert.Equal(7, d.increment(12));
        var next = Reload(t, d);
        Assert.Equal(0, next.pizzeAcasaNera);
        Assert.Equal(0, next.increment(12));
        Assert.Equal(1, t.Store.GetInt(Keys.dayliSfidaComp[12].Name));
    }

    [Fact]
    public void Writing_a_met_challenge_again_logs_nothing_more()
    {
        using var t = Evaluator(0, null, out var d);
        var seen = new List<int>();
        ChallengeEvents.Of(t.Engine).Completed += seen.Add;
        try
        {
            d.sfida(5, "", 0, "");
            d.sfida(6, "", 0, "");
            d.sfida(7, "", 0, "");
        }
        finally
        {
            ChallengeEvents.Of(t.Engine).Completed -= seen.Add;
        }

        Assert.Equal([0], seen);
        Assert.Single(t.Engine.Log.Recent, l => l == "sfida 0completata");
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(27, 5)]
    [InlineData(46, 10)]
    [InlineData(47, 400)]
    [InlineData(48, 0)]
    [InlineData(-1, 0)]
    public void Targets_come_from_the_catalogue_and_are_0_outside_it(int i, int target)
    {
        using var t = Evaluator(0, null, out var d);
        Assert.Equal(target, d.incrementTotal(i));
        Assert.Equal(0, d.increment(i)); // no run, nothing counted yet
    }

    [Fact]
    public void The_texts_are_the_games_own_and_the_repeated_ones_are_separate_challenges()
    {
        Assert.Equal(48, dailyChallenge.descrizione.Length);
        Assert.Equal("deliver 1 pizza to the white hose", dailyChallenge.descrizione[1]);
        Assert.Equal("deliver exatly 10 pizzas", dailyChallenge.descrizione[7]);
        Assert.Equal("complete a race at least 3\u00b0", dailyChallenge.descrizione[13]);
        Assert.Equal("deliver 80 pizza in a round", dailyChallenge.descrizione[35]);
        Assert.Equal("complete 10 race", dailyChallenge.descrizione[46]);
        foreach (var (a, b) in new[] { (1, 25), (6, 30), (8, 32), (9, 33), (10, 34), (19, 43) })
        {
            Assert.Equal(dailyChallenge.descrizione[a], dailyChallenge.descrizione[b]);
            Assert.NotEqual(Keys.dayliSfidaComp[a].Name, Keys.dayliSfidaComp[b].Name);
        }
    }

    public static TheoryData<int, string?, int, string?, ChallengeEvent> PlainValues => new()
    {
        { 0, "", 0, "", ChallengeEvent.Look },
        { 0, null, 0, null, ChallengeEvent.Look },
        { 4, "", 0, "", ChallengeEvent.Delivered(4) },
        { 0, White, 0, "", ChallengeEvent.Served(HouseKind.White) },
        { 0, Black, 0, "", ChallengeEvent.Served(HouseKind.Black) },
        { 0, "casa2(Clone)", 0, "", ChallengeEvent.Served(HouseKind.Other) },
        { 0, "casa3", 0, "", ChallengeEvent.Served(HouseKind.Other) }, // the template itself is no white house
        { 0, "", 0, "cono", ChallengeEvent.ConeHit },
        { 0, "", 3, "coin", ChallengeEvent.Zone("coin", 3) },
        { 0, "", 0, "olio", new ChallengeEvent(0, HouseKind.None, 0, ChallengeObstacle.Oil) },
        { 0, "", 2, "SpownPoint", new ChallengeEvent(0, HouseKind.None, 2, ChallengeObstacle.OtherZone) },
        { 0, "", 0, "Cono", new ChallengeEvent(0, HouseKind.None, 0, ChallengeObstacle.OtherZone) },
        { 200, White, 400, "olio", new ChallengeEvent(200, HouseKind.White, 400, ChallengeObstacle.Oil) },
    };

    [Theory]
    [MemberData(nameof(PlainValues))]
    public void The_plain_four_values_become_the_typed_event_the_run_publishes(int s, string? h, int d, string? o, ChallengeEvent expected)
    {
        Assert.Equal(expected, ChallengeEvent.From(s, h, d, o));
        using var t = Evaluator(0, null, out var evaluator);
        var heard = new List<ChallengeEvent>();
        ChallengeEvents.Of(t.Engine).Reported += heard.Add;
        evaluator.sfida(s, h!, d, o!);
        ChallengeEvents.Of(t.Engine).Reported -= heard.Add;
        Assert.Equal([expected], heard);
    }

    private static TestEngine Evaluator(int set, Action<IPrefsStore>? prepare, out dailyChallenge d)
    {
        var t = new TestEngine();
        t.Store.SetInt(Keys.numDailySfidaSingle.Name, set);
        prepare?.Invoke(t.Store);
        dailyChallenge? made = null;
        t.Build(() => made = new GameObject("dailyChallenge").AddComponent<dailyChallenge>());
        d = made!;
        return t;
    }

    /// <summary>A new scene's evaluator: the old one goes, the store stays.</summary>
    private static dailyChallenge Reload(TestEngine t, dailyChallenge old)
    {
        Behaviour.Destroy(old.gameObject);
        t.Frames(1);
        dailyChallenge? made = null;
        t.Build(() => made = new GameObject("dailyChallenge").AddComponent<dailyChallenge>());
        return made!;
    }

    private static void Play(TestEngine t, dailyChallenge d, Step[] steps)
    {
        foreach (var s in steps)
        {
            s.Before?.Invoke(t.Store);
            d.sfida(s.S, s.H, s.D, s.O);
        }
    }
}
