namespace Quorvel.Autoplay.Simulation;

/// <summary>One thing a player does in a session, frame by frame, through taps and keys only.</summary>
internal interface ISessionStep
{
    /// <summary>What the step does, for the failure line.</summary>
    string Name { get; }

    /// <summary>Game seconds after which a step that has not ended is a failure of the game.</summary>
    double MaxSeconds { get; }

    /// <summary>Acts for the coming frame; true once the step is over.</summary>
    bool Frame(SessionContext s);
}
