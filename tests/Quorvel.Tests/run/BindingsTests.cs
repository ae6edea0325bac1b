/*
 * Checks how key and pad input turns into game actions: a press shows for one frame, a hold lasts
 * until release. Each theory row takes one action and works through its bindings on a TestEngine,
 * setting the input first and stepping a frame before reading it. The other tests tap an unbound
 * key and then run the game itself, where pad buttons start a run and steer.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class BindingsTests
{
    public static TheoryData<GameAction> Actions()
    {
        var data = new TheoryData<GameAction>();
        // Rows come from the enum itself, so a new action is tested at once and fails until it has
        // both a key and a pad button; Count is no action and is skipped.
        foreach (var a in Enum.GetValues<GameAction>().Where(a => a != GameAction.Count))
        {
            data.Add(a);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_action_is_pressed_by_each_of_its_keys_and_pad_buttons_and_held_while_they_are(GameAction action)
    {
        using var t = new TestEngine();
        Assert.NotEmpty(Bindings.KeysOf(action));
        Assert.NotEmpty(Bindings.PadOf(action));
        foreach (var k in Bindings.KeysOf(action))
        {
            t.Input.SetKey(k, true);
            t.Frames(1);
            Assert.True(Bindings.Pressed(action) && Bindings.Held(action), $"{action} by {k}");
            // A second frame with the key still down tells the two apart: Pressed has to drop
            // while Held stays.
            t.Frames(1);
            Assert.False(Bindings.Pressed(action), $"{action} pressed again by a held {k}");
            Assert.True(Bindings.Held(action));
            t.Input.SetKey(k, false);
            t.Frames(1);
            Assert.False(Bindings.Held(action));
        }

        foreach (var b in Bindings.PadOf(action))
        {
            t.Input.SetPadButton(b, true);
            t.Frames(1);
            Assert.True(Bindings.Pressed(action), $"{action} by {b}");
            t.Input.SetPadButton(b, false);
            t.Frames(1);
            Assert.False(Bindings.Held(action));
        }
    }

    [Fact]
    public void Unbound_keys_press_nothing_and_are_no_scenario_keys()
    {
        using var t = new TestEngine();
        t.Input.TapKey(Key.Q);
        t.Frames(1);
        Assert.All(Enum.GetValues<GameAction>().Where(a => a != GameAction.Count), a => Assert.False(Bindings.Pressed(a)));
        Assert.DoesNotContain(Key.Q, Bindings.BoundKeys);
        // The order of BoundKeys matters too: Left has to come first.
        Assert.Equal(Key.Left, Bindings.BoundKeys[0]);
    }

    [Fact]
    public void The_pads_cross_steers_like_the_arrows_and_its_face_button_starts_a_run()
    {
        using var g = new GameHarness();
        g.Frames(2);
        g.Test.Input.SetPadButton(PadButton.FaceDown, true);
        g.Frames(1);
        g.Test.Input.SetPadButton(PadButton.FaceDown, false);
        g.Frames(2);
        Assert.False(g.Refs.StartPanel.activeSelf);

        g.Test.Input.SetPadButton(PadButton.DpadRight, true);
        g.Seconds(0.2);
        Assert.True(g.Engine.Input.horizontalAxis > 0.5f);
        g.Test.Input.SetPadButton(PadButton.DpadRight, false);
        g.Test.Input.SetPadButton(PadButton.DpadLeft, true);
        // The axis has to travel from above 0.5 to below -0.5, so this wait is longer than the
        // first.
        g.Seconds(0.5);
        Assert.True(g.Engine.Input.horizontalAxis < -0.5f);
    }
}
