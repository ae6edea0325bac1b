/*
 * Keeps one built scene's objects as plain properties, so a reader gets them directly and needs no
 * search of the object tree by name. Builders in the same assembly write them through the internal
 * setters; ServicesBuilder, for one, fills the video card, the leaderboard screen and its button
 * at the end of its build. Code in another assembly can only read. A property initialised with
 * null! really holds null until its builder has run, and the compiler gives no warning about a
 * read that comes too early. Current can itself be null, so callers check it first.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The objects of the built scene that tests, tools and the window look up.</summary>
public sealed class SceneRefs
{
    /// <summary>The current engine's built scene.</summary>
    public static SceneRefs? Current => SceneContext.Of<SceneRefs>();

    public GameObject Camera { get; internal set; } = null!;

    public GameObject Car { get; internal set; } = null!;

    public GameObject Canvas { get; internal set; } = null!;

    public GameObject StartPanel { get; internal set; } = null!;

    public Button TapToPlay { get; internal set; } = null!;

    public Button PauseButton { get; internal set; } = null!;

    public Button ResumeButton { get; internal set; } = null!;

    public GameObject PausePanel { get; internal set; } = null!;

    public GameObject LosePanel { get; internal set; } = null!;

    public Button RetryButton { get; internal set; } = null!;

    public Button SecondChanceButton { get; internal set; } = null!;

    public Button NoThanksButton { get; internal set; } = null!;

    /// <summary>
    /// ServicesBuilder.Build sets this from the placed copy of the card's layout. The component
    /// sits on the VideoCanvas root, not on the child that starts hidden, so its game object being
    /// active doesn't mean that the card is showing.
    /// </summary>
    public videoCard VideoCard { get; internal set; } = null!;

    /// <summary>
    /// Sits on the BoardCanvas root in the same way; the part that starts hidden is its panel
    /// child.
    /// </summary>
    public leaderboardScreen Leaderboard { get; internal set; } = null!;

    /// <summary>
    /// Made through the main panel, not in the board's own layer, and wired to the iosLeaderboard
    /// component's OpenLeaderboard.
    /// </summary>
    public Button LeaderboardButton { get; internal set; } = null!;

    public GameObject SteeringPanel { get; internal set; } = null!;

    public Button SteeringButton { get; internal set; } = null!;

    public GameObject MusicHolder { get; internal set; } = null!;

    public GameObject PistaManager { get; internal set; } = null!;

    public Text NoticeLabel { get; internal set; } = null!;

    /// <summary>The warning shown while the game can't save.</summary>
    public SaveWarning SaveWarning { get; internal set; } = null!;

    public GameObject ShopPanel { get; internal set; } = null!;

    public Button ShopButton { get; internal set; } = null!;

    public Button SoundButton { get; internal set; } = null!;

    public Button InfoButton { get; internal set; } = null!;

    public Button ShopCloseButton { get; internal set; } = null!;

    public Button BuyButton { get; internal set; } = null!;

    public Button VideoButton { get; internal set; } = null!;

    public GameObject ChallengePanel { get; internal set; } = null!;

    /// <summary>The main panel's challenge button.</summary>
    public Button? ChallengeButton { get; internal set; }

    public Button ChallengeCloseButton { get; internal set; } = null!;

    /// <summary>The challenge panel's title label.</summary>
    public Text ChallengeTitle { get; internal set; } = null!;

    /// <summary>The claim-or-skip buttons of slots 1, 2 and 3.</summary>
    public Button[] ChallengeSlotButtons { get; internal set; } = [];

    public GameObject RewardPanel { get; internal set; } = null!;

    public Button SpinButton { get; internal set; } = null!;

    public Button WheelCloseButton { get; internal set; } = null!;

    public Button ClaimButton { get; internal set; } = null!;

    public Button DoubleButton { get; internal set; } = null!;

    public GameObject RecordPanel { get; internal set; } = null!;

    public Button ReportButton { get; internal set; } = null!;

    public Button RecordCloseButton { get; internal set; } = null!;

    public GameObject SeasonPanel { get; internal set; } = null!;

    public Button SeasonCloseButton { get; internal set; } = null!;

    /// <summary>
    /// Nullable, as are the record, season and challenge buttons: here null is a legal value even
    /// after the build, so a reader must test for it.
    /// </summary>
    public Button? RewardButton { get; internal set; }

    public Button? RecordButton { get; internal set; }

    public Button? SeasonButton { get; internal set; }

    /// <summary>The race-mode switch on the start panel.</summary>
    public Button MultiButton { get; internal set; } = null!;

    /// <summary>The race result panel and its buttons.</summary>
    public GameObject TragPanel { get; internal set; } = null!;

    public Button RaceContinueButton { get; internal set; } = null!;

    public Button RaceDoubleButton { get; internal set; } = null!;

    /// <summary>The wheel's and the records panel's fixed labels.</summary>
    public ProgressionLabels ProgressionLabels { get; internal set; } = null!;
}
