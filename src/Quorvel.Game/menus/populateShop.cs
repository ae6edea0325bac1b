using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Builds the shop's carousel: one item per car of the catalogue, its picture named "car" + i
/// (grey while not owned) and its rarity badge "tipo" + i in the colour of the car's band; then
/// sizes the strip to hold them all.
/// </summary>
public sealed class populateShop : Behaviour
{
    [PoolShared]
    public Template itemPref = null!;
    public carsManager carsManager = null!;
    public Color grayColor = new(0.35f, 0.35f, 0.4f, 1f);
    public Color commonColor = Color.white;
    public Color rareColor = Color.white;
    public Color leggendaryColor = Color.white;
    public Color specialColor = Color.white;
    public Color seasonColor = Color.white;

    public void Populate()
    {
        var grid = GetComponent<GridLayoutGroup>();
        float itemWidth = 0f;
        var cars = carsManager.cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var item = Instantiate(itemPref, transform);
            if (i == 0)
            {
                // The template's own width, before the grid gives the copy its cell.
                itemWidth = item.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f;
            }

            string index = i.ToString(CultureInfo.InvariantCulture);
            var picture = item.transform.GetChild(0);
            var badge = item.transform.GetChild(1);
            picture.name = "car" + index;
            badge.name = "tipo" + index;
            if (picture.GetComponent<Image>() is { } image)
            {
                image.sprite = cars[i];
                image.color = Keys.isCarShop[i].Get() == 1 ? Color.white : grayColor;
            }

            if (badge.GetComponent<Image>() is { } tint)
            {
                tint.color = BadgeColor(i);
            }
        }

        if (GetComponent<RectTransform>() is { } strip)
        {
            float spacing = grid?.spacing.X ?? 0f;
            int padding = grid?.paddingLeft ?? 0;
            strip.sizeDelta = new Vector2(StripWidth(cars.Count, itemWidth, spacing, padding), 0f);
        }
    }

    /// <summary>n x (w + s) + 2p: every item with its gap, and the left margin on both sides.</summary>
    public static float StripWidth(int cars, float itemWidth, float spacing, int padding) =>
        (cars * (itemWidth + spacing)) + (2 * padding);

    public Color BadgeColor(int carIndex) => CarRarity.Band(carIndex) switch
    {
        CarRarity.Common => commonColor,
        CarRarity.Rare => rareColor,
        CarRarity.Legendary => leggendaryColor,
        CarRarity.Special => specialColor,
        _ => seasonColor,
    };
}
