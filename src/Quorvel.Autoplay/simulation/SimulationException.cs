namespace Quorvel.Autoplay.Simulation;

/// <summary>The game could not be played on: a step that never ended, errors logged, a save it could not use.</summary>
public sealed class SimulationException : Exception
{
    public SimulationException()
    {
    }

    public SimulationException(string message)
        : base(message)
    {
    }

    public SimulationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
