using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The full-screen card of the desktop's rewarded video: a countdown to the reward and a close
/// button (Esc, gamepad B, or Enter and gamepad A once the reward is earned). It covers everything while it plays.
/// </summary>
public sealed class videoCard : Behaviour
{
    public const string Watching = "Your reward in";
    public const string Earned = "Reward earned!";
    public const string Collect = "COLLECT";

    public GameObject card = null!;
    public Text countdown = null!;
    public Image progress = null!;
    public Transform spinner = null!;
    public Button closeButton = null!;
    public GameObject doneButton = null!;

    private LocalRewardedAd? shown;
    private int shownSeconds = -1;
    private bool shownEarned;
    private bool closeByKey;

    /// <summary>The video on screen, if the platform's videos are the local ones.</summary>
    public static LocalRewardedAd? Playing => (Engine.Current?.Videos as LocalRewardedVideos)?.Playing;

    protected override void Update()
    {
        var ad = Playing;
        if (!ReferenceEquals(ad, shown))
        {
            shown = ad;
            shownSeconds = -1;
            card.SetActive(ad is not null);
        }

        if (ad is null)
        {
            return;
        }

        var videos = (LocalRewardedVideos)Engine.Current!.Videos;
        float total = (float)Math.Max(videos.VideoSeconds, 0.001);
        progress.fillAmount = 1f - ((float)ad.SecondsLeft / total);
        spinner.localEulerAngles = new Vector3(0f, 0f, (float)(Time.unscaledTime * -90.0 % 360.0));

        int seconds = (int)Math.Ceiling(ad.SecondsLeft);
        if (seconds != shownSeconds || ad.RewardEarned != shownEarned)
        {
            shownSeconds = seconds;
            shownEarned = ad.RewardEarned;
            countdown.text = ad.RewardEarned ? Earned : Watching + " " + seconds.ToString(CultureInfo.InvariantCulture);
            doneButton.SetActive(ad.RewardEarned);
        }

        // Keys close after every Update has run, so the key that closed the card does not also
        // press what the card was covering.
        closeByKey = Bindings.Pressed(GameAction.Back) || (ad.RewardEarned && (Bindings.Pressed(GameAction.Confirm) || Bindings.Pressed(GameAction.Go)));
    }

    protected override void LateUpdate()
    {
        if (closeByKey)
        {
            closeByKey = false;
            close();
        }
    }

    public void close() => Playing?.Close();
}
