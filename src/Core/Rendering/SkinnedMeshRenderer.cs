namespace HexGolem.Core;

/// <summary>One rigid piece of a skinned figure: a mesh that moves with one bone.</summary>
public readonly record struct SkinnedPart(Mesh Mesh, Transform Bone);

/// <summary>
/// A figure drawn as rigid parts bound to bones (a golem of stone blocks): each part's mesh is placed by
/// its bone's world pose, so an <see cref="Animator"/> moving the bones moves the parts. The parts share
/// this renderer's material, so one material swap changes the whole figure. There is no per-vertex
/// weighting. Without parts, <see cref="SharedMesh"/> is drawn at <see cref="RootBone"/> (or the object).
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The rigid parts, in drawing order.</summary>
    public List<SkinnedPart> Parts { get; } = new();

    /// <summary>A single mesh drawn at <see cref="RootBone"/> when there are no parts.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>The bone that places <see cref="SharedMesh"/>; null uses this object's transform.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>Binds <paramref name="mesh"/> to <paramref name="bone"/>.</summary>
    public void AddPart(Mesh mesh, Transform bone)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(bone);
        Parts.Add(new SkinnedPart(mesh, bone));
    }
}
