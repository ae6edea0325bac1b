namespace Quorvel.Platform;

/// <summary>
/// A service with work of its own on the game loop (a stand-in's timers): the engine advances
/// it once per frame, on real time, before the service results and Update run.
/// </summary>
public interface IFrameService
{
    /// <summary>Moves the service on by real seconds; whatever it raises is on the game loop.</summary>
    void Advance(double realSeconds);
}
