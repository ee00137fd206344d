namespace HexGolem.Core;

/// <summary>How a material's surface is shaded.</summary>
public enum MaterialKind
{
    /// <summary>A still surface: colour × texture under the scene's light.</summary>
    Surface,

    /// <summary>Water: gentle ripples of colour and normal on the game clock, a glint of the sun, lighter near its edges (the shore).</summary>
    Water,
}

/// <summary>
/// How a surface is drawn: a main colour that tints an optional texture, lit by the scene's light.
/// Materials are shared assets; <see cref="MeshRenderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public Material(string name, Rgba color, Texture? mainTexture = null)
    {
        Name = name;
        _color = color;
        _mainTexture = mainTexture;
    }

    /// <summary>A copy of <paramref name="source"/> (same colour, texture and settings, a name ending " (Instance)").</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        _color = source._color;
        _mainTexture = source._mainTexture;
        _unlit = source._unlit;
        _kind = source._kind;
    }

    /// <summary>The material every primitive gets: a light grey, lit.</summary>
    public static Material Default { get; } = new("Default", new Rgba(0.8f, 0.8f, 0.8f, 1f));

    private Rgba _color;
    private Texture? _mainTexture;
    private bool _unlit;
    private MaterialKind _kind;

    public string Name { get; set; }

    /// <summary>Increases whenever a setting changes (for render caches).</summary>
    public int Version { get; private set; }

    /// <summary>The main colour (multiplies the texture).</summary>
    public Rgba Color
    {
        get => _color;
        set { _color = value; Touch(); }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Touch(); }
    }

    /// <summary>Drawn without lighting (full colour) when true. Default false.</summary>
    public bool Unlit
    {
        get => _unlit;
        set { _unlit = value; Touch(); }
    }

    /// <summary>What kind of surface this is; <see cref="MaterialKind.Water"/> moves and shows its shore. Default <see cref="MaterialKind.Surface"/>.</summary>
    public MaterialKind Kind
    {
        get => _kind;
        set { _kind = value; Touch(); }
    }

    /// <summary>Raised whenever <see cref="Version"/> increases.</summary>
    public event Action<Material>? Changed;

    private void Touch()
    {
        Version++;
        Changed?.Invoke(this);
    }

    public override string ToString() => $"Material '{Name}'";
}
