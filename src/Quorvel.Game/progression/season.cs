using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>The Christmas season switch: the wintry look and the season counter.</summary>
public sealed class season : Behaviour
{
    public static season? instance;

    public Camera mainCam = null!;
    public Color neveColor;
    public Color greenGolor;
    public GameObject? snowParicle;

    protected override void Awake() => instance = this;

    protected override void Start() => mod();

    /// <summary>Applies the wintry look when the season is on or the sleigh is driven.</summary>
    public void mod()
    {
        bool wintry = Keys.isNatale.Get() == 1 || Keys.carSel.Get() == 43;
        mainCam.backgroundColor = wintry ? neveColor : greenGolor;
        snowParicle?.SetActive(wintry);
    }
}
