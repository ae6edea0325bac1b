/*
 * Builds the object tree of the tutorial screen and wires its two components: tutorial on the
 * card, which receives the button clicks and the texts, and animTut on the animation layer, which
 * receives the moving parts. Build adds both components before any content, then passes them down:
 * Intro fills the card, and Animation makes the pages through Steering, Delivery and Features.
 * Those three start from Page, draw with Road, Picture and Bar, and hand over their results by
 * setting fields on player and intro. Positions and amounts set on player are only data for
 * animTut; nothing moves here.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The first start's tutorial: a shaded screen holding the intro card (skip, start) and, beside
/// it, the animated tutorial (three scenes on a masked stage, page dots, rewatch and close).
/// </summary>
internal static class TutorialTemplate
{
    public const string Name = "tutorial";

    /// <summary>
    /// Ui.At keeps the pivot in the middle, so an offset from these anchors leads to the element's
    /// centre, not its edge: a label 160 high at Top with y -130 spans 50 to 210 below the parent's
    /// top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    /// <summary>
    /// Road and the desktop keys line are laid out from this height. The stage sits 30 above the
    /// page's middle, so its foot is at 30 - 500 = -470, and the keys line's centre is 75 above
    /// that, at -395.
    /// </summary>
    private static readonly Vector2 StageSize = new(900, 1000);

    public const string DesktopKeys = "On a computer: the arrow keys or A and D, or hold the mouse on a side";
    private static readonly Color Asphalt = Color.FromHex("#545963");
    private static readonly Color Kerb = Color.FromHex("#E9E4D8");
    private static readonly Color Touch = Color.FromHex("#FFF8E7").WithAlpha(0.22f);

    public static Template Build() => new(Name, () =>
    {
        var root = Ui.Fill(Name, null!);
        Ui.Image(root, null, ProgressionBuilder.TutorialDim);

        var anim = Ui.Fill("AnimTut", root.transform);
        // Both components must exist before Intro and Animation run, because the buttons take
        // their handlers from intro and the pages write into player.
        var player = anim.AddComponent<animTut>();
        var card = Card(root.transform);
        var intro = card.AddComponent<tutorial>();
        intro.AnimTut = anim;

        // Made before the card, the animation draws under it; it waits hidden until start.
        Intro(card.transform, intro);
        Animation(anim.transform, player, intro);
        // Hidden only after its content is built; hiding the parent hides the pages, dots and
        // buttons together.
        anim.SetActive(false);
        return root;
    });

    private static GameObject Card(Transform root)
    {
        var card = Ui.At("Card", root, Middle, new Vector2(900, 1040), new Vector2(0, 40));
        Ui.Image(card, Sprites.Panel, Palette.Cream);
        return card;
    }

    private static void Intro(Transform card, tutorial intro)
    {
        Ui.Label("Title", card, Top, new Vector2(820, 160), new Vector2(0, -130), "QUORVEL", 120, Palette.Tomato);
        Ui.Label("Subtitle", card, Top, new Vector2(820, 70), new Vector2(0, -235), "PIZZA RUSH", 52, Palette.Cheese);

        var scene = Ui.At("Picture", card, Middle, new Vector2(760, 420), new Vector2(0, 30));
        Ui.Image(scene, Sprites.Panel, Palette.Grass);
        Ui.Image(Ui.At("Road", scene.transform, Middle, new Vector2(200, 420), Vector2.Zero), null, Asphalt).raycastTarget = false;
        Picture(scene.transform, "House", Sprites.Houses[3], new Vector2(250, 250), new Vector2(-250, 40));
        // Picture tints white, so a caller that wants another colour sets it on the returned
        // image.
        Picture(scene.transform, "Area", Sprites.Delivery, new Vector2(110, 200), new Vector2(150, 60)).color = Palette.Delivery.WithAlpha(0.8f);
        // The negative angle tilts the car clockwise, towards the delivery area on its right.
        Picture(scene.transform, "Car", Sprites.Cars[0], new Vector2(100, 200), new Vector2(40, -70)).rectTransform.transform.localEulerAngles = new Vector3(0, 0, -12);
        Picture(scene.transform, "Pizza", Sprites.Pizzas[0], new Vector2(130, 130), new Vector2(260, 110));

        // The caption argument must not be null: only then does Ui.Button add the Text child that
        // is looked up below for intro.skip. The same holds for the other buttons here.
        var skip = Ui.Button("skipBtn", card, Bottom, new Vector2(360, 150), new Vector2(-205, 130), Sprites.Button, Palette.Ink, intro.skipCloseBtn, "", 60, Palette.Cream);
        Ui.Keys(skip, GameAction.Back);
        var start = Ui.Button("startBtn", card, Bottom, new Vector2(360, 150), new Vector2(205, 130), Sprites.Button, Palette.Basil, intro.startTut, "", 60, Palette.Cream);
        Ui.Keys(start, GameAction.Confirm, GameAction.Go);
        intro.skipBtn = skip.gameObject;
        intro.startBtn = start.gameObject;
        intro.skip = skip.gameObject.GetComponentInChildren<Text>();
        intro.start = start.gameObject.GetComponentInChildren<Text>();
    }

    private static void Animation(Transform anim, animTut player, tutorial intro)
    {
        // The pages are built in the order they stand in the array, and each call also fills its
        // own fields on player and intro. The dots and buttons come later, so they draw over the
        // pages.
        player.pages = [Steering(anim, player, intro), Delivery(anim, player, intro), Features(anim, player, intro)];

        var dots = new Image[animTut.PageCount];
        for (int i = 0; i < dots.Length; i++)
        {
            // Subtracting 1 centres a row of three: x is -100, 0 and 100. Another PageCount would
            // leave the row off centre.
            dots[i] = Ui.Image(Ui.At("dot" + i, anim, Bottom, new Vector2(70, 20), new Vector2((i - 1) * 100, 420)), Sprites.Bar, Color.white);
            dots[i].raycastTarget = false;
        }

        player.dots = dots;
        player.dotOn = Palette.Cheese;
        player.dotOff = Palette.Cream.WithAlpha(0.35f);

        var rewatch = Ui.Button("rewatchBtn", anim, Bottom, new Vector2(420, 150), new Vector2(-230, 230), Sprites.Button, Palette.Sky, intro.rewatchBtn, "", 56, Palette.Cream);
        Ui.Keys(rewatch, GameAction.OpenRecords);
        var close = Ui.Button("closeTutBtn", anim, Bottom, new Vector2(420, 150), new Vector2(230, 230), Sprites.Button, Palette.Tomato, intro.skipCloseBtn, "", 56, Palette.Cream);
        // Confirm closes here, whereas on the card it starts the animation; Back leads to
        // skipCloseBtn in both places.
        Ui.Keys(close, GameAction.Back, GameAction.Confirm);
        intro.rewatch = rewatch.gameObject.GetComponentInChildren<Text>();
        intro.close = close.gameObject.GetComponentInChildren<Text>();
    }

    /// <summary>A page: its hint above a masked stage of grass.</summary>
    private static (GameObject Page, Transform Stage, Text Hint) Page(Transform anim, string name)
    {
        var page = Ui.Fill(name, anim);
        // The hint is a child of the page, not of the stage, so the stage's mask does not clip it.
        var hint = Ui.Label("Hint", page.transform, Top, new Vector2(980, 220), new Vector2(0, -250), "", 64, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        var stage = Ui.At("Stage", page.transform, Middle, StageSize, new Vector2(0, 30));
        Ui.Image(stage, null, Palette.Grass);
        // Cuts off what reaches past the stage, such as the road, which is 400 taller, and the
        // delivery car at its starting point.
        stage.AddComponent<RectMask2D>();
        return (page, stage.transform, hint);
    }

    private static GameObject Steering(Transform anim, animTut player, tutorial intro)
    {
        var (page, stage, hint) = Page(anim, "steer");
        intro.tapTo = hint;
        player.road = Road(stage, scrolls: true);
        // Must equal the dash spacing in Road: after moving down 200 each dash stands where its
        // neighbour stood, so jumping back does not show.
        player.roadLoop = 200f;
        // Anchors alone size the halves, 450 by 1000 each. They start clear, and being made after
        // the road and before the car, they tint the road but not the car.
        player.leftHalf = Ui.Image(Ui.Rect("leftHalf", stage, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero), null, Color.clear);
        player.rightHalf = Ui.Image(Ui.Rect("rightHalf", stage, new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero), null, Color.clear);
        player.leftHalf.raycastTarget = player.rightHalf.raycastTarget = false;
        player.touchColor = Touch;
        // The touch pictures' one added line for a desktop player, over the foot of the stage (the page dots sit below it).
        var keys = Ui.Label("DesktopKeys", page.transform, Middle, new Vector2(980, 110), new Vector2(0, 30 - (StageSize.Y / 2f) + 75f), DesktopKeys, 42, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);
        // The line is built on any device and merely switched off when it is not a desktop.
        keys.gameObject.SetActive(SystemInfo.deviceType == DeviceType.Desktop);
        player.steerCar = Picture(stage, "car", Sprites.Cars[0], new Vector2(110, 220), new Vector2(0, 40)).rectTransform;
        var finger = Picture(stage, "finger", Sprites.Particle, new Vector2(150, 150), Vector2.Zero);
        finger.color = Palette.Cream.WithAlpha(0.9f);
        player.finger = finger.rectTransform;
        return page;
    }

    private static GameObject Delivery(Transform anim, animTut player, tutorial intro)
    {
        var (page, stage, hint) = Page(anim, "deliver");
        intro.enter = hint;
        // The returned rectangle is dropped because this road stands still.
        Road(stage, scrolls: false);
        // Set before the pictures, since the house and the plus sign both read it back as their
        // position.
        player.houseAt = new Vector2(345, 290);
        Picture(stage, "house", Sprites.Houses[3], new Vector2(200, 200), player.houseAt);
        player.area = Picture(stage, "area", Sprites.Delivery, new Vector2(150, 260), new Vector2(175, 150));
        player.areaColor = Palette.Delivery.WithAlpha(0.8f);
        player.servedColor = Palette.Served;
        // The car is 220 high, so at y -420 it spans -530 to -310 and its tail lies beyond the
        // stage's foot at -500. It ends at the area's height, 10 left of its centre.
        player.deliverFrom = new Vector2(-120, -420);
        player.deliverTo = new Vector2(165, 150);
        player.deliverCar = Picture(stage, "car", Sprites.Cars[0], new Vector2(110, 220), player.deliverFrom).rectTransform;
        player.pizza = Picture(stage, "pizza", Sprites.Pizzas[0], new Vector2(100, 100), player.deliverTo).rectTransform;
        player.plus = Picture(stage, "plus", Sprites.Plus15, new Vector2(180, 88), player.houseAt);
        return page;
    }

    private static GameObject Features(Transform anim, animTut player, tutorial intro)
    {
        var (page, stage, hint) = Page(anim, "cars");
        intro.carFeature = hint;
        float[] columns = [-220f, 220f];
        // Index i pairs a car with its column, and Sprites.Cars needs at least 29 entries for the
        // second one.
        Sprite[] cars = [Sprites.Cars[7], Sprites.Cars[28]];
        player.featureCars = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            var pad = Ui.At("pad" + i, stage, Middle, new Vector2(330, 380), new Vector2(columns[i], 230));
            Ui.Image(pad, Sprites.Panel, Palette.Ink.WithAlpha(0.25f)).raycastTarget = false;
            player.featureCars[i] = Picture(stage, "car" + i, cars[i], new Vector2(140, 280), new Vector2(columns[i], 230)).rectTransform;
        }

        intro.roadHold = Ui.Label("roadHold", stage, Middle, new Vector2(860, 80), new Vector2(0, -60), "", 52, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        intro.sensibil = Ui.Label("sensibil", stage, Middle, new Vector2(860, 80), new Vector2(0, -250), "", 52, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        // The track is 316 wide and the fill is inset by 8, so 300 leaves the same 8 free at the
        // right end.
        player.barWidth = 300f;
        // Same order as bars below: road hold of the left and right car, then sensitivity of the
        // left and right car. Reordering one array means reordering the other.
        player.barFill = [0.85f, 0.45f, 0.35f, 0.9f];
        player.bars =
        [
            Bar(stage, "hold0", new Vector2(columns[0], -135), Palette.Basil),
            Bar(stage, "hold1", new Vector2(columns[1], -135), Palette.Basil),
            Bar(stage, "sens0", new Vector2(columns[0], -325), Palette.Sky),
            Bar(stage, "sens1", new Vector2(columns[1], -325), Palette.Sky),
        ];
        return page;
    }

    /// <summary>A straight road up the stage; when it scrolls, its centre dashes move down a dash period at a time.</summary>
    private static RectTransform Road(Transform stage, bool scrolls)
    {
        // Reaches 200 past the stage at both ends, so its ends stay out of sight.
        var road = Ui.At("road", stage, Middle, new Vector2(460, StageSize.Y + 400), Vector2.Zero);
        Ui.Image(road, null, Asphalt).raycastTarget = false;
        Ui.Image(Ui.Rect("kerbL", road.transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(18, 0), new Vector2(0, 0)), null, Kerb).raycastTarget = false;
        Ui.Image(Ui.Rect("kerbR", road.transform, new Vector2(1f, 0f), Vector2.One, new Vector2(18, 0), new Vector2(0, 0)), null, Kerb).raycastTarget = false;
        // The dashes get a parent of their own so that they can move while asphalt and kerbs stay
        // put.
        var dashes = Ui.Fill("dashes", road.transform);
        for (int i = 0; i < 8; i++)
        {
            // Measured from the road's foot, the centres run from 100 to 1500, which is -600 to
            // 800 from the stage's middle. Moved down by 200 the top dash is still at 600, above
            // the stage's edge at 500, so no gap opens.
            Ui.Image(Ui.At("dash" + i, dashes.transform, new Vector2(0.5f, 0f), new Vector2(16, 90), new Vector2(0, 100 + (i * 200))), null, Kerb.WithAlpha(0.85f)).raycastTarget = false;
        }

        // Both objects come from Ui.Rect, which adds a RectTransform, so neither lookup gives
        // null.
        return scrolls ? dashes.GetComponent<RectTransform>()! : road.GetComponent<RectTransform>()!;
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, Vector2 size, Vector2 at)
    {
        var img = Ui.Image(Ui.At(name, parent, Middle, size, at), sprite, Color.white);
        // The size is a box the sprite is fitted into without distortion, so the drawn picture can
        // be smaller than asked.
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    private static RectTransform Bar(Transform stage, string name, Vector2 at, Color fill)
    {
        var track = Ui.At(name, stage, Middle, new Vector2(316, 34), at);
        Ui.Image(track, Sprites.Bar, ShopBuilder.Track).raycastTarget = false;
        // Anchor and pivot are at the left middle, so a growing width extends the bar to the right
        // while its left end stays 8 inside the track. It starts with width 0.
        var bar = Ui.Rect("fill", track.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0, 22), new Vector2(8, 0), new Vector2(0f, 0.5f));
        Ui.Image(bar, Sprites.Bar, fill).raycastTarget = false;
        return bar.GetComponent<RectTransform>()!;
    }
}
