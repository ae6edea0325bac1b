using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The daily challenges: the catalogue's texts and targets, and the evaluator. Every event a
/// challenge could care about (a delivery, a house served, a cone, a trigger zone, a panel
/// shown) comes as a <see cref="ChallengeEvent"/> to <see cref="Evaluate"/>, which looks only at
/// the active set's three challenges and writes their completion flags. It pays nothing; the
/// challenge panel does.
/// </summary>
public sealed class dailyChallenge : Behaviour
{
    /// <summary>The name of a cone's object (a cone is a near-miss zone, told apart by its name).</summary>
    public const string Cone = "cono";

    /// <summary>The race-result flag: waiting for a race.</summary>
    public const int RaceArmed = 1;

    /// <summary>The rare-car flag: a rare car was bought while armed.</summary>
    public const int RareCarBought = 2;

    /// <summary>The 48 challenge texts, in catalogue order.</summary>
    public static readonly string[] descrizione = ChallengeCatalogue.All.Select(c => c.Text).ToArray();

    private static readonly string[] CompletedLines = Enumerable.Range(0, ChallengeCatalogue.Count)
        .Select(i => "sfida " + i.ToString(CultureInfo.InvariantCulture) + "completata").ToArray();

    /// <summary>The scene's one dailyChallenge, through its engine's context.</summary>
    public static dailyChallenge? instance => SceneContext.Of<dailyChallenge>();

    /// <summary>Pizzas to the black house in this run.</summary>
    public int pizzeAcasaNera;

    /// <summary>Pizzas to the white house in this run.</summary>
    public int pizzeAcasaBianca;

    /// <summary>Cones hit in this run.</summary>
    public int birilliInARound;

    private RunEvents? heard;

    protected override void Awake()
    {
        Context.Set(this);
        heard = Context.Hub<RunEvents>();
        heard.PizzaDelivered += OnPizzaDelivered;
        heard.HouseServed += OnHouseServed;
        heard.ConeHit += OnConeHit;
        heard.ZoneEntered += OnZoneEntered;
        heard.RaceFinished += OnRaceFinished;
        heard.MainPanelShown += OnMainPanelShown;
    }

    protected override void OnDestroy()
    {
        if (heard is { } h)
        {
            h.PizzaDelivered -= OnPizzaDelivered;
            h.HouseServed -= OnHouseServed;
            h.ConeHit -= OnConeHit;
            h.ZoneEntered -= OnZoneEntered;
            h.RaceFinished -= OnRaceFinished;
            h.MainPanelShown -= OnMainPanelShown;
            heard = null;
        }
    }

    // The run's events, each as the look the evaluator takes.
    private void OnPizzaDelivered(int runPizzas) => Evaluate(ChallengeEvent.Delivered(runPizzas));

    private void OnHouseServed(HouseKind house) => Evaluate(ChallengeEvent.Served(house));

    private void OnConeHit() => Evaluate(ChallengeEvent.ConeHit);

    private void OnZoneEntered(string tag, int runGems) => Evaluate(ChallengeEvent.Zone(tag, runGems));

    // The race challenges read the result from the keys now; a finish that doesn't qualify goes back to waiting.
    private void OnRaceFinished(int place) => Evaluate(ChallengeEvent.Look);

    private void OnMainPanelShown() => Evaluate(ChallengeEvent.Look);

    /// <summary>Takes another look with nothing new (a panel shown, a new set dealt).</summary>
    public void Recheck() => Evaluate(ChallengeEvent.Look);

    /// <summary>The four plain values (score, house object name, gems, obstacle) as one event.</summary>
    public void sfida(int score, string nameCasa, int diamanti, string ostacolo) =>
        Evaluate(ChallengeEvent.From(score, nameCasa, diamanti, ostacolo));

    /// <summary>Evaluates the active set's three challenges against one event.</summary>
    public void Evaluate(ChallengeEvent e)
    {
        Context.Hub<ChallengeEvents>().OnReported(e);
        int set = Keys.numDailySfidaSingle.Get();
        if ((uint)set >= ChallengeCatalogue.Sets)
        {
            return;
        }

        for (int i = set * ChallengeCatalogue.PerSet, end = i + ChallengeCatalogue.PerSet; i < end; i++)
        {
            EvaluateOne(i, e);
        }
    }

    /// <summary>The target of challenge i; 0 outside the catalogue.</summary>
    public int incrementTotal(int i) => ChallengeCatalogue.At(i)?.Target ?? 0;

    /// <summary>The progress a row shows now for challenge i, read live from its source.</summary>
    public int increment(int i)
    {
        if (ChallengeCatalogue.At(i) is not { } c)
        {
            return 0;
        }

        return c.Progress switch
        {
            ChallengeProgress.RunPizzas => pizzaManager.instance is { IsDestroyed: false } p ? p.numOfPizza : 0,
            ChallengeProgress.RunGems => carMove.instance is { IsDestroyed: false } car ? car.diamntiInUnaCorsa : 0,
            ChallengeProgress.PizzasSinceBaseline => IntKey.SaturatingAdd(Keys.numOfPizzas.Get(), -Keys.numOfTotalPizzasNow.Get()),
            ChallengeProgress.RunBlackHouse => pizzeAcasaNera,
            ChallengeProgress.RunWhiteHouse => pizzeAcasaBianca,
            ChallengeProgress.RunCones => birilliInARound,
            ChallengeProgress.WhiteHouseTotal => Keys.pizzeACasaBianca.Get(),
            ChallengeProgress.ConesTotal => Keys.controBirillo.Get(),
            ChallengeProgress.GemsTotal => Keys.coinInTotal.Get(),
            ChallengeProgress.RacesCounted => Keys.numGareComp.Get(),
            _ => 0,
        };
    }

    /// <summary>Marks challenge i met; writing it again changes nothing and logs nothing.</summary>
    public void sfidaCompletata(int i)
    {
        var flag = Keys.dayliSfidaComp[i];
        if (flag.Get() == 1)
        {
            return;
        }

        flag.Set(1);
        Debug.Log((uint)i < CompletedLines.Length ? CompletedLines[i] : "sfida " + i.ToString(CultureInfo.InvariantCulture) + "completata");
        Context.Hub<ChallengeEvents>().OnCompleted(i);
    }

    private void EvaluateOne(int i, in ChallengeEvent e)
    {
        int score = e.RunPizzas;
        var house = e.House;
        var obstacle = e.Obstacle;
        var c = ChallengeCatalogue.All[i];
        int n = c.N;
        var done = Keys.dayliSfidaComp[i];
        switch (c.Rule)
        {
            case ChallengeRule.RunPizzas:
                CompleteIf(i, score >= n);
                break;
            case ChallengeRule.Exactly:
                if (score != 0)
                {
                    if (score == n)
                    {
                        sfidaCompletata(i);
                    }
                    else
                    {
                        done.Set(0);
                    }
                }

                break;
            case ChallengeRule.RunGems:
                CompleteIf(i, e.RunGems >= n);
                break;
            case ChallengeRule.WhiteHouseOnce:
                CompleteIf(i, house == HouseKind.White);
                break;
            case ChallengeRule.ConeOnce:
                CompleteIf(i, obstacle == ChallengeObstacle.Cone);
                break;
            case ChallengeRule.OilOnce:
                CompleteIf(i, obstacle == ChallengeObstacle.Oil);
                break;
            case ChallengeRule.CarsOwned:
                CompleteIf(i, Keys.totalCars.Get() >= n);
                break;
            case ChallengeRule.WhiteHouseTotal:
                CountTotal(i, house == HouseKind.White, Keys.pizzeACasaBianca, n);
                break;
            case ChallengeRule.BlackHouseRun:
                CountRun(i, house == HouseKind.Black, ref pizzeAcasaNera, n);
                break;
            case ChallengeRule.WhiteHouseRun:
                CountRun(i, house == HouseKind.White, ref pizzeAcasaBianca, n);
                break;
            case ChallengeRule.ConesTotal:
                CountTotal(i, obstacle == ChallengeObstacle.Cone, Keys.controBirillo, n);
                break;
            case ChallengeRule.ConesRun:
                CountRun(i, obstacle == ChallengeObstacle.Cone, ref birilliInARound, n);
                break;
            case ChallengeRule.GemsTotal:
                CountTotal(i, obstacle == ChallengeObstacle.Gem, Keys.coinInTotal, n);
                break;
            case ChallengeRule.PizzasTotal:
                if (done.Get() != 1)
                {
                    if (Keys.numOfTotalPizzasNow.Get() == 0)
                    {
                        Keys.numOfTotalPizzasNow.Set(Keys.numOfPizzas.Get());
                    }

                    if ((long)Keys.numOfPizzas.Get() - Keys.numOfTotalPizzasNow.Get() >= n)
                    {
                        sfidaCompletata(i);
                        Keys.numOfTotalPizzasNow.Set(0);
                    }
                }

                break;
            case ChallengeRule.RacePlaced:
                if (done.Get() != 1)
                {
                    RacePlaced(i, n);
                }

                break;
            case ChallengeRule.RacesCounted:
                if (done.Get() != 1)
                {
                    RacesCounted(i, n);
                }

                break;
            case ChallengeRule.RareCar:
                if (Keys.sbloccaRareCar.Get() == 0)
                {
                    Keys.sbloccaRareCar.Set(1);
                }

                CompleteIf(i, Keys.sbloccaRareCar.Get() == RareCarBought);
                break;
        }
    }

    /// <summary>
    /// A finish in one of the places completes the challenge and clears the flag. A finish that
    /// doesn't qualify is cleared too, back to waiting: left in the flag it would keep the finish
    /// line from recording any later race, and the challenge could never be met.
    /// </summary>
    private void RacePlaced(int i, int worstPlace)
    {
        var flag = Keys.is1GaraCompletata;
        int v = ArmRaceFlag();
        if (!IsFinish(v))
        {
            return;
        }

        if (v - 1 <= worstPlace)
        {
            sfidaCompletata(i);
            flag.Set(0);
        }
        else
        {
            flag.Set(RaceArmed);
        }
    }

    /// <summary>Each recorded finish counts once; the count goes on across sets and launches.</summary>
    private void RacesCounted(int i, int n)
    {
        var flag = Keys.is1GaraCompletata;
        if (IsFinish(ArmRaceFlag()))
        {
            Keys.numGareComp.Add(1);
            flag.Set(0);
        }

        if (Keys.numGareComp.Get() >= n)
        {
            sfidaCompletata(i);
            flag.Set(0);
        }
    }

    /// <summary>Idle turns to waiting for a race; returns the flag as it then stands.</summary>
    private static int ArmRaceFlag()
    {
        var flag = Keys.is1GaraCompletata;
        if (flag.Get() == 0)
        {
            flag.Set(RaceArmed);
        }

        return flag.Get();
    }

    /// <summary>2 to 6: a race ended in place 1 to 5.</summary>
    private static bool IsFinish(int flag) => flag is >= 2 and <= 6;

    /// <summary>A matching event adds one to the saved count, which goes on across runs.</summary>
    private void CountTotal(int i, bool hit, IntKey count, int n)
    {
        if (hit)
        {
            CompleteIf(i, count.Add(1) >= n);
        }
    }

    /// <summary>A matching event adds one to this run's count.</summary>
    private void CountRun(int i, bool hit, ref int count, int n)
    {
        if (hit)
        {
            count = IntKey.SaturatingAdd(count, 1);
            CompleteIf(i, count >= n);
        }
    }

    private void CompleteIf(int i, bool met)
    {
        if (met)
        {
            sfidaCompletata(i);
        }
    }
}
