/*
 * Looks up by reflection which callbacks a behaviour type provides itself, and keeps the answer in
 * a thread-safe cache so that later instances of the type skip the lookup. The engine reads the
 * flags to decide which per-frame lists a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Platform;

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCaps
{
    private static readonly ConcurrentDictionary<Type, BehaviourCaps> Cache = new();

    private BehaviourCaps(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasVisibility = Overrides(t, "OnBecameVisible") || Overrides(t, "OnBecameInvisible");
        HasTriggerEnter = Overrides(t, "OnTriggerEnter2D");
        HasTriggerExit = Overrides(t, "OnTriggerExit2D");
        HasCollisionEnter = Overrides(t, "OnCollisionEnter2D");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasVisibility { get; }

    public bool HasTriggerEnter { get; }

    public bool HasTriggerExit { get; }

    public bool HasCollisionEnter { get; }

    public static BehaviourCaps For(Type t) => Cache.GetOrAdd(t, static type => new BehaviourCaps(type));

    /// <summary>
    /// An override inherited from an intermediate base class counts too, since its declaring type
    /// is not Behaviour. The lookup goes by name alone, so a second overload of such a name makes
    /// GetMethod throw.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
