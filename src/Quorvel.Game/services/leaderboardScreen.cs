/*
 * Mirrors the games service's open screen into a panel by polling it in Update. A change of screen
 * object resets the page and toggles the panel, and a change in the number of answered boards
 * redraws the rows through Fill. Turning a page also goes through Fill, using the screen
 * remembered by the last Update. Closing only tells the service's screen to close; the panel
 * itself is hidden by a later Update that finds no open screen.
 */
using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The board screen of the games service: the best scores of a board with their names and dates,
/// and the player's own line when it is not among them. Left/Right switch boards when there are
/// several; Esc (gamepad B) or the close button shuts it.
/// </summary>
public sealed class leaderboardScreen : Behaviour
{
    public const string Title = "LEADERBOARD";
    public const string Loading = "Loading...";
    public const string Unavailable = "The board can't be reached right now.";
    public const string Empty = "No scores yet: deliver some pizzas!";
    public const string PlayerHeader = "PLAYER";
    public const string ScoreHeader = "PIZZAS";
    public const string DateHeader = "DATE";

    public GameObject panel = null!;
    public Text boardName = null!;
    public Text message = null!;
    [PoolOwned]
    public Text[] ranks = [];
    [PoolOwned]
    public Text[] names = [];
    [PoolOwned]
    public Text[] scores = [];
    [PoolOwned]
    public Text[] dates = [];
    public Text me = null!;
    public GameObject prevBtn = null!;
    public GameObject nextBtn = null!;

    private GamesScreen? shown;
    private int shownAnswered = -1;
    private int page;
    private bool closeByKey;

    public static GamesScreen? Open => Engine.Current?.Games.Screen;

    /// <summary>The board's title as players read it.</summary>
    public static string BoardTitle(string id) => id switch
    {
        "NormalScoresQuorvel" => "BEST RUNS",
        _ => "BEST SCORES",
    };

    protected override void Update()
    {
        var screen = Open is { IsOpen: true } s ? s : null;
        if (!ReferenceEquals(screen, shown))
        {
            shown = screen;
            // An Answered count of 0 still differs from -1, so a newly opened screen is drawn at
            // once, before a board has arrived.
            shownAnswered = -1;
            page = 0;
            panel.SetActive(screen is not null);
        }

        if (screen is null)
        {
            return;
        }

        int count = screen.BoardIds.Count;
        if (count > 1 && (Bindings.Pressed(GameAction.Left)))
        {
            Turn(-1);
        }
        else if (count > 1 && (Bindings.Pressed(GameAction.Right)))
        {
            Turn(1);
        }

        closeByKey = Bindings.Pressed(GameAction.Back);
        // Rows are rebuilt only when another answer comes in, not every frame; Turn redraws for
        // itself.
        if (screen.Answered != shownAnswered)
        {
            shownAnswered = screen.Answered;
            Fill(screen);
        }
    }

    protected override void LateUpdate()
    {
        // After every Update, so the Esc that closes the board does not reach the panel under it.
        if (closeByKey)
        {
            closeByKey = false;
            close();
        }
    }

    public void close() => Open?.Close();

    public void next() => Turn(1);

    public void previous() => Turn(-1);

    private void Turn(int by)
    {
        if (shown is null || shown.BoardIds.Count < 2)
        {
            return;
        }

        // Adding the count keeps the left operand from going negative: with 3 boards, page 0 and
        // by -1 give (0 - 1 + 3) % 3 = 2, the last board.
        page = (page + by + shown.BoardIds.Count) % shown.BoardIds.Count;
        Fill(shown);
    }

    private void Fill(GamesScreen screen)
    {
        bool several = screen.BoardIds.Count > 1;
        prevBtn.SetActive(several);
        nextBtn.SetActive(several);
        boardName.text = screen.BoardIds.Count > 0 ? BoardTitle(screen.BoardIds[page]) : "";
        var board = screen.BoardIds.Count > 0 ? screen.Boards[page] : null;
        // A missing board counts as unreachable only once all boards are answered: with 2 boards
        // and 1 answer it still shows Loading, with 2 answers Unavailable. An empty id list gives
        // 0 >= 0, so Unavailable too.
        bool answered = board is not null || screen.Answered >= screen.BoardIds.Count;
        message.text = board is null ? (answered ? Unavailable : Loading) : board.Entries.Count == 0 ? Empty : "";
        for (int i = 0; i < ranks.Length; i++)
        {
            bool row = board is not null && i < board.Entries.Count;
            // The label's parent is the whole row, so unused rows vanish together with their name,
            // score and date. The other three arrays need at least as many labels as ranks;
            // entries beyond that length are not shown.
            ranks[i].gameObject.transform.parent!.gameObject.SetActive(row);
            if (row)
            {
                var e = board!.Entries[i];
                ranks[i].text = e.Rank.ToString(CultureInfo.InvariantCulture);
                names[i].text = e.Name;
                scores[i].text = e.Score.ToString(CultureInfo.InvariantCulture);
                dates[i].text = e.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            }
        }

        // Rank, name and score must all match for the player to count as listed, so a tie on rank
        // alone does not hide the line. The check covers all entries, including those beyond the
        // visible rows.
        bool meBelow = board?.Me is { } m && !board.Entries.Any(e => e.Rank == m.Rank && e.Name == m.Name && e.Score == m.Score);
        me.gameObject.SetActive(meBelow);
        if (meBelow)
        {
            var m2 = board!.Me!;
            me.text = "You: #" + m2.Rank.ToString(CultureInfo.InvariantCulture) + "   " + m2.Score.ToString(CultureInfo.InvariantCulture);
        }
    }
}
