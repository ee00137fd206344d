/*
 * Reflects over the engine and game assemblies to find numeric editor members that carry no rule.
 * The types looked at are scene components, data assets and serializable types, and HoldsNumbers
 * decides which members count as numeric. Misses are gathered first, so one failure lists them
 * together.
 */
using HexGolem.Core;

namespace HexGolem.Game.Tests.Content;

/// <summary>Every number a file may set on the engine's and the game's components, assets and records has its valid range declared on the field.</summary>
public sealed class SceneDataRulesTests
{
    private static readonly Type[] Numbers =
    {
        typeof(int), typeof(long), typeof(short), typeof(byte), typeof(float), typeof(double),
        typeof(Vec2), typeof(Vec3), typeof(Quat), typeof(Rgba),
    };

    private static bool HoldsNumbers(Type t)
    {
        // A nullable is unwrapped, then arrays and lists are followed to their element type:
        // float?, Vec3[] and List<int[]> count, a dictionary does not.
        Type plain = Nullable.GetUnderlyingType(t) ?? t;
        if (Numbers.Contains(plain)) return true;
        if (plain.IsArray) return HoldsNumbers(plain.GetElementType()!);
        return plain.IsGenericType && plain.GetGenericTypeDefinition() == typeof(List<>) && HoldsNumbers(plain.GetGenericArguments()[0]);
    }

    public static TheoryData<string> Assemblies => new() { "engine", "game" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_number_of_the_scene_data_declares_its_range(string assembly)
    {
        var undeclared = new List<string>();
        Type anchor = assembly == "engine" ? typeof(SceneComponent) : typeof(GameSetup);
        foreach (Type type in anchor.Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            bool sceneData = typeof(SceneComponent).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute), false);
            // Enums and open generic types can pass the sceneData test too, so they are dropped
            // here.
            if (!sceneData || type.ContainsGenericParameters || type.IsEnum) continue;
            foreach (EditorMember m in EditorMembers.Of(type))
            {
                if (HoldsNumbers(m.Type) && m.Rules.Count == 0) undeclared.Add($"{type.Name}.{m.Name}");
            }
        }
        // Entries carry no namespace, so same-named types can give equal text; Distinct folds
        // them.
        Assert.True(undeclared.Count == 0, "These numbers declare no range ([Finite], [AtLeast], [Above], [AtMost]): " + string.Join(", ", undeclared.Distinct()));
    }
}
