/*
 * Checks that refused or failed actions give a visible reason. The cases are video buttons when
 * loading fails, the problem report, and a challenge skip without enough gems. Each test starts a
 * game with the tutorial already done, opens the panel that holds the button, and reads the reason
 * text beside it. The opposite cases are covered too: no reason may show while videos can still
 * load or when the gems suffice.
 */
using Quorvel.Game.Progression;
using Quorvel.Game.Services;
using Quorvel.Game.Store;
using Quorvel.Platform;
using Quorvel.Tests.Run;

namespace Quorvel.Tests.Menus;

/// <summary>A press that can't do what it says shows why, rather than doing nothing visible.</summary>
public class SilentPressTests
{
    /// <summary>
    /// Stores isTutorial as 0 so that the tutorial card does not cover the panels these tests
    /// press.
    /// </summary>
    private static GameHarness Game(bool adsFail = false, int coins = 10) => new(
        prepare: s =>
        {
            s.SetInt(Keys.isTutorial.Name, 0);
            s.SetInt(Keys.COIN.Name, coins);
        },
        configure: o => o.Videos = adsFail ? new LocalRewardedVideos { FailLoads = true } : null);

    /// <summary>
    /// Tests activeInHierarchy, so the panel around the button has to be open: with a closed parent
    /// this returns false even if the reason itself is switched on.
    /// </summary>
    private static bool Unavailable(Button b) =>
        !b.interactable && b.gameObject.GetComponent<videoUnavailable>()!.reason!.gameObject.activeInHierarchy;

    [Fact]
    public void Once_no_video_can_load_every_watch_a_video_button_shows_as_unavailable_with_why()
    {
        using var g = Game(adsFail: true);
        g.Seconds(3);
        Assert.True(googleAds.instance!.LoadFailed);

        g.Press(g.Refs.ShopButton);
        g.Frames(1);
        Assert.True(Unavailable(g.Refs.VideoButton));
        // Click must report false, which shows that the button refuses the press and doesn't just
        // look disabled.
        Assert.False(g.Refs.VideoButton.Click());
        Assert.Equal(videoUnavailable.Reason, g.Refs.VideoButton.gameObject.GetComponent<videoUnavailable>()!.reason!.text);
        g.Press(g.Refs.ShopCloseButton);

        // The crash panel keeps its title above the button.
        g.StartRunInTheOpen();
        g.Seconds(1.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        g.Seconds(1);
        Assert.True(Unavailable(g.Refs.SecondChanceButton));
        Assert.True(g.Refs.SecondChanceButton.transform.Find("SecondChanceTitle")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void While_videos_load_the_buttons_stay_as_they_are()
    {
        using var g = Game();
        g.Seconds(3);
        Assert.False(googleAds.instance!.LoadFailed);
        foreach (var b in new[] { g.Refs.VideoButton, g.Refs.SecondChanceButton, g.Refs.DoubleButton, g.Refs.RaceDoubleButton })
        {
            Assert.True(b.interactable, b.name);
            // Uses activeSelf because these panels are closed: activeInHierarchy would be false
            // here whatever the reason's own state.
            Assert.False(b.gameObject.GetComponent<videoUnavailable>()!.reason!.gameObject.activeSelf, b.name);
        }
    }

    [Fact]
    public void Report_a_problem_shows_the_address_and_the_prepared_text_to_copy()
    {
        using var g = Game();
        g.Frames(1);
        g.Click(g.Refs.RecordButton!);
        var records = g.Refs.RecordPanel.GetComponent<record>()!;
        Assert.False(records.reportNote!.gameObject.activeSelf);
        g.Click(g.Refs.ReportButton);

        // The note comes in addition to the link, which must still be opened exactly once.
        Assert.Single(g.Test.Urls.Opened);
        Assert.True(records.reportNote.gameObject.activeInHierarchy);
        Assert.True(records.reportNoteTitle!.gameObject.activeInHierarchy);
        string[] lines = records.reportNote.text.Split('\n');
        Assert.Equal("support@quorvel.game", lines[0]);
        Assert.Equal(record.Subject, lines[1]);
        Assert.StartsWith("App Version: ", lines[2], StringComparison.Ordinal);
        Assert.Equal(records.reportNote.text, ((RecordingClipboard)g.Engine.Clipboard).Text); // and on the clipboard, to paste
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(100, false)]
    public void A_skip_without_the_gems_says_why_for_a_moment(int coins, bool said)
    {
        using var g = Game(coins: coins);
        g.Frames(1);
        g.Press(g.Refs.ChallengeButton!);
        var panel = g.Refs.ChallengePanel.GetComponent<challengePanel>()!;
        panel.claimBtn(1);
        g.Frames(1);
        Assert.Equal(said, panel.reasonTxt!.gameObject.activeInHierarchy);
        if (said)
        {
            Assert.Equal(challengePanel.NotEnoughGems, panel.reasonTxt.text);
            // Waits slightly longer than the display time, so the check does not fall on the very
            // moment the text goes away.
            g.Seconds(challengePanel.ReasonSeconds + 0.2);
            Assert.False(panel.reasonTxt.gameObject.activeSelf);
        }
    }
}
