/*
 * Maps built-in names to assets and back: the store asks Load before any added loader, and its
 * NameOf falls back on the reverse lookup here.
 */
namespace HexGolem.Core;

/// <summary>The assets every store knows without files: the primitive meshes by name and the default material.</summary>
internal static class BuiltinAssets
{
    public const string DefaultMaterialName = "Default";

    public static object? Load(string name, Type type)
    {
        // Enum.TryParse also accepts numeric text, so the digit test stops a name such as "3" from
        // loading a shape.
        if (type.IsAssignableFrom(typeof(Mesh)) && Enum.TryParse(name, ignoreCase: false, out PrimitiveType p) && Enum.IsDefined(p) && !char.IsDigit(name[0]))
            return PrimitiveMeshes.Get(p);
        if (type.IsAssignableFrom(typeof(Material)) && name == DefaultMaterialName)
            return Material.Default;
        return null;
    }

    public static string? NameOf(object asset)
    {
        if (ReferenceEquals(asset, Material.Default))
            return DefaultMaterialName;
        if (asset is Mesh mesh)
        {
            foreach (PrimitiveType p in Enum.GetValues<PrimitiveType>())
            {
                // Matches by reference, so a mesh copied from a primitive's data gets no name.
                if (ReferenceEquals(PrimitiveMeshes.Get(p), mesh)) return p.ToString();
            }
        }
        return null;
    }
}
