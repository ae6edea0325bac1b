using System.Globalization;
using Quorvel.Game.Run;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// Second chances as a player lives them: the countdown after the rewind ends and the car should
/// drive on. One that has not taken the car <see cref="DriveOnDistance"/> from where it counted
/// down within <see cref="DriveOnSeconds"/> left it stuck (pinned against a kerb, say).
/// </summary>
internal sealed class SecondChanceWatch
{
    private ComponentCache<carMove> carMove;

    public const double DriveOnSeconds = 2.0;

    /// <summary>Less than half of what the car covers from rest in that time at its lowest top speed.</summary>
    public const float DriveOnDistance = 2.5f;

    private const int MaxFaultTexts = 10;

    private int sceneLoads = -1;
    private bool counting;
    private double endedAt = -1;
    private Vector2 from;

    /// <summary>Countdowns after a rewind that ended, the car set going.</summary>
    public int SecondChances { get; private set; }

    /// <summary>Of those, the ones after which the car drove on within <see cref="DriveOnSeconds"/>.</summary>
    public int DrivenOn { get; private set; }

    /// <summary>Where the car stayed stuck (the first few).</summary>
    public List<string> Stuck { get; } = new();

    public void AfterFrame(Engine engine)
    {
        var refs = engine.Context.Find<SceneRefs>();
        if (refs is null || refs.Car is null || refs.Car.IsDestroyed || carMove.Of(refs.Car) is null)
        {
            return;
        }

        if (engine.SceneLoads != sceneLoads)
        {
            sceneLoads = engine.SceneLoads;
            counting = false;
            endedAt = -1;
        }

        var p = refs.Car.transform.position;
        var at = new Vector2(p.X, p.Y);
        double now = engine.Time.time;
        bool countingDown = RunState.Of(engine).Phase == RunPhase.CountingDown;
        if (counting && !countingDown)
        {
            SecondChances++;
            endedAt = now;
            from = at;
        }

        counting = countingDown;
        if (endedAt < 0 || now - endedAt < DriveOnSeconds)
        {
            return;
        }

        endedAt = -1;
        if (Vector2.Distance(at, from) >= DriveOnDistance)
        {
            DrivenOn++;
        }
        else if (Stuck.Count < MaxFaultTexts)
        {
            Stuck.Add(string.Format(CultureInfo.InvariantCulture, "t={0:0.00} s: the car went {1:0.00} from ({2:0.00}, {3:0.00}) in {4} s after the countdown",
                now, Vector2.Distance(at, from), from.X, from.Y, DriveOnSeconds));
        }
    }
}
