using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.FromHex("#7CC576");
    public static readonly Color Snow = Color.FromHex("#EEF4FA");
}
