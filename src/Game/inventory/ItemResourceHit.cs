using HexGolem.Core;
using HexGolem.Game.Health;

namespace HexGolem.Game.Inventory;

/// <summary>
/// A resource source that is hit rather than touched (a tree): every hit that lands on its hit points puts
/// one item into the inventory. The hit's sound, particles and pulse belong to the hit points.
/// </summary>
public class ItemResourceHit : SceneComponent
{
    /// <summary>What one hit gives. Editor.</summary>
    public ItemObject? item;

    /// <summary>Where it goes. Editor.</summary>
    public InventoryObject? inventory;

    /// <summary>The source's hit points, whose hits this listens to. Editor.</summary>
    public HitableController? hitableController;

    private Action? _onHit;

    protected override void OnEnable()
    {
        _onHit ??= PlayEffect;
        hitableController?.OnHit.Add(_onHit);
    }

    protected override void OnDisable()
    {
        if (_onHit != null) hitableController?.OnHit.Remove(_onHit);
    }

    private void PlayEffect() => inventory?.AddItem(item, 1);
}
