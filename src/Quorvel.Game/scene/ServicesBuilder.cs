/*
 * Builds the ads and leaderboard objects of a scene and ties them to the menu and the car. Build
 * is the entry point: it makes the two controllers afresh, places copies of the board and card
 * layouts, then publishes the results in SceneRefs. The layouts come from CardTree and BoardTree,
 * which run on a separate ServicesBuilder inside the template factories, so the fields they set
 * are not those of the builder that the scene uses. That builder reads its Card and Board back
 * from the placed copies. The menu has to be built before Build is called.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The online services' objects: the ads controller and its video card, the leaderboard
/// controllers, the board screen and the main panel's leaderboard button.
/// </summary>
internal sealed class ServicesBuilder
{
    /// <summary>
    /// Lower than VideoOrder, so the video card is drawn over an open leaderboard.
    /// </summary>
    public const int BoardOrder = 90;
    public const int VideoOrder = 100;
    /// <summary>
    /// Sizes the four label arrays and the row loop in BoardTree. The card has room for no more:
    /// row 9 is at 1260 below the top, and a row 10 would be at 1360, which is where the "Me" label
    /// stands (200 above the bottom of a 1560 card).
    /// </summary>
    public const int Rows = 10;
    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at its top edge, so an offset from Top needs
    /// a negative y to move down into the parent, and one from Bottom a positive y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public googleAds Ads = null!;
    public iosLeaderboard Ios = null!;
    public videoCard Card = null!;
    public leaderboardScreen Board = null!;
    public Button LeaderboardButton = null!;

    /// <summary>
    /// Reads the menu's lose, shop, wheel, canvas and main panel objects, so these must exist
    /// already. The refs are written last, once the fields they copy are set.
    /// </summary>
    public void Build(MenuBuilder menu, carMove car, SceneRefs refs)
    {
        Ads = new GameObject("googleAds").AddComponent<googleAds>();
        Ads.lose = menu.Lose;
        Ads.CoinTxt = menu.ShopUi.Shop.coinText;
        Ads.rewardScrip = menu.Progression.Wheel;

        Ios = new GameObject("iosLeaderboard").AddComponent<iosLeaderboard>();
        Ios.canvas = menu.Canvas;
        car.iosLeaderboard = Ios;

        // Ios must be set by now: the handler is bound to that instance here, not looked up at the
        // tap.
        LeaderboardButton = menu.MainPanel.LeaderboardButton(Ios.OpenLeaderboard);

        BuildBoard();
        BuildCard();
        refs.VideoCard = Card;
        refs.Leaderboard = Board;
        refs.LeaderboardButton = LeaderboardButton;
    }

    /// <summary>
    /// Makes a root canvas with its own sorting order. It scales from the menu's reference
    /// resolution, and a match of 0.5 weighs width and height equally, so sizes here are in the
    /// same units as the menu's.
    /// </summary>
    private static GameObject Layer(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = MenuBuilder.Reference;
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = order;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>The video card's layer and the board's: each holds nothing outside itself, so a reload takes the last scene's copies.</summary>
    private static readonly Template CardLayout = Template.Pooled("VideoCanvas", static () => new ServicesBuilder().CardTree());

    /// <summary>
    /// Static fields are initialised in the order they are written, so the anchors above are set
    /// before this template is created.
    /// </summary>
    private static readonly Template BoardLayout = Template.Pooled("BoardCanvas", static () => new ServicesBuilder().BoardTree());

    /// <summary>
    /// The lookup on the placed root works because CardTree adds videoCard to the layer itself;
    /// moved to a child, it would not be found there.
    /// </summary>
    private void BuildCard() => Card = Ui.Place(CardLayout, null, "VideoCanvas").GetComponent<videoCard>()!;

    private void BuildBoard() => Board = Ui.Place(BoardLayout, null, "BoardCanvas").GetComponent<leaderboardScreen>()!;

    /// <summary>
    /// Card is assigned before the buttons are made, since their handlers bind to it. The component
    /// stays on the active layer while the card below it is hidden.
    /// </summary>
    private GameObject CardTree()
    {
        var layer = Layer("VideoCanvas", VideoOrder);
        Card = layer.AddComponent<videoCard>();
        var card = Ui.Fill("videoCard", layer.transform);
        Ui.Image(card, null, Palette.Ink);
        Card.card = card;

        var t = card.transform;
        Ui.Label("AdBadge", t, new Vector2(0f, 1f), new Vector2(200, 80), new Vector2(140, -110), "VIDEO", 40, Palette.Cheese);
        var screen = Ui.At("Screen", t, Middle, new Vector2(900, 900), new Vector2(0, 120));
        Ui.Image(screen, Sprites.Panel, Palette.Sky);
        var spinner = Ui.At("Pizza", screen.transform, Middle, new Vector2(420, 420), new Vector2(0, 90));
        Ui.Image(spinner, Sprites.Pizzas[0], Color.white).raycastTarget = false;
        Card.spinner = spinner.transform;
        Ui.Label("Slogan", screen.transform, Bottom, new Vector2(820, 110), new Vector2(0, 160), "Hot pizza, delivered fast!", 56, Palette.Cream, outline: true);
        Ui.Label("Brand", screen.transform, Top, new Vector2(820, 100), new Vector2(0, -90), "QUORVEL PIZZA", 70, Palette.Cheese, outline: true);

        var track = Ui.At("Track", t, Middle, new Vector2(820, 36), new Vector2(0, -420));
        Ui.Image(track, null, Palette.Night);
        var fill = Ui.Fill("Fill", track.transform);
        // The image spans the whole track and shows only its filled fraction, so progress is set
        // through fillAmount and not by resizing: 0.5 shows 410 of the 820 units.
        Card.progress = Ui.Image(fill, null, Palette.Cheese);
        Card.progress.type = ImageType.FilledHorizontal;
        Card.progress.fillAmount = 0f;
        Card.countdown = Ui.Label("Countdown", t, Middle, new Vector2(900, 100), new Vector2(0, -510), "", 56, Palette.Cream);

        Card.closeButton = Ui.Icon("videoClose", t, TopRight, 130, new Vector2(-110, -110), Sprites.IconClose, Card.close);
        var done = Ui.Button("videoDone", t, Middle, new Vector2(560, 160), new Vector2(0, -680), Sprites.Button, Palette.Basil, Card.close, videoCard.Collect, 60, Palette.Cream);
        Card.doneButton = done.gameObject;
        // Hidden apart from the card, so showing the card doesn't bring up this button; it has to
        // be activated by itself.
        done.gameObject.SetActive(false);
        card.SetActive(false);
        return layer;
    }

    /// <summary>A board row, hidden until it has an entry: rank, name, score and date.</summary>
    private static GameObject BoardRow(int i, Transform card)
    {
        // Rows step down by 100 and are 92 high, which leaves a gap of 8: row 0 is at -360, row 1
        // at -460, row 9 at -1260.
        var row = Ui.At("row" + i, card, Top, new Vector2(880, 92), new Vector2(0, -360 - (i * 100)));
        Ui.Image(row, null, i % 2 == 0 ? Palette.Cheese.WithAlpha(0.25f) : Color.clear);
        var rt = row.transform;
        // Row 0 gets its rank and score in the accent colour; name and date use the plain ink in
        // all rows.
        Color ink = i == 0 ? Palette.Tomato : Palette.Ink;
        // Columns are fractions of the 880-wide row, so the rank takes 0.12, about 106 units. The
        // header in BoardTree repeats these fractions; change both together or the captions leave
        // their columns.
        Ui.Label(Ui.Rect("Rank", rt, new Vector2(0f, 0f), new Vector2(0.12f, 1f), Vector2.Zero), "", 46, ink);
        var name = Ui.Label(Ui.Rect("Name", rt, new Vector2(0.13f, 0f), new Vector2(0.55f, 1f), Vector2.Zero), "", 44, Palette.Ink, TextAnchor.MiddleLeft);
        // A name is the server's text: one line, cut at its column whatever it holds.
        name.wrap = false;
        name.gameObject.AddComponent<RectMask2D>();
        Ui.Label(Ui.Rect("Score", rt, new Vector2(0.55f, 0f), new Vector2(0.7f, 1f), Vector2.Zero), "", 50, ink);
        Ui.Label(Ui.Rect("Date", rt, new Vector2(0.7f, 0f), new Vector2(0.99f, 1f), Vector2.Zero), "", 36, Palette.Ink, TextAnchor.MiddleRight);
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// The names must match those given in BoardRow: a label that isn't found ends in a null
    /// reference while the board is being built. BoardTree calls this on rows that are already
    /// inactive.
    /// </summary>
    private static Text Label(Transform row, string name) => row.Find(name)!.gameObject.GetComponent<Text>()!;

    private GameObject BoardTree()
    {
        var layer = Layer("BoardCanvas", BoardOrder);
        Board = layer.AddComponent<leaderboardScreen>();
        var panel = Ui.Fill("leaderboardPanel", layer.transform);
        Ui.Image(panel, null, Palette.Shade);
        Board.panel = panel;

        var card = Ui.At("Card", panel.transform, Middle, new Vector2(980, 1560), Vector2.Zero);
        Ui.Image(card, Sprites.Panel, Palette.Cream);
        var c = card.transform;
        Ui.Label("Title", c, Top, new Vector2(800, 110), new Vector2(0, -100), leaderboardScreen.Title, 76, Palette.Tomato);
        Board.boardName = Ui.Label("BoardName", c, Top, new Vector2(560, 80), new Vector2(0, -200), "", 50, Palette.Ink);
        // The handlers bind to Board here, so the component must be added before the buttons. The
        // screen keeps the game objects, not the Button components.
        Board.prevBtn = Ui.Button("prevBoard", c, Top, new Vector2(110, 90), new Vector2(-360, -200), Sprites.Button, Palette.Sky, Board.previous, "<", 56, Palette.Cream).gameObject;
        Board.nextBtn = Ui.Button("nextBoard", c, Top, new Vector2(110, 90), new Vector2(360, -200), Sprites.Button, Palette.Sky, Board.next, ">", 56, Palette.Cream).gameObject;
        Board.message = Ui.Label("Message", c, Middle, new Vector2(860, 120), new Vector2(0, 100), "", 46, Palette.Ink);

        var header = Ui.At("Header", c, Top, new Vector2(880, 50), new Vector2(0, -285));
        var h = header.transform;
        Ui.Label(Ui.Rect("Rank", h, new Vector2(0f, 0f), new Vector2(0.12f, 1f), Vector2.Zero), "#", 34, Palette.Sky);
        Ui.Label(Ui.Rect("Name", h, new Vector2(0.13f, 0f), new Vector2(0.55f, 1f), Vector2.Zero), leaderboardScreen.PlayerHeader, 34, Palette.Sky, TextAnchor.MiddleLeft);
        Ui.Label(Ui.Rect("Score", h, new Vector2(0.55f, 0f), new Vector2(0.7f, 1f), Vector2.Zero), leaderboardScreen.ScoreHeader, 34, Palette.Sky);
        Ui.Label(Ui.Rect("Date", h, new Vector2(0.7f, 0f), new Vector2(0.99f, 1f), Vector2.Zero), leaderboardScreen.DateHeader, 34, Palette.Sky, TextAnchor.MiddleRight);

        // Parallel arrays: index i is the same row in all four, with 0 the top one.
        Board.ranks = new Text[Rows];
        Board.names = new Text[Rows];
        Board.scores = new Text[Rows];
        Board.dates = new Text[Rows];
        for (int i = 0; i < Rows; i++)
        {
            var row = BoardRow(i, c).transform;
            Board.ranks[i] = Label(row, "Rank");
            Board.names[i] = Label(row, "Name");
            Board.scores[i] = Label(row, "Score");
            Board.dates[i] = Label(row, "Date");
        }

        Board.me = Ui.Label("Me", c, Bottom, new Vector2(860, 90), new Vector2(0, 200), "", 48, Palette.Basil);
        Ui.Button("boardClose", c, Bottom, new Vector2(440, 130), new Vector2(0, 95), Sprites.Button, Palette.Ink, Board.close, "CLOSE", 52, Palette.Cream);
        // Only the panel is hidden; the layer with the leaderboardScreen component stays active.
        panel.SetActive(false);
        return layer;
    }
}
