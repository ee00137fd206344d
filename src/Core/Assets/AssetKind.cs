namespace HexGolem.Core;

/// <summary>
/// A kind of content asset (material, texture, mesh, ...) that files can describe. A kind reads its files
/// through a settings record — a plain class whose public fields are the keys of the file — and turns the
/// settings into the asset; it can also turn a live asset back into settings, so assets that are not in
/// the store (a tile's own mesh) are written into the scene itself.
/// </summary>
public abstract class AssetKind
{
    protected AssetKind(string name, Type assetType, Type settingsType)
    {
        Name = name;
        AssetType = assetType;
        SettingsType = settingsType;
    }

    /// <summary>The kind's name as written in asset files ("type": "Material").</summary>
    public string Name { get; }

    public Type AssetType { get; }

    /// <summary>The record type whose public fields are the keys of the kind's files.</summary>
    public Type SettingsType { get; }

    /// <summary>Makes a new asset from settings. Throws <see cref="ArgumentException"/> for settings that do not fit together.</summary>
    public abstract object Build(string name, object settings);

    /// <summary>The settings that rebuild <paramref name="asset"/>.</summary>
    public abstract object Capture(object asset);
}

/// <summary>An <see cref="AssetKind"/> from two functions.</summary>
public sealed class AssetKind<TAsset, TSettings> : AssetKind
    where TAsset : class
    where TSettings : class, new()
{
    private readonly Func<string, TSettings, TAsset> _build;
    private readonly Func<TAsset, TSettings> _capture;

    public AssetKind(string name, Func<string, TSettings, TAsset> build, Func<TAsset, TSettings> capture)
        : base(name, typeof(TAsset), typeof(TSettings))
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _build = build ?? throw new ArgumentNullException(nameof(build));
        _capture = capture ?? throw new ArgumentNullException(nameof(capture));
    }

    public override object Build(string name, object settings) => _build(name, (TSettings)settings);
    public override object Capture(object asset) => _capture((TAsset)asset);
}
