/*
 * Checks which key or button name each KeyHint displays. Caps walks the live scene through All and
 * maps each action to the label visible at that moment, so it has to be called again after any
 * input that may change the caps. The last test asks KeyHint.Name directly and needs no scene.
 */
using Quorvel.Game.Menus;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Menus;

/// <summary>Key caps on the desktop: the bound key, the pad's button once the pad is used, nothing on a touch device.</summary>
public class KeyHintTests
{
    /// <summary>
    /// Storing isTutorial as 0 makes this a later load, so the tutorial does not cover the start
    /// panel.
    /// </summary>
    private static GameHarness Game(DeviceType device) => new(
        prepare: s => s.SetInt(Keys.isTutorial.Name, 0),
        device: new DeviceFacts { deviceType = device });

    private static Dictionary<GameAction, string> Caps(GameHarness g)
    {
        var caps = new Dictionary<GameAction, string>();
        foreach (var root in g.Engine.Roots())
        {
            foreach (var hint in All(root.transform))
            {
                // All also yields hints on hidden objects; this keeps those on screen with a
                // label. If two visible hints share an action, the later one wins.
                if (hint.gameObject.activeInHierarchy && hint.label is { } label)
                {
                    caps[hint.action] = label.text;
                }
            }
        }

        return caps;
    }

    /// <summary>
    /// Goes depth first, a parent before its children, and does not skip inactive objects.
    /// </summary>
    private static IEnumerable<KeyHint> All(Transform t)
    {
        if (t.gameObject.GetComponent<KeyHint>() is { } h)
        {
            yield return h;
        }

        for (int i = 0; i < t.childCount; i++)
        {
            foreach (var c in All(t.GetChild(i)))
            {
                yield return c;
            }
        }
    }

    [Fact]
    public void The_start_panel_shows_the_keys_of_its_buttons_and_the_pad_buttons_once_the_pad_is_used()
    {
        using var g = Game(DeviceType.Desktop);
        g.Frames(2);
        var keys = Caps(g);
        Assert.Equal("SPACE", keys[GameAction.Go]);
        foreach (var (action, key) in new[] { (GameAction.OpenShop, "S"), (GameAction.OpenWheel, "W"), (GameAction.OpenChallenges, "C"), (GameAction.OpenRecords, "R"), (GameAction.ToggleSound, "M"), (GameAction.OpenLeaderboard, "L"), (GameAction.OpenSteering, "T") })
        {
            Assert.Equal(key, keys[action]);
        }

        g.Test.Input.SetPadButton(PadButton.FaceUp, true);
        g.Frames(1);
        g.Test.Input.SetPadButton(PadButton.FaceUp, false);
        // FaceUp is the pad's Y, which also opens the shop, so the shop is closed again before the
        // start panel's caps are read.
        g.Press(g.Refs.ShopCloseButton);
        g.Frames(2);
        var pad = Caps(g);
        Assert.Equal("A", pad[GameAction.Go]);
        Assert.Equal("Y", pad[GameAction.OpenShop]);
        Assert.Equal("LT", pad[GameAction.OpenWheel]);

        // A key again: the keys come back.
        g.Test.Input.SetKey(Key.M, true);
        g.Frames(1);
        g.Test.Input.SetKey(Key.M, false);
        g.Frames(2);
        // M switches the sound and opens no panel, so the cap for Go is still there to read.
        Assert.Equal("SPACE", Caps(g)[GameAction.Go]);
    }

    [Fact]
    public void A_touch_device_shows_no_key_caps()
    {
        using var g = Game(DeviceType.Handheld);
        g.Frames(2);
        // Passes both when no hint exists and when those that exist are hidden or have no label.
        Assert.Empty(Caps(g));
    }

    /// <summary>
    /// The flag picks the device: false asks for the keyboard key, true for the pad button.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Confirm, false, "ENTER")]
    [InlineData(GameAction.Back, false, "ESC")]
    [InlineData(GameAction.Back, true, "B")]
    [InlineData(GameAction.OpenChallenges, true, "LB")]
    [InlineData(GameAction.OpenSeason, true, "BACK")]
    public void A_cap_names_the_first_key_or_button_of_its_action(GameAction action, bool pad, string name) =>
        Assert.Equal(name, KeyHint.Name(action, pad));
}
