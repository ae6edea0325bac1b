using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// A float key. A stored value that is not finite, or lies outside [Min, Max], reads as the
/// default: no rule can work with a number that is not finite.
/// </summary>
public sealed class FloatKey : RangedKey<float>
{
    /// <param name="absent">What reads get while the key is absent.</param>
    /// <param name="initial">What the write-back stores for an absent key; the absent value when not given.</param>
    public FloatKey(string name, float absent = 0f, float? initial = null, float min = float.MinValue, float max = float.MaxValue)
        : base(name, absent, initial ?? absent, min, max, Ordered(min, absent, initial ?? absent, max))
    {
    }

    public override KeyKind Kind => KeyKind.Float;

    // Written so that a stored NaN fails too.
    private protected override bool Usable(float value) => value >= Min && value <= Max;

    // Written so that NaN bounds or defaults fail too.
    private static bool Ordered(float min, float absent, float initial, float max) =>
        min <= max && absent >= min && absent <= max && initial >= min && initial <= max;

    private protected override float Read(IPrefsStore store, float fallback) => store.GetFloat(Name, fallback);

    private protected override void Write(IPrefsStore store, float value) => store.SetFloat(Name, value);
}
