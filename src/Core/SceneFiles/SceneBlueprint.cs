using System.Reflection;

namespace HexGolem.Core;

/// <summary>
/// A checked description of objects — read from a scene or template file, or captured from live objects —
/// that can be made into scene objects any number of times. Making it (<see cref="Instantiate"/>) creates
/// every object and component, sets every field, and only then runs the creation hooks, as a scene load
/// does. Each copy gets its own objects, components, lists and embedded meshes; shared assets and
/// references to objects outside the blueprint stay shared.
/// </summary>
public sealed class SceneBlueprint
{
    private readonly List<ObjectNode> _nodes = new();
    private Prepared? _prepared;

    internal SceneBlueprint(string source, List<ObjectNode> roots)
    {
        Source = source;
        Roots = roots;
        foreach (ObjectNode r in roots) r.AddSubtree(_nodes);
        for (int i = 0; i < _nodes.Count; i++) _nodes[i].Index = i;
    }

    /// <summary>The file the blueprint was read from, or a description of what was captured.</summary>
    public string Source { get; }

    /// <summary>
    /// Problems that do not stop the file from loading, each with its file, line and path: recommended
    /// references left empty (<see cref="RecommendedAttribute"/>). Loading the file into the scene list or
    /// with <see cref="SceneFiles.LoadNow"/> logs each as a warning.
    /// </summary>
    public IReadOnlyList<SceneFileException> Warnings { get; internal set; } = Array.Empty<SceneFileException>();

    /// <summary>The number of objects one instantiation makes.</summary>
    public int ObjectCount => _nodes.Count;

    /// <summary>The names of the top-level objects, in order.</summary>
    public IReadOnlyList<string> RootNames => Roots.Select(r => r.Name).ToList();

    internal List<ObjectNode> Roots { get; }
    internal IReadOnlyList<ObjectNode> Nodes => _nodes;

    /// <summary>
    /// Creates the objects in <paramref name="scene"/>, the top-level ones under <paramref name="parent"/>
    /// (local poses as written), and returns the top-level objects. Creation and enable hooks run after every
    /// field of every new object is set (at the end of the scene's load when one is in progress).
    /// </summary>
    /// <exception cref="SceneFileException">A component could not be constructed or refused a value; nothing was added to the scene.</exception>
    public IReadOnlyList<SceneObject> Instantiate(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (parent != null && parent.SceneObject.Scene != scene)
            throw new ArgumentException("The parent belongs to another scene.", nameof(parent));
        Prepared prepared = Interlocked.Exchange(ref _prepared, null) ?? Prepare();
        var objects = new SceneObject[_nodes.Count];
        using (scene.BeginLoad())
        {
            for (int i = 0; i < _nodes.Count; i++)
            {
                ObjectNode n = _nodes[i];
                SceneObject obj = scene.CreateObject(n.Name, n.Parent == null ? parent : objects[n.Parent.Index].Transform);
                obj.Tag = n.Tag;
                obj.Layer = n.Layer;
                obj.Transform.LocalPosition = n.LocalPosition;
                obj.Transform.LocalRotation = n.LocalRotation;
                obj.Transform.LocalScale = n.LocalScale;
                if (!n.Active) obj.SetActive(false);
                if (n.Id != null) SceneObjectIds.Set(obj, n.Id);
                objects[i] = obj;
            }
            prepared.Materializer.Objects = objects;
            for (int i = 0; i < _nodes.Count; i++)
            {
                SceneComponent[] components = prepared.Materializer.Components[i];
                List<ComponentNode> nodes = _nodes[i].Components;
                for (int c = 0; c < components.Length; c++)
                {
                    components[c].Origin = nodes[c].At is JsonNode at ? new SceneOrigin(at.File, at.Line) : nodes[c].Origin;
                    objects[i].AddComponent(components[c]);
                }
            }
            SetFields(prepared.Materializer, objectPass: true, scene.Engine.Log);
        }
        var roots = new List<SceneObject>(Roots.Count);
        foreach (ObjectNode r in Roots) roots.Add(objects[r.Index]);
        return roots;
    }

    /// <summary>Constructs and fills every component once, so that a file whose values a component refuses fails while it is read.</summary>
    internal void Validate() => _prepared = Prepare();

    private sealed record Prepared(Materializer Materializer);

    /// <summary>Constructs the components and sets every field that does not need the objects to exist.</summary>
    private Prepared Prepare()
    {
        var components = new SceneComponent[_nodes.Count][];
        for (int i = 0; i < _nodes.Count; i++)
        {
            List<ComponentNode> list = _nodes[i].Components;
            var made = new SceneComponent[list.Count];
            for (int c = 0; c < list.Count; c++)
            {
                try
                {
                    made[c] = (SceneComponent)Activator.CreateInstance(list[c].Type, nonPublic: true)!;
                }
                catch (TargetInvocationException e)
                {
                    throw Fail(_nodes[i], list[c], null, $"constructing {list[c].Type.Name} failed: {e.InnerException?.Message ?? e.Message}", e);
                }
                made[c].Enabled = list[c].Enabled;
            }
            components[i] = made;
        }
        var m = new Materializer(components);
        SetFields(m, objectPass: false, log: null);
        return new Prepared(m);
    }

    /// <summary>Sets the fields of one pass: those without object references (before the objects exist) or those with them (after).</summary>
    private void SetFields(Materializer m, bool objectPass, GameLog? log)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            List<ComponentNode> list = _nodes[i].Components;
            for (int c = 0; c < list.Count; c++)
            {
                SceneComponent target = m.Components[i][c];
                foreach (FieldValue f in list[c].Fields)
                {
                    if (f.Value.NeedsObjects != objectPass) continue;
                    try
                    {
                        f.Member.SetValue(target, f.Value.Make(m));
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        SceneFileException error = Fail(_nodes[i], list[c], f.Member, $"{list[c].Type.Name} refused the value of {f.Member.Name}: {e.Message}", e);
                        if (log == null) throw error;
                        log.Error(error.Message);
                    }
                }
            }
        }
    }

    private SceneFileException Fail(ObjectNode node, ComponentNode component, EditorMember? member, string problem, Exception inner)
    {
        JsonNode? at = component.At;
        string path = at?.Path ?? $"object '{Names.Cut(node.Name)}', {component.Type.Name}";
        if (member != null) path += at != null ? $".fields.{member.Name}" : $".{member.Name}";
        return new SceneFileException(Source, path, at?.Line ?? 0, problem, inner);
    }
}
