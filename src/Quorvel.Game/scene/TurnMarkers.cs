using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// Where an opponent must start turning on a race curve: one zone at each entry, tagged with
/// the way a car coming in from that side has to turn.
/// </summary>
internal static class TurnMarkers
{
    /// <summary>
    /// The zone covers every point where an opponent may start its turn (<see cref="TurnPoint"/>):
    /// from inside the tile out over the piece before; each opponent starts at its own point in it.
    /// </summary>
    private const float Depth = TurnPoint.Far - TurnPoint.Near;

    /// <summary>Markers at every entry where the road bends one way; a right-turn entry's first.</summary>
    public static void AddTo(GameObject piece, PieceKind kind)
    {
        foreach (var (bend, tag) in new[] { (Bend.Right, Tags.GoRight), (Bend.Left, Tags.GoLeft) })
        {
            foreach (var side in kind.Open)
            {
                if (kind.BendFrom(side) == bend)
                {
                    Add(piece, side, tag);
                }
            }
        }
    }

    private static void Add(GameObject piece, RoadSide side, string tag)
    {
        var dir = side.Direction();
        var go = new GameObject("marker_" + side.Name()) { tag = tag };
        go.transform.SetParent(piece.transform, false);
        go.transform.localPosition = new Vector3(dir * ((TurnPoint.Near + TurnPoint.Far) / 2f), 0f);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = dir.X == 0f ? new Vector2(2f * RoadGeometry.RoadHalf, Depth) : new Vector2(Depth, 2f * RoadGeometry.RoadHalf);
    }
}
