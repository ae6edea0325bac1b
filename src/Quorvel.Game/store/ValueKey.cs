using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// A key of one value type: the value reads get while it is absent, the default its write-back
/// stores, and which stored values are usable (an unusable one reads as the default).
/// </summary>
public abstract class ValueKey<T> : StoreKey
{
    private protected ValueKey(string name, T absent, T initial)
        : base(name)
    {
        Absent = absent;
        Initial = initial;
    }

    public T Absent { get; }

    public T Initial { get; }

    /// <summary>The stored value, or the absent value.</summary>
    public T Get() => Get(Current);

    public T Get(IPrefsStore store) => Checked(Read(store, Absent));

    /// <summary>The stored value, or the default when absent (the main panel's reads).</summary>
    public T GetOrInitial() => Checked(Read(Current, Initial));

    public void Set(T value) => Write(Current, value);

    public void Set(IPrefsStore store, T value) => Write(store, value);

    public override void WriteBackDefault() => WriteBack();

    /// <summary>Stores what <see cref="GetOrInitial"/> reads, so later short reads find the key.</summary>
    public T WriteBack()
    {
        T v = GetOrInitial();
        Set(v);
        return v;
    }

    private protected abstract T Read(IPrefsStore store, T fallback);

    private protected abstract void Write(IPrefsStore store, T value);

    private protected virtual bool Usable(T value) => true;

    private T Checked(T v) => Usable(v) ? v : Initial;
}
