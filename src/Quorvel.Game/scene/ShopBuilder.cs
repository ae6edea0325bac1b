using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The car shop panel: title, close button and gems at the top; the carousel of cars with a
/// frame at its centre; the rarity word, level badge and the holding and turning bars of the
/// selected car; the random buy and the watch-a-video buttons.
/// </summary>
internal sealed class ShopBuilder
{
    /// <summary>A carousel item: card width plus the gap is the carousel's 200-unit step.</summary>
    public const float ItemWidth = 180f;
    /// <summary>
    /// Part of the step: 180 + 20 = 200 units from one car to the next. The grid, the carousel and
    /// the shop take their spacing from these two constants, so a change here reaches all three.
    /// </summary>
    public const float ItemGap = 20f;
    public const float ItemHeight = 300f;
    /// <summary>
    /// Leaves 110 units above and below a 300-unit card, enough room for the 410-unit selection
    /// frame.
    /// </summary>
    public const float ViewHeight = 520f;

    /// <summary>Wider than any canvas (a tablet's is 1100), so the cards run to the screen's edges.</summary>
    public const float ViewWidth = 1300f;

    /// <summary>Left margin of the strip, so car 0 stands at the centre of the view.</summary>
    public const int StripPadding = (int)((ViewWidth - ItemWidth) / 2);

    public static readonly Color Backdrop = Color.FromHex("#14213D");
    public static readonly Color Card = Color.FromHex("#F4F1EA");
    public static readonly Color Track = Color.FromHex("#0B1426").WithAlpha(0.85f);
    public static readonly Color NotOwned = new(0.6f, 0.62f, 0.68f, 0.92f);

    // Rarity badge colours, by band.
    public static readonly Color Common = Color.FromHex("#7D8FA3");
    public static readonly Color Rare = Color.FromHex("#3A86FF");
    public static readonly Color Legendary = Color.FromHex("#FFB703");
    public static readonly Color Special = Color.FromHex("#C77DFF");
    public static readonly Color Season = Color.FromHex("#E63946");

    // The shop's own texts, in one place for the translations.
    public const string Title = "CAR SHOP";
    public const string Holding = "HOLDING";
    public const string Turning = "TURNING";
    public const string RandomCar = "RANDOM CAR";
    public const string Driving = "DRIVING";
    public const string NotOwnedYet = "NOT OWNED YET";
    /// <summary>
    /// Only the text on the buy button; nothing in this builder calculates with it.
    /// </summary>
    public const string Price = "800";

    /// <summary>
    /// Filled by Build and null before it, so Wire and outside readers have to wait for Build.
    /// </summary>
    public GameObject Panel = null!;
    public shop Shop = null!;
    public populateShop Populate = null!;
    public shopCarousel Carousel = null!;
    public Button Close = null!;
    public Button Buy = null!;
    public Button Video = null!;

    /// <summary>The panel with its behaviours and buttons: it holds nothing outside itself, so a reload takes the last scene's copy.</summary>
    private static readonly Template Layout = Template.Pooled("ShopPanel", static () => new ShopBuilder().BuildLayout());

    /// <summary>One card, the same for every copy of the panel.</summary>
    private static readonly Template ItemTemplate = Item();

    public void Build(Transform root)
    {
        Panel = Ui.Place(Layout, root, "ShopPanel");
        Shop = Panel.GetComponent<shop>()!;
        Populate = Shop.content.GetComponent<populateShop>()!;
        Carousel = Shop.content.transform.parent!.gameObject.GetComponent<shopCarousel>()!;
        Close = Panel.transform.Find("closeBtn")!.gameObject.GetComponent<Button>()!;
        Buy = Shop.buyBtn.GetComponent<Button>()!;
        Video = Shop.ADBtn.GetComponent<Button>()!;
    }

    private GameObject BuildLayout()
    {
        Panel = Ui.Fill("ShopPanel", null);
        Ui.Image(Panel, null, Backdrop);
        Shop = Panel.AddComponent<shop>();
        var t = Panel.transform;

        Ui.Label("Title", t, new Vector2(0.5f, 1f), new Vector2(600, 120), new Vector2(0, -100), Title, 72, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        Close = Ui.Icon("closeBtn", t, new Vector2(0f, 1f), 120, new Vector2(95, -100), Sprites.IconClose, () => panelControl.This?.ExitShop());
        Ui.Keys(Close, GameAction.Back);

        Shop.ownedText = Ui.Label("ownedText", t, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -200), "1 / 43", 44, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);

        var coins = Ui.At("Coins", t, new Vector2(1f, 1f), new Vector2(280, 110), new Vector2(-160, -100));
        Ui.Image(Ui.At("Gem", coins.transform, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(46, 0)), Sprites.IconGem, Color.white);
        Shop.coinText = Ui.Label(Ui.Rect("Value", coins.transform, new Vector2(0.33f, 0f), Vector2.One, Vector2.Zero), "0", 64, Palette.Cream, TextAnchor.MiddleLeft, outline: true);

        BuildCarousel(t);
        BuildDetails(t);
        BuildButtons(t);
        Panel.SetActive(false);
        return Panel;
    }

    private void BuildCarousel(Transform t)
    {
        // The selection frame stands behind the strip, around the card at the centre.
        var frame = Ui.At("Frame", t, Ui.Center, new Vector2(ItemWidth + 36, ItemHeight + 110), new Vector2(0, 300));
        Ui.Image(frame, Sprites.Panel, Palette.Cheese).raycastTarget = false;

        // The view's pivot is its left edge, and so is the strip's: x = 0 centres car 0.
        var view = Ui.Rect("Carousel", t, Ui.Center, Ui.Center, new Vector2(ViewWidth, ViewHeight), new Vector2(-ViewWidth / 2, 300), new Vector2(0f, 0.5f));
        Ui.Image(view, null, Color.clear);

        // Only the cards inside the view are drawn.
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = MovementType.Elastic;
        scroll.decelerationRate = 0.05f;

        var strip = Ui.Rect("content", view.transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        var grid = strip.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(ItemWidth, ItemHeight);
        grid.spacing = new Vector2(ItemGap, 0);
        grid.paddingLeft = StripPadding;
        grid.paddingTop = (int)((ViewHeight - ItemHeight) / 2);
        Populate = strip.AddComponent<populateShop>();
        Populate.itemPref = ItemTemplate;
        Populate.grayColor = NotOwned;
        Populate.commonColor = Common;
        Populate.rareColor = Rare;
        Populate.leggendaryColor = Legendary;
        Populate.specialColor = Special;
        Populate.seasonColor = Season;
        scroll.content = strip.GetComponent<RectTransform>();
        scroll.onValueChanged += Shop.valueChange;

        Carousel = view.AddComponent<shopCarousel>();
        Carousel.scroll = scroll;
        Carousel.content = strip.GetComponent<RectTransform>()!;
        Carousel.step = ItemWidth + ItemGap;
        Shop.content = strip;
        Shop.widthPlusSpace = ItemWidth + ItemGap;

        var carousel = Carousel;
        Ui.Icon("PrevBtn", t, Ui.Center, 110, new Vector2(-380, -20), Sprites.IconArrowLeft, () => carousel.Step(-1));
        Ui.Icon("NextBtn", t, Ui.Center, 110, new Vector2(380, -20), Sprites.IconArrowRight, () => carousel.Step(1));
    }

    /// <summary>One card: the car picture (child 0) and the rarity badge (child 1); a tap centres it.</summary>
    private static Template Item() => new("itemPref", () =>
    {
        var item = new GameObject("itemPref");
        var rt = item.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(ItemWidth, ItemHeight);
        Ui.Image(item, Sprites.Panel, Card);
        var tap = item.AddComponent<Button>();
        // The carousel and the card's place are looked up at the moment of the tap, because
        // neither is known while the card is being made. The sibling index serves as the car
        // number, so the strip may hold nothing but cards, in car order. Outside a carousel the
        // tap does nothing.
        tap.onClick.AddListener(() => item.GetComponentInParent<shopCarousel>()?.GoTo(item.transform.GetSiblingIndex()));

        var picture = Ui.At("car", item.transform, Ui.Center, new Vector2(86, 172), new Vector2(0, 22));
        var image = Ui.Image(picture, null, Color.white);
        // The 86 by 172 box has the 1:2 shape of the car sprites (0.45 by 0.9), so they fill it
        // exactly; a picture of another shape is fitted inside instead of stretched.
        image.preserveAspect = true;
        // Lets taps through to the card's own image, which carries the button. The badge does the
        // same.
        image.raycastTarget = false;
        var badge = Ui.At("tipo", item.transform, new Vector2(0.5f, 0f), new Vector2(140, 34), new Vector2(0, 26));
        Ui.Image(badge, Sprites.Badge, Common).raycastTarget = false;
        return item;
    });

    private void BuildDetails(Transform t)
    {
        Shop.tipoText = Ui.Label("tipoText", t, Ui.Center, new Vector2(700, 100), new Vector2(0, -20), "common", 72, Palette.Cream, TextAnchor.MiddleCenter, outline: true);

        Shop.statusText = Ui.Label("statusText", t, Ui.Center, new Vector2(700, 60), new Vector2(0, -95), Driving, 40, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);

        var lvl = Ui.At("lvlReq", t, Ui.Center, new Vector2(200, 60), new Vector2(0, -160));
        Ui.Image(lvl, Sprites.Badge, Palette.Tomato);
        Ui.Label(Ui.Fill("Text", lvl.transform), "Lvl 10", 40, Palette.Cream);
        // Starts hidden, so the level badge shows only once something turns it on.
        lvl.SetActive(false);
        Shop.lvlReq = lvl;
        // The order matters, as the words are picked by position: index 0 is a car not owned,
        // index 1 the one being driven.
        Shop.statusWords = [NotOwnedYet, Driving];

        // The names "tenuta" and "curva" also become the row names "tenutaBar" and "curvaBar",
        // which the caption lookup below searches for. Rename them in both places.
        Shop.tenutaSlider = Bar(t, "tenuta", Holding, -240, Palette.Basil);
        Shop.curvaSlider = Bar(t, "curva", Turning, -335, Palette.Sky);

        // Both captions as one text, so a translation can give them as two lines.
        var captions = Ui.Label("RoadHolding", t, Ui.Center, new Vector2(10, 10), Vector2.Zero, Holding + "\n" + Turning, 46, Palette.Cream);
        // Holds the text only and is never drawn by this builder; the visible captions are those
        // inside the bars.
        captions.enabled = false;
        var lines = captions.gameObject.AddComponent<captionLines>();
        lines.source = captions;
        lines.lines = [t.Find("tenutaBar")!.Find("Caption")!.gameObject.GetComponent<Text>()!, t.Find("curvaBar")!.Find("Caption")!.gameObject.GetComponent<Text>()!];
    }

    /// <summary>A labelled bar; the track is drawn twice the size, so 200 units fill a wide track.</summary>
    private static RectTransform Bar(Transform t, string name, string caption, float y, Color fill)
    {
        var row = Ui.At(name + "Bar", t, Ui.Center, new Vector2(860, 80), new Vector2(0, y));
        Ui.Label(Ui.Rect("Caption", row.transform, Vector2.Zero, new Vector2(0.42f, 1f), Vector2.Zero), caption, 40, Palette.Cream, TextAnchor.MiddleLeft, outline: true);
        // A fill of 200 fits exactly: 4 of margin, 200 of bar and 4 of margin make 208. The 2.4
        // scale below draws the track 499.2 wide and a full bar 480, so fill widths are set in
        // unscaled units.
        var track = Ui.Rect("Track", row.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(208, 24), Vector2.Zero, new Vector2(1f, 0.5f));
        track.transform.localScale = new Vector3(2.4f, 2.4f, 1f);
        Ui.Image(track, Sprites.Bar, Track);
        // Pivot and anchor are on the left, so changing the width makes the bar grow to the right
        // only. It starts at 100, half full.
        var bar = Ui.Rect(name + "Slider", track.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100, 16), new Vector2(4, 0), new Vector2(0f, 0.5f));
        Ui.Image(bar, Sprites.Bar, fill);
        return bar.GetComponent<RectTransform>()!;
    }

    private void BuildButtons(Transform t)
    {
        var bottom = new Vector2(0.5f, 0f);
        var shopBehaviour = Shop;
        Buy = Ui.Button("buyBtn", t, bottom, new Vector2(520, 190), new Vector2(-170, 330), Sprites.Button, Palette.Basil, () => shopBehaviour.buyRandomCar());
        Ui.Label(Ui.Rect("Caption", Buy.transform, new Vector2(0f, 0.5f), Vector2.One, Vector2.Zero), RandomCar, 54, Palette.Cream);
        var price = Ui.Rect("Price", Buy.transform, Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero);
        Ui.Image(Ui.At("Gem", price.transform, new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(-62, 6)), Sprites.IconGem, Color.white).raycastTarget = false;
        Shop.prezzoText = Ui.Label(Ui.At("Value", price.transform, new Vector2(0.5f, 0.5f), new Vector2(160, 70), new Vector2(34, 6)), Price, 52, Palette.Cream, TextAnchor.MiddleLeft);
        Ui.Keys(Buy, GameAction.Confirm);
        Shop.buyBtn = Buy.gameObject;

        Video = Ui.Button("ADBtn", t, bottom, new Vector2(300, 190), new Vector2(280, 330), Sprites.Button, Palette.Sky, () => googleAds.instance?.ShowAd(googleAds.Coin));
        Ui.Image(Ui.At("Icon", Video.transform, new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(0, 34)), Sprites.IconVideo, Color.white).raycastTarget = false;
        Shop.coinDaAdTxt = Ui.Label(Ui.At("coinDaAdTxt", Video.transform, new Vector2(0.5f, 0.5f), new Vector2(280, 70), new Vector2(0, -44)), "+200", 50, Palette.Cream);
        Ui.Keys(Video, GameAction.WatchVideo);
        Ui.VideoButton(Video);
        Shop.ADBtn = Video.gameObject;

        Shop.messageLine = MessageLines.Build("shopMessage", t, new Vector2(0, 560));
    }

    /// <summary>Wires what the shop reads from the world.</summary>
    public void Wire(carsManager catalog)
    {
        // All three components get the same catalogue, so a car number means the same car in each.
        // Call this after Build, which creates them.
        Shop.carsManager = catalog;
        Populate.carsManager = catalog;
        Carousel.carsManager = catalog;
    }
}
