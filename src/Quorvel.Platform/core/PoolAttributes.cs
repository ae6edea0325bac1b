namespace Quorvel.Platform;

/// <summary>
/// On a field of a pooled template's object: what it refers to is shared by every copy and
/// never changed through it (a kind, a table), so a copy used again keeps the reference as built.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PoolSharedAttribute : Attribute
{
}

/// <summary>
/// On an array or List&lt;T&gt; field of a pooled template's object: it is the object's own, so a
/// copy used again gets its contents back as they were built (values, texts or the tree's objects;
/// a list built empty may hold anything, it is emptied again).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PoolOwnedAttribute : Attribute
{
}
