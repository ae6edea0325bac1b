namespace Quorvel.Platform;

/// <summary>
/// Spare point rings of removed trails, so that a new skid mark takes an old ring instead of
/// allocating while the car drives.
/// </summary>
internal sealed class TrailRings
{
    private const int Kept = 64;
    private readonly Stack<(Vector2[] Points, double[] Stamps)> spare = new(Kept);

    public (Vector2[] Points, double[] Stamps) Take() =>
        spare.TryPop(out var ring) ? ring : (new Vector2[TrailRenderer.Capacity], new double[TrailRenderer.Capacity]);

    public void Give(Vector2[] points, double[] stamps)
    {
        if (points.Length == TrailRenderer.Capacity && stamps.Length == points.Length && spare.Count < Kept)
        {
            spare.Push((points, stamps));
        }
    }
}
