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

    public IEnumerable<ObjectNode> Subtree()
    {
        yield return this;
        foreach (ObjectNode c in Children)
        {
            foreach (ObjectNode d in c.Subtree()) yield return d;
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
}
