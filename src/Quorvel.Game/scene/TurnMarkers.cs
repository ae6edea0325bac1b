using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// Where an opponent must start turning on a race curve: one zone at each entry, tagged with
/// the way a car coming in from that side has to turn.
/// </summary>
internal static class TurnMarkers
{
    public static void AddTo(GameObject piece, string kind)
    {
        var (rightEntry, leftEntry) = kind switch
        {
            "BR" => ("bottom", "right"),
            "LB" => ("left", "bottom"),
            "LT" => ("top", "left"),
            _ => ("right", "top"),
        };
        Add(piece, rightEntry, "GoRight");
        Add(piece, leftEntry, "GoLeft");
    }

    private static void Add(GameObject piece, string side, string tag)
    {
        var dir = RoadGeometry.SideDirection(side);
        var go = new GameObject("marker_" + side) { tag = tag };
        go.transform.SetParent(piece.transform, false);
        go.transform.localPosition = new Vector3(dir * 4.3f, 0f);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = dir.X == 0f ? new Vector2(2f * RoadGeometry.RoadHalf, 1.2f) : new Vector2(1.2f, 2f * RoadGeometry.RoadHalf);
    }
}
