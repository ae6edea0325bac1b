using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// One entry of the save: its stored name and the kind it holds. A key never changes kind.
/// Each kind's subclass also carries the value readers get when the key is absent, the default
/// its write-back stores, and the range a stored value must lie in to be used.
/// </summary>
public abstract class StoreKey
{
    private protected StoreKey(string name) => Name = name;

    /// <summary>The name as stored in the save; never changes.</summary>
    public string Name { get; }

    public abstract KeyKind Kind { get; }

    /// <summary>Stores the default when the key is absent (or holds an unusable value); keeps it otherwise.</summary>
    public abstract void WriteBackDefault();

    /// <summary>The store of the running game.</summary>
    private protected static IPrefsStore Current => Engine.Current!.Store;

    public override string ToString() => Name;
}
