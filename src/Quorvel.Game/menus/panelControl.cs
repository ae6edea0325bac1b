using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>The main panel, on the user-interface root named "Canvas".</summary>
public sealed class panelControl : Behaviour
{
    public static panelControl? This;

    public GameObject? recordTxt;
    public GameObject? PizzeTxt;
    public GameObject? lvlTxt;
    public Text? cointext;

    protected override void Start()
    {
        This = this;
        if (cointext is not null)
        {
            cointext.text = Keys.COIN.Get().ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The race-mode switch.</summary>
    public void spowMulti()
    {
    }
}
