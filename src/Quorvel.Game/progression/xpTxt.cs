using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The level display: "Lvl N" and a bar filling toward the next level, 100 XP a level. It is
/// worked out when shown, not followed while it stays on screen.
/// </summary>
public sealed class xpTxt : Behaviour
{
    public const int PerLevel = 100;

    public RectTransform bg = null!;
    public RectTransform prog = null!;
    public Text lvlText = null!;

    protected override void OnEnable() => calcul();

    public void calcul()
    {
        int xp = Math.Max(0, Keys.XP.Get());
        int level = xp / PerLevel;
        int rest = xp - (PerLevel * level);
        var full = bg.sizeDelta;
        prog.sizeDelta = new Vector2(full.X * rest / PerLevel, full.Y);
        lvlText.text = "Lvl " + level.ToString(CultureInfo.InvariantCulture);
    }
}
