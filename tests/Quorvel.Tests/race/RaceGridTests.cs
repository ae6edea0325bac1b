/*
 * Checks the button that switches between normal and race mode: the saved isMulti flag, the labels
 * and the four opponents it places or removes. A scene that starts in race mode shows the race
 * labels at once but places its cars a little later, and some tests act inside that gap. Opponents
 * finds the cars for this class and for OpponentTests, and AssertLabels checks the panel in either
 * mode.
 */
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>The mode switch on the start panel and the opponents it puts on the grid.</summary>
public class RaceGridTests
{
    /// <summary>
    /// Destroyed cars are dropped, so an empty result means the grid is really clear. Sorting by
    /// name makes the index equal the slot; the ordinal order holds for single digits, whereas "10"
    /// would come before "2".
    /// </summary>
    internal static GameObject[] Opponents() =>
        GameObject.FindGameObjectsWithTag("avversario").Where(o => !o.IsDestroyed).OrderBy(o => o.name, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The level text belongs to race mode, the pizza and record texts to normal mode. The button
    /// picture must be the very same object, index 1 for race and 0 for normal.
    /// </summary>
    private static void AssertLabels(GameHarness g, bool race)
    {
        var panel = g.Refs.Canvas.GetComponent<panelControl>()!;
        Assert.Equal(!race, panel.PizzeTxt!.activeSelf);
        Assert.Equal(race, panel.lvlTxt!.activeSelf);
        Assert.Equal(!race, panel.recordTxt!.activeSelf);
        Assert.Same(panel.btnMultiSprites[race ? 1 : 0], panel.imageMultiBtn!.sprite);
    }

    [Fact]
    public void The_switch_puts_four_opponents_on_the_grid_and_takes_them_away()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", 5));
        g.Frames(2);
        AssertLabels(g, race: false);
        Assert.Empty(Opponents());

        g.Press(g.Refs.MultiButton);
        Assert.Equal(1, g.Store.GetInt("isMulti"));
        var cars = Opponents();
        Assert.Equal(["0", "1", "2", "3"], cars.Select(c => c.name));
        var panel = g.Refs.Canvas.GetComponent<panelControl>()!;
        for (int i = 0; i < 4; i++)
        {
            // Names match spawn points by index, and the zero force checked below means the cars
            // stand still until the run begins.
            Assert.Equal(panel.spownPoint[i], cars[i].transform.position);
            Assert.Equal(0f, cars[i].transform.angleZ);
            Assert.Equal(Vector2.Zero, cars[i].GetComponent<ConstantForce2D>()!.relativeForce);
            Assert.Contains(cars[i].GetComponent<SpriteRenderer>()!.sprite, Sprites.Cars);
        }

        AssertLabels(g, race: true);
        Assert.False(g.Start.Bonus.activeSelf);

        g.Press(g.Refs.MultiButton);
        Assert.Equal(0, g.Store.GetInt("isMulti"));
        Assert.Empty(Opponents());
        AssertLabels(g, race: false);
    }

    [Fact]
    public void Back_to_normal_mode_shows_a_running_bonus_again()
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("PizzaRecord", 5);
            s.SetInt("isMulti", 1);
            s.SetInt("isBonus", 2);
        });
        // Written after construction because the stamp needs the harness's own clock, but before
        // the first frame, so the scene starts with a bonus begun just now.
        g.Store.SetString("BonusX2Time", TimeStamp.Format(g.Test.Clock.NowTicks));
        g.Frames(2);
        Assert.False(g.Start.Bonus.activeSelf);
        g.Press(g.Refs.MultiButton);
        Assert.True(g.Start.Bonus.activeSelf);
    }

    /// <summary>
    /// Three frames are still too early for the cars, although the labels have already changed; 0.1
    /// s more brings them.
    /// </summary>
    [Fact]
    public void A_scene_that_starts_in_race_mode_places_the_grid_a_tenth_of_a_second_in()
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("PizzaRecord", 5);
            s.SetInt("isMulti", 1);
        });
        g.Frames(3);
        Assert.Empty(Opponents());
        AssertLabels(g, race: true);
        g.Seconds(0.1);
        Assert.Equal(["0", "1", "2", "3"], Opponents().Select(c => c.name));
    }

    [Fact]
    public void Switched_back_before_the_grid_is_placed_no_opponent_comes()
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("PizzaRecord", 5);
            s.SetInt("isMulti", 1);
        });
        g.Frames(2);
        // Pressed after two frames, while the placing is still pending. The half second that
        // follows runs past its due time, so a placing that was not called off would show up.
        g.Press(g.Refs.MultiButton);
        g.Seconds(0.5);
        Assert.Equal(0, g.Store.GetInt("isMulti"));
        Assert.Empty(Opponents());
        AssertLabels(g, race: false);
    }

    /// <summary>
    /// 4 is the last locked value; the other tests here use 5. Click reports false when the button
    /// refuses, and the flag must stay 0.
    /// </summary>
    [Fact]
    public void Below_a_record_of_5_the_switch_is_locked()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", 4));
        g.Frames(2);
        Assert.False(g.Refs.MultiButton.Click());
        g.Frames(1);
        Assert.Equal(0, g.Store.GetInt("isMulti"));
        Assert.Empty(Opponents());
    }

    [Fact]
    public void A_race_scene_uses_the_race_pieces_only_straights_and_curves()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        foreach (var set in new[] { roads.withBottomMulti, roads.withTopMulti, roads.withLeftMulti, roads.withRightMulti })
        {
            // Assert.All passes on an empty set, so this check comes first.
            Assert.NotEmpty(set);
            // An unknown name gives no kind and fails too, with the piece's name as the message.
            // RoadChain relies on these kinds, as it looks for a single exit opposite the entry
            // side.
            Assert.All(set, t => Assert.True(PieceKind.Named(t.Name) is { } k && (k.IsStraight || k.IsCurve), t.Name));
        }
    }
}
