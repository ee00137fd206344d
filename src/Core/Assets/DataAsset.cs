namespace HexGolem.Core;

/// <summary>
/// The base of shared data objects (inventories, item definitions, states, event assets). The game's
/// <see cref="AssetStore"/> owns them: every user of a name shares one instance, whose contents outlive
/// scene reloads within one run. <see cref="OnCreate"/> runs once when the asset is created or loaded.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name in the store.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The creation hook: runs once, after the asset's fields are set.</summary>
    protected internal virtual void OnCreate() { }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
