using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// Race content: the grid on the start piece, the opponent template and the result panel with
/// its manager. The grid is two rows in the two lanes; the player waits between the back row.
/// </summary>
internal sealed class RaceBuilder
{
    /// <summary>The grid slots; slot 2, beside the player's nose, is the start line.</summary>
    public static readonly Vector3[] Grid =
    [
        new(-0.62f, 0.9f, 0f),
        new(0.62f, 0.9f, 0f),
        new(-0.62f, -0.95f, 0f),
        new(0.62f, -0.95f, 0f),
    ];

    /// <summary>The opponents' drag; with the shared car mass their top speed is about 3 units/s.</summary>
    public const float OpponentDrag = 3.9f;

    public GameObject TragPanel = null!;
    public Button Continue = null!;
    public Button Double = null!;
    public FinishLineManager Manager = null!;

    /// <summary>The opponent: solid, tagged "avversario", with no force until the race starts; a race takes the copies of one before last.</summary>
    public static Template Opponent() => Template.Pooled("CarmMultiPref", () =>
    {
        var go = new GameObject("CarmMultiPref") { tag = Tags.Opponent };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprites.Cars[1];
        sr.sortingOrder = 9;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = CarBuilder.Mass;
        rb.gravityScale = 0f;
        rb.drag = OpponentDrag;
        rb.angularDrag = 8f;
        rb.sleepingAllowed = false;

        // Only its turns rotate it: a bump never leaves it driving askew.
        rb.freezeRotation = true;
        // Round, so a car turning on the bend doesn't sweep its corners into the kerbs, and 0.3
        // across, narrower than the car drawn: the fixed turn swings a car coming from the grid's
        // outer lane 0.27 further out and brings it out near the inner kerb; 0.44 across touched
        // a kerb from every start point at the band's lower speeds.
        go.AddComponent<CircleCollider2D>().radius = 0.15f;

        // Cars bump each other with a wider circle that passes through the road, near the width
        // drawn (0.45): side by side they barely overlap. At 0.44 across the bumps between
        // opponents pushed a quarter more of them into kerbs.
        var body = go.AddComponent<CircleCollider2D>();
        body.radius = 0.18f;
        body.ignoresStatic = true;
        go.AddComponent<ConstantForce2D>();
        go.AddComponent<autoPilot2>();
        return go;
    });

    public void Build(Transform root, panelControl panel)
    {
        panel.spownPoint = new List<Vector3>(Grid);
        panel.CarmMultiPref = Opponent();

        var holder = new GameObject("FinishLineManager");
        holder.transform.SetParent(root, false);
        Manager = holder.AddComponent<FinishLineManager>();

        var shade = Ui.Place(PanelLayout, root, "TragPanel");
        var card = shade.transform.Find("Card")!;
        Manager.posText = card.Find("posText")!.gameObject.GetComponent<Text>()!;
        Manager.coinText = card.Find("Coins")!.Find("coinText")!.gameObject.GetComponent<Text>()!;
        Manager.XpText = card.Find("XpText")!.gameObject.GetComponent<Text>()!;
        Double = card.Find("claimGara")!.gameObject.GetComponent<Button>()!;
        Continue = card.Find("ContinueBtn")!.gameObject.GetComponent<Button>()!;
        Manager.TragPanel = shade;
        Manager.adBtn = Double.gameObject;
        TragPanel = shade;
    }

    /// <summary>The finish panel: its texts and buttons go to the manager after placing, so a reload takes the last scene's copy.</summary>
    private static readonly Template PanelLayout = Template.Pooled("TragPanel", static () =>
    {
        var shade = Ui.Fill("TragPanel", null);
        Ui.Image(shade, null, Palette.Shade);
        var card = Ui.At("Card", shade.transform, Ui.Center, new Vector2(860, 1100), new Vector2(0, 40));
        Ui.Image(card, Sprites.Panel, Palette.Cream);
        var top = new Vector2(0.5f, 1f);
        Ui.Image(Ui.At("Flag", card.transform, top, new Vector2(150, 150), new Vector2(0, -40)), Sprites.IconRace, Color.white).raycastTarget = false;
        Ui.Label("Title", card.transform, top, new Vector2(800, 110), new Vector2(0, -170), "FINISH!", 96, Palette.Basil);
        Ui.Label("posText", card.transform, top, new Vector2(800, 200), new Vector2(0, -330), "1° / 5", 170, Palette.Ink);

        var coins = Ui.At("Coins", card.transform, Ui.Center, new Vector2(340, 110), new Vector2(-180, 20));
        Ui.Image(Ui.At("Gem", coins.transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(50, 0)), Sprites.IconGem, Color.white).raycastTarget = false;
        Ui.Label(Ui.Rect("coinText", coins.transform, new Vector2(0.32f, 0f), Vector2.One, Vector2.Zero), "+ 0", 70, Palette.Ink, TextAnchor.MiddleLeft);
        Ui.Label("XpText", card.transform, Ui.Center, new Vector2(340, 110), new Vector2(180, 20), "+ 0XP", 70, Palette.Sky);

        var doubleButton = Ui.Button("claimGara", card.transform, Ui.Center, new Vector2(640, 160), new Vector2(0, -190), Sprites.Button, Palette.Basil, () => googleAds.instance?.ShowAd(googleAds.Traguardo));
        Ui.Image(Ui.At("Icon", doubleButton.transform, new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(80, 4)), Sprites.IconVideo, Color.white).raycastTarget = false;
        Ui.Label(Ui.Rect("Text", doubleButton.transform, new Vector2(0.22f, 0f), Vector2.One, Vector2.Zero), "CLAIM X2", 56, Palette.Cream);
        Ui.Keys(doubleButton, GameAction.WatchVideo);
        Ui.VideoButton(doubleButton, 44);

        var continueButton = Ui.Button("ContinueBtn", card.transform, Ui.Center, new Vector2(560, 160), new Vector2(0, -390), Sprites.Button, Palette.Tomato, () => SceneManager.LoadScene(0), "CONTINUE", 64, Palette.Cream);
        Ui.Keys(continueButton, GameAction.Confirm, GameAction.Go, GameAction.Back);

        shade.SetActive(false);
        return shade;
    });
}
