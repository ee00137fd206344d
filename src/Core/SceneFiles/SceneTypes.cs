/*
 * Keeps a process-wide index from type names to types and answers Find from it. FindLocked asks
 * Candidates, lets ScanNewAssemblies extend the index when nothing fits, asks once more, and then
 * returns the single match or a message. The index only grows: an assembly is scanned once and its
 * types stay listed. Find takes Gate before anything else, and the private methods count on it
 * being held while they read or extend the index.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HexGolem.Core;

/// <summary>
/// Finds component and data asset types by the names files use: the class name (<c>HitableController</c>)
/// or, where two namespaces share a class name, the full name. Looks through every loaded assembly that
/// references the engine core, again whenever a name is not found (assemblies load lazily).
/// </summary>
public static class SceneTypes
{
    private static readonly object Gate = new();
    private static readonly ConcurrentDictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>The non-abstract type named <paramref name="name"/> deriving from <paramref name="baseType"/>, or null; <paramref name="problem"/> says why not.</summary>
    public static Type? Find(string name, Type baseType, out string problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
            return FindLocked(name, baseType, out problem);
    }

    private static Type? FindLocked(string name, Type baseType, out string problem)
    {
        List<Type> found = Candidates(name, baseType);
        if (found.Count == 0)
        {
            // A miss may only mean that an assembly was loaded after the last scan, so the index
            // is extended once before the name is refused.
            ScanNewAssemblies();
            found = Candidates(name, baseType);
        }
        if (found.Count == 1)
        {
            problem = "";
            return found[0];
        }
        if (found.Count > 1)
        {
            problem = $"The name '{Names.Cut(name)}' is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}. Write the full name.";
            return null;
        }
        string kind = baseType == typeof(SceneComponent) ? "component" : "data asset";
        problem = $"There is no {kind} type named '{Names.Cut(name)}'.{Names.DidYouMean(name, KnownNames(baseType))}";
        return null;
    }

    private static List<Type> Candidates(string name, Type baseType)
    {
        if (ByName.Count == 0) ScanNewAssemblies();
        // One name can stand for both a component and a data asset, so the base type filter has to
        // come before the caller counts matches.
        return ByName.TryGetValue(name, out List<Type>? list)
            ? list.Where(t => baseType.IsAssignableFrom(t)).ToList()
            : new List<Type>();
    }

    /// <summary>
    /// Full names contain a dot and are left out, so hints offer short class names.
    /// </summary>
    private static IEnumerable<string> KnownNames(Type baseType) =>
        ByName.Where(kv => kv.Value.Any(t => baseType.IsAssignableFrom(t)) && !kv.Key.Contains('.')).Select(kv => kv.Key);

    private static void ScanNewAssemblies()
    {
        lock (Gate)
        {
            string core = typeof(SceneComponent).Assembly.GetName().Name!;
            foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (a.IsDynamic || Scanned.Contains(a)) continue;
                // Marked before the relevance test, so an assembly that does not reference the
                // core is also examined only once.
                Scanned.Add(a);
                bool relevant = a == typeof(SceneComponent).Assembly || a.GetReferencedAssemblies().Any(r => r.Name == core);
                if (!relevant) continue;
                Type[] types;
                // When some types fail to load, the exception's array holds null in their places;
                // the others are still indexed.
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (Type t in types)
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                    if (!typeof(SceneComponent).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                    Add(t.Name, t);
                    if (t.FullName != null) Add(t.FullName, t);
                }
            }
        }
    }

    private static void Add(string name, Type t)
    {
        List<Type> list = ByName.GetOrAdd(name, _ => new List<Type>());
        // A type outside any namespace arrives twice with equal names; a second entry would make
        // it look ambiguous.
        if (!list.Contains(t)) list.Add(t);
    }
}
