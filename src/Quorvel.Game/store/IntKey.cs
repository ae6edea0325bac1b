using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// An integer key. A stored value outside [Min, Max] (all ints unless the key's rule says less)
/// reads as the default: a hand-edited or damaged save never gives a rule a number it cannot work with.
/// </summary>
public sealed class IntKey : RangedKey<int>
{
    /// <param name="absent">What reads get while the key is absent.</param>
    /// <param name="initial">What the write-back stores for an absent key; the absent value when not given.</param>
    public IntKey(string name, int absent = 0, int? initial = null, int min = int.MinValue, int max = int.MaxValue)
        : base(name, absent, initial ?? absent, min, max, Ordered(min, absent, initial ?? absent, max))
    {
    }

    public override KeyKind Kind => KeyKind.Int;

    private protected override bool Usable(int value) => value >= Min && value <= Max;

    private static bool Ordered(int min, int absent, int initial, int max) =>
        min <= max && absent >= min && absent <= max && initial >= min && initial <= max;

    /// <summary>Adds to the stored value, stopping at the ends of the int range instead of wrapping.</summary>
    public int Add(int delta)
    {
        int v = SaturatingAdd(Get(), delta);
        Set(v);
        return v;
    }

    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private protected override int Read(IPrefsStore store, int fallback) => store.GetInt(Name, fallback);

    private protected override void Write(IPrefsStore store, int value) => store.SetInt(Name, value);
}
