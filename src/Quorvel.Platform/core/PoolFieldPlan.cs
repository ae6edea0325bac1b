using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Platform;

/// <summary>
/// What a pooled copy's checks need to know of a type's fields, worked out once per type: asking
/// a field for its attributes is slow, and every new copy of a pooled template asked them all.
/// </summary>
internal sealed class PoolFieldPlan
{
    private static readonly ConcurrentDictionary<Type, PoolFieldPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> Referencing = new();

    private PoolFieldPlan(Type type)
    {
        var check = new List<FieldInfo>();
        var valueRefs = new List<bool>();
        var shared = new List<bool>();
        var owned = new List<bool>();
        var ownedFields = new List<FieldInfo>();
        var sceneFields = new List<FieldInfo>();
        foreach (var f in FieldCopier.FieldsOf(type))
        {
            bool isShared = f.IsDefined(typeof(PoolSharedAttribute));
            bool isOwned = f.IsDefined(typeof(PoolOwnedAttribute));
            if (isOwned)
            {
                ownedFields.Add(f);
            }

            if (!f.FieldType.IsValueType && f.FieldType != typeof(Engine) && !isShared)
            {
                sceneFields.Add(f);
            }

            if (f.FieldType.IsValueType && !ContainsReferences(f.FieldType))
            {
                continue;
            }

            check.Add(f);
            valueRefs.Add(f.FieldType.IsValueType);
            shared.Add(isShared);
            owned.Add(isOwned);
        }

        CheckFields = check.ToArray();
        ValueHoldingReferences = valueRefs.ToArray();
        Shared = shared.ToArray();
        Owned = owned.ToArray();
        OwnedFields = ownedFields.ToArray();
        SceneFields = sceneFields.ToArray();
    }

    /// <summary>The fields the copy check looks at, in field order (values without references left out).</summary>
    public FieldInfo[] CheckFields { get; }

    /// <summary>Per check field: a value type holding references.</summary>
    public bool[] ValueHoldingReferences { get; }

    /// <summary>Per check field: marked shared.</summary>
    public bool[] Shared { get; }

    /// <summary>Per check field: marked owned.</summary>
    public bool[] Owned { get; }

    /// <summary>Fields marked owned, in field order.</summary>
    public FieldInfo[] OwnedFields { get; }

    /// <summary>Reference fields that may tie a copy to its scene: not the engine, not marked shared.</summary>
    public FieldInfo[] SceneFields { get; }

    public static PoolFieldPlan Of(Type type) => Plans.GetOrAdd(type, static t => new PoolFieldPlan(t));

    public static bool ContainsReferences(Type t) => Referencing.GetOrAdd(t, static t => Compute(t));

    private static bool Compute(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer)
        {
            return false;
        }

        if (!t.IsValueType)
        {
            return true;
        }

        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (ContainsReferences(f.FieldType))
            {
                return true;
            }
        }

        return false;
    }
}
