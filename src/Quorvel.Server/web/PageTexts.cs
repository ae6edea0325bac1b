/*
 * Holds the page's wording in two languages and picks the language for a request. Choose turns the
 * Accept-Language header into one of the codes in Languages, and that code then selects the texts,
 * the tab titles and the formatting locale. BoardPage renders a page for each entry of Languages
 * at start, so a code returned by Choose must be in that list. Other codes passed to the look-ups
 * fall back to English.
 */
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Quorvel.Server.Web;

/// <summary>The page's words in English and Italian, and which of the two a browser asks for.</summary>
public static class PageTexts
{
    public const string English = "en";
    public const string Italian = "it";

    /// <summary>
    /// Adding a language takes more than an entry here: Locale, For and Board each test for Italian
    /// and treat any other code as English.
    /// </summary>
    public static readonly IReadOnlyList<string> Languages = [English, Italian];

    /// <summary>The locale the page formats numbers and dates in.</summary>
    public static string Locale(string lang) => lang == Italian ? "it-IT" : "en-GB";

    /// <summary>
    /// Both dictionaries need the same keys, since Render looks up the template's keys in each
    /// language and throws on a missing one.
    /// </summary>
    public static IReadOnlyDictionary<string, string> For(string lang) => lang == Italian ? ItalianTexts : EnglishTexts;

    /// <summary>A board's tab: its title and the devices whose scores it holds.</summary>
    public static (string Title, string Devices) Board(string lang, string id) => (lang, id) switch
    {
        (Italian, "leaderboard_best_scores") => ("RECORD", "Android e desktop"),
        (Italian, "QuorvelBestScores") => ("RECORD", "iPhone"),
        (Italian, "NormalScoresQuorvel") => ("PARTITE MIGLIORI", "iPhone"),
        (_, "leaderboard_best_scores") => ("BEST SCORES", "Android and desktop"),
        (_, "QuorvelBestScores") => ("BEST SCORES", "iPhone"),
        (_, "NormalScoresQuorvel") => ("BEST RUNS", "iPhone"),
        _ => (id, ""),
    };

    /// <summary>
    /// Italian when the browser ranks an Italian tag above every English one, English otherwise
    /// (also for a header that does not parse, or one naming neither).
    /// </summary>
    public static string Choose(StringValues acceptLanguage)
    {
        // An unparsable header is no error for the visitor, who simply gets the English page.
        if (!StringWithQualityHeaderValue.TryParseList(acceptLanguage, out var tags))
        {
            return English;
        }
        // A tag without a weight counts as 1, and a weight of 0 means "not wanted", so it is
        // dropped. The sort is stable, so equal weights keep the header's order: "it, en" gives
        // Italian and "en, it" English. With "fr, it;q=0.8, en;q=0.7", fr matches nothing and
        // Italian wins.
        foreach (var tag in tags.Where(t => (t.Quality ?? 1) > 0).OrderByDescending(t => t.Quality ?? 1))
        {
            var value = tag.Value.Value ?? "";
            foreach (var lang in Languages)
            {
                // The code must be the whole tag or end at a hyphen: "it" and "IT-ch" match, "ita"
                // does not. StartsWith and the length test come first, so the index stays within
                // the string.
                if (value.StartsWith(lang, StringComparison.OrdinalIgnoreCase) && (value.Length == lang.Length || value[lang.Length] == '-'))
                {
                    return lang;
                }
            }
        }
        return English;
    }

    /// <summary>
    /// These texts reach the page two ways: encoded into the HTML by the template, and as JSON for
    /// board.js, which reads them by key. Renaming a key means changing its users there too. The
    /// script replaces {n} with a number formatted for the locale.
    /// </summary>
    private static readonly Dictionary<string, string> EnglishTexts = new()
    {
        ["pageTitle"] = "Quorvel leaderboards",
        ["title"] = "LEADERBOARD",
        ["boards"] = "Boards",
        ["player"] = "PLAYER",
        ["score"] = "PIZZAS",
        ["date"] = "DATE",
        ["players"] = "{n} players",
        ["playersOne"] = "1 player",
        ["searchLabel"] = "Find a player",
        ["searchPlaceholder"] = "Player name",
        ["searchButton"] = "FIND",
        ["searchNone"] = "No player by that name on this board.",
        ["searchBad"] = "A name has 1 to 24 characters, with no control characters.",
        ["loading"] = "Loading...",
        ["unavailable"] = "The board can't be reached right now.",
        ["empty"] = "No scores yet: deliver some pizzas!",
        ["busy"] = "Too many requests: trying again in {s} s.",
        ["refresh"] = "The board refreshes every {s} seconds.",
        ["noscript"] = "This page needs JavaScript to show the boards.",
    };

    /// <summary>
    /// Must mirror the English keys and keep the same {n} and {s} marks, as the code that fills
    /// them is shared by both languages.
    /// </summary>
    private static readonly Dictionary<string, string> ItalianTexts = new()
    {
        ["pageTitle"] = "Classifiche di Quorvel",
        ["title"] = "CLASSIFICA",
        ["boards"] = "Classifiche",
        ["player"] = "GIOCATORE",
        ["score"] = "PIZZE",
        ["date"] = "DATA",
        ["players"] = "{n} giocatori",
        ["playersOne"] = "1 giocatore",
        ["searchLabel"] = "Cerca un giocatore",
        ["searchPlaceholder"] = "Nome giocatore",
        ["searchButton"] = "CERCA",
        ["searchNone"] = "Nessun giocatore con questo nome in questa classifica.",
        ["searchBad"] = "Un nome ha da 1 a 24 caratteri, senza caratteri di controllo.",
        ["loading"] = "Caricamento...",
        ["unavailable"] = "La classifica non è raggiungibile ora.",
        ["empty"] = "Ancora nessun punteggio: consegna qualche pizza!",
        ["busy"] = "Troppe richieste: nuovo tentativo tra {s} s.",
        ["refresh"] = "La classifica si aggiorna ogni {s} secondi.",
        ["noscript"] = "Questa pagina ha bisogno di JavaScript per mostrare le classifiche.",
    };
}
