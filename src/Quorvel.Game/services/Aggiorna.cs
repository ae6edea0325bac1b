using System.Globalization;
using Quorvel.Platform;
using Quorvel.Wire;

namespace Quorvel.Game.Services;

/// <summary>
/// Gives the tuning values their defaults at every scene load (keys already stored keep their
/// values), then asks the remote settings for new ones; an accepted answer replaces them all and
/// may open the update prompt.
/// </summary>
public sealed class Aggiorna : Behaviour
{
    /// <summary>Written back in this order, before the remote settings may overwrite them.</summary>
    internal static readonly StoreKey[] Tuning = KeysOf(Wire.Tuning.WriteBackOrder);

    /// <summary>The order in which fetched values are stored.</summary>
    internal static readonly StoreKey[] Fetched = KeysOf(Wire.Tuning.StoreOrder);

    /// <summary>The log line of a document that is one JSON object but whose oil time is 0 or missing.</summary>
    public const string IgnoredWithoutOil = "remote settings: ignored whole: \"durataOil\" is 0 or missing";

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
        service.SetReader(Read);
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
        if (response.requestStatus != RemoteRequestStatus.Success)
        {
            return;
        }

        // Values the reading refused or did not find read as 0, 0.0 or the empty text, and are stored so.
        if (response.GetFloat(Keys.durataOil.Name) == 0f)
        {
            Debug.Log(IgnoredWithoutOil);
            return;
        }

        appVersion = response.GetFloat(Wire.Tuning.versionGame.Name);
        CloudNew = response.GetString(Wire.Tuning.newVersionDescription.Name);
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

    /// <summary>The game's reading of a fetched document, off the game loop.</summary>
    internal static RemoteReading Read(byte[] json)
    {
        var reading = TuningDocument.Read(json);
        var warnings = reading.Warnings().ToList();
        return reading.NotAnObject is { } why
            ? new RemoteReading(null, why, warnings)
            : new RemoteReading(reading.Values, "", warnings);
    }

    private static StoreKey[] KeysOf(TuningSetting[] settings)
    {
        var keys = new StoreKey[settings.Length];
        for (int i = 0; i < settings.Length; i++)
        {
            keys[i] = Keys.Find(settings[i].Name) ?? throw new InvalidOperationException(settings[i].Name + " is not in the key table");
        }

        return keys;
    }
}
