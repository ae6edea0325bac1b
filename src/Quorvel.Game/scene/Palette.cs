using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.FromHex("#7CC576");
    public static readonly Color Snow = Color.FromHex("#EEF4FA");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Cream = Color.FromHex("#FFF8E7");
    public static readonly Color Tomato = Color.FromHex("#E63946");
    public static readonly Color Basil = Color.FromHex("#2A9D8F");
    public static readonly Color Cheese = Color.FromHex("#FFB703");
    public static readonly Color Sky = Color.FromHex("#219EBC");
    public static readonly Color Night = Color.FromHex("#1D3557").WithAlpha(0.82f);

    /// <summary>The ground of a panel whose text stands on it: opaque, so nothing behind shows through the words.</summary>
    public static readonly Color NightPanel = Color.FromHex("#1D3557");

    /// <summary>Behind the HUD's counters, so the town passing under them never crosses their digits.</summary>
    public static readonly Color HudBacking = Color.FromHex("#2B2D42").WithAlpha(0.72f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Served = new(0.55f, 0.55f, 0.55f, 0.45f);
    public static readonly Color Delivery = Color.FromHex("#39D353");
}
