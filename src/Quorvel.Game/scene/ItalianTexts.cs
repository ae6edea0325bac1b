/*
 * Translates the game's English texts to Italian for display, without changing the texts
 * themselves. Show first looks for the whole text in one table, then tries each pattern with
 * numbers in turn. Numbers does the matching and returns the digit runs it found, and Fill puts
 * them into the Italian pattern. Knows asks the same two tables but answers only yes or no. The
 * tables are read-only and the methods keep no state, so calls may come in any order.
 */
namespace Quorvel.Game.Scene;

/// <summary>
/// The Italian form of every text the game shows, in one table: whole texts, and texts with numbers
/// in them ("{n}" stands for a run of digits, kept as it is). On an Italian device the labels show
/// these; the game's own texts stay as they are set, in the language the rules give them.
/// </summary>
public static class ItalianTexts
{
    /// <summary>Whole texts, English to Italian.</summary>
    public static readonly IReadOnlyDictionary<string, string> Whole = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Names, the same in Italian
        ["QUORVEL"] = "QUORVEL",
        ["PIZZA RUSH"] = "PIZZA RUSH",
        ["QUORVEL PIZZA"] = "QUORVEL PIZZA",
        // Key caps
        ["SPACE"] = "SPAZIO",
        ["ENTER"] = "INVIO",
        ["ESC"] = "ESC",
        ["BACKSPACE"] = "BACKSPACE",
        ["LEFT"] = "SINISTRA",
        ["RIGHT"] = "DESTRA",
        ["UP"] = "SU",
        ["DOWN"] = "GIÙ",
        ["LB"] = "LB",
        ["RB"] = "RB",
        ["LT"] = "LT",
        ["RT"] = "RT",
        ["BACK"] = "BACK",
        ["START"] = "START",
        ["On a computer: the arrow keys or A and D, or hold the mouse on a side"] = "Al computer: le frecce o A e D, o tieni premuto il mouse su un lato",
        // Start panel, HUD, run
        ["BEST"] = "RECORD",
        ["SHOP"] = "NEGOZIO",
        ["RACE!"] = "GARA!",
        ["FINISH!"] = "TRAGUARDO!",
        ["PAUSE"] = "PAUSA",
        ["RESUME"] = "RIPRENDI",
        ["EXIT"] = "ESCI",
        ["RETRY"] = "RIPROVA",
        ["SCORE"] = "PUNTI",
        ["CRASH!"] = "INCIDENTE!",
        ["SECOND CHANCE?"] = "SECONDA VITA?",
        ["NO THANKS"] = "NO GRAZIE",
        ["WATCH A VIDEO"] = "GUARDA UN VIDEO",
        ["CONTINUE"] = "CONTINUA",
        ["PIECES LEFT"] = "PEZZI MANCANTI",
        ["CLOSE"] = "CHIUDI",
        ["OK"] = "OK",
        ["STEERING"] = "GUIDA",
        ["WHEEL"] = "VOLANTE",
        ["LEFT / RIGHT"] = "SINISTRA / DESTRA",
        ["On a computer both steer alike: arrows or A/D, a gamepad, or hold the mouse on a side"] = "Al computer si guida allo stesso modo: frecce o A/D, un gamepad, o il mouse premuto su un lato",
        // Shop
        ["CAR SHOP"] = "NEGOZIO",
        ["RANDOM CAR"] = "COMPRA RANDOM",
        ["HOLDING"] = "TENUTA STRADA",
        ["TURNING"] = "SENSIBILITA'",
        ["DRIVING"] = "IN USO",
        ["NOT OWNED YET"] = "NON ANCORA TUA",
        ["common"] = "comuni",
        ["No car in this draw. Your gems are kept!"] = "Nessuna macchina in questa estrazione. I diamanti restano tuoi!",
        ["You own every car there is to draw!"] = "Hai già tutte le macchine da estrarre!",
        // Wheel, records, season
        ["REWARD WHEEL"] = "RICOMPENSA GIORNALIERA",
        ["SPIN"] = "GIRA",
        ["CLAIM"] = "RACCOGLI",
        ["CLAIM X2"] = "RACCOGLI X2",
        ["PIZZA x2"] = "PIZZA x2",
        ["COIN x2"] = "DIAMANTI x2",
        ["RECORDS"] = "RECORDS",
        ["SETTINGS"] = "IMPOSTAZIONI",
        ["REPORT A PROBLEM"] = "SEGNALA UN PROBLEMA",
        ["No mail app? It is copied for you; write to:"] = "Nessun programma di posta? È già copiato: scrivi a:",
        ["PIZZAS DELIVERED"] = "PIZZE CONSEGNATE",
        ["TOTAL CRASHES"] = "INCIDENTI TOTALI",
        ["GEMS EARNED"] = "DIAMANTI GUADAGNATI",
        ["CARS COLLECTED"] = "MACCHINE COLLEZIONATE",
        ["OIL SLIPS"] = "SCIVOLATE SU OLIO",
        ["RACES WON"] = "PRIMO ALLE GARE",
        ["CHRISTMAS"] = "NATALE",
        ["SEASON OBJECTS"] = "OGGETTI DI STAGIONE",
        ["SEASON ENDS IN"] = "LA STAGIONE FINISCE TRA",
        ["Collect 50 on the road to win Santa's sleigh!"] = "Raccoglili sulla strada: a 50 vinci la slitta di Babbo Natale!",
        ["Congraturation, you unlock Santa's sleigh car!, you can find it at the end of the shop!"] = "Complimenti, hai sbloccato la slitta di Babbo Natale! La trovi in fondo al negozio!",
        // Challenges
        ["DAILY CHALLENGES"] = "SFIDE",
        ["SKIP"] = "SALTA",
        ["Not enough gems: a skip costs 100"] = "Diamanti insufficienti: saltare costa 100",
        ["New challenge coming soon"] = "Nuove sfide in arrivo",
        ["buy a car"] = "compra una macchina",
        ["complete a race"] = "completa una gara",
        ["onlock a rare car"] = "sblocca una macchina rara",
        // Videos, leaderboard, update prompt
        ["Your reward in"] = "La tua ricompensa tra",
        ["Reward earned!"] = "Ricompensa guadagnata!",
        ["COLLECT"] = "RACCOGLI",
        ["NO VIDEO RIGHT NOW"] = "NESSUN VIDEO ORA",
        ["VIDEO"] = "VIDEO",
        ["YOU WIN!"] = "HAI VINTO!",
        ["Hot pizza, delivered fast!"] = "Pizza calda, consegnata in fretta!",
        ["LEADERBOARD"] = "CLASSIFICA",
        ["Loading..."] = "Caricamento...",
        ["The board can't be reached right now."] = "La classifica non è raggiungibile ora.",
        ["No scores yet: deliver some pizzas!"] = "Ancora nessun punteggio: consegna qualche pizza!",
        ["BEST SCORES"] = "MIGLIORI PUNTEGGI",
        ["BEST RUNS"] = "MIGLIORI PARTITE",
        ["PLAYER"] = "GIOCATORE",
        ["PIZZAS"] = "PIZZE",
        ["DATE"] = "DATA",
        ["NEW VERSION AVAILABLE"] = "NUOVA VERSIONE DISPONIBILE",
        ["LATER"] = "DOPO",
    };

    /// <summary>Texts with numbers in them; each "{n}" matches a run of digits and is carried across.</summary>
    public static readonly IReadOnlyList<(string English, string Italian)> WithNumbers =
    [
        ("{n} / {n} CARS", "{n} / {n} AUTO"),
        ("Lvl {n}", "Liv {n}"),
        ("+ {n}XP", "+ {n}XP"),
        ("PIECES LEFT {n}", "PEZZI MANCANTI {n}"),
        ("PIECES LEFT {n}+", "PEZZI MANCANTI {n}+"),
        ("You: #{n}   {n}", "Tu: #{n}   {n}"),
        ("deliver {n} pizzas in a single round", "consegna {n} pizze in una sola partita"),
        ("deliver {n} pizza to the white hose", "consegna {n} pizza alla casa bianca"),
        ("collect {n} gems in a round", "raccogli {n} diamanti in una partita"),
        ("deliver {n} pizzas in total", "consegna {n} pizze in tutto"),
        ("deliver {n} pizzas to the white house in total", "consegna {n} pizze alla casa bianca in tutto"),
        ("crash {n} time to traffic cone", "sbatti {n} volta contro un cono"),
        ("deliver exatly {n} pizzas", "consegna esattamente {n} pizze"),
        ("slip on the oil {n} time", "scivola sull'olio {n} volta"),
        ("deliver {n} pizzas in a round", "consegna {n} pizze in una partita"),
        ("deliver {n} pizza in a round", "consegna {n} pizze in una partita"),
        ("Deliver {n} pizzas to the black house in a round", "Consegna {n} pizze alla casa nera in una partita"),
        ("complete a race at least {n}\u00b0", "completa una gara almeno {n}\u00b0"),
        ("deliver {n} pizzas only to the white house in a round", "consegna {n} pizze solo alla casa bianca in una partita"),
        ("hit traffic cone {n} times in total", "colpisci un cono {n} volte in tutto"),
        ("collect {n} gems in total", "raccogli {n} diamanti in tutto"),
        ("finish a race {n}\u00b0", "arriva {n}\u00b0 in una gara"),
        ("hit {n} traffic cone in a round", "colpisci {n} coni in una partita"),
        ("complete {n} race", "completa {n} gare"),
        ("collect {n} cars", "colleziona {n} macchine"),
    ];

    /// <summary>The Italian form of a text; a text the table does not know (numbers, names, the rules' Italian) is shown as it is.</summary>
    public static string Show(string text)
    {
        // An empty text has nothing to look up. An empty Whole table also switches off the number
        // patterns below, so every text then comes back unchanged.
        if (text.Length == 0 || Whole.Count == 0)
        {
            return text;
        }

        // The lookup is ordinal, so case, spaces and punctuation must agree exactly: "SHOP" is
        // found, "Shop" is not. "PIECES LEFT" ends here, while "PIECES LEFT 7" goes on to the
        // patterns.
        if (Whole.TryGetValue(text, out var whole))
        {
            return whole;
        }

        // The first pattern that fits wins. Order does little harm, since a pattern must cover the
        // whole text: "PIECES LEFT 5+" fails "PIECES LEFT {n}" on its last character and is taken
        // by the next entry.
        foreach (var (english, italian) in WithNumbers)
        {
            // Tests for non-null and not for a filled list, since an empty list also means that
            // the pattern fits.
            if (Numbers(text, english) is { } numbers)
            {
                // For example "12 / 30 CARS" gives the runs "12" and "30", and comes back as "12 /
                // 30 AUTO".
                return Fill(italian, numbers);
            }
        }

        return text;
    }

    /// <summary>The table knows this text (whole or with its numbers).</summary>
    public static bool Knows(string text)
    {
        // True also where both languages read alike, as with "OK". Comparing Show's result with
        // its input would miss those, so this can't be replaced by such a test.
        if (Whole.ContainsKey(text))
        {
            return true;
        }

        foreach (var (english, _) in WithNumbers)
        {
            // Only the match counts here; the digits found are dropped. Cost grows with the number
            // of patterns, as in Show.
            if (Numbers(text, english) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The digit runs standing for the template's "{n}"s, or null when the text is not of that form.</summary>
    private static List<string>? Numbers(string text, string template)
    {
        // Created at the first digit run, so the many patterns that fail on an early letter
        // allocate nothing.
        List<string>? found = null;
        // t walks the text and p the template. They move together over plain characters and apart
        // over a number, as "{n}" is three characters and a digit run can be of any length.
        int t = 0, p = 0;
        // Traced with "Lvl 12" against "Lvl {n}": both indexes reach 4 over the plain part, then t
        // runs to 6 and stores "12" while p jumps to 7. Both strings are used up, so the pattern
        // fits.
        while (p < template.Length)
        {
            // Near the end of the template fewer than three characters may be left; the comparison
            // then simply finds them unequal and does not throw.
            if (string.CompareOrdinal(template, p, "{n}", 0, 3) == 0)
            {
                int start = t;
                // Takes as many digits as it can, 0 to 9 only. A sign or a thousands separator
                // ends the run, so "collect 1,250 gems in a round" fits no pattern and stays
                // English.
                while (t < text.Length && char.IsAsciiDigit(text[t]))
                {
                    t++;
                }

                // A placeholder needs at least one digit: "Lvl " alone is not a match.
                if (t == start)
                {
                    return null;
                }

                (found ??= new List<string>(2)).Add(text[start..t]);
                p += 3;
            }
            else
            {
                // The length is tested first, so a text shorter than the template is turned down
                // instead of being read past its end.
                if (t >= text.Length || text[t] != template[p])
                {
                    return null;
                }

                t++;
                p++;
            }
        }

        // Text left over after the template means no match, as in "Lvl 12 MAX". A template without
        // placeholders yields an empty list, which keeps "fits, with no numbers" apart from null.
        return t == text.Length ? found ?? [] : null;
    }

    /// <summary>
    /// Numbers go in by position, first run into first "{n}". An Italian pattern must therefore
    /// keep the English order of its numbers, and the same count of them.
    /// </summary>
    private static string Fill(string template, List<string> numbers)
    {
        // The extra 8 is only a first guess at room for digits; the builder grows when it needs
        // more.
        var b = new System.Text.StringBuilder(template.Length + 8);
        int next = 0;
        for (int p = 0; p < template.Length; p++)
        {
            // If the template has more placeholders than there are numbers, the spare ones are
            // written out literally; spare numbers are ignored.
            if (string.CompareOrdinal(template, p, "{n}", 0, 3) == 0 && next < numbers.Count)
            {
                b.Append(numbers[next++]);
                // Skips two characters, and the loop's own step skips the third of "{n}".
                p += 2;
            }
            else
            {
                b.Append(template[p]);
            }
        }

        return b.ToString();
    }
}
