/*
 * Replaces scene label texts with Italian constants when the device language is Italian. Start
 * does the whole job in one pass: it tests the language, then hands each label field, and each
 * entry of the close list, to Set, which does the writing. No earlier text is kept, so the change
 * can't be undone from here, and text written to a label after Start stays as written.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Switches the scene's fixed labels to Italian on an Italian device, once per scene load on its
/// first frame; in any other language the laid-out English texts stay. A label a panel does not
/// have (yet) is skipped.
/// </summary>
public sealed class translateManager : Behaviour
{
    public const string Close = "CHIUDI";

    public Text? tapToStart;
    public Text? RoadHolding;
    public Text? buyRandom;
    /// <summary>
    /// Labels that share the one word in Close; an empty list just gives the loop nothing to do.
    /// </summary>
    public List<Text> close = new();
    public Text? rewardTit;
    public Text? spin;
    public Text? claim;
    public Text? claimX2;
    public Text? SecondChance;
    public Text? NoThanks;
    public Text? setTit;
    public Text? reportProb;
    public Text? recordTit;
    public Text? totalPizza;
    public Text? totalCrash;
    public Text? totalCoin;
    public Text? carCollect;
    public Text? oilSlips;
    public Text? firstRace;
    public Text? claimGara;
    public Text? challengTit;
    public Text? exit;
    public Text? resume;

    protected override void Start()
    {
        // Tested before any write, and only here, so a language change after Start has no effect
        // on labels already shown.
        if (Application.systemLanguage != SystemLanguage.Italian)
        {
            return;
        }

        Set(tapToStart, "TOCCA PER GIOCARE");
        // The \n splits this label over two lines.
        Set(RoadHolding, "TENUTA STRADA \n SENSIBILITA'");
        Set(buyRandom, "COMPRA RANDOM");
        foreach (var label in close)
        {
            Set(label, Close);
        }

        Set(rewardTit, "RICOMPENSA GIORNALIERA");
        Set(spin, "GIRA");
        Set(claim, "RACCOGLI");
        Set(claimX2, "RACCOGLI X2");
        Set(SecondChance, "SECONDA VITA?");
        Set(NoThanks, "NO GRAZIE");
        Set(setTit, "IMPOSTAZIONI");
        Set(reportProb, "SEGNALA UN PROBLEMA");
        Set(recordTit, "RECORDS");
        Set(totalPizza, "PIZZE CONSEGNATE");
        Set(totalCrash, "INCIDENTI TOTALI");
        Set(totalCoin, "DIAMANTI GUADAGNATI");
        Set(carCollect, "MACCHINE COLLEZIONATE");
        Set(oilSlips, "SCIVOLATE SU OLIO");
        Set(firstRace, "PRIMO ALLE GARE");
        Set(claimGara, "RACCOGLI X2");
        Set(challengTit, "SFIDE");
        Set(exit, "ESCI");
        Set(resume, "RIPRENDI");
    }

    private static void Set(Text? label, string text)
    {
        // The pattern fails for null before it reads IsDestroyed, so an unassigned field and a
        // destroyed label both end here without an exception.
        if (label is { IsDestroyed: false })
        {
            label.text = text;
        }
    }
}
