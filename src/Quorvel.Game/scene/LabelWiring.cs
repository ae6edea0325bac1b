using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// Gives the translations their labels: each entry is found in the built panels by the name it
/// was laid out under. A panel that is not in the scene leaves its entries empty.
/// </summary>
internal static class LabelWiring
{
    public static translateManager Build(Transform canvas, SceneRefs refs)
    {
        var holder = new GameObject("translateManager");
        holder.transform.SetParent(canvas, false);
        var t = holder.AddComponent<translateManager>();

        t.tapToStart = Label(refs.TapToPlay?.transform, "TapText");
        t.RoadHolding = Label(refs.ShopPanel?.transform, "RoadHolding");
        t.buyRandom = Caption(refs.BuyButton);
        if (refs.ProgressionLabels is { } p)
        {
            (t.rewardTit, t.spin, t.claim, t.claimX2) = (p.WheelTitle, p.Spin, p.Claim, p.Double);
            (t.setTit, t.reportProb, t.recordTit) = (p.SettingsTitle, p.Report, p.RecordsTitle);
            (t.totalPizza, t.totalCrash, t.totalCoin, t.carCollect, t.oilSlips, t.firstRace) = (p.Rows[0], p.Rows[1], p.Rows[2], p.Rows[3], p.Rows[4], p.Rows[5]);
        }

        t.SecondChance = Label(refs.SecondChanceButton?.transform, "SecondChanceTitle");
        t.NoThanks = Caption(refs.NoThanksButton);
        t.claimGara = Caption(refs.RaceDoubleButton);
        t.challengTit = refs.ChallengeTitle;
        t.exit = Caption(Deep(refs.PausePanel?.transform, "Exit")?.gameObject.GetComponent<Button>());
        t.resume = Caption(refs.ResumeButton);

        // The close buttons that carry a word; the others are a cross.
        foreach (var b in new[] { refs.ChallengeCloseButton, refs.SeasonCloseButton, Deep(refs.SeasonPanel?.transform, "okSeason")?.gameObject.GetComponent<Button>(), Deep(refs.SteeringPanel?.transform, "closeBtn")?.gameObject.GetComponent<Button>(), Deep(refs.Leaderboard?.transform, "boardClose")?.gameObject.GetComponent<Button>() })
        {
            if (Caption(b) is { } caption && !t.close.Contains(caption))
            {
                t.close.Add(caption);
            }
        }

        return t;
    }

    /// <summary>The label on a button, if it has one.</summary>
    private static Text? Caption(Button? b) => b is null ? null : b.gameObject.GetComponentInChildren<Text>(includeInactive: true);

    private static Text? Label(Transform? under, string name) => Deep(under, name)?.gameObject.GetComponent<Text>();

    /// <summary>The first object of that name at or below the given one, depth first.</summary>
    private static Transform? Deep(Transform? under, string name)
    {
        if (under is null)
        {
            return null;
        }

        if (under.gameObject.name == name)
        {
            return under;
        }

        for (int i = 0; i < under.childCount; i++)
        {
            if (Deep(under.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
