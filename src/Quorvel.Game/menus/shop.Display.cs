using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>What the shop shows of the selected car: its picture grown, bars, rarity word, badges.</summary>
public sealed partial class shop
{
    /// <summary>Shows how many of the cars the player owns ("12 / 43 CARS").</summary>
    public Text? ownedText;
    public string ownedSuffix = " CARS";

    /// <summary>Whether the car at the centre is owned (and so driven): index 0 not owned, 1 owned.</summary>
    public Text? statusText;
    [PoolOwned]
    public string[] statusWords = ["NOT OWNED YET", "DRIVING"];
    public Color statusOwnedColor = new(1f, 0.72f, 0.01f);
    public Color statusNotOwnedColor = new(0.7f, 0.72f, 0.78f);

    /// <summary>The level texts of the special cars 40, 41 and 42.</summary>
    [PoolOwned]
    public string[] lvlReqTexts = ["Lvl 10", "Lvl 20", "Lvl 35"];

    [PoolOwned]
    private readonly List<Transform?> pictures = new();
    private int grown = -1;

    /// <summary>The selected car grows, the others go back to their size; the rarity word follows.</summary>
    public void zoomCar()
    {
        FindPictures();
        for (int i = 0; i < pictures.Count; i++)
        {
            // A picture at rest at its size, and not the one grown last, has nowhere to go.
            if (pictures[i] is { IsDestroyed: false } p && (i == carSelez || i == grown || p.localScale != Vector3.One))
            {
                p.DOKill();
                p.DOScaleAndForget(i == carSelez ? new Vector3(1.4f, 1.4f, 1f) : Vector3.One, 0.6f);
            }
        }

        grown = carSelez;

        tipoText.text = CarRarity.Word(carSelez, Application.systemLanguage);
        ShowLevelBadge();
        if (statusText is not null && statusWords.Length == 2)
        {
            bool owned = carSelez == 0 || Keys.isCarShop[carSelez].Get() == 1;
            statusText.text = statusWords[owned ? 1 : 0];
            statusText.color = owned ? statusOwnedColor : statusNotOwnedColor;
        }
    }

    /// <summary>The bars of the selected car: a feature of 1 fills 200 units.</summary>
    public void changeCaratteristiche()
    {
        SetWidth(tenutaSlider, Feature(carsManager.tenuta, carSelez) * BarScale);
        SetWidth(curvaSlider, Feature(carsManager.curva, carSelez) * BarScale);
    }

    private void ShowOwned()
    {
        if (ownedText is null || carsManager is null)
        {
            return;
        }

        // The same count as the records panel: the laid-out cars, the sleigh apart.
        int laidOut = 0;
        for (int i = 0; i < carCount; i++)
        {
            laidOut += CarRarity.Band(i) <= CarRarity.Special ? 1 : 0;
        }

        ownedText.text = Keys.totalCars.Get().ToString(CultureInfo.InvariantCulture) + " / " + laidOut.ToString(CultureInfo.InvariantCulture) + ownedSuffix;
    }

    /// <summary>The level badge of the selected car: shown for the special cars only.</summary>
    private void ShowLevelBadge()
    {
        if (lvlReq is null)
        {
            return;
        }

        bool special = carSelez is >= 40 and <= 42;
        lvlReq.SetActive(special);
        if (special && lvlReq.GetComponentInChildren<Text>() is { } label)
        {
            label.text = lvlReqTexts[carSelez - 40];
        }
    }

    private void FindPictures()
    {
        if (pictures.Count == carCount && (carCount == 0 || pictures[^1] is { IsDestroyed: false }))
        {
            return;
        }

        pictures.Clear();
        for (int i = 0; i < carCount; i++)
        {
            pictures.Add(null);
        }

        // Each item's picture is named "car" + its index.
        foreach (var item in content.transform)
        {
            if (item.childCount > 0 && item.GetChild(0) is { } pic && TryIndex(pic.name, out int i) && i < carCount)
            {
                pictures[i] = pic;
            }
        }
    }

    private static bool TryIndex(string name, out int index)
    {
        index = -1;
        return name.Length > 3 && name.StartsWith("car", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    private static float Feature(float[] values, int index) =>
        index >= 0 && index < values.Length && float.IsFinite(values[index]) ? Math.Clamp(values[index], 0f, 1f) : 0f;

    private static void SetWidth(RectTransform bar, float width) => bar.sizeDelta = new Vector2(width, bar.sizeDelta.Y);
}
