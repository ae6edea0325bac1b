/*
 * Checks the winter season from stored values to what the scene shows: the snowy look, the season
 * button, the panel that opens by itself once, and the countdown. The scene tests seed the store
 * through prepare or a remote answer, run frames, then read scene objects and the store back. The
 * countdown tests call static methods of seasonPanel with fixed values and need no game. Scene
 * tests create their games through the inherited Game method, so a logged error fails them as
 * well.
 */
using Quorvel.Game.Scene;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

public class SeasonTests : CleanRun
{
    private static Camera Cam(GameHarness g) => g.Refs.Camera.GetComponent<Camera>()!;

    private static bool Snowing(GameHarness g) => g.Refs.Camera.transform.Find("snowParticle")!.gameObject.activeSelf;

    /// <summary>
    /// The look needs isNatale at 1 or car 43 selected; the button needs isNatale at 1 and fewer
    /// than 50 objects collected. Each row changes one side of these conditions.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, false)]
    [InlineData(1, 0, 0, true, true)]
    [InlineData(1, 0, 50, true, false)] // all collected: no season button
    [InlineData(0, 43, 50, true, false)] // the sleigh brings the look back, not the button
    public void The_wintry_look_and_the_season_button_follow_the_season_and_the_sleigh(int natale, int car, int collected, bool wintry, bool button)
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.isNatale.Name, natale);
            s.SetInt(Keys.carSel.Name, car);
            s.SetInt(Keys.seasonObj.Name, collected);
            s.SetInt(Keys.showOneTimeSeasonC.Name, 1);
        });
        g.Frames(2);
        Assert.Equal(wintry ? Palette.Snow : Palette.Grass, Cam(g).backgroundColor);
        Assert.Equal(wintry, Snowing(g));
        Assert.Equal(button, g.Refs.SeasonButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_season_panel_opens_by_itself_once_in_the_life_of_the_save()
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.isNatale.Name, 1);
            // One past the target of 50, to show that the texts print the stored count uncapped
            // and that the hint is hidden above the target too.
            s.SetInt(Keys.seasonObj.Name, 51);
        });
        g.Frames(2);
        Assert.True(g.Refs.SeasonPanel.activeSelf);
        Assert.Equal(1, g.Store.GetInt(Keys.showOneTimeSeason.Name));
        var panel = g.Refs.SeasonPanel.GetComponent<seasonPanel>()!;
        Assert.Equal("51/50", panel.numOfStikTxt.text);
        Assert.False(panel.hint!.activeSelf); // nothing more to win
        Assert.Equal("51/50", g.Refs.Canvas.GetComponent<panelControl>()!.numOfObjSeasonTxt!.text);
        // Noon on 1 December to midnight on 10 January is 39 days 12 hours. The frames already run
        // take it just below that, and hours are cut rather than rounded, so 11 shows.
        Assert.Equal("39days 11h ", panel.timeText.text); // just past noon on 1 December

        g.Click(g.Refs.SeasonCloseButton);
        Assert.False(g.Refs.SeasonPanel.activeSelf);
        // The reload keeps the store, where showOneTimeSeason is now 1, and that keeps the panel
        // shut although the season is still on.
        SceneManager.LoadScene(0);
        g.Frames(2);
        Assert.False(g.Refs.SeasonPanel.activeSelf);
    }

    [Fact]
    public void The_season_switched_on_by_the_remote_settings_changes_the_look_at_once_and_opens_the_panel()
    {
        var g = Game(remote: FakeRemote.Document(Remote.Settings(("isNatale", 1))));
        Assert.False(Snowing(g)); // before the first frame, so before the answer can arrive
        Assert.False(g.Refs.SeasonPanel.activeSelf);
        Remote.Settle(g);

        Assert.True(Snowing(g));
        Assert.Equal(Palette.Snow, Cam(g).backgroundColor);
        Assert.True(g.Refs.SeasonPanel.activeSelf);
        Assert.Equal(1, g.Store.GetInt(Keys.showOneTimeSeason.Name));
    }

    [Fact]
    public void The_sleigh_look_never_opens_the_panel_by_itself()
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.carSel.Name, 43);
            s.SetInt(Keys.seasonObj.Name, 50);
            s.SetInt(Keys.showOneTimeSeasonC.Name, 1);
        });
        g.Frames(2);
        Assert.True(Snowing(g));
        Assert.False(g.Refs.SeasonPanel.activeSelf);
        // Still 0, so the sleigh has not used up the one automatic opening.
        Assert.Equal(0, g.Store.GetInt(Keys.showOneTimeSeason.Name));
    }

    /// <summary>
    /// The target is the next midnight that starts 10 January, strictly ahead of now. For 20
    /// December at noon that is 21 days less 12 hours, hence 20 days 12 hours. The first and last
    /// years a DateTime can hold are covered because the year is stepped forward only when a later
    /// one exists.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20T12:00:00", "20days 12h ")]
    [InlineData("2026-12-31T23:59:59", "9days 00h ")]
    [InlineData("2026-12-24T00:00:00", "17days 00h ")]
    [InlineData("2027-01-01T00:00:00", "9days 00h ")] // from 1 to 9 January: this year's 10 January
    [InlineData("2027-01-02T03:10:00", "7days 20h ")]
    [InlineData("2027-01-09T12:00:00", "12h 0m 0s ")]
    [InlineData("2027-01-09T23:59:59", "0h 0m 1s ")]
    [InlineData("2027-01-10T00:00:00", "365days 00h ")] // the season's end itself: next year's
    [InlineData("2028-01-05T18:30:00", "4days 05h ")]
    [InlineData("2028-01-10T00:00:01", "365days 23h ")] // to 10 January 2029: 366 days (29 February) less a second
    [InlineData("0001-01-01T00:00:00", "9days 00h ")]
    [InlineData("9999-01-09T23:00:00", "1h 0m 0s ")]
    [InlineData("9999-12-31T23:59:59", "0h 0m 0s ")] // no 10 January ahead: nothing left
    public void The_countdown_to_the_end_of_the_season(string now, string text) =>
        Assert.Equal(text, seasonPanel.Countdown(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// From one day up, the text has days and two-digit hours and drops minutes and seconds; below
    /// that it has hours, minutes and seconds without padding.
    /// </summary>
    [Theory]
    [InlineData(0, 23, 59, 59, "23h 59m 59s ")]
    [InlineData(1, 1, 0, 0, "1days 01h ")]
    [InlineData(1, 0, 0, 0, "1days 00h ")]
    [InlineData(0, 5, 12, 3, "5h 12m 3s ")]
    [InlineData(0, 0, 0, 0, "0h 0m 0s ")]
    public void The_countdown_text(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, seasonPanel.Format(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void The_season_button_opens_the_panel_and_keys_close_it()
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.isNatale.Name, 1);
            // Marks the automatic opening as used, so the panel starts shut and only the key press
            // can open it.
            s.SetInt(Keys.showOneTimeSeason.Name, 1);
        });
        g.Frames(2);
        Assert.False(g.Refs.SeasonPanel.activeSelf);
        g.Test.Input.SetKey(Key.N, true);
        g.Frames(1);
        g.Test.Input.SetKey(Key.N, false);
        g.Frames(1);
        Assert.True(g.Refs.SeasonPanel.activeSelf);
        g.Test.Input.SetKey(Key.Enter, true);
        g.Frames(1);
        g.Test.Input.SetKey(Key.Enter, false);
        g.Frames(1);
        Assert.False(g.Refs.SeasonPanel.activeSelf);
        // The Enter press that closes the panel must not start the run as well.
        Assert.False(g.Start.isGameStart);
    }
}
