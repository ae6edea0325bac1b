using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// Gives the tuning values their defaults at every scene load (keys already stored keep their
/// values), then asks the remote settings for new ones; an accepted answer replaces them all and
/// may open the update prompt.
/// </summary>
public sealed class Aggiorna : Behaviour
{
    /// <summary>Written back in this order, before the remote settings may overwrite them.</summary>
    internal static readonly StoreKey[] Tuning =
    [
        Keys.linkPerSito,
        Keys.BugMail,
        Keys.TimeSecondsRuota,
        Keys.TimeSecondsBonus,
        Keys.durataOil,
        Keys.TimeReverseSeconds,
        Keys.incrementForVelocityForce,
        Keys.incrementForVelocityDrag,
        Keys.coinDaAd,
        Keys.isNatale,
        Keys.NumOfPisteMulti,
        Keys.incrementForVelocityForceMultiRaceMax,
        Keys.incrementForVelocityForceMultiRaceMin,
        Keys.incrementForVelocityForceMultiRaceLvl10,
    ];

    /// <summary>The order in which fetched values are stored.</summary>
    internal static readonly StoreKey[] Fetched =
    [
        Keys.coinDaAd,
        Keys.TimeSecondsRuota,
        Keys.TimeSecondsBonus,
        Keys.durataOil,
        Keys.TimeReverseSeconds,
        Keys.incrementForVelocityForce,
        Keys.incrementForVelocityDrag,
        Keys.linkPerSito,
        Keys.BugMail,
        Keys.NumOfPisteMulti,
        Keys.incrementForVelocityForceMultiRaceMax,
        Keys.incrementForVelocityForceMultiRaceMin,
        Keys.incrementForVelocityForceMultiRaceLvl10,
        Keys.isNatale,
    ];

    public const string versionGame = "versionGame";
    public const string newVersionDescription = "newVersionDescription";

    /// <summary>What a remote document may hold: each tuning key within the range its key takes.</summary>
    internal static readonly IReadOnlyDictionary<string, RemoteSettingRule> Rules = BuildRules();

    public float appVersion;
    public string CloudNew = "";
    public Template? AggiornaPanelPref;
    public Transform? canvas;
    public GameObject? AggiornaPanel;
    public Text? WhatNewTxt;

    private RemoteSettings? service;

    protected override void Awake()
    {
        WriteDefaults();
        service = Engine.Current!.RemoteSettings;
        service.SetRules(Rules);
        service.FetchCompleted += OnFetchCompleted;
        service.FetchConfigs(default, default);
    }

    protected override void OnDestroy()
    {
        // Only the live scene's object handles a fetch result.
        if (service is not null)
        {
            service.FetchCompleted -= OnFetchCompleted;
        }
    }

    protected override void OnApplicationPause(bool pauseStatus) => Keys.StartOneTimeAgg.Set(0);

    protected override void OnApplicationQuit() => Keys.StartOneTimeAgg.Set(0);

    internal static void WriteDefaults()
    {
        foreach (var key in Tuning)
        {
            key.WriteBackDefault();
        }
    }

    public void setVariables(RemoteSettings response)
    {
        if (response.requestStatus != RemoteRequestStatus.Success || response.GetFloat(Keys.durataOil.Name) == 0f)
        {
            return;
        }

        appVersion = response.GetFloat(versionGame);
        CloudNew = response.GetString(newVersionDescription);
        foreach (var key in Fetched)
        {
            switch (key)
            {
                case IntKey i:
                    i.Set(response.GetInt(i.Name));
                    break;
                case FloatKey f:
                    f.Set(response.GetFloat(f.Name));
                    break;
                case TextKey t:
                    t.Set(response.GetString(t.Name));
                    break;
            }
        }

        compareAppVersion();
        season.instance?.mod();
    }

    public void compareAppVersion()
    {
        // Version texts use a point: "1.10" reads as 1.1.
        if (!float.TryParse(Application.version, NumberStyles.Float, CultureInfo.InvariantCulture, out float installed)
            || !(installed < appVersion) || Keys.StartOneTimeAgg.Get() != 0)
        {
            return;
        }

        Debug.Log("aggiorna");
        Keys.StartOneTimeAgg.Set(1);
        if (AggiornaPanelPref is null)
        {
            return;
        }

        AggiornaPanel = Instantiate(AggiornaPanelPref, canvas);
        WhatNewTxt = AggiornaPanel.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Text>();
        if (WhatNewTxt is not null)
        {
            WhatNewTxt.text = CloudNew;
        }
    }

    private void OnFetchCompleted() => setVariables(service!);

    private static Dictionary<string, RemoteSettingRule> BuildRules()
    {
        var rules = new Dictionary<string, RemoteSettingRule>(StringComparer.Ordinal)
        {
            [versionGame] = new(RemoteSettingKind.Float, 0, 1_000_000),
            [newVersionDescription] = new(RemoteSettingKind.Text, MaxLength: 1000),
        };
        foreach (var key in Fetched)
        {
            rules[key.Name] = key switch
            {
                IntKey i => new RemoteSettingRule(RemoteSettingKind.Int, i.Min, i.Max),
                FloatKey f => new RemoteSettingRule(RemoteSettingKind.Float, f.Min, f.Max),
                _ => new RemoteSettingRule(RemoteSettingKind.Text, MaxLength: 320, WebLink: key == Keys.linkPerSito),
            };
        }

        // The season switch is on or off; anything else is a mistake in the document.
        rules[Keys.isNatale.Name] = new(RemoteSettingKind.Int, 0, 1);
        return rules;
    }
}
