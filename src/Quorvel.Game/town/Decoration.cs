using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>What the decoration pass put on a new piece, and whether it took the piece for a curve.</summary>
public readonly record struct Decoration(bool Curve, GameObject? House, GameObject? SeasonObject, GameObject? Coin, GameObject? Obstacle);
