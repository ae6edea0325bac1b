using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>The kind of a road piece, carried by the piece (the start pieces have none).</summary>
public sealed class RoadPiece : Component
{
    [PoolShared]
    public PieceKind kind = null!;

    /// <summary>The kind of the piece at t, or null for a start piece, anything else or a removed object.</summary>
    public static PieceKind? KindOf(Transform? t) =>
        t is not null && !t.gameObject.IsDestroyed ? t.gameObject.GetComponent<RoadPiece>()?.kind : null;
}
