using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// Where an object stands in its scene: from the root down, each step the name and how many live objects of that
/// name stand before it among its siblings. The same path finds the object's counterpart in another scene made
/// from the same file, whatever objects of other names the running game added beside it.
/// </summary>
internal sealed class ObjectPath
{
    private readonly (string Name, int Ordinal)[] _steps;

    private ObjectPath((string, int)[] steps)
    {
        _steps = steps;
    }

    /// <summary>The path of <paramref name="target"/>, which must be alive.</summary>
    public static ObjectPath Of(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var steps = new List<(string, int)>();
        for (SceneObject? o = target; o != null; o = o.Transform.Parent?.SceneObject)
        {
            IEnumerable<SceneObject> siblings = o.Transform.Parent is Transform parent
                ? parent.Children.Select(c => c.SceneObject)
                : o.Scene.Roots;
            int ordinal = 0;
            foreach (SceneObject s in siblings)
            {
                if (ReferenceEquals(s, o)) break;
                if (!s.IsDestroyed && s.Name == o.Name) ordinal++;
            }
            steps.Add((o.Name, ordinal));
        }
        steps.Reverse();
        return new ObjectPath(steps.ToArray());
    }

    /// <summary>The object at this path in <paramref name="scene"/>, or null when there is none.</summary>
    public SceneObject? Find(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject? at = null;
        foreach ((string name, int ordinal) in _steps)
        {
            IEnumerable<SceneObject> candidates = at == null ? scene.Roots : at.Transform.Children.Select(c => c.SceneObject);
            at = candidates.Where(o => !o.IsDestroyed && o.Name == name).Skip(ordinal).FirstOrDefault();
            if (at == null) return null;
        }
        return at;
    }
}
