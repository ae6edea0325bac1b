using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>The update prompt: Italian texts on Italian devices, the store page, later.</summary>
public sealed class aggiornaPref : Behaviour
{
    public Text? Title;
    public Text? newT;
    public Text? update;
    public Text? later;

    /// <summary>The iPhone store page of the game; a configured value.</summary>
    public string iosStoreLink = "https://apps.apple.com/app/quorvel/id0000000000";

    protected override void Start()
    {
        if (Application.systemLanguage != SystemLanguage.Italian)
        {
            return;
        }

        SetText(Title, "NUOVA VERSIONE DISPONIBILE");
        SetText(newT, "Cosa c'è di nuovo:");
        SetText(update, "AGGIORNA");
        SetText(later, "DOPO");
    }

    public void UpdateBtn()
    {
        switch (Application.platform)
        {
            case RuntimePlatform.Android:
                // The store's details page of this app, in its https form: links stay within http and https.
                Application.OpenURL("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(Application.identifier));
                break;
            case RuntimePlatform.IPhonePlayer:
                Application.OpenURL(iosStoreLink);
                break;
        }
    }

    public void close() => Destroy(gameObject);

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
