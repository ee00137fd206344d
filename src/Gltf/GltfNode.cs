using System.Numerics;
using System.Text.Json.Nodes;
using HexGolem.Core;

namespace HexGolem.Gltf;

/// <summary>
/// One node of a model to write: a name, a transform relative to its parent, optionally a mesh drawn with one
/// material, free-form data for other tools, and child nodes. Everything is in the game's left-handed frame;
/// <see cref="GlbWriter"/> converts once, when it writes.
/// </summary>
public sealed class GltfNode
{
    /// <summary>Creates a node named <paramref name="name"/> at the parent's origin (identity transform).</summary>
    public GltfNode(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The node's name, as other tools list it.</summary>
    public string Name { get; }

    /// <summary>
    /// The node's transform relative to its parent in the game's frame, as <see cref="Transform.LocalToWorldMatrix"/>
    /// holds one (row vectors, translation in the last row). Default: identity.
    /// </summary>
    public Matrix4x4 LocalMatrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The node's mesh in its own space, or null for a node that only groups others.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material the mesh is drawn with; null draws it with <see cref="Material.Default"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Data for other tools, written as the node's <c>extras</c>; null writes none.</summary>
    public JsonObject? Extras { get; set; }

    /// <summary>The nodes under this one, in the order they are written.</summary>
    public List<GltfNode> Children { get; } = new();
}
