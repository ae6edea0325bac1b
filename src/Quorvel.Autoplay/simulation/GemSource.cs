namespace Quorvel.Autoplay.Simulation;

/// <summary>Where gems ("COIN") come from or go to; the simulation says which while it acts.</summary>
public enum GemSource
{
    /// <summary>A normal run: pizzas thrown (15 each) and gems or near misses on the road (5 each).</summary>
    Run,

    /// <summary>The wheel's coin prize, claimed.</summary>
    Wheel,

    /// <summary>The wheel's prize doubled with a video: half is the wheel's, half the video's.</summary>
    WheelVideo,

    /// <summary>Challenges claimed (+100) or skipped (-100).</summary>
    Challenges,

    /// <summary>A race's position prize.</summary>
    Races,

    /// <summary>Shop videos, and race prizes paid again by a video.</summary>
    Videos,

    /// <summary>Random cars bought in the shop.</summary>
    Cars,
}
