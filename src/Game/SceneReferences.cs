using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>
/// Reports editor references and values that a component cannot work without. Each fault is one scene
/// error in the log, written once when the component is created and naming the file and line the
/// component was read from; the component then leaves out the steps that need the value instead of
/// failing later in the middle of a sequence. Files are checked for these when they load (the members'
/// <see cref="RecommendedAttribute"/> and value rules); these guards hold for scenes built in code too.
/// </summary>
public static class SceneReferences
{
    /// <summary>True when <paramref name="value"/> is set; otherwise logs that <paramref name="field"/> of <paramref name="owner"/> is missing.</summary>
    public static bool Require(SceneComponent owner, object? value, string field)
    {
        if (value != null) return true;
        owner.Engine.Log.Error($"{Where(owner)}Scene error: {owner} has no {field}; what needs it is left out.");
        return false;
    }

    /// <summary>True when <paramref name="value"/> is above zero; otherwise logs the fault.</summary>
    public static bool RequirePositive(SceneComponent owner, float value, string field)
    {
        if (value > 0f) return true;
        owner.Engine.Log.Error($"{Where(owner)}Scene error: {owner} has {field} = {value}; it must be above 0, so what needs it is left out.");
        return false;
    }

    /// <summary>Any other scene error of <paramref name="owner"/>, with the file and line it was read from.</summary>
    public static void Report(SceneComponent owner, string problem) =>
        owner.Engine.Log.Error($"{Where(owner)}Scene error: {problem}");

    private static string Where(SceneComponent owner) => owner.Origin.IsKnown ? $"{owner.Origin}: " : "";
}
