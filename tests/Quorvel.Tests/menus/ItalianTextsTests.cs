/*
 * Plays one fixed tour of the panels on a GameHarness and records, for each label, both the text
 * the game set and the text shown. Walk runs the Visits in order and Collect gathers the labels
 * under a key made of visit and path, so that an English and an Italian tour can be compared key
 * by key. Other tests call ItalianTexts.Show directly, or check the labels held by
 * translateManager, which must pass through unchanged.
 */
using Quorvel.Platform;
using Quorvel.Game.Menus;
using Quorvel.Game.Scene;
using Quorvel.Tests.Run;

namespace Quorvel.Tests.Menus;

/// <summary>
/// One language on screen: the same visits through the panels in English and in Italian, every label
/// of the scene paired by its place; every English text with words shows an Italian form.
/// </summary>
public class ItalianTextsTests
{
    /// <summary>
    /// The order matters, because all the visits run on one harness and each starts where the last
    /// one stopped. "challenges" leaves its panel open and "wheel" begins by closing it; "steering"
    /// is likewise left open for the Escape in "leaderboard". A new step must leave the scene as
    /// its follower expects.
    /// </summary>
    private static readonly (string Visit, Action<GameHarness> Go)[] Visits =
    [
        ("start panel", g => g.Frames(2)),
        ("shop", g => { g.Press(g.Refs.ShopButton); g.Frames(2); g.Press(g.Refs.ShopCloseButton); }),
        ("challenges", g => { g.Press(g.Refs.ChallengeButton!); g.Frames(2); }),
        ("wheel", g => { g.Press(g.Refs.ChallengeCloseButton); g.Press(g.Refs.RewardButton!); g.Frames(2); g.Press(g.Refs.WheelCloseButton); }),
        ("records", g => { g.Press(g.Refs.RecordButton!); g.Frames(2); g.Press(g.Refs.RecordCloseButton); }),
        ("steering", g => { g.Press(g.Refs.SteeringButton); g.Frames(2); }),
        ("leaderboard", g => { g.Engine.Input.TapKey(Quorvel.Platform.Key.Escape); g.Frames(2); g.Press(g.Refs.LeaderboardButton); g.Seconds(1); }),
        ("run and pause", g => { g.StartRunInTheOpen(); g.Seconds(1); g.Press(g.Refs.PauseButton); g.Frames(2); g.Press(g.Refs.ResumeButton); }),
        ("crash", g => { g.Seconds(1); Contacts.Hit(g.Refs.Car, Contacts.Wall()); g.Seconds(1); }),
        ("no thanks", g => { g.Press(g.Refs.NoThanksButton); g.Frames(2); }),
    ];

    [Fact]
    public void Every_label_the_scene_builds_shows_its_Italian_form_on_an_Italian_device()
    {
        using var en = new GameHarness(device: new DeviceFacts { systemLanguage = SystemLanguage.English });
        var english = Walk(en);
        using var it = new GameHarness(device: new DeviceFacts { systemLanguage = SystemLanguage.Italian });
        var italian = Walk(it);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        int words = 0;
        foreach (var (place, (englishText, _)) in english)
        {
            // Numbers and single letters need no translation. A place found only in the English
            // tour has nothing to be compared with, so it is neither counted nor reported.
            if (!HasWords(englishText) || !italian.TryGetValue(place, out var shown))
            {
                continue;
            }

            words++;
            // Changed, or the table says it reads the same in Italian.
            bool italianForm = shown.Shown != englishText || ItalianTexts.Knows(englishText);
            if (!italianForm)
            {
                // The place goes into the message so that the label can be found; the sorted set
                // keeps the list in a stable order.
                missing.Add($"\"{englishText}\" ({place})");
            }
        }

        // Guards against an empty success: if the tours found few labels or their keys did not
        // match, nothing would be missing and the next check would pass.
        Assert.True(words > 80, $"only {words} labels with words were walked");
        Assert.True(missing.Count == 0, "English on an Italian screen:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void In_English_every_text_is_shown_as_the_game_set_it()
    {
        using var en = new GameHarness(device: new DeviceFacts { systemLanguage = SystemLanguage.English });
        // Text is what the game assigned and Shown is what the label displays, so any difference
        // here is an unwanted translation.
        Assert.All(Walk(en).Values, v => Assert.Equal(v.Text, v.Shown));
    }

    /// <summary>
    /// Each row goes straight to ItalianTexts.Show, without a scene. A form has to fit the whole
    /// text: "1 / 43 CARS" is translated, while the added "!" makes the same text come back
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("CAR SHOP", "NEGOZIO")]
    [InlineData("1 / 43 CARS", "1 / 43 AUTO")]
    [InlineData("You: #12   340", "Tu: #12   340")]
    [InlineData("deliver 30 pizzas in a round", "consegna 30 pizze in una partita")]
    [InlineData("complete a race at least 3\u00b0", "completa una gara almeno 3\u00b0")]
    [InlineData("PIECES LEFT 7+", "PEZZI MANCANTI 7+")]
    [InlineData("PIECES LEFT x", "PIECES LEFT x")]          // not a number: not of the form
    [InlineData("1 / 43 CARS!", "1 / 43 CARS!")]
    [InlineData("TOCCA PER GIOCARE", "TOCCA PER GIOCARE")]  // the rules' own Italian stays
    [InlineData("", "")]
    [InlineData("120", "120")]
    public void The_table_carries_numbers_across_and_leaves_what_it_does_not_know(string text, string shown) =>
        Assert.Equal(shown, ItalianTexts.Show(text));

    [Fact]
    public void The_rules_own_Italian_labels_keep_their_wording()
    {
        using var it = new GameHarness(device: new DeviceFacts { systemLanguage = SystemLanguage.Italian });
        it.Frames(1);
        // Inactive objects are searched too, so the lookup does not depend on which panel is open.
        var t = it.Refs.Canvas.GetComponentInChildren<translateManager>(includeInactive: true)!;
        foreach (var label in new[] { t.tapToStart, t.buyRandom, t.rewardTit, t.SecondChance, t.NoThanks, t.recordTit, t.firstRace, t.resume, t.exit })
        {
            Assert.Equal(label!.text, label.shownText);
        }
    }

    /// <summary>
    /// True once two letters stand side by side. Any other character resets the count, so "120" and
    /// "7 x" have no words, while "x OK" does.
    /// </summary>
    private static bool HasWords(string text)
    {
        int letters = 0;
        foreach (char c in text)
        {
            letters = char.IsLetter(c) ? letters + 1 : 0;
            if (letters >= 2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>After each visit, every label of the scene (shown or not) by its place: visit, path and sibling index.</summary>
    private static Dictionary<string, (string Text, string Shown)> Walk(GameHarness g)
    {
        var all = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var (visit, go) in Visits)
        {
            // The visit is played first and the labels are read afterwards, so a panel that the
            // visit itself closes is recorded in its closed state.
            go(g);
            foreach (var root in g.Engine.Roots().ToArray())
            {
                Collect(root.transform, visit + ": " + root.name, all);
            }
        }

        return all;
    }

    private static void Collect(Transform t, string path, Dictionary<string, (string, string)> all)
    {
        if (t.gameObject.GetComponent<Text>() is { } label)
        {
            // A repeated key overwrites the earlier entry. Siblings cannot clash because of their
            // index, but root names carry none, so two roots of one name would share keys.
            all[path] = (label.text, label.shownText);
        }

        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            // In the visit "shop", a third child "Title" under the root "Canvas" gets the key
            // "shop: Canvas/Title#2". The index keeps children of the same name apart.
            Collect(child, path + "/" + child.gameObject.name + "#" + i, all);
        }
    }
}
