using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>A text key; time stamps are texts too (see <see cref="TimeStamp"/>).</summary>
public sealed class TextKey : ValueKey<string>
{
    /// <param name="absent">What reads get while the key is absent.</param>
    /// <param name="initial">What the write-back stores for an absent key; the absent value when not given.</param>
    public TextKey(string name, string absent = "", string? initial = null)
        : base(name, absent, initial ?? absent)
    {
    }

    public override KeyKind Kind => KeyKind.Text;

    private protected override string Read(IPrefsStore store, string fallback) => store.GetString(Name, fallback);

    private protected override void Write(IPrefsStore store, string value) => store.SetString(Name, value);
}
