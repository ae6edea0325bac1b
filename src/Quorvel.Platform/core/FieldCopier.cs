using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Quorvel.Platform;

/// <summary>
/// Copies every instance field of an engine object (its own class's and its bases') from one
/// object of a type to another, readonly ones included: a pooled template's objects are put
/// back to the state they were built in. Made once per type, then allocation-free.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>A copy of the object's fields in an object that was never constructed (no id, no engine).</summary>
    public static object Snapshot(object source) => Clone(source);

    public static void Copy(object from, object to) => CopierOf(from.GetType())(from, to);

    /// <summary>The copier of a type's fields, for callers that copy the same objects again and again.</summary>
    public static Action<object, object> CopierOf(Type type) => Copiers.GetOrAdd(type, Make);

    // A shallow copy with no constructor run: every field of the source, as a copier would write
    // them into an uninitialized object, without the runtime's slow path for making one.
    private static readonly Func<object, object> Clone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>Every instance field of the type and its bases.</summary>
    public static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return list.ToArray();
    });

    private static Action<object, object> Make(Type type)
    {
        var dm = new DynamicMethod("copy_" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in FieldsOf(type))
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        return (Action<object, object>)dm.CreateDelegate(typeof(Action<object, object>));
    }
}
