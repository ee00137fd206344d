/*
 * Checks how a throw station moves resources from the inventory into its counters, fires its
 * filled event, shrinks and restores. Each test builds a scene from StationScenes text, stocks the
 * rig's inventory and moves the player ball in or out of the trigger box. Trigger events arrive
 * with the next physics step, and throws then follow at 0.1 s intervals. Results are read from the
 * counters, their labels, the remaining inventory and a FillProbe bound to the event.
 */
using HexGolem.Core;
using HexGolem.Game.Progression;
using static HexGolem.Game.Tests.Progression.StationScenes;

namespace HexGolem.Game.Tests.Progression;

public class ThrowStationTests
{
    private const string Probe = """{ "name": "Probe", "id": "probe", "components": [ { "type": "FillProbe" } ] }""";
    /// <summary>
    /// A JSON member passed to Station as extra fields; its target must match the id and component
    /// type in Probe.
    /// </summary>
    private const string Bound = "\"OnResorcesIsFilled\": [ { \"target\": \"probe:FillProbe\", \"operation\": \"Hit\" } ]";

    /// <summary>
    /// Loads the probe and a station S at the origin, then stocks the inventory. An amount of 0
    /// adds no entry, and Count then gives -1 instead of 0.
    /// </summary>
    private static (ProgressionRig rig, ThrowResourceItem[] counters) Rig(int wood, int minerals, params (string, int)[] counters)
    {
        var rig = new ProgressionRig(Probe + "," + Station("S", 0f, Bound, counters));
        if (wood > 0) rig.Inventory.AddItem(rig.Wood, wood);
        if (minerals > 0) rig.Inventory.AddItem(rig.Mineral, minerals);
        return (rig, rig.Get<UIThrowResources>("S").Counters.ToArray());
    }

    [Fact]
    public void Counters_take_one_resource_per_interval_up_to_what_the_entry_held_and_only_a_full_station_fires()
    {
        var (rig, c) = Rig(5, 1, ("Wood", 3), ("Mineral", 2));
        rig.MovePlayer(Vec3.Zero);
        rig.Step(); // the trigger enter starts the routines
        var wood = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            rig.Run(0.1f);
            wood.Add(c[0].CurrentResourceCount);
        }
        // Five wood were held, but the counter needs three, so the fourth interval adds nothing
        // and two wood remain.
        Assert.True(wood.SequenceEqual(new[] { 1, 2, 3, 3 }), $"Wood should arrive one per 0.1 s and stop at 3, not {string.Join(",", wood)}.");
        Assert.Equal("3/3", c[0].ResourceView!.TextCountResource!.Text);
        Assert.Equal("1/2", c[1].ResourceView!.TextCountResource!.Text);
        Assert.Equal(2, rig.Count(rig.Wood));
        // Count gives -1 for a missing entry, so 0 shows that the entry is still there.
        Assert.True(rig.Count(rig.Mineral) == 0, "The emptied mineral entry stays, with 0.");
        Assert.Equal(0, rig.Get<FillProbe>("Probe").Fired);
        // The wood counter is full and the mineral counter stands at 1 of 2, so one full counter
        // out of two must not fire the event.
        Assert.Equal(1, rig.Get<UIThrowResources>("S").CurrentFillCounter);
    }

    [Fact]
    public void Leaving_keeps_partial_counts_and_entering_again_goes_on_from_there()
    {
        var (rig, c) = Rig(10, 0, ("Wood", 6));
        rig.MovePlayer(Vec3.Zero);
        rig.Step();
        rig.Run(0.2f);
        rig.MovePlayer(new Vec3(10f, 0f, 0f));
        rig.Run(0.5f);
        int partial = c[0].CurrentResourceCount;
        // Two intervals fit into 0.2 s; the range leaves room for a throw around the enter and
        // exit steps.
        Assert.InRange(partial, 1, 3);
        rig.MovePlayer(Vec3.Zero);
        rig.Run(1f);
        Assert.Equal(6, c[0].CurrentResourceCount);
        // 10 - 6 = 4: the resources thrown before leaving are not paid for again.
        Assert.Equal(4, rig.Count(rig.Wood));
    }

    [Fact]
    public void A_filled_station_fires_once_shrinks_away_and_after_a_restore_fills_and_fires_again()
    {
        var (rig, c) = Rig(10, 0, ("Wood", 2), ("Wood", 0));
        var station = rig.Get<UIThrowResources>("S");
        Assert.False(c[1].SceneObject.ActiveSelf, "A counter that needs nothing is hidden.");
        // The counter that needs 0 is left out, so one full counter fills this station.
        Assert.Equal(1, station.FillCounter);

        rig.MovePlayer(Vec3.Zero);
        rig.Step();
        rig.Run(0.25f);
        Assert.Equal(1, rig.Get<FillProbe>("Probe").Fired);
        Assert.True(station.IsUsed, "A filled station takes nothing while the golem stays.");
        rig.Run(1.05f);
        Assert.Equal(Vec3.Zero, rig.Object("S Holder").Transform.LocalScale);
        Assert.Equal(Vec3.Zero, rig.Object("S Zone").Transform.LocalScale);

        station.Restore();
        // The restore waits two seconds: at 1.9 s the count is still 2, and by 2.1 s the label
        // reads 0/2.
        rig.Run(1.9f);
        Assert.Equal(2, c[0].CurrentResourceCount);
        rig.Run(0.2f);
        Assert.Equal("0/2", c[0].ResourceView!.TextCountResource!.Text);
        rig.Run(1.1f);
        Assert.Equal(Vec3.One, rig.Object("S Holder").Transform.LocalScale);
        Assert.Equal(1, rig.Get<FillProbe>("Probe").Fired);
        Assert.True(c[0].CurrentResourceCount == 0, "A restore that completes with the golem inside starts nothing until it enters again.");

        rig.MovePlayer(new Vec3(10f, 0f, 0f));
        // The exit must be seen by a physics step before the ball returns, or there would be no
        // new enter to start the throws.
        rig.Step(2);
        rig.MovePlayer(Vec3.Zero);
        rig.Run(0.4f);
        Assert.Equal(2, rig.Get<FillProbe>("Probe").Fired);
        // Two fills of 2 wood each leave 6 of the 10.
        Assert.Equal(6, rig.Count(rig.Wood));
        Assert.False(c[1].SceneObject.ActiveSelf, "The empty counter stays hidden after a restore.");
    }

    [Fact]
    public void A_restore_with_a_negative_delay_changes_nothing()
    {
        var rig = new ProgressionRig(Station("S", 0f, "\"_delayBeforeRestoreInSeconds\": -1", ("Wood", 1)));
        rig.Inventory.AddItem(rig.Wood, 1);
        rig.MovePlayer(Vec3.Zero);
        rig.Run(0.5f);
        var station = rig.Get<UIThrowResources>("S");
        station.Restore();
        // Three seconds outlast the usual two-second delay, so a restore that ignored the negative
        // value would show up.
        rig.Run(3f);
        Assert.Equal(1, station.Counters[0].CurrentResourceCount);
        Assert.Equal(Vec3.Zero, rig.Object("S Holder").Transform.LocalScale);
    }

    // Counters that draw on one entry at once (two of a kind in one station, two stations side by side)
    // must count only what the inventory gave them.
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(true, 5)]
    public void Counters_drawing_on_one_entry_count_only_what_the_inventory_gave(bool twoStations, int wood)
    {
        string scene = twoStations
            ? Station("A", 0f, ("Wood", 3)) + "," + Station("B", 0.5f, ("Wood", 3))
            : Station("A", 0f, ("Wood", 3), ("Wood", 3));
        var rig = new ProgressionRig(scene);
        rig.Inventory.AddItem(rig.Wood, wood);
        // The boxes are 2 wide and centred at 0 and 0.5, so x = 0.25 lies inside both stations.
        rig.MovePlayer(new Vec3(0.25f, 0f, 0f));
        rig.Run(1f);
        int counted = rig.Scene.FindAll<ThrowResourceItem>().Sum(c => c.CurrentResourceCount);
        Assert.True(counted == wood - rig.Count(rig.Wood), $"The counters hold {counted}, but the inventory gave {wood - rig.Count(rig.Wood)}.");
        // The counters need 6 together; with 5 wood they must hold 5, so none is lost or counted
        // twice.
        Assert.Equal(Math.Min(wood, 6), counted);
    }

    [Fact]
    public void The_effect_lasts_the_restore_delay_per_missing_resource_and_the_label_reads_current_over_needed()
    {
        var rig = new ProgressionRig(Station("S", 0f, ("Wood", 10)));
        ThrowResourceItem counter = rig.Get<UIThrowResources>("S").Counters[0];
        rig.Inventory.AddItem(rig.Wood, 7);
        rig.MovePlayer(Vec3.Zero);
        rig.Step();
        ParticleEffect effect = counter.GetComponent<ParticleEffect>()!;
        // Ten missing resources times the two-second restore delay give 20; the 7 wood in stock
        // play no part.
        Assert.Equal(20f, effect.Main.Duration);
        Assert.True(effect.IsPlaying, "The effect plays while resources are thrown.");
        rig.Run(1f);
        Assert.Equal("7/10", counter.CounterText());
        Assert.False(effect.IsPlaying, "The effect stops when the entry is used up.");
    }
}
