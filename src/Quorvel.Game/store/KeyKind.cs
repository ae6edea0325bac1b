namespace Quorvel.Game.Store;

/// <summary>The kind of value a key holds. A key never changes kind.</summary>
public enum KeyKind
{
    Int,
    Float,
    Text,
}
