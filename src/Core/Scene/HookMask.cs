/*
 * Reflects over a component type to find which frame hooks it overrides, and caches the bits by
 * type; Scene tests such bits on enabling to pick phase lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HexGolem.Core;

/// <summary>Which per-frame hooks a component type overrides, so the loop only calls components that do work.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    /// <summary>
    /// Each hook has its own bit, so overriding OnUpdate and OnFixedUpdate gives 1 | 4 = 5.
    /// </summary>
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, nameof(SceneComponent.OnUpdate))) mask |= HookMask.Update;
        if (Overrides(type, nameof(SceneComponent.OnLateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(SceneComponent.OnFixedUpdate))) mask |= HookMask.FixedUpdate;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, since DeclaringType
        // names the most derived class that defines the hook.
        return m != null && m.DeclaringType != typeof(SceneComponent);
    }
}
