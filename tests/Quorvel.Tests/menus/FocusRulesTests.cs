using Quorvel.Game.Menus;
using Quorvel.Game.Services;
using Quorvel.Game.Store;
using Quorvel.Platform;
using Quorvel.Tests.Run;

namespace Quorvel.Tests.Menus;

/// <summary>
/// Keys never cost the player: where the keyboard highlight stands when a panel opens and after each
/// key, as a table. It never starts on, nor moves by itself to, a button that spends gems or gives up a
/// reward; Enter on the crash panel takes the second chance; Up/Down move in a column.
/// </summary>
public class FocusRulesTests
{
    public enum Panel
    {
        /// <summary>The crash panel with a video ready: the second chance is offered.</summary>
        CrashWithVideo,

        /// <summary>The crash panel when no video can be loaded.</summary>
        CrashWithoutVideo,

        /// <summary>Set 0 (three SKIPs) with 300 gems.</summary>
        ChallengesAllSkip,

        /// <summary>Set 1 with its "buy a car" met (a CLAIM in slot 1) and 300 gems.</summary>
        ChallengesClaimFirst,
    }

    public static TheoryData<Panel, string, string, int> Cases => new()
    {
        // panel, keys pressed in turn ("" = none), the highlighted button after them, gems after them
        { Panel.CrashWithVideo, "", "adBtn", 10 },
        { Panel.CrashWithVideo, "Down", "NoThanksBtn", 10 },           // the player's own move may go there
        { Panel.CrashWithVideo, "Down Up", "adBtn", 10 },
        { Panel.CrashWithVideo, "Space", "adBtn", 10 },                 // Space throws nothing away
        { Panel.CrashWithVideo, "Escape", "RetryBtn", 10 },              // Esc says no; the highlight goes to RETRY
        { Panel.CrashWithoutVideo, "", "NoThanksBtn", 10 },             // nothing to give up: NO THANKS is safe
        { Panel.CrashWithoutVideo, "Enter", "RetryBtn", 10 },
        { Panel.ChallengesAllSkip, "", "ChallengeCloseBtn", 300 },
        { Panel.ChallengesAllSkip, "Enter", "", 300 },                  // closes the panel, spends nothing
        { Panel.ChallengesAllSkip, "Down", "btn1", 300 },
        { Panel.ChallengesAllSkip, "Down Down Up", "btn1", 300 },
        { Panel.ChallengesAllSkip, "Down Enter", "ChallengeCloseBtn", 200 }, // a SKIP the player chose; then back to safety
        { Panel.ChallengesClaimFirst, "", "btn1", 300 },
        { Panel.ChallengesClaimFirst, "Enter", "ChallengeCloseBtn", 400 },  // claimed: not onto the next SKIP
        { Panel.ChallengesClaimFirst, "Enter Enter", "", 400 },             // Enter twice: claims, then closes
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_highlight_after_keys(Panel panel, string keys, string focused, int gems)
    {
        using var g = Open(panel, out var cursor, out var host);
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Tap(g, Enum.Parse<Key>(k));
            if (g.Videos.Playing is not null)
            {
                break;
            }
        }

        Assert.Equal(focused, host.activeInHierarchy ? Focused(cursor) : "");
        Assert.Equal(gems, g.Store.GetInt(Keys.COIN.Name));
        if (focused.Length > 0)
        {
            // The highlight is on screen, on the button it names.
            Assert.True(cursor.focus[cursor.selected].activeInHierarchy);
            Assert.Single(cursor.focus, f => f.activeSelf);
        }
    }

    [Fact]
    public void Enter_on_the_crash_panel_takes_the_second_chance()
    {
        using var g = Open(Panel.CrashWithVideo, out _, out _);
        Tap(g, Key.Enter);
        Assert.NotNull(g.Videos.Playing);
        Assert.True(g.Lose.adBtn.activeSelf); // nothing given up while the video plays
    }

    private static string Focused(ButtonCursor c) => c.selected < 0 ? "(none)" : c.buttons[c.selected].name;

    private static GameHarness Open(Panel panel, out ButtonCursor cursor, out GameObject host)
    {
        int set = panel == Panel.ChallengesClaimFirst ? 1 : 0;
        int coins = panel is Panel.ChallengesAllSkip or Panel.ChallengesClaimFirst ? 300 : 10;
        var g = new GameHarness(
            prepare: s =>
            {
                s.SetInt(Keys.isTutorial.Name, 0);
                s.SetInt(Keys.COIN.Name, coins);
                s.SetInt(Keys.numDailySfidaSingle.Name, set);
                s.SetInt(Keys.numDailySfida.Name, set * 3);
                if (set == 1)
                {
                    s.SetInt(Keys.totalCars.Name, 2);
                }
            },
            configure: o => o.Videos = panel == Panel.CrashWithoutVideo ? new LocalRewardedVideos { FailLoads = true } : null);
        if (panel is Panel.CrashWithVideo or Panel.CrashWithoutVideo)
        {
            g.StartRunInTheOpen();
            g.Seconds(2);
            if (panel == Panel.CrashWithVideo)
            {
                Assert.True(g.Until(() => googleAds.instance?.rewardedAd?.IsLoaded() == true, 5));
            }

            Contacts.Hit(g.Refs.Car, Contacts.Wall());
            g.Seconds(1);
            host = g.Refs.LosePanel;
        }
        else
        {
            g.Frames(2);
            Tap(g, Key.C);
            host = g.Refs.ChallengePanel;
        }

        Assert.True(host.activeInHierarchy);
        cursor = host.GetComponent<ButtonCursor>()!;
        return g;
    }

    private static void Tap(GameHarness g, Key k)
    {
        g.Test.Input.SetKey(k, true);
        g.Frames(1);
        g.Test.Input.SetKey(k, false);
        g.Frames(1);
    }
}
