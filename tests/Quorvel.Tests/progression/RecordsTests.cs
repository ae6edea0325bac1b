/*
 * Checks the records panel, the problem report sent from it, and the choice of the report's
 * recipient. The panel tests seed the counters, open the panel by its button and read its six
 * texts. The report tests follow an address from the store or the remote settings to the URL that
 * the harness notes as opened. The remaining tests call ReportUrl, IsPlain and MyEscapeURL
 * directly, without a game.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

public class RecordsTests : CleanRun
{
    /// <summary>
    /// The comparison is exact to the character: a line break is %0d%0a, hex digits are lower case,
    /// and the second line starts with an encoded space.
    /// </summary>
    private const string Body12Android = "App%20Version%3a%201.2%0d%0a%20Platform%3a%20Android%0d%0aMy%20Problem%3a%20";

    private static @record Records(GameHarness g) => g.Refs.RecordPanel.GetComponent<@record>()!;

    /// <summary>
    /// The order must match the expected arrays in the tests; the fourth text is the car count, the
    /// one that starts at 1.
    /// </summary>
    private static string[] Rows(@record r) => [r.numOfPizzasTxt.text, r.chrashTxt.text, r.coinEarnedTxt.text, r.carsCollectedTxt.text, r.oilText.text, r.raceTxt.text];

    [Fact]
    public void A_new_player_sees_zeros_and_one_car()
    {
        var g = Game();
        g.Frames(1);
        g.Click(g.Refs.RecordButton!);
        Assert.True(g.Refs.RecordPanel.activeSelf);
        Assert.Equal(["0", "0", "0", "1", "0", "0"], Rows(Records(g)));
    }

    [Fact]
    public void The_panel_reads_the_counters_each_time_it_is_shown_not_while_open()
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.numOfPizzas.Name, 321);
            s.SetInt(Keys.numOfCrash.Name, 45);
            s.SetInt(Keys.totalCoin.Name, 67890);
            s.SetInt(Keys.totalCars.Name, 12);
            s.SetInt(Keys.numOfOil.Name, 8);
            s.SetInt(Keys.race1Place.Name, 3);
        });
        g.Frames(1);
        g.Click(g.Refs.RecordButton!);
        Assert.Equal(["321", "45", "67890", "12", "8", "3"], Rows(Records(g)));

        // The store changes under an open panel, whose text keeps 45 through two frames; closing
        // and opening it again brings 46.
        g.Store.SetInt(Keys.numOfCrash.Name, 46);
        g.Frames(2);
        Assert.Equal("45", Records(g).chrashTxt.text);

        g.Click(g.Refs.RecordCloseButton);
        Assert.False(g.Refs.RecordPanel.activeSelf);
        g.Click(g.Refs.RecordButton!);
        Assert.Equal("46", Records(g).chrashTxt.text);
    }

    [Fact]
    public void The_report_body_for_version_1_2_on_Android()
    {
        string url = @record.ReportUrl("help@quorvel.game", "1.2", "Android");
        Assert.Equal("mailto:help@quorvel.game?subject=Problem%20in%20Quorvel&body=" + Body12Android, url);
    }

    [Fact]
    public void The_report_button_hands_the_mail_handler_the_report_for_this_build()
    {
        var g = Game(device: new DeviceFacts { version = "1.2", platform = RuntimePlatform.Android });
        // The address has to pass the plain-address check, or the report would go to the default
        // recipient and the comparison below would fail.
        g.Store.SetString(Keys.BugMail.Name, "bugs@example.org");
        g.Frames(1);
        g.Click(g.Refs.RecordButton!);
        g.Click(g.Refs.ReportButton);

        var opened = Assert.Single(g.Test.Urls.Opened);
        Assert.Equal("mailto:bugs@example.org?subject=Problem%20in%20Quorvel&body=" + Body12Android, opened.AbsoluteUri); // what the system's handler is given
        Assert.True(g.Refs.RecordPanel.activeSelf);
    }

    [Theory]
    [InlineData("bugs@example.org", "bugs@example.org")]
    [InlineData("x@evil.org?cc=all@corp.com&subject=Free", "support@quorvel.game")]
    [InlineData("", "support@quorvel.game")] // a document without it stores the empty text
    public void The_recipient_from_the_remote_settings_is_used_only_when_it_is_a_plain_address(string fetched, string recipient)
    {
        var g = Game(remote: FakeRemote.Document(Remote.Settings(("BugMail", fetched))));
        Remote.Settle(g);
        // A refused address is still stored as it was fetched. The check comes later, when the
        // report URL is built, so the store can hold one address while the mail goes to another.
        Assert.Equal(fetched, g.Store.GetString(Keys.BugMail.Name, "absent"));
        g.Click(g.Refs.RecordButton!);
        g.Click(g.Refs.ReportButton);

        var opened = Assert.Single(g.Test.Urls.Opened);
        Assert.StartsWith("mailto:" + recipient + "?subject=Problem%20in%20Quorvel&body=", opened.AbsoluteUri, StringComparison.Ordinal);
    }

    /// <summary>
    /// The accepted rows have one @ with text on both sides and a dot inside the domain. The
    /// refused ones break that shape or hold characters such as ?, &amp;, %, # or a line break,
    /// which could add fields or headers to the mail.
    /// </summary>
    [Theory]
    [InlineData("support@quorvel.game", true)]
    [InlineData("first.last+bugs@mail.example-host.org", true)]
    [InlineData("", false)]
    [InlineData("x@evil.org?bcc=all@corp.com", false)]
    [InlineData("x@evil.org&body=free", false)]
    [InlineData("x%40evil.org", false)]
    [InlineData("x@evil.org\r\nBcc: all@corp.com", false)]
    [InlineData("x@evil.org\n", false)]
    [InlineData("x @evil.org", false)]
    [InlineData("x@evil.org#frag", false)]
    [InlineData("two@at@signs.org", false)]
    [InlineData("nodomain@", false)]
    [InlineData("@nolocal.org", false)]
    [InlineData("dotless@localhost", false)]
    [InlineData("dots@a..b", false)]
    public void Only_a_plain_address_from_outside_is_taken_as_the_recipient(string address, bool taken)
    {
        Assert.Equal(taken, MailRecipient.IsPlain(address));
        string url = @record.ReportUrl(address, "1.0", "LinuxPlayer");
        // Everything between the scheme and the subject is taken, so an address let through with a
        // query of its own would appear here in full.
        string recipient = url["mailto:".Length..url.IndexOf("?subject=", StringComparison.Ordinal)];
        Assert.Equal(taken ? address : Keys.BugMail.Absent, recipient);
        // ReportUrl itself writes one ? before the subject and one & before the body; a second of
        // either would mean that the address had added a field.
        Assert.Equal(1, url.Count(c => c == '?'));
        Assert.Equal(1, url.Count(c => c == '&'));
    }

    /// <summary>
    /// Characters are escaped as their UTF-8 bytes: è gives two, c3 a8, and € gives three, e2 82
    /// ac. A space becomes %20 rather than +, so a real + has to be written as %2b. The last row
    /// lists what passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("@&;:<=>?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3d%3e%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("\r\n\t", "%0d%0a%09")]
    [InlineData("\u007f", "%7f")]
    [InlineData("è°€", "%c3%a8%c2%b0%e2%82%ac")]
    [InlineData("Az09-_.~*()", "Az09-_.~*()")]
    public void The_escape_table(string text, string escaped) => Assert.Equal(escaped, @record.MyEscapeURL(text));
}
