using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// An integer key. A stored value outside [Min, Max] reads as the default: a hand-edited or
/// damaged save never gives a rule a number it cannot work with.
/// </summary>
public sealed class IntKey : StoreKey
{
    /// <param name="absent">What reads get while the key is absent.</param>
    /// <param name="initial">What the write-back stores for an absent key; the absent value when not given.</param>
    public IntKey(string name, int absent = 0, int? initial = null, int min = int.MinValue, int max = int.MaxValue)
        : base(name)
    {
        int first = initial ?? absent;
        if (min > max || absent < min || absent > max || first < min || first > max)
        {
            throw new ArgumentException(name + ": its absent and default values must lie in its range");
        }

        Absent = absent;
        Initial = first;
        Min = min;
        Max = max;
    }

    public override KeyKind Kind => KeyKind.Int;

    public int Absent { get; }

    public int Initial { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The stored value, or the absent value.</summary>
    public int Get() => Get(Current);

    public int Get(IPrefsStore store) => Checked(store.GetInt(Name, Absent));

    /// <summary>The stored value, or the default when absent (the main panel's reads).</summary>
    public int GetOrInitial() => Checked(Current.GetInt(Name, Initial));

    public void Set(int value) => Current.SetInt(Name, value);

    public void Set(IPrefsStore store, int value) => store.SetInt(Name, value);

    public override void WriteBackDefault() => WriteBack();

    /// <summary>Stores what <see cref="GetOrInitial"/> reads, so later short reads find the key.</summary>
    public int WriteBack()
    {
        int v = GetOrInitial();
        Set(v);
        return v;
    }

    /// <summary>Adds to the stored value, stopping at the ends of the int range instead of wrapping.</summary>
    public int Add(int delta)
    {
        int v = SaturatingAdd(Get(), delta);
        Set(v);
        return v;
    }

    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private int Checked(int v) => v < Min || v > Max ? Initial : v;
}
