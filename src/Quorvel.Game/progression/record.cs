using System.Globalization;
using System.Text;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The records panel: six lifetime counters, read each time it is shown, and the button that
/// starts a problem report as an e-mail for the player to finish and send.
/// </summary>
#pragma warning disable CS8860 // the game's own name for this behaviour
public sealed class @record : Behaviour
#pragma warning restore CS8860
{
    public const string Subject = "Problem in Quorvel";

    public Text numOfPizzasTxt = null!;
    public Text chrashTxt = null!;
    public Text coinEarnedTxt = null!;
    public Text carsCollectedTxt = null!;
    public Text oilText = null!;
    public Text raceTxt = null!;

    protected override void OnEnable() => change();

    public void change()
    {
        Show(numOfPizzasTxt, Keys.numOfPizzas);
        Show(chrashTxt, Keys.numOfCrash);
        Show(coinEarnedTxt, Keys.totalCoin);
        Show(carsCollectedTxt, Keys.totalCars);
        Show(oilText, Keys.numOfOil);
        Show(raceTxt, Keys.race1Place);
    }

    public void closeRecord() => gameObject.SetActive(false);

    /// <summary>Hands the mail handler a report addressed to the support address, version and platform filled in.</summary>
    /// <summary>Shown over the report's address and text once REPORT A PROBLEM is pressed.</summary>
    public const string NoMailApp = "No mail app? It is copied for you; write to:";

    /// <summary>The address, subject and prepared text, shown under the button; null in layouts without them.</summary>
    public Text? reportNote;

    public Text? reportNoteTitle;

    /// <summary>The report as a player would type it: address, subject, and the prepared lines.</summary>
    public static string ReportNote(string address, string version, string platform) =>
        address + "\n" + Subject + "\nApp Version: " + version + "   Platform: " + platform;

    public void SendEmail()
    {
        string recipient = Keys.BugMail.Get();
        if (!MailRecipient.IsPlain(recipient))
        {
            Debug.Log("BugMail is not a plain e-mail address; the report goes to the default one");
        }

        string url = ReportUrl(recipient, Application.version, Application.platform.ToString());
        Debug.Log("Problem report: " + url);
        Application.OpenURL(url);

        // Whether or not a mail program opened (the system may have none), the report is shown to copy.
        if (reportNote is { } note)
        {
            note.text = ReportNote(MailRecipient.OrDefault(recipient, Keys.BugMail.Absent), Application.version, Application.platform.ToString());
            note.gameObject.SetActive(true);
            Application.CopyText(note.text);
        }

        if (reportNoteTitle is { } title)
        {
            title.gameObject.SetActive(true);
        }
    }

    /// <summary>The report's mailto address; a recipient that is not a plain address gets the default one.</summary>
    public static string ReportUrl(string recipient, string version, string platform)
    {
        string body = "App Version: " + version + "\r\n Platform: " + platform + "\r\nMy Problem: ";
        return "mailto:" + MailRecipient.OrDefault(recipient, Keys.BugMail.Absent) + "?subject=" + MyEscapeURL(Subject) + "&body=" + MyEscapeURL(body);
    }

    /// <summary>
    /// Form escape of the UTF-8 bytes with lower-case hex, then every "+" (a space) as "%20",
    /// which mail handlers read in a mailto subject and body.
    /// </summary>
    public static string MyEscapeURL(string URL)
    {
        var sb = new StringBuilder(URL.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(URL))
        {
            if (b == (byte)' ')
            {
                sb.Append('+');
            }
            else if (b < 32 || b > 126 || Reserved.Contains((char)b, StringComparison.Ordinal))
            {
                sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append((char)b);
            }
        }

        return sb.Replace("+", "%20").ToString();
    }

    /// <summary>The characters escaped besides spaces and bytes outside printable ASCII.</summary>
    internal const string Reserved = "@&;:<=>?\"'/\\!#%+$,{}|^[]`";

    private static void Show(Text label, IntKey key)
    {
        if (label is not null)
        {
            label.text = key.Get().ToString(CultureInfo.InvariantCulture);
        }
    }
}
