using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// A float key. A stored value that is not finite, or lies outside [Min, Max], reads as the
/// default: an infinite tuning number would turn the physics into NaN.
/// </summary>
public sealed class FloatKey : StoreKey
{
    /// <param name="absent">What reads get while the key is absent.</param>
    /// <param name="initial">What the write-back stores for an absent key; the absent value when not given.</param>
    public FloatKey(string name, float absent = 0f, float? initial = null, float min = float.MinValue, float max = float.MaxValue)
        : base(name)
    {
        float first = initial ?? absent;
        if (!(min <= max) || !(absent >= min && absent <= max) || !(first >= min && first <= max))
        {
            throw new ArgumentException(name + ": its absent and default values must lie in its range");
        }

        Absent = absent;
        Initial = first;
        Min = min;
        Max = max;
    }

    public override KeyKind Kind => KeyKind.Float;

    public float Absent { get; }

    public float Initial { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>The stored value, or the absent value.</summary>
    public float Get() => Get(Current);

    public float Get(IPrefsStore store) => Checked(store.GetFloat(Name, Absent));

    /// <summary>The stored value, or the default when absent.</summary>
    public float GetOrInitial() => Checked(Current.GetFloat(Name, Initial));

    public void Set(float value) => Current.SetFloat(Name, value);

    public void Set(IPrefsStore store, float value) => store.SetFloat(Name, value);

    public override void WriteBackDefault() => WriteBack();

    /// <summary>Stores what <see cref="GetOrInitial"/> reads, so later short reads find the key.</summary>
    public float WriteBack()
    {
        float v = GetOrInitial();
        Set(v);
        return v;
    }

    // Written so that NaN fails too.
    private float Checked(float v) => v >= Min && v <= Max ? v : Initial;
}
