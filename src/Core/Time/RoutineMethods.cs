/*
 * Turns a method name into a routine enumerator by reflection, caching the method found for each
 * pair of component type and name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HexGolem.Core;

/// <summary>Finds a component's routine method by name (routines may be started by name).</summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    public static IEnumerator Invoke(SceneComponent component, string methodName, object?[] args)
    {
        MethodInfo method = Cache.GetOrAdd((component.GetType(), methodName), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // Reflection on a derived type leaves out private methods of its base types, so each
            // level is searched by itself, from the component's own type upwards; the nearest
            // match wins. Only name and return type are compared, not the arguments.
            for (Type? t = key.Item1; t != null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                        return m;
                }
            }
            throw new MissingMethodException($"{key.Item1.Name} has no routine method named '{key.Item2}'.");
        });
        return (IEnumerator)method.Invoke(component, args.Length == 0 ? null : args)!;
    }
}
