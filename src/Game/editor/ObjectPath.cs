using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// Where an object stands in its scene: from the root down, each step the name and how many live objects of that
/// name stand before it among its siblings. The same path finds the object's counterpart in another scene made
/// from the same file, whatever objects of other names the running game added beside it. As text (<see cref="Text"/>,
/// <see cref="Parse"/>) the steps are joined by '/', an ordinal above 0 follows its name after '#', and a '/', '#'
/// or '\' inside a name is written after a '\'.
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

    /// <summary>The path as text, for files that name objects of a scene (a saved game).</summary>
    public string Text
    {
        get
        {
            var text = new System.Text.StringBuilder();
            foreach ((string name, int ordinal) in _steps)
            {
                if (text.Length > 0) text.Append('/');
                foreach (char c in name)
                {
                    if (c is '/' or '#' or '\\') text.Append('\\');
                    text.Append(c);
                }
                if (ordinal > 0) text.Append('#').Append(ordinal.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            return text.ToString();
        }
    }

    public override string ToString() => Text;

    /// <summary>Reads <see cref="Text"/> back; null when <paramref name="text"/> is not such a path.</summary>
    public static ObjectPath? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<(string, int)>();
        var name = new System.Text.StringBuilder();
        int i = 0;
        while (true)
        {
            name.Clear();
            while (i < text.Length && text[i] is not '/' and not '#')
            {
                if (text[i] == '\\')
                {
                    if (++i == text.Length) return null;
                }
                name.Append(text[i++]);
            }
            int ordinal = 0;
            if (i < text.Length && text[i] == '#')
            {
                int start = ++i;
                while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
                if (!int.TryParse(text.AsSpan(start, i - start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ordinal) || ordinal == 0)
                    return null;
            }
            if (name.Length == 0) return null;
            steps.Add((name.ToString(), ordinal));
            if (i == text.Length) return new ObjectPath(steps.ToArray());
            if (text[i] != '/') return null;
            i++;
        }
    }
}
