/*
 * Checks the level label and its progress bar, which are worked out from the stored experience
 * points. Each test seeds the store before the game is built, runs a frame, and reaches xpTxt
 * through panelControl on the canvas. A level takes 100 points, and the bar shows the part of the
 * next level already earned.
 */
using Quorvel.Game.Store;

namespace Quorvel.Tests.Progression;

public class LevelTests : CleanRun
{
    [Theory]
    [InlineData(0, "Lvl 0", 0f)]
    [InlineData(250, "Lvl 2", 0.5f)]
    [InlineData(999, "Lvl 9", 0.99f)]
    [InlineData(1000, "Lvl 10", 0f)]
    [InlineData(-30, "Lvl 0", 0f)] // a damaged count shows an empty first level
    public void The_level_and_its_bar_follow_the_experience_points(int xp, string text, float filled)
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.XP.Name, xp);
            s.SetInt(Keys.isMulti.Name, 1); // the level shows in race mode
        });
        g.Frames(1);
        var level = g.Refs.Canvas.GetComponent<panelControl>()!.lvlTxt!.GetComponent<xpTxt>()!;
        Assert.True(level.gameObject.activeInHierarchy);
        Assert.Equal(text, level.lvlText.text);
        // 250 points leave 50 of 100 towards the next level, so the bar is half as wide as its
        // background.
        Assert.Equal(level.bg.sizeDelta.X * filled, level.prog.sizeDelta.X, 3);
        Assert.Equal(level.bg.sizeDelta.Y, level.prog.sizeDelta.Y);
    }

    [Fact]
    public void The_display_is_worked_out_when_shown_not_while_it_stays_on_screen()
    {
        var g = Game(prepare: s => s.SetInt(Keys.XP.Name, 250));
        g.Frames(1);
        var level = g.Refs.Canvas.GetComponent<panelControl>()!.lvlTxt!;
        var xp = level.GetComponent<xpTxt>()!;
        level.SetActive(true);
        g.Frames(1);
        Assert.Equal("Lvl 2", xp.lvlText.text);

        g.Store.SetInt(Keys.XP.Name, 1000);
        g.Frames(3);
        Assert.Equal("Lvl 2", xp.lvlText.text);

        // Showing the object again is what reads the store; the new text is there at once, without
        // a frame.
        level.SetActive(false);
        level.SetActive(true);
        Assert.Equal("Lvl 10", xp.lvlText.text);
        Assert.Equal(0f, xp.prog.sizeDelta.X);
    }
}
