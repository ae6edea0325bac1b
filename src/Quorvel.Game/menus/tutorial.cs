using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// The intro card of the first start's tutorial: skip closes the whole copy, start plays the
/// animated tutorial beside the card. Its texts are Italian whatever the device language.
/// </summary>
public sealed class tutorial : Behaviour
{
    public const string SkipText = "SALTA";
    public const string StartText = "INIZIA";
    public const string TapToText = "TOCCA A DESTRA O SINISTRA PER CURVARE";
    public const string EnterText = "ENTRA NELL'AREA VERDE PER CONSEGNARE LA PIZZA";
    public const string CarFeatureText = "MACCHINE CON DIVERSE CARATTERISTICHE";
    public const string RoadHoldText = "TENUTA STRADA";
    public const string SensibilText = "SENSIBILITA'";
    public const string CloseText = "CHIUDI";
    public const string RewatchText = "RIGUARDA";

    /// <summary>The animated tutorial; it stands beside the card under the copy's root, so hiding the card leaves it.</summary>
    public GameObject? AnimTut;
    public GameObject? skipBtn;
    public GameObject? startBtn;

    public Text? skip;
    public Text? start;
    public Text? tapTo;
    public Text? enter;
    public Text? carFeature;
    public Text? roadHold;
    public Text? sensibil;
    public Text? close;
    public Text? rewatch;

    protected override void OnEnable()
    {
        SetText(skip, SkipText);
        SetText(start, StartText);
        SetText(tapTo, TapToText);
        SetText(enter, EnterText);
        SetText(carFeature, CarFeatureText);
        SetText(roadHold, RoadHoldText);
        SetText(sensibil, SensibilText);
        SetText(close, CloseText);
        SetText(rewatch, RewatchText);
    }

    /// <summary>Skip on the card and close after the animation: the whole tutorial goes.</summary>
    public void skipCloseBtn()
    {
        if (transform.parent is { } root)
        {
            root.gameObject.SetActive(false);
        }
    }

    public void startTut()
    {
        AnimTut?.SetActive(true);
        skipBtn?.SetActive(false);
        startBtn?.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Hidden and shown again at once, the animation starts over.</summary>
    public void rewatchBtn()
    {
        if (AnimTut is null)
        {
            return;
        }

        AnimTut.SetActive(false);
        AnimTut.SetActive(true);
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
