namespace Quorvel.Game.Town;

/// <summary>
/// Which way the road bends for a car that enters a piece from one side: not at all (it can
/// go straight on), left, right, or either way (a T-piece entered from its stem).
/// </summary>
[Flags]
public enum Bend
{
    None = 0,
    Left = 1,
    Right = 2,
    Either = Left | Right,
}
