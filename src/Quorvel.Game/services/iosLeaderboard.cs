/*
 * Takes the engine's games service in Awake and, on iPhone only, authenticates in Start and then
 * asks for the best-score board. The two report methods send through that same service, one the
 * saved record and the other the score it is handed, and share one callback that logs the outcome.
 * Opening the boards passes both ids on iPhone and hands over to androidLeaderboard elsewhere.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The iPhone side of the leaderboards: signs in on iPhone, posts the best and the run's score on a
/// crash, and is the leaderboard button's controller on every platform.
/// </summary>
public sealed class iosLeaderboard : Behaviour, IScoreBoard
{
    public GamesBoard? leaderboard;
    public string leaderboard_id = "QuorvelBestScores";
    public string NormalID = "NormalScoresQuorvel";
    public GameObject? canvas;
    public GameObject? errorTxt;

    private IGamesService service = null!;

    private static bool OnIPhone => Application.platform == RuntimePlatform.IPhonePlayer;

    protected override void Awake() => service = Engine.Current!.Games;

    protected override void Start()
    {
        if (!OnIPhone)
        {
            return;
        }

        service.Authenticate(ok =>
        {
            if (!ok)
            {
                Debug.Log("Authentication failed");
                return;
            }

            Debug.Log("Authentication successful");
            var user = service.LocalUser;
            Debug.Log("Username: " + user.userName + "\nUser ID: " + user.id + "\nIsUnderage: " + (user.underage ? "True" : "False"));
            // Requested only after a successful sign-in, so code reading leaderboard has to expect
            // null before the scores arrive or when sign-in fails.
            service.LoadScores(leaderboard_id, board => leaderboard = board);
        });
    }

    public void ReportScore()
    {
        // Read from the save, so a new record must be stored in PizzaRecord before this call.
        long score = Keys.PizzaRecord.Get();
        Debug.Log("Reporting score " + score + " on leaderboard " + leaderboard_id);
        service.ReportScore(score, leaderboard_id, Reported);
    }

    public void ReportNormalScore(long s)
    {
        Debug.Log("Reporting score " + s + " on leaderboard " + NormalID);
        service.ReportScore(s, NormalID, Reported);
    }

    /// <summary>The leaderboard button: the screen of the running platform.</summary>
    public void OpenLeaderboard()
    {
        if (OnIPhone)
        {
            service.ShowLeaderboard([leaderboard_id, NormalID]);
        }
        else
        {
            // With no androidLeaderboard in the scene, the button does nothing.
            androidLeaderboard.instance?.OnShowLeaderBoard();
        }
    }

    private static void Reported(bool ok) => Debug.Log(ok ? "Reported score successfully" : "Failed to report score");
}
