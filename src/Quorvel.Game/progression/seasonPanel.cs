using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The season panel: season objects collected out of 50, and the time left until the season
/// ends at midnight on 10 January of next year.
/// </summary>
public sealed class seasonPanel : Behaviour
{
    public Text timeText = null!;
    public Text numOfStikTxt = null!;

    /// <summary>"Collect 50 ...": only while the sleigh is still to win.</summary>
    public GameObject? hint;

    protected override void Start()
    {
        int collected = Keys.seasonObj.Get();
        numOfStikTxt.text = season.CounterText(collected);
        hint?.SetActive(collected < season.Goal);
    }

    private long shownSecond = long.MinValue;

    protected override void Update()
    {
        // Rebuilt once a second, not every frame.
        long second = Clock.NowTicks / TimeSpan.TicksPerSecond;
        if (second != shownSecond)
        {
            timeText.text = Countdown(Clock.Now);
            shownSecond = second;
        }
    }

    public void close() => gameObject.SetActive(false);

    /// <summary>The season's end as seen from that moment: 00:00 on 10 January of the next year.</summary>
    public static DateTime End(DateTime now) => new(now.Year + 1, 1, 10, 0, 0, 0, now.Kind);

    /// <summary>The time left from that moment to the season's end.</summary>
    public static string Countdown(DateTime now) =>
        // Nothing past the year 9998 has a next 10 January; such a clock shows no time left.
        Format(now.Year < DateTime.MaxValue.Year ? End(now) - now : TimeSpan.Zero);

    /// <summary>"20days 05h " with at least a day left, else "5h 12m 3s ".</summary>
    public static string Format(TimeSpan left)
    {
        var ic = CultureInfo.InvariantCulture;
        if (left.Days >= 1)
        {
            return left.Days.ToString(ic) + "days " + left.Hours.ToString("00", ic) + "h ";
        }

        return left.Hours.ToString(ic) + "h " + left.Minutes.ToString(ic) + "m " + left.Seconds.ToString(ic) + "s ";
    }
}
