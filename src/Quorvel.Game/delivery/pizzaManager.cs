/*
 * Keeps the run's score and raises the stored record as soon as the score passes it. Start
 * registers this object in the context, where instance looks it up. ristorante then calls
 * onPizzaPresa once per served house.
 */
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Delivery;

/// <summary>The run's pizza count (the score) and the record.</summary>
public sealed class pizzaManager : Behaviour, IPizzaCounter
{
    /// <summary>The scene's one pizzaManager, through its engine's context.</summary>
    public static pizzaManager? instance => SceneContext.Of<pizzaManager>();

    public Text NumOfPizzaTxt = null!;
    public carMove car = null!;
    public Text RecordPizzaTxt = null!;
    public int numOfPizza { get; set; }

    protected override void Start()
    {
        Context.Set(this);
        NumOfPizzaTxt.text = numOfPizza.ToString(CultureInfo.InvariantCulture);
        int record = Keys.PizzaRecord.WriteBack();
        RecordPizzaTxt.text = record.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts one delivery.</summary>
    public void onPizzaPresa()
    {
        numOfPizza += Keys.isBonus.Get() == 1 ? 2 : 1;
        NumOfPizzaTxt.text = numOfPizza.ToString(CultureInfo.InvariantCulture);
        if (numOfPizza > Keys.PizzaRecord.Get())
        {
            Keys.PizzaRecord.Set(numOfPizza);
        }

        // Bonus steps of 2 from zero also meet a multiple of 3 on every third delivery: 2, 4, 6.
        if (numOfPizza % 3 == 0)
        {
            car.cambiaVel();
        }

        // Adds 1 even when the bonus adds 2 to the score.
        Keys.numOfPizzas.Add(1);
        Context.Hub<RunEvents>().OnPizzaDelivered(numOfPizza);
        // Comes after the record is raised, so the best sent includes this delivery.
        SceneContext.Of<IRecordBoard>()?.OnAddScoreToLeaderBoradBest(Keys.PizzaRecord.Get());
    }
}
