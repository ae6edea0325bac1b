using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>Marks where a house may stand on a road piece: its position and rotation.</summary>
public sealed class HouseSlot : Behaviour
{
}
