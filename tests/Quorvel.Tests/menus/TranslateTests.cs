/*
 * Checks that the translation manager replaces the laid-out English texts on an Italian device and
 * leaves them alone in the other languages tried. Entries pairs each label with its expected
 * Italian text, and the tests walk that table instead of naming labels one by one. The close
 * buttons share one word and sit in a list of their own, so they are checked apart. The
 * replacement happens as frames run, so each test lets at least one pass before reading.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Menus;

public sealed class TranslateTests
{
    /// <summary>Every entry with its Italian text, in the order they are written.</summary>
    private static readonly (string Entry, Func<translateManager, Text?> Label, string Italian)[] Entries =
    [
        ("tapToStart", t => t.tapToStart, "TOCCA PER GIOCARE"),
        ("RoadHolding", t => t.RoadHolding, "TENUTA STRADA \n SENSIBILITA'"),
        ("buyRandom", t => t.buyRandom, "COMPRA RANDOM"),
        ("rewardTit", t => t.rewardTit, "RICOMPENSA GIORNALIERA"),
        ("spin", t => t.spin, "GIRA"),
        ("claim", t => t.claim, "RACCOGLI"),
        ("claimX2", t => t.claimX2, "RACCOGLI X2"),
        ("SecondChance", t => t.SecondChance, "SECONDA VITA?"),
        ("NoThanks", t => t.NoThanks, "NO GRAZIE"),
        ("setTit", t => t.setTit, "IMPOSTAZIONI"),
        ("reportProb", t => t.reportProb, "SEGNALA UN PROBLEMA"),
        ("recordTit", t => t.recordTit, "RECORDS"),
        ("totalPizza", t => t.totalPizza, "PIZZE CONSEGNATE"),
        ("totalCrash", t => t.totalCrash, "INCIDENTI TOTALI"),
        ("totalCoin", t => t.totalCoin, "DIAMANTI GUADAGNATI"),
        ("carCollect", t => t.carCollect, "MACCHINE COLLEZIONATE"),
        ("oilSlips", t => t.oilSlips, "SCIVOLATE SU OLIO"),
        ("firstRace", t => t.firstRace, "PRIMO ALLE GARE"),
        ("claimGara", t => t.claimGara, "RACCOGLI X2"),
        ("challengTit", t => t.challengTit, "SFIDE"),
        ("exit", t => t.exit, "ESCI"),
        ("resume", t => t.resume, "RIPRENDI"),
    ];

    /// <summary>
    /// Looked up again on each call, so that after a reload the caller gets the manager of the new
    /// scene.
    /// </summary>
    private static translateManager Manager(GameHarness g) => g.Refs.Canvas.transform.Find("translateManager")!.gameObject.GetComponent<translateManager>()!;

    private static GameHarness Game(SystemLanguage language) => new(device: new DeviceFacts { systemLanguage = language });

    [Fact]
    public void On_an_Italian_device_every_entry_and_every_close_label_is_Italian_after_the_first_frame()
    {
        using var g = Game(SystemLanguage.Italian);
        var t = Manager(g);
        // Checked before the texts are compared, so that a missing label is reported by its entry
        // name and not as a null reference.
        Assert.All(Entries, e => Assert.True(e.Label(t) is not null, e.Entry + " has no label"));
        // The panels may be closed, so the search has to include inactive objects.
        Assert.Contains(g.Refs.ChallengeCloseButton.gameObject.GetComponentInChildren<Text>(true), t.close);
        Assert.Contains(g.Refs.Leaderboard.panel.transform.Find("Card")!.Find("boardClose")!.gameObject.GetComponentInChildren<Text>(true), t.close);
        Assert.True(t.close.Count >= 2, "the worded close buttons");

        g.Frames(1);
        Assert.All(Entries, e => Assert.Equal(e.Italian, e.Label(t)!.text));
        Assert.All(t.close, c => Assert.Equal("CHIUDI", c.text));

        // The shop draws the two-line caption one line beside each bar.
        g.Refs.Canvas.GetComponent<panelControl>()!.goToShop();
        g.Frames(1);
        var shop = g.Refs.ShopPanel.transform;
        // The manager's caption is one text, "TENUTA STRADA \n SENSIBILITA'". The shop must split
        // it at the line break and drop the spaces around it, one half for each bar.
        Assert.Equal(("TENUTA STRADA", "SENSIBILITA'"), (Caption(shop, "tenutaBar"), Caption(shop, "curvaBar")));
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Unknown)]
    public void In_any_other_language_the_laid_out_English_texts_stay(SystemLanguage language)
    {
        using var g = Game(language);
        var t = Manager(g);
        // ToList takes the texts now. Left lazy, the query would run again after the frames and
        // compare the later texts with themselves.
        var before = Entries.Select(e => e.Label(t)?.text).Concat(t.close.Select(c => c.text)).ToList();
        Assert.DoesNotContain("CHIUDI", before);

        g.Frames(2);
        Assert.Equal(before, Entries.Select(e => e.Label(t)?.text).Concat(t.close.Select(c => c.text)));
        g.Refs.Canvas.GetComponent<panelControl>()!.goToShop();
        g.Frames(1);
        var shop = g.Refs.ShopPanel.transform;
        Assert.Equal(("HOLDING", "TURNING"), (Caption(shop, "tenutaBar"), Caption(shop, "curvaBar")));
    }

    [Fact]
    public void The_Italian_labels_come_back_after_every_reload()
    {
        using var g = Game(SystemLanguage.Italian);
        g.Frames(1);
        SceneManager.LoadScene(0);
        // The reload lays the labels out anew, so the manager has to translate them a second time.
        g.Frames(2);
        Assert.Equal("TOCCA PER GIOCARE", Manager(g).tapToStart!.text);
        Assert.Equal("RIPRENDI", Manager(g).resume!.text);
    }

    private static string Caption(Transform shop, string bar) => shop.Find(bar)!.Find("Caption")!.gameObject.GetComponent<Text>()!.text;
}
