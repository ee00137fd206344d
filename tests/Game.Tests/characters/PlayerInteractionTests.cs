/*
 * Moves the golem in and out of trigger volumes on a small planet and compares the exact list of
 * phases it announces, along with the inventory and the enemy's state. Each test describes its
 * objects as JSON for an InteractionArena, which steps the game and records the phases. The golem
 * is placed directly with PutGolem instead of walking, and frames must run afterwards before the
 * overlap is noticed. Most checks clear the recorded phases first, so that only what the next
 * placement causes is compared.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Tests.Characters;

public class PlayerInteractionTests
{
    // An enemy that stands still (speed 0) with a one-hit-point volume, so a single strike kills it.
    private static string StandingEnemy(string name, Vec3 direction) => $$"""
        { "name": "{{name}}", "layer": "Characters", "position": {{InteractionArena.At(direction)}}, "components": [
            { "type": "PlanetPlacement", "fields": { "height": 0.6 } },
            { "type": "Rigidbody", "fields": { "IsKinematic": true, "UseGravity": false } },
            { "type": "TeleporterController" },
            { "type": "EnemyController", "fields": { "moveSpeed": 0, "_hitableController": "{{name}}/Sense", "_rigidbody": "{{name}}", "_teleporter": "{{name}}", "_renderer": "{{name}}/Look", "_handLeft": "{{name}}/Hand", "_handRight": "{{name}}/Hand" } } ],
          "children": [
            { "name": "Look", "components": [ { "type": "MeshFilter", "fields": { "Mesh": "Sphere" } }, { "type": "MeshRenderer" } ] },
            { "name": "Hand", "components": [ { "type": "SphereCollider", "enabled": false, "fields": { "IsTrigger": true, "Radius": 0.1 } } ] },
            { "name": "Sense", "tag": "Enemy", "components": [
                { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": 0.6 } },
                { "type": "HitableController", "fields": { "_healthBase": 0, "_tagDamagable": "GolemHand", "_hpController": "{{name}}/Bar" } } ] },
            { "name": "Bar", "components": [ { "type": "HPController", "fields": { "_hpFiller": "{{name}}/Bar/Fill", "_holder": "{{name}}/Bar" } } ],
              "children": [ { "name": "Fill", "components": [ { "type": "SpriteRenderer" } ] } ] } ] }
        """;

    /// <summary>
    /// These are directions from the planet's centre, not positions. This one points to the side
    /// opposite the others, out of reach of anything placed there.
    /// </summary>
    private static readonly Vec3 Far = new(0f, -1f, 0f);
    private static readonly Vec3 A = new(0f, 1f, 0.05f);
    /// <summary>
    /// The 0.09 between the directions, at a radius of about 12, gives the 1.1 units. Two sense
    /// volumes of radius 0.6 reach 1.2 together, so they overlap and the golem can stand in both.
    /// </summary>
    private static readonly Vec3 B = new(0f, 1f, 0.14f); // about 1.1 units from A

    [Fact]
    public void Touching_a_living_enemy_announces_Attack_and_leaving_it_announces_Idle()
    {
        var arena = new InteractionArena(StandingEnemy("Imp", A));
        arena.PutGolem(Far);
        arena.Run(0.3f);
        // Whatever was announced while the arena started up is dropped, so the list holds only
        // what the touch causes.
        arena.Phases.Clear();
        arena.PutGolem(A);
        arena.Run(0.2f);
        Assert.True(new[] { PlayerPhase.Attack }.SequenceEqual(arena.Phases), string.Join(",", arena.Phases));
        arena.PutGolem(Far);
        arena.Run(0.2f);
        Assert.Equal(new[] { PlayerPhase.Attack, PlayerPhase.Idle }, arena.Phases);
    }

    [Fact]
    public void Leaving_one_enemy_while_still_inside_another_announces_Idle()
    {
        var arena = new InteractionArena(StandingEnemy("Imp A", A) + "," + StandingEnemy("Imp B", B));
        arena.PutGolem(Far);
        arena.Run(0.3f);
        arena.Phases.Clear();
        // Halfway is about 0.55 units from each enemy, inside both volumes, so each of them
        // announces its own Attack.
        arena.PutGolem((A + B) * 0.5f);
        arena.Run(0.2f);
        Assert.Equal(new[] { PlayerPhase.Attack, PlayerPhase.Attack }, arena.Phases);
        // This direction has z = 0.167, about 1.4 units from the first enemy and 0.3 from the
        // second, so the golem leaves one volume and stays in the other.
        arena.PutGolem(B + (B - A) * 0.3f);
        arena.Run(0.2f);
        // Leaving a volume announces Idle even though another enemy is still touched, so the
        // phases do not count open overlaps.
        Assert.Equal(new[] { PlayerPhase.Attack, PlayerPhase.Attack, PlayerPhase.Idle }, arena.Phases);
    }

    [Fact]
    public void A_dead_enemy_is_not_met_its_overlap_ends_with_Idle_and_its_hands_are_off()
    {
        var arena = new InteractionArena(StandingEnemy("Imp", A));
        EnemyController imp = arena.Scene.FindFirst<EnemyController>()!;
        arena.PutGolem(A);
        arena.Run(0.3f);
        Assert.True(imp._nearThePlayer, "The golem stands in the imp's reach.");
        Assert.True(imp._handLeft!.Enabled, "The imp attacks.");
        arena.Phases.Clear();

        // The golem's fists are on while it attacks; one landed strike kills the one-hit-point imp.
        arena.Run(3f);
        Assert.False(imp.IsAlive, "The golem's swings kill the imp.");
        Assert.False(imp._handLeft.Enabled, "A dead enemy's hands are off.");
        Assert.Contains(PlayerPhase.Idle, arena.Phases);
        // Taken after the death, so entering and leaving the dead imp's volume below must leave
        // this count unchanged.
        int announced = arena.Phases.Count;

        // Out of its reach but not off its start point, where a dead imp waits to come back.
        arena.PutGolem(new Vec3(0f, 1f, 0.152f));
        // The golem now stands about 1.2 units from the imp, beyond the 0.6 of its sense volume,
        // so going back is a fresh entry.
        arena.Run(0.2f);
        arena.PutGolem(A);
        arena.Run(0.2f);
        Assert.False(imp.IsAlive, "The imp does not come back into the golem standing on its start point.");
        Assert.Equal(announced, arena.Phases.Count);
    }

    [Fact]
    public void One_touch_of_a_resource_adds_exactly_one_item_before_its_effect_and_announces_Collect()
    {
        // The crystal is a complete item from a template. The other two have only a tag and a
        // trigger, without an item or enemy component, to show that a tag by itself neither adds
        // an item nor announces a phase.
        var arena = new InteractionArena($$"""
            { "copy": "templates/resources/crystal-red.json", "name": "Red", "position": {{InteractionArena.At(A)}} },
            { "name": "Bare Resource", "tag": "Resource", "position": {{InteractionArena.At(B)}}, "components": [
                { "type": "PlanetPlacement" }, { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": 0.5 } } ] },
            { "name": "Bare Enemy Volume", "tag": "Enemy", "position": {{InteractionArena.At(new Vec3(0.14f, 1f, 0f))}}, "components": [
                { "type": "PlanetPlacement" }, { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": 0.5 } } ] }
            """);
        Item red = arena.Scene.FindFirst<Item>()!;
        arena.PutGolem(Far);
        arena.Run(0.2f);
        arena.Phases.Clear();

        arena.PutGolem(A);
        // Stopping on the very frame that adds the item lets the next lines see the moment between
        // adding and the effect, which a run of fixed length would pass over.
        Assert.True(Step(arena, () => arena.Count("CrystalRed") > 0, 0.5f), "Touching the red crystal collects it.");
        Assert.Equal(1, arena.Count("CrystalRed"));
        Assert.False(red.IsUsed, "The item is added before the crystal's pick-up effect starts.");
        Assert.Equal(new[] { PlayerPhase.Collect }, arena.Phases);
        // The golem stays on the crystal's spot for another second, so a repeated pick-up would
        // show as a count above 1.
        arena.Run(1f);
        Assert.Equal(1, arena.Count("CrystalRed"));
        Assert.True(red.IsUsed, "Then it vanishes.");

        foreach (Vec3 bare in new[] { B, new Vec3(0.14f, 1f, 0f) })
        {
            arena.PutGolem(bare);
            arena.Run(0.3f);
        }
        Assert.Single(arena.Inventory.Container);
        Assert.Equal(new[] { PlayerPhase.Collect }, arena.Phases);
    }

    /// <summary>
    /// Runs frame by frame and returns true right after the first frame on which the condition
    /// holds, leaving the arena in that state. The time is cut down to whole frames, so half a
    /// second is about 30, and less than one frame returns false without asking the condition.
    /// </summary>
    private static bool Step(InteractionArena arena, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / InteractionArena.Frame); i++)
        {
            arena.Engine.Frame(InteractionArena.Frame);
            if (done()) return true;
        }
        return false;
    }
}
