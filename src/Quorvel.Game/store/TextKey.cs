using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>A text key; time stamps are texts too (see <see cref="TimeStamp"/>).</summary>
public sealed class TextKey : StoreKey
{
    /// <param name="absent">What reads get while the key is absent.</param>
    /// <param name="initial">What the write-back stores for an absent key; the absent value when not given.</param>
    public TextKey(string name, string absent = "", string? initial = null)
        : base(name)
    {
        Absent = absent;
        Initial = initial ?? absent;
    }

    public override KeyKind Kind => KeyKind.Text;

    public string Absent { get; }

    public string Initial { get; }

    /// <summary>The stored value, or the absent value.</summary>
    public string Get() => Get(Current);

    public string Get(IPrefsStore store) => store.GetString(Name, Absent);

    /// <summary>The stored value, or the default when absent.</summary>
    public string GetOrInitial() => Current.GetString(Name, Initial);

    public void Set(string value) => Current.SetString(Name, value);

    public void Set(IPrefsStore store, string value) => store.SetString(Name, value);

    public override void WriteBackDefault() => WriteBack();

    /// <summary>Stores what <see cref="GetOrInitial"/> reads, so later short reads find the key.</summary>
    public string WriteBack()
    {
        string v = GetOrInitial();
        Set(v);
        return v;
    }
}
