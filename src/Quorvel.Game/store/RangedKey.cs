namespace Quorvel.Game.Store;

/// <summary>A number key whose stored value must lie in [Min, Max] to be used; outside it reads as the default.</summary>
/// <remarks>
/// The comparisons live in the concrete keys: written through the generic number interfaces they
/// kept this class's code from being compiled ahead of time.
/// </remarks>
public abstract class RangedKey<T> : ValueKey<T>
    where T : struct
{
    private protected RangedKey(string name, T absent, T initial, T min, T max, bool ordered)
        : base(name, absent, initial)
    {
        if (!ordered)
        {
            throw new ArgumentException(name + ": its absent and default values must lie in its range");
        }

        Min = min;
        Max = max;
    }

    public T Min { get; }

    public T Max { get; }
}
