using Quorvel.Game.Race;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// The opponents' curves: every turn a marker starts is a curve taken, and one during which the
/// opponent touched a kerb (from the marker to a second after the 2.6 s turn) brushed it.
/// </summary>
internal sealed class OpponentCurveWatch : IDisposable
{
    /// <summary>From the marker: the 0.6 s wait, the 2 s turn and a second to straighten out.</summary>
    public const double CurveSeconds = 3.6;

    private readonly Engine engine;
    private readonly Dictionary<autoPilot2, Curve> inCurve = new(8);
    private readonly RaceEvents race;

    public OpponentCurveWatch(Engine engine)
    {
        this.engine = engine;
        race = RaceEvents.Of(engine);
        race.OpponentTurnStarted += OnTurn;
        race.OpponentKerbTouched += OnKerb;
    }

    /// <summary>Curves the opponents took (turns started at markers).</summary>
    public int Curves { get; private set; }

    /// <summary>Of those, the ones on which the opponent touched a kerb.</summary>
    public int CurvesWithKerb { get; private set; }

    private void OnTurn(autoPilot2 opponent)
    {
        Curves++;
        inCurve[opponent] = new Curve(engine.Time.time, false);
    }

    private void OnKerb(autoPilot2 opponent)
    {
        if (inCurve.TryGetValue(opponent, out var c) && !c.Brushed && engine.Time.time - c.Since <= CurveSeconds)
        {
            CurvesWithKerb++;
            inCurve[opponent] = new Curve(c.Since, true);
        }
    }

    public void Dispose()
    {
        race.OpponentTurnStarted -= OnTurn;
        race.OpponentKerbTouched -= OnKerb;
    }

    // A struct of the report's own rather than a tuple: the dictionary's code over it is then
    // compiled ahead of time into this assembly.
    private readonly record struct Curve(double Since, bool Brushed);
}
