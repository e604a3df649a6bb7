/*
 * Finds by reflection which contact methods a behaviour type overrides and caches the answer per
 * type as a set of bits. ColliderEntry calls Of for the behaviours on its objects and ORs the
 * results into one set.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace RescueDash.Engine.Physics;

/// <summary>Which contact call-backs a behaviour type overrides; only those are called (and only for them is a <see cref="Collision"/> made).</summary>
internal static class ContactCallbacks
{
    /// <summary>
    /// Each value is a single bit, so sets combine with |: overriding OnTriggerEnter and
    /// OnCollisionExit gives 1 | 32 = 33.
    /// </summary>
    [Flags]
    public enum Kind
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        CollisionEnter = 8,
        CollisionStay = 16,
        CollisionExit = 32,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    /// <summary>
    /// Racing first calls may both run Find, which is harmless because its result depends only on
    /// the type.
    /// </summary>
    public static Kind Of(Type type) => Cache.GetOrAdd(type, Find);

    private static Kind Find(Type type)
    {
        Kind k = Kind.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) k |= Kind.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) k |= Kind.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) k |= Kind.TriggerExit;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) k |= Kind.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision))) k |= Kind.CollisionStay;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision))) k |= Kind.CollisionExit;
        return k;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour types come from the program's own assemblies, which a trimmed or ahead-of-time build keeps whole (TrimmerRootAssembly in Desktop.csproj).")]
    private static bool Overrides(Type type, string name, Type parameter)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { parameter });
        // An override, even one inherited from an intermediate class, has its base definition in a
        // higher class; an untouched or merely hiding method is its own base definition and gives
        // false.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
