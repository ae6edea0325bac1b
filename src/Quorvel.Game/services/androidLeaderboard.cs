using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// Signs in to the games service when the scene starts and posts the best score to the best-score
/// board then, after sign-in and after every delivery. Outcomes only go to the log.
/// </summary>
public sealed class androidLeaderboard : Behaviour, IRecordBoard
{
    /// <summary>The scene's one androidLeaderboard, through its engine's context.</summary>
    public static androidLeaderboard? instance => SceneContext.Of<androidLeaderboard>();

    public string Bestleaderboard = GPGSIds.leaderboard_best_scores;

    private IGamesService service = null!;

    protected override void Awake()
    {
        Context.Set(this);
        Context.Set<IRecordBoard>(this);
        service = Engine.Current!.Games;
        service.Activate(debugLog: true);
    }

    protected override void Start()
    {
        LogIn();
        OnAddScoreToLeaderBoradBest(Keys.PizzaRecord.Get());
    }

    public void LogIn()
    {
        service.SignIn(null);
        service.Authenticate(ok =>
        {
            if (!ok)
            {
                Debug.Log("Login failed");
                return;
            }

            Debug.Log("Login Sucess");
            OnAddScoreToLeaderBoradBest(Keys.PizzaRecord.Get());
        });
    }

    private long postedScore;
    private string? postedLine;

    public void OnAddScoreToLeaderBoradBest(long score)
    {
        // The best is posted after every delivery and changes seldom: its line is made once per value.
        if (postedLine is null || score != postedScore)
        {
            postedScore = score;
            postedLine = "post " + score;
        }

        Debug.Log(postedLine);
        if (!service.IsAuthenticated)
        {
            return;
        }

        service.ReportScore(score, Bestleaderboard, ok => Debug.Log(ok ? "Update Score Success" : "Update Score Fail"));
    }

    public void OnShowLeaderBoard() => service.ShowLeaderboard([Bestleaderboard]);

    public void OnLogOut() => service.SignOut();
}
