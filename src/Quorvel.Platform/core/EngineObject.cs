namespace Quorvel.Platform;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object compares equal to null,
/// so game code can keep references and test them the way the behaviours expect.
/// Use <see cref="IsDestroyed"/> (or ==) rather than "is null", which skips the overload.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    internal bool destroyed;

    // Engines on several threads (tests in parallel) draw from the one counter.
    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    public int InstanceId { get; private set; }

    /// <summary>A pooled object built again takes a new id, as a new object would.</summary>
    internal void Renew() => InstanceId = Interlocked.Increment(ref nextId);

    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;
}
