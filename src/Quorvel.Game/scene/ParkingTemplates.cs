using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>Parking areas inside straight pieces: three bays beside the road and a slow zone across it.</summary>
internal sealed class ParkingTemplates
{
    private const float Bays = 2.25f;

    /// <summary>
    /// Length of the slow zone across the road. Inside it the camera centres on the car, losing
    /// its look-ahead: the car must not be in it yet when its nose reaches the point 0.7 before
    /// the centre, where the piece behind is drawn anew, or the view would reach back onto that
    /// piece. A car 0.84 long enters a zone of 1.2 only 0.1 after that point, either way along.
    /// </summary>
    public const float SlowZone = 1.2f;

    /// <summary>One for every scene: the parked cars' pool serves the next scene too.</summary>
    public static Template ParkedCar { get; } = Template.Pooled("parkedCar", () =>
    {
        var go = new GameObject("parkedCar");
        go.AddComponent<SpriteRenderer>().sortingOrder = 9;
        return go;
    });

    public void AddTo(GameObject piece, PieceKind kind)
    {
        var area = new GameObject("parcheggio") { tag = Tags.Parking };
        area.transform.SetParent(piece.transform, false);
        bool vertical = kind == PieceKind.BT;
        area.transform.localPosition = vertical ? new Vector3(-Bays, 0f, 0f) : new Vector3(0f, -Bays, 0f);
        area.transform.localAngleZ = vertical ? 0f : 90f;
        for (int i = 0; i < 3; i++)
        {
            var slot = new GameObject("slot" + i);
            slot.transform.SetParent(area.transform, false);
            slot.transform.localPosition = new Vector3(0f, (i - 1) * 1.1f, 0f);
            slot.transform.localAngleZ = 90f;
        }

        var sr = area.AddComponent<SpriteRenderer>();
        sr.sprite = Sprites.Parking;
        sr.sortingOrder = 1;
        var zone = area.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.offset = new Vector2(Bays, 0f);
        zone.size = new Vector2(2f * RoadGeometry.RoadHalf, SlowZone);
        var p = area.AddComponent<parcheggio>();
        // The area finds the catalogue when it starts, so that the piece holds nothing of its scene
        // and its pooled copies serve the next scene too.
        p.carPref = ParkedCar;
    }
}
