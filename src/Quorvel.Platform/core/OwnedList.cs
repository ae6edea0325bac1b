using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Platform;

/// <summary>A pooled copy's owned lists: their built contents put back without boxing, by one refill per item type.</summary>
internal static class OwnedList
{
    private static readonly ConcurrentDictionary<Type, Action<object, Array>> Refills = new();

    /// <summary>The item type of a List&lt;T&gt;, or null for any other type.</summary>
    public static Type? ElementOf(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    public static Action<object, Array> RefillOf(Type element) => Refills.GetOrAdd(element, static e =>
        (Action<object, Array>)typeof(OwnedList).GetMethod(nameof(Refill), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(e).CreateDelegate(typeof(Action<object, Array>)));

    private static void Refill<T>(object list, Array built)
    {
        var l = (List<T>)list;
        l.Clear();
        l.AddRange((T[])built);
    }
}
