/*
 * Works out by reflection which Behaviour methods a type overrides and folds the answer into
 * flags. For serves them from a shared cache and runs Compute on a miss, which asks Overrides
 * about the methods by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StallionTrails.Engine;

/// <summary>Which per-frame methods a behaviour type overrides, so the world only calls those.</summary>
[Flags]
internal enum BehaviourHooks
{
    /// <summary>
    /// Each value is its own bit, so a type with Update and Triggers holds 1 + 8 = 9.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Triggers = 8,
    AppState = 16,
}

internal static class BehaviourHookTable
{
    // Type metadata never changes while the program runs, so one cache serves every world.
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        BehaviourHooks h = BehaviourHooks.None;
        if (Overrides(type, "Update")) h |= BehaviourHooks.Update;
        if (Overrides(type, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
        if (Overrides(type, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit")) h |= BehaviourHooks.Triggers;
        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationFocus")) h |= BehaviourHooks.AppState;
        return h;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must be Behaviour's own virtual, so a same-named method declared
        // with new does not count. An override inherited from an intermediate class does, since
        // its declaring type is not Behaviour.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
