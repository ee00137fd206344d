namespace HexGolem.Core;

/// <summary>
/// The keys of a material file. A material may be a variant of another (<see cref="variantOf"/>): it takes
/// that material's colour, texture and lighting and changes what it names — the raised and flat tile
/// materials of a group are written this way.
/// </summary>
public sealed class MaterialSettings
{
    /// <summary>The material this one starts from; null starts from white, untextured, lit.</summary>
    public Material? variantOf;

    /// <summary>Main colour; null keeps the base material's (or white).</summary>
    public Rgba? color;

    /// <summary>Texture tinted by the colour; null keeps the base material's (or none).</summary>
    public Texture? texture;

    /// <summary>Drawn without lighting; null keeps the base material's (or false).</summary>
    public bool? unlit;

    /// <summary>The kind of surface (<c>"Water"</c> moves); null keeps the base material's (or a still surface).</summary>
    public MaterialKind? kind;
}

internal static class MaterialAssets
{
    public static readonly AssetKind Kind = new AssetKind<Material, MaterialSettings>("Material", Build, Capture);

    private static Material Build(string name, MaterialSettings s)
    {
        Material? b = s.variantOf;
        var m = new Material(name, s.color ?? b?.Color ?? Rgba.White, s.texture ?? b?.MainTexture)
        {
            Unlit = s.unlit ?? b?.Unlit ?? false,
            Kind = s.kind ?? b?.Kind ?? MaterialKind.Surface,
        };
        return m;
    }

    private static MaterialSettings Capture(Material m) => new() { color = m.Color, texture = m.MainTexture, unlit = m.Unlit, kind = m.Kind };
}
