namespace HexGolem.Core;

/// <summary>One object of a blueprint: its header, its components and its children.</summary>
internal sealed class ObjectNode
{
    public string Name = "Object";
    public string? Id;
    public string Tag = SceneObject.Untagged;
    public string Layer = CollisionLayer.Default;
    public bool Active = true;
    public Vec3 LocalPosition;
    public Quat LocalRotation = Quat.Identity;
    public Vec3 LocalScale = Vec3.One;
    public ObjectNode? Parent;
    public readonly List<ObjectNode> Children = new();
    public readonly List<ComponentNode> Components = new();

    /// <summary>Position in the blueprint's depth-first order (parents before children).</summary>
    public int Index;

    /// <summary>Where the object is written, for messages.</summary>
    public JsonNode? At;

    /// <summary>The live object a captured node was taken from (null for nodes read from files).</summary>
    public SceneObject? Source;

    public bool IsWithin(ObjectNode ancestor)
    {
        for (ObjectNode? n = this; n != null; n = n.Parent)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    /// <summary>This object and its descendants, parents before children (depth first, in file order).</summary>
    public List<ObjectNode> Subtree()
    {
        var all = new List<ObjectNode>();
        AddSubtree(all);
        return all;
    }

    /// <summary>Appends this object and its descendants to <paramref name="into"/>; an explicit stack keeps deep trees off the call stack.</summary>
    public void AddSubtree(List<ObjectNode> into)
    {
        var pending = new Stack<ObjectNode>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            ObjectNode n = pending.Pop();
            into.Add(n);
            for (int c = n.Children.Count - 1; c >= 0; c--) pending.Push(n.Children[c]);
        }
    }

    public override string ToString() => $"object '{Name}'";
}

/// <summary>One component of a blueprint object: its type, enabled flag and member values (only those that differ from the type's defaults need be present).</summary>
internal sealed class ComponentNode(Type type)
{
    public Type Type { get; } = type;
    public bool Enabled = true;
    public readonly List<FieldValue> Fields = new();
    public JsonNode? At;

    /// <summary>Where a captured component was read from (a copy of a live object keeps its template's place), used when <see cref="At"/> is unknown.</summary>
    public SceneOrigin Origin;
}
