/*
 * Checks the draw list the UI hands out: which graphics are in it, in what order, and with which
 * colour and quads. The tests build a canvas and then ask for the list, which reflects the state
 * at the time of the call.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class DrawListTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Draw_order_is_canvas_order_then_depth_first_with_hidden_parts_left_out()
    {
        using var t = new TestEngine();
        var top = Ui.Canvas("top", sortingOrder: 5);
        var main = Ui.Canvas("main");
        Ui.Image(top, "toast", new Vector2(10, 10));
        var panel = Ui.Image(main, "panel", new Vector2(800, 800));
        var a = Ui.Image(panel, "a", new Vector2(10, 10));
        Ui.Image(a, "a1", new Vector2(10, 10));
        var b = Ui.Image(panel, "b", new Vector2(10, 10));
        b.enabled = false; // not drawn, its children are
        Ui.Rect(b, "b1", new Vector2(10, 10)).gameObject.AddComponent<Text>().text = "hi";
        var gone = Ui.Image(panel, "gone", new Vector2(10, 10));
        Ui.Image(gone, "gone1", new Vector2(10, 10));
        // Inactive removes gone together with gone1, whereas the disabled b drops only itself.
        gone.gameObject.SetActive(false);

        var names = t.Engine.Ui.GetDrawList().Select(d => d.Graphic.name).ToArray();
        Assert.Equal(new[] { "panel", "a", "a1", "b1", "toast" }, names);
    }

    [Fact]
    public void A_button_tints_its_image_when_locked_or_held()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var b = Ui.Button(c, "buy", new Vector2(200, 100), null, new List<string>());
        var img = b.GetComponent<Image>()!;
        img.color = new Color(1f, 0.5f, 0f);
        // Reads the list afresh at each call; Single also fails if anything but the button's image
        // is drawn.
        Color Drawn() => t.Engine.Ui.GetDrawList().Single().Color;

        Assert.Equal(img.color, Drawn());
        Ui.Press(t, Centre);
        Assert.Equal(img.color * b.pressedColor, Drawn());
        Ui.Release(t);
        b.interactable = false;
        Assert.Equal(img.color * b.disabledColor, Drawn());
    }

    [Fact]
    public void Filled_and_aspect_kept_images_cover_only_their_part()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var bar = Ui.Image(c, "bar", new Vector2(400, 40));
        bar.type = ImageType.FilledHorizontal;
        bar.fillAmount = 0.25f;
        var car = Ui.Image(c, "car", new Vector2(200, 200), new Vector2(0, 400));
        car.sprite = new Sprite("car0", 100, 50);
        car.preserveAspect = true;

        var list = t.Engine.Ui.GetDrawList();
        var fill = list.Single(d => d.Graphic == bar);
        Assert.Equal(bar.rectTransform.ScreenRect().Min, fill.Quad.Min);
        // 400 x 0.25 is 100 canvas units wide, and the screen shows half size, so 50 x 20.
        // RectQuad keeps the whole 200 x 20.
        Assert.Equal(new Vector2(50, 20), fill.Quad.Size);
        Assert.Equal(0.25f, fill.SourceWidth);
        Assert.Equal(new Vector2(200, 20), fill.RectQuad.Size);

        var pic = list.Single(d => d.Graphic == car);
        // A 100 x 50 sprite fits the 200 x 200 square at twice its size, 200 x 100 units, which is
        // 100 x 50 on screen. The spare height is split evenly above and below.
        Assert.Equal(new Vector2(100, 50), pic.Quad.Size);
        Assert.Equal(pic.RectQuad.Unrotated.center, pic.Quad.Unrotated.center);
        Assert.Equal(0.5f, pic.PixelScale);
    }
}
