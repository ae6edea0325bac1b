using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Delivery;

/// <summary>The run's pizza count (the score) and the record.</summary>
public sealed class pizzaManager : Behaviour
{
    public static pizzaManager? instance;

    public Text NumOfPizzaTxt = null!;
    public carMove car = null!;
    public Text RecordPizzaTxt = null!;
    public int numOfPizza;

    protected override void Start()
    {
        instance = this;
        NumOfPizzaTxt.text = numOfPizza.ToString(CultureInfo.InvariantCulture);
        int record = PlayerPrefs.GetInt(Keys.PizzaRecord);
        PlayerPrefs.SetInt(Keys.PizzaRecord, record);
        RecordPizzaTxt.text = record.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts one delivery.</summary>
    public void onPizzaPresa()
    {
        numOfPizza += PlayerPrefs.GetInt(Keys.isBonus) == 1 ? 2 : 1;
        NumOfPizzaTxt.text = numOfPizza.ToString(CultureInfo.InvariantCulture);
        if (numOfPizza > PlayerPrefs.GetInt(Keys.PizzaRecord))
        {
            PlayerPrefs.SetInt(Keys.PizzaRecord, numOfPizza);
        }

        if (numOfPizza % 3 == 0)
        {
            car.cambiaVel();
        }

        PlayerPrefs.SetInt(Keys.numOfPizzas, PlayerPrefs.GetInt(Keys.numOfPizzas) + 1);
        dailyChallenge.instance?.sfida(numOfPizza, "", 0, "");
        androidLeaderboard.instance?.OnAddScoreToLeaderBoradBest(PlayerPrefs.GetInt(Keys.PizzaRecord));
    }
}
