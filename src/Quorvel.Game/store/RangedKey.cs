using System.Numerics;

namespace Quorvel.Game.Store;

/// <summary>A number key whose stored value must lie in [Min, Max] to be used; outside it reads as the default.</summary>
public abstract class RangedKey<T> : ValueKey<T>
    where T : struct, INumber<T>
{
    private protected RangedKey(string name, T absent, T initial, T min, T max)
        : base(name, absent, initial)
    {
        // Written so that NaN bounds or defaults fail too.
        if (!(min <= max) || !(absent >= min && absent <= max) || !(initial >= min && initial <= max))
        {
            throw new ArgumentException(name + ": its absent and default values must lie in its range");
        }

        Min = min;
        Max = max;
    }

    public T Min { get; }

    public T Max { get; }

    // Written so that a stored NaN fails too.
    private protected override bool Usable(T value) => value >= Min && value <= Max;
}
