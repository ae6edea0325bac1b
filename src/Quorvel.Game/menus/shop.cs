using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// The car shop: a carousel of every car of the catalogue, the one at the centre selected (its
/// holding and turning bars and its rarity word shown, and driven at once when owned), and one
/// fixed-price random buy that draws a car not owned yet, weighted by rarity.
/// </summary>
public sealed partial class shop : Behaviour
{
    public const int Price = 800;
    public const float BarScale = 200f;
    public const string NothingDrawn = "No car in this draw. Your gems are kept!";
    public const string AllOwned = "You own every car there is to draw!";

    public GameObject content = null!;
    public GameObject buyBtn = null!;
    public GameObject ADBtn = null!;
    public GameObject? lvlReq;
    public Text? prezzoText;
    public Text coinText = null!;
    public Text coinDaAdTxt = null!;
    public RectTransform tenutaSlider = null!;
    public RectTransform curvaSlider = null!;
    public Text tipoText = null!;
    public carsManager carsManager = null!;
    public int carSelez;
    public int carDaComprare;
    [PoolOwned]
    public List<int> randomArr = new(100);
    [PoolOwned]
    public List<int> a = Enumerable.Range(1, 19).ToList();
    [PoolOwned]
    public List<int> b = Enumerable.Range(20, 15).ToList();
    [PoolOwned]
    public List<int> c = Enumerable.Range(35, 5).ToList();
    [PoolOwned]
    public List<int> d = [40, 41, 42];
    public float widthPlusSpace = 200f;

    /// <summary>Tells the player when a buy drew no car.</summary>
    public MessageLine? messageLine;

    public string nothingDrawnText = NothingDrawn;
    public string allOwnedText = AllOwned;

    private float adRestAngle;
    private float buyRestAngle;

    /// <summary>The car the last buy drew, or -1 when it drew none.</summary>
    public int lastDrawn { get; private set; } = -1;

    private int carCount => carsManager.cars.Count;

    protected override void OnEnable()
    {
        if (coinText is not null)
        {
            coinText.text = Keys.COIN.Get().ToString(CultureInfo.InvariantCulture);
        }

        ShowOwned();
    }

    protected override void Start()
    {
        Keys.carSel.WriteBack();
        for (int i = 0; i < carCount; i++)
        {
            Keys.isCarShop[i].WriteBack();
        }

        Keys.isCarShop[0].Set(1);
        adRestAngle = ADBtn.transform.localAngleZ;
        buyRestAngle = buyBtn.transform.localAngleZ;
        changeCaratteristiche();
        Invoke(nameof(zoomCar), 0.2f);
        content.GetComponent<populateShop>()?.Populate();
        coinDaAdTxt.text = "+" + Keys.coinDaAd.Get().ToString(CultureInfo.InvariantCulture);

        randomArr.Clear();
        for (int i = 0; i < 100; i++)
        {
            randomArr.Add(i < 90 ? 0 : i < 95 ? 1 : i < 98 ? 2 : 3);
        }

        if (Keys.totalCars.Get() >= carCount)
        {
            buyBtn.SetActive(false);
        }
    }

    /// <summary>Centres the carousel on the driven car, and selects it.</summary>
    public void moveShopCarPosition()
    {
        PlaceContent(-widthPlusSpace * Keys.carSel.Get());

        // The strip's own notification does not fire for a move made before the panel's first frame.
        valueChange();
    }

    /// <summary>The carousel moved: selects the car now at its centre.</summary>
    public void valueChange(Vector2 _ = default)
    {
        int index = CentreIndex(content.transform.localPosition.X, widthPlusSpace);
        if (index < 0 || index >= carCount || index == carSelez)
        {
            return;
        }

        Select(index);
    }

    /// <summary>The car at the centre: driven when owned, and the card shows it as it is now.</summary>
    private void Select(int index)
    {
        carSelez = index;
        if (Keys.isCarShop[index].Get() == 1)
        {
            Keys.carSel.Set(index);
        }

        zoomCar();
        changeCaratteristiche();
    }

    /// <summary>The car index at the centre for a strip at x: halves go to the even neighbour.</summary>
    public static int CentreIndex(float x, float step)
    {
        float steps = MathF.Round(x / step, MidpointRounding.ToEven);
        return float.IsFinite(steps) && MathF.Abs(steps) < 1e6f ? -(int)steps : -1;
    }

    /// <summary>The random buy, refused with a shake of the video button when gems are short.</summary>
    public void buyRandomCar()
    {
        if (Keys.COIN.Get() < Price)
        {
            ButtonShake.Play(ADBtn.transform, adRestAngle);
            return;
        }

        buyR();
    }

    public void buyR()
    {
        List<int>[] bands = [a, b, c, d];
        for (int i = 0; i < carCount; i++)
        {
            // The sleigh is in no band: the random buy never draws it.
            int band = CarRarity.Band(i);
            if (band <= CarRarity.Special && Keys.isCarShop[i].Get() == 1)
            {
                bands[band].Remove(i);
            }
        }

        int drawn = randomCar();
        lastDrawn = drawn;
        if (drawn < 0)
        {
            // Nothing left in the rolled band or the rarer ones: the gems stay, nothing changes.
            ButtonShake.Play(buyBtn.transform, buyRestAngle);
            bool anyLeft = a.Count + b.Count + c.Count + d.Count > 0;
            messageLine?.Show(anyLeft ? nothingDrawnText : allOwnedText);
            return;
        }

        carDaComprare = drawn;
        Keys.isCarShop[carDaComprare].Set(1);
        Keys.carSel.Set(carDaComprare);
        FindPictures();
        if (carDaComprare < pictures.Count && pictures[carDaComprare]?.GetComponent<Image>() is { } picture)
        {
            picture.color = Color.white;
        }

        coinText.text = Coins.Spend(Price).ToString(CultureInfo.InvariantCulture);
        PlaceContent(-widthPlusSpace * Keys.carSel.Get());
        Keys.totalCars.Add(1);
        ShowOwned();

        // The drawn car may be the one already at the centre: its card is shown again either way.
        Select(carDaComprare);
        if (Keys.totalCars.Get() >= carCount)
        {
            buyBtn.SetActive(false);
        }

        if (Keys.sbloccaRareCar.Get() == 1 && CarRarity.Band(carDaComprare) == CarRarity.Rare)
        {
            Keys.sbloccaRareCar.Set(2);
        }
    }

    /// <summary>
    /// Rolls a band (common 90 %, rare 5 %, legendary 3 %, special 2 %), then takes a car from the
    /// first band from there towards the rarer ones that has one left; -1 when none has.
    /// </summary>
    public int randomCar()
    {
        int rolled = randomArr[Rand.Range(0, randomArr.Count)];
        Debug.Log(rolled);
        return DrawFrom(rolled);
    }

    /// <summary>The draw from a rolled band on: the lists lose the car drawn.</summary>
    public int DrawFrom(int rolledBand)
    {
        List<int>[] bands = [a, b, c, d];
        for (int band = Math.Max(0, rolledBand); band < bands.Length; band++)
        {
            var list = bands[band];
            if (list.Count == 0)
            {
                continue;
            }

            int at = Rand.Range(0, list.Count);
            int car = list[at];
            list.RemoveAt(at);
            return car;
        }

        return -1;
    }

    private void PlaceContent(float x)
    {
        content.transform.localPosition = new Vector3(x, 0f, 0f);
        content.GetComponentInParent<ScrollRect>()?.StopMovement();
        content.GetComponentInParent<shopCarousel>()?.Settle();
    }
}
