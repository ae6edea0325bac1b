using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The season panel: season objects collected out of 50, and the time left until the season
/// ends at midnight on the next 10 January still ahead.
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

    /// <summary>
    /// The season's end as seen from that moment: 00:00 on the next 10 January still ahead (from
    /// 1 to 9 January this year's, from the 10th on next year's); null past the last one the calendar has.
    /// </summary>
    public static DateTime? End(DateTime now)
    {
        var thisYear = new DateTime(now.Year, 1, 10, 0, 0, 0, now.Kind);
        if (now < thisYear)
        {
            return thisYear;
        }

        return now.Year < DateTime.MaxValue.Year ? thisYear.AddYears(1) : null;
    }

    /// <summary>The time left from that moment to the season's end; none past the calendar's last one.</summary>
    public static string Countdown(DateTime now) => Format(End(now) is { } end ? end - now : TimeSpan.Zero);

    /// <summary>"20days 05h " with at least a day left, else "5h 12m 3s ".</summary>
    public static string Format(TimeSpan left)
    {
        left = left < TimeSpan.Zero ? TimeSpan.Zero : left;
        var ic = CultureInfo.InvariantCulture;
        if (left.Days >= 1)
        {
            return left.Days.ToString(ic) + "days " + left.Hours.ToString("00", ic) + "h ";
        }

        return left.Hours.ToString(ic) + "h " + left.Minutes.ToString(ic) + "m " + left.Seconds.ToString(ic) + "s ";
    }
}
