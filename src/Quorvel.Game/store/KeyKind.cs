namespace Quorvel.Game.Store;

/// <summary>The kind of value a key holds, numbered as the save file stores it. A key never changes kind.</summary>
public enum KeyKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
