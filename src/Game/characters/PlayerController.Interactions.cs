using HexGolem.Core;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Characters;

/// <summary>
/// What the golem does when it meets something: touching a living enemy announces the Attack phase and
/// leaving any enemy announces Idle; walking into a resource adds one of its item to the inventory, starts
/// its pick-up effect and announces Collect; landing on territory ground compares the ground's temperature
/// with the golem's own and starts or stops damage over time. The handlers keep no state but whether the golem
/// took orders in the last frame.
/// While the golem lies fallen or drowns it meets nothing: no fight starts, nothing is collected, and its fists
/// go off as it falls. A hittable resource source (a tree, a crystal cluster) is struck the way an enemy is: its hit volume,
/// tagged <see cref="SOURCE_TAG"/>, announces Attack so the golem swings its fists, and leaving it announces
/// Idle. Without that, the fists (on only while attacking) would reach a source only next to an enemy.
/// </summary>
public partial class PlayerController
{
    /// <summary>Tag of the hit volume of a hittable resource source (one with hit points).</summary>
    public const string SOURCE_TAG = "ResourceSource";

    /// <summary>Event through which phase changes are announced. Editor, may be empty: then none is announced.</summary>
    [EditorField] protected OnPlayerChangePhaseEvent? _onPlayerChangePhaseEvent;

    /// <summary>Gives the golem's current state, whose temperature the ground is compared with. Editor.</summary>
    [EditorField] protected GolemController? _golemController;

    /// <summary>The inventory that collected resources go to. Editor.</summary>
    public InventoryObject? inventory;

    // The golem meets enemies and resources with its "Player" volume (its reach), a child of the golem; its
    // sight and audio volumes serve the enemies and the resources, not the golem itself.
    protected override bool HearsChildColliders => true;

    protected override void OnTriggerEnter(Overlap overlap)
    {
        if (overlap.Own.SceneObject.Tag == PLAYER_TAG)
            OnTriggerEnter(overlap.Other);
    }

    protected override void OnTriggerExit(Overlap overlap)
    {
        if (overlap.Own.SceneObject.Tag == PLAYER_TAG)
            OnTriggerExit(overlap.Other);
    }

    [NotInScene] private bool _tookOrders = true;

    /// <summary>
    /// The frame step, then: when the golem falls or starts drowning it announces Idle, so its fists go off; a
    /// fallen golem does not fight on.
    /// </summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        bool takes = TakesOrders;
        if (_tookOrders && !takes) _onPlayerChangePhaseEvent?.Raise(PlayerPhase.Idle);
        _tookOrders = takes;
    }

    /// <summary>What the reach volume meets: nothing while the golem takes no orders (fallen or drowning), else see the class.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!TakesOrders)
            return;
        PlayerPhase phase;
        string tag = other.SceneObject.Tag;
        if (tag == EnemyController.ENEMY_TAG)
        {
            // The enemy's tagged volume is a child of the enemy; a volume without an enemy above it is not one.
            EnemyController? enemy = other.SceneObject.Transform.Parent?.SceneObject.GetComponent<EnemyController>();
            if (enemy == null || !enemy.IsAlive)
                return;
            phase = PlayerPhase.Attack;
        }
        else if (tag == SOURCE_TAG)
        {
            if (other.GetComponent<HitableController>() == null)
                return;
            phase = PlayerPhase.Attack;
        }
        else if (tag == Item.TAG_RESOURCE)
        {
            Item? item = other.GetComponent<Item>();
            if (item == null || item.item == null)
                return;
            inventory?.AddItem(item.item, 1);
            item.PlayEffect();
            phase = PlayerPhase.Collect;
        }
        else
        {
            return;
        }
        _onPlayerChangePhaseEvent?.Raise(phase);
    }

    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == EnemyController.ENEMY_TAG || (tag == SOURCE_TAG && other.GetComponent<HitableController>() != null))
            _onPlayerChangePhaseEvent?.Raise(PlayerPhase.Idle);
    }

    /// <summary>
    /// The contact step: water and the hop first (the character's own step), then, on ground that carries
    /// territory data, the temperature check — the golem's own temperature stops damage over time (and so
    /// refills), a different non-zero one starts it, and neutral ground (0) leaves it as it was. Damage that
    /// is already running is not started again: every tile walked onto begins a new contact, and a restart
    /// would put the next hit off by a whole interval each time, so a golem crossing foreign ground would
    /// never be hurt.
    /// </summary>
    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (contact.OtherTag != _groundTag)
            return;
        TerritoryData? territory = contact.Other.GetComponent<TerritoryDataController>()?.territoryData;
        if (territory?.PlayerState == null || _hitableController == null)
            return;
        int ground = territory.PlayerState.Temperature;
        int own = _golemController?.PlayerState?.Temperature ?? 0;
        if (ground == own)
            _hitableController.StopPassiveDamage();
        else if (ground != 0 && !_hitableController.IsTakingPassiveDamage)
            _hitableController.StartPassiveDamage();
    }
}
