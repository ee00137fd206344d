/*
 * Plays random operation sequences against a running scene and keeps a separate ledger of where
 * the items went. Each sequence gets a fresh World, which builds two stations and a tree, carries
 * out one Op at a time and balances the ledger after it. Counts that leave a counter arrive
 * through the static TallyCounter.Emptied, set only while a frame runs, so sequences must run one
 * at a time. A second test swaps in SkimmingCounter to show that the balance check can fail.
 */
using CsCheck;
using HexGolem.Core;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using static HexGolem.Game.Tests.Progression.StationScenes;

namespace HexGolem.Game.Tests.Progression;

/// <summary>A station counter that reports what it had counted when a restore empties it or a reload destroys it.</summary>
public class TallyCounter : ThrowResourceItem
{
    /// <summary>Called with (kind, count) just before a restore sets the count back to zero, and when the counter goes with its scene.</summary>
    public static Action<ItemType, int>? Emptied;

    /// <summary>
    /// The report has to come before the base call, which sets the count to zero. A counter that is
    /// restored and later destroyed then reports only what it has counted since, so nothing is
    /// booked twice.
    /// </summary>
    public override void DoRestart()
    {
        Emptied?.Invoke(ResourceType, CurrentResourceCount);
        base.DoRestart();
    }

    protected override void OnDestroy() => Emptied?.Invoke(ResourceType, CurrentResourceCount);
}

/// <summary>A broken counter: it counts a resource even when the inventory had none left to give.</summary>
public sealed class SkimmingCounter : TallyCounter
{
    /// <summary>
    /// Returns true whatever the removal achieved, so with nothing held the station's count still
    /// grows by 1 and the ledger finds one item more than was given.
    /// </summary>
    protected override bool TakeOne(InventorySlot entry)
    {
        Inventory!.RemoveItem(entry.item, 1);
        return true;
    }
}

/// <summary>
/// Nothing appears or vanishes: over random sequences of collecting, hitting a tree, standing in and leaving
/// two overlapping stations (whose fills upgrade the golem and restore each other), feeding the stats,
/// restarting and resetting, every item given is in the inventory, counted by a station, taken by the
/// stats or cleared by a reset. Played with real frames of the engine and Jitter.
/// </summary>
public class ConservationPropertyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Arg depends on Kind: an item index for collect, a place for stand, a number of frames for
    /// wait, otherwise 0 and unread. The text goes into failure messages; 25 frames print as 0.50
    /// s.
    /// </summary>
    public sealed record Op(string Kind, int Arg)
    {
        public override string ToString() => Kind switch
        {
            "collect" => $"collect {(ItemType)Arg}",
            "stand" => Arg switch { 0 => "stand in A", 1 => "stand in B", _ => "stand in A and B" },
            "wait" => $"wait {Arg * 0.02f:0.00} s",
            _ => Kind,
        };
    }

    private static readonly Gen<Op[]> Sequences = Gen.OneOf(
        Gen.Int[0, 3].Select(k => new Op("collect", k)),
        Gen.Const(new Op("hit", 0)),
        Gen.Int[0, 2].Select(i => new Op("stand", i)),
        Gen.Const(new Op("leave", 0)),
        Gen.Int[1, 25].Select(f => new Op("wait", f)),
        Gen.Const(new Op("stats", 0)),
        Gen.Const(new Op("restart", 0)),
        Gen.Const(new Op("reset", 0))).Array[1, 30];

    private const string Others = """
        { "name": "Golem", "components": [ { "type": "GolemController", "fields": { "_onPlayerChangeStateEvent": "OnPlayerChangeState", "_playerState": "GolemNeutral" } } ] },
        { "name": "Stats", "id": "stats", "components": [ { "type": "PlayerStats" } ] },
        { "name": "Flow", "components": [ { "type": "Restart" }, { "type": "ResetLevel", "fields": { "_invetrory": "PlayerInventory" } } ] },
        { "name": "Tree", "position": [0, 0, 6], "components": [
            { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [1, 2, 1] } },
            { "type": "HitableController", "fields": { "_healthBase": 4, "_tagDamagable": "GolemHand", "_hpController": "bar:HPController", "_delayBeforeResetInSeconds": 0.2 } },
            { "type": "ItemResourceHit", "fields": { "item": "Wood", "inventory": "PlayerInventory", "hitableController": "Tree:HitableController" } } ],
          "children": [ { "name": "Bar", "id": "bar", "components": [ { "type": "HPController" } ] } ] },
        { "name": "Hand", "tag": "GolemHand", "position": [0, 0, 10], "components": [
            { "type": "Rigidbody", "fields": { "UseGravity": false, "IsKinematic": true } }, { "type": "SphereCollider", "fields": { "Radius": 0.2 } } ] }
        """;

    private sealed class World
    {
        private readonly ProgressionRig _rig = new();
        private readonly ItemObject[] _items;
        /// <summary>
        /// Ledger columns indexed by ItemType value: handed out, emptied off counters, taken by the
        /// stats, and cleared by a reset. What is held or still on a counter is read afresh in
        /// Check.
        /// </summary>
        private readonly int[] _given = new int[4], _counted = new int[4], _stats = new int[4], _cleared = new int[4];
        private readonly Action<ItemType, int> _emptied;

        public World(string counterType)
        {
            // Must follow the order of ItemType's values, because one index picks both the item
            // here and its kind in the ledger.
            _items = new ItemObject[] { _rig.CrystalRed, _rig.CrystalBlue, _rig.Mineral, _rig.Wood };
            string text = Others + "," +
                UpgradingStation("A", 0f, "GolemIce", 0f, ("Wood", 3), ("Mineral", 2)) + "," +
                UpgradingStation("B", 1.5f, "GolemFire", 0f, ("Wood", 2), ("CrystalRed", 1), ("Mineral", 1));
            // Swaps the counter type by exact text match, spaces included, so the stations' JSON
            // must keep this spelling for the test's own counters to be used.
            text = text.Replace("\"type\": \"ThrowResourceItem\"", $"\"type\": \"{counterType}\"");
            SceneBlueprint blueprint = SceneFiles.Parse($"{{ \"objects\": [ {text} ] }}", "conservation.json", _rig.Engine.Assets);
            // Parsed once but instantiated at each load, so a restart builds new counters while
            // the old ones report as they are destroyed.
            _rig.Engine.Scenes.Add("conservation", scene => blueprint.Instantiate(scene));
            _emptied = (kind, n) => _counted[(int)kind] += n;
            _rig.Engine.Scenes.Load(0);
            Frames(2);
        }

        private void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Counts emptied by a restore or gone with a reload in this frame are reported; counts still on
                // the counters are added at the check.
                TallyCounter.Emptied = _emptied;
                _rig.Step();
                TallyCounter.Emptied = null;
            }
        }

        private void Move(string name, float x, float z)
        {
            SceneObject o = _rig.Object(name);
            o.GetComponent<Rigidbody>()!.Position = new Vec3(x, 0f, z);
            o.Transform.Position = new Vec3(x, 0f, z);
        }

        public void Play(Op op)
        {
            switch (op.Kind)
            {
                case "collect":
                    _rig.Inventory.AddItem(_items[op.Arg], 1);
                    _given[op.Arg]++;
                    Frames(1);
                    break;
                case "hit":
                    int before = _rig.Get<HitableController>("Tree").Health;
                    Move("Hand", 0f, 6f);
                    Frames(2);
                    // The ledger takes a drop in the tree's health as the sign that one wood was
                    // given. The hand then goes back, so that a later hit is a new contact.
                    if (_rig.Get<HitableController>("Tree").Health < before) _given[(int)ItemType.Wood]++;
                    Move("Hand", 0f, 10f);
                    Frames(2);
                    break;
                case "stand":
                    // Station A stands at x = 0 and B at 1.5: -0.6 is on A's far side, 2.1 on B's,
                    // and 0.75, halfway, lies in both.
                    _rig.MovePlayer(new Vec3(op.Arg switch { 0 => -0.6f, 1 => 2.1f, _ => 0.75f }, 0f, 0f));
                    Frames(2);
                    break;
                case "leave":
                    _rig.MovePlayer(new Vec3(0f, 0f, -10f));
                    Frames(2);
                    break;
                case "wait":
                    Frames(op.Arg);
                    break;
                case "stats":
                    var stats = _rig.Get<PlayerStats>("Stats");
                    float health = stats.Health;
                    stats.UpdateStats(_rig.Inventory);
                    // Health gained stands for minerals used, one point each: a rise from 10 to 13
                    // books 3.
                    _stats[(int)ItemType.Mineral] += (int)(stats.Health - health);
                    Frames(1);
                    break;
                case "restart":
                    _rig.Get<Restart>("Flow").RestartGame();
                    Frames(2);
                    break;
                case "reset":
                    // Counted before the reset, which empties the inventory; a count of zero or
                    // less adds nothing.
                    for (int k = 0; k < 4; k++) _cleared[k] += _rig.Count(_items[k]) is int n && n > 0 ? n : 0;
                    _rig.Get<ResetLevel>("Flow").DoResetLevel();
                    Frames(2);
                    break;
            }
            Check(op);
        }

        /// <summary>
        /// Balances two books per kind. The inventory's own totals must satisfy added = held +
        /// removed + cleared. Then the test's ledger must match what was given, for example 5 wood
        /// given = 1 held + 3 on counters + 1 emptied earlier. Inactive counters are searched too,
        /// so that a count on a hidden one is not missed.
        /// </summary>
        private void Check(Op after)
        {
            var onCounters = new int[4];
            foreach (ThrowResourceItem c in _rig.Scene.FindAll<ThrowResourceItem>(includeInactive: true))
                onCounters[(int)c.ResourceType] += c.CurrentResourceCount;
            for (int k = 0; k < 4; k++)
            {
                int held = Math.Max(0, _rig.Count(_items[k]));
                int accounted = held + _counted[k] + onCounters[k] + _stats[k] + _cleared[k];
                var kind = (ItemType)k;
                if (_rig.Inventory.Added(kind) != held + _rig.Inventory.Removed(kind) + _rig.Inventory.Cleared(kind))
                    throw new Xunit.Sdk.XunitException($"After \"{after}\": the inventory's ledger of {kind} does not add up.");
                if (accounted != _given[k])
                    throw new Xunit.Sdk.XunitException(
                        $"After \"{after}\": {_given[k]} {(ItemType)k} were given, but {held} are held, {_counted[k] + onCounters[k]} counted by stations, {_stats[k]} taken by the stats and {_cleared[k]} cleared ({accounted}).");
            }
        }
    }

    private static void Play(Op[] ops, string counterType)
    {
        var world = new World(counterType);
        foreach (Op op in ops) world.Play(op);
    }

    private static string Print(Op[] ops) => string.Join(", ", ops.Select(o => o.ToString()));

    [Fact]
    public void Every_item_given_is_held_counted_taken_by_the_stats_or_cleared()
    {
        // One thread, because TallyCounter.Emptied is static and worlds running in parallel would
        // book each other's counts.
        Sequences.Sample(ops => Play(ops, nameof(TallyCounter)), iter: 2000, threads: 1, print: Print);
    }

    [Fact]
    public void A_counter_that_counts_what_it_was_not_given_is_caught_with_a_short_sequence()
    {
        var failure = Assert.ThrowsAny<Exception>(() =>
            Sequences.Sample(ops => Play(ops, nameof(SkimmingCounter)), iter: 2000, threads: 1, print: Print));
        output.WriteLine(failure.Message);
        // CsCheck reports the failure in an exception of its own, so the station wording is looked
        // for in the full text with inner errors, while the message holds the printed operations.
        // Skimming needs a player inside a station, hence "stand in".
        Assert.Contains("counted by stations", failure.ToString());
        Assert.Contains("stand in", failure.Message);
    }
}
