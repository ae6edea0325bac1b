/*
 * Checks how presses and touches find their way to buttons. The UI picks the topmost element under
 * the point that takes presses, runs the button's listeners if it is interactable, and notes
 * whether the pointer was taken. Buttons from the Ui helper append their name to the clicks list,
 * which is how the tests see who was clicked and in which order. Points are given in canvas units,
 * mostly as offsets from the centre.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class PointerTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_press_on_a_button_clicks_it_once_and_is_taken_by_the_ui()
    {
        using var t = new TestEngine();
        var clicks = new List<string>();
        var c = Ui.Canvas();
        Ui.Button(c, "play", new Vector2(300, 120), null, clicks);

        // Inside: the button reaches 150 to each side and 60 up and down from the centre. The
        // click is recorded on the press, before any release.
        Ui.Press(t, Centre + new Vector2(140, 50));
        Assert.Equal(new[] { "play" }, clicks);
        Assert.True(t.Engine.Ui.PointerOverUi);
        t.Frames(5);
        Ui.Release(t);
        Assert.Single(clicks);

        // 160 is past the 150 half width, so this tap misses and the UI does not take it.
        Ui.Tap(t, Centre + new Vector2(160, 0));
        Assert.Single(clicks);
        Assert.False(t.Engine.Ui.PointerOverUi);
    }

    [Fact]
    public void Non_interactable_and_hidden_buttons_take_no_click()
    {
        using var t = new TestEngine();
        var clicks = new List<string>();
        var c = Ui.Canvas();
        var locked = Ui.Button(c, "locked", new Vector2(200, 100), new Vector2(0, 300), clicks);
        locked.interactable = false;
        var under = Ui.Button(c, "under", new Vector2(200, 100), new Vector2(0, -300), clicks);
        var hidden = Ui.Button(c, "hidden", new Vector2(200, 100), new Vector2(0, -300), clicks);
        // Created after under in the same place, so it would take the press if it were active.
        hidden.gameObject.SetActive(false);

        // The locked button still stops the press (nothing behind it is steered), but ignores it.
        Ui.Tap(t, Centre + new Vector2(0, 300));
        Assert.Empty(clicks);
        Assert.True(t.Engine.Ui.PointerOverUi);

        // A hidden button is not there: the press reaches the one under it.
        Ui.Tap(t, Centre + new Vector2(0, -300));
        Assert.Equal(new[] { "under" }, clicks);

        locked.interactable = true;
        Ui.Tap(t, Centre + new Vector2(0, 300));
        Assert.Equal(new[] { "under", "locked" }, clicks);
        _ = under;
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_wins()
    {
        using var t = new TestEngine();
        var clicks = new List<string>();
        var low = Ui.Canvas("low", sortingOrder: 0);
        var high = Ui.Canvas("high", sortingOrder: 1);
        // On the high canvas, created first but drawn above everything on the low one.
        Ui.Button(high, "popup", new Vector2(200, 200), new Vector2(400, 0), clicks);
        Ui.Button(low, "first", new Vector2(400, 400), null, clicks);
        var second = Ui.Button(low, "second", new Vector2(400, 400), new Vector2(100, 0), clicks);
        // A label over the second button lets the press through; a child image belongs to its button.
        var label = second.gameObject.AddComponent<Text>();
        label.text = "GO";
        // Spans in x from the canvas centre: first -200 to 200, second -100 to 300, popup 300 to
        // 500, and this icon -75 to -25, since its -150 counts from the middle of second at 100.
        Ui.Image(second, "icon", new Vector2(50, 50), new Vector2(-150, 0));

        Ui.Tap(t, Centre + new Vector2(50, 0));   // both low buttons: the later sibling
        Ui.Tap(t, Centre + new Vector2(-150, 0)); // only the first
        Ui.Tap(t, Centre + new Vector2(350, 0));  // the popup over the second
        Ui.Tap(t, Centre + new Vector2(-50, 0));  // the icon of the second, over the first
        Assert.Equal(new[] { "second", "first", "popup", "second" }, clicks);
    }

    [Fact]
    public void Presses_work_while_paused_and_a_failing_listener_is_logged_without_stopping_the_others()
    {
        using var t = new TestEngine();
        t.ExpectError("boom");
        var clicks = new List<string>();
        var c = Ui.Canvas();
        var b = Ui.Button(c, "resume", new Vector2(200, 100), null, clicks);
        // Clears the listener the helper added, so that the failing one runs first and the second
        // shows the event goes on past it.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => clicks.Add("resume"));
        Time.timeScale = 0f;
        try
        {
            Ui.Tap(t, Centre);
            Assert.Equal(new[] { "resume" }, clicks);
            Assert.Contains(t.Engine.Log.Errors, l => l.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // timeScale is static, so it has to be put back even when an assertion throws, or
            // later tests would start paused.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void Touches_that_began_on_a_button_are_known_as_ui_touches()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var pause = Ui.Rect(c, "pause", new Vector2(120, 120), new Vector2(-80, -80), anchorMin: Vector2.One);
        pause.gameObject.AddComponent<Image>();
        pause.gameObject.AddComponent<Button>();
        // (1000, 1840) is the middle of the button: 80 in from the top-right corner at (1080,
        // 1920).
        var onButton = Ui.Screen(new Vector2(1000, 1840));
        var onRoad = Ui.Screen(new Vector2(200, 400));

        t.Input.SetTouches(new[] { new Touch(0, onButton, TouchPhase.Began), new Touch(1, onRoad, TouchPhase.Began) });
        t.Frames(1);
        // The finger slides off the button: still a UI touch until it lifts.
        t.Input.SetTouches(new[] { new Touch(0, onRoad, TouchPhase.Moved), new Touch(1, onRoad, TouchPhase.Stationary) });
        t.Frames(1);
        // By finger id the answer is settled where the touch began; by point it depends on what
        // lies there.
        Assert.True(EventSystem.IsPointerOverGameObject(0));
        Assert.False(EventSystem.IsPointerOverGameObject(1));
        Assert.True(EventSystem.IsPointerOverUi(onButton));
        Assert.False(EventSystem.IsPointerOverUi(onRoad));

        t.Input.SetTouches(new[] { new Touch(0, onRoad, TouchPhase.Began) });
        t.Frames(1);
        // Finger 0 starts again on the road, and the new Began replaces what was remembered for
        // that id.
        Assert.False(EventSystem.IsPointerOverGameObject(0));
    }
}
