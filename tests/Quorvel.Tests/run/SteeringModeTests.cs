/*
 * Drives the steering choice panel through a whole game harness, by button press and by key, and
 * checks that it closes only under the right conditions. Each test opens the panel from the start
 * screen, acts on it, then reads three things: the panel's active state, the ModeVolante number in
 * the store and, in the key tests, whether the game has started. The store is the link between a
 * choice and its check, with 1 for Volante and 0 for DxSx.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class SteeringModeTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so the game sees a complete press
    /// and a later tap of the same key counts as a new one.
    /// </summary>
    private static void Tap(GameHarness g, Key k)
    {
        g.Test.Input.SetKey(k, true);
        g.Frames(1);
        g.Test.Input.SetKey(k, false);
        g.Frames(1);
    }

    [Theory]
    [InlineData("Volante", 1)]
    [InlineData("DxSx", 0)]
    public void The_panel_closes_only_after_a_choice(string choice, int mode)
    {
        using var g = new GameHarness();
        g.Frames(1);
        g.Press(g.Refs.SteeringButton);
        var panel = g.Refs.SteeringPanel;
        Assert.True(panel.activeSelf);
        var close = panel.transform.Find("closeBtn")!.gameObject;
        Assert.False(close.activeSelf);

        g.Press(panel.transform.Find(choice)!.gameObject.GetComponent<Button>()!);
        Assert.True(close.activeSelf);
        // The fallback of -1 keeps "nothing stored" apart from mode 0, which is a real choice.
        Assert.Equal(mode, g.Store.GetInt("ModeVolante", -1));
        var v = panel.GetComponent<volanteMode>()!;
        Assert.Equal(mode == 1 ? v.SelColor : Color.white, v.volanteImg.color);
        Assert.Equal(mode == 0 ? v.SelColor : Color.white, v.DxSxImg.color);
        Assert.Equal(mode == 1, v.volanteFrame!.activeSelf);
        Assert.Equal(mode == 0, v.DxSxFrame!.activeSelf);

        g.Press(close.GetComponent<Button>()!);
        Assert.False(panel.activeSelf);

        // The steering button still opens it, with the choice made still shown and closable.
        g.Press(g.Refs.SteeringButton);
        Assert.True(panel.activeSelf);
        Assert.True(close.activeSelf);
    }

    [Theory]
    [InlineData(Key.Left, 1, Key.Enter)]
    [InlineData(Key.Right, 0, Key.Space)]
    [InlineData(Key.D, 0, Key.Enter)]
    public void Keys_pick_a_side_and_close_only_once_one_is_picked(Key side, int mode, Key closeKey)
    {
        using var g = new GameHarness();
        g.Frames(1);
        Tap(g, Key.T);
        var panel = g.Refs.SteeringPanel;
        Assert.True(panel.activeSelf);

        Tap(g, closeKey);
        Assert.True(panel.activeSelf);
        // Enter and Space must not leak through the open panel and start the run behind it.
        Assert.False(g.Start.isGameStart);

        Tap(g, side);
        Assert.Equal(mode, g.Store.GetInt("ModeVolante", -1));
        Tap(g, closeKey);
        Assert.False(panel.activeSelf);
        Assert.False(g.Start.isGameStart);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Escape_closes_the_panel_at_once_keeping_the_mode(int mode)
    {
        using var g = new GameHarness(prepare: s => s.SetInt("ModeVolante", mode));
        g.Frames(1);
        Tap(g, Key.T);
        var panel = g.Refs.SteeringPanel;
        Assert.True(panel.activeSelf);
        Tap(g, Key.Escape);
        Assert.False(panel.activeSelf);
        // Escape needs no choice first, and the mode seeded in the store before launch must
        // survive it.
        Assert.Equal(mode, g.Store.GetInt("ModeVolante", -1));
        Assert.False(g.Start.isGameStart);
    }
}
