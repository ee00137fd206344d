/*
 * Runs collectable resources, hittable sources and proximity sounds inside a ProgressionRig scene.
 * Tests load a JSON object, trigger it by a direct PlayEffect call or by moving colliders into
 * contact, advance time with Run or Step, then read the outcome. State condenses the crystal's
 * visibility, collider and use flag into three words, and Plays counts requested sounds. Hits on
 * the tree are judged by the wood count in the rig's inventory.
 */
using HexGolem.Core;
using HexGolem.Game.Inventory;
using HexGolem.Game.Tests.Progression;

namespace HexGolem.Game.Tests.Inventory;

public class ResourceTests
{
    /// <summary>
    /// The raw string opens with two dollar signs, so only double braces interpolate and the single
    /// braces of the JSON stay literal.
    /// </summary>
    private static string Crystal(int restoreSeconds = 2) => $$"""
        { "name": "Crystal", "tag": "Resource", "position": [0, 0, 0], "scale": [2, 2, 2], "components": [
            { "type": "SphereCollider", "fields": { "IsTrigger": true } },
            { "type": "Item", "fields": { "item": "CrystalRed", "_delayBeforeRestoreInSeconds": {{restoreSeconds}} } },
            { "type": "AudioSource", "fields": { "Clip": "Chime" } },
            { "type": "ParticleEffect", "fields": { "PlayOnEnable": false } } ],
          "children": [ { "name": "Gem", "components": [ { "type": "MeshFilter", "fields": { "Mesh": "Sphere" } }, { "type": "MeshRenderer" } ] } ] }
        """;

    /// <summary>
    /// The renderer is read from the child Gem, while the collider and the Item are read from the
    /// parent Crystal. A resource that is visible but still growing therefore shows as "shown off
    /// used".
    /// </summary>
    private static string State(ProgressionRig rig)
    {
        SceneObject o = rig.Object("Crystal");
        var item = o.GetComponent<Item>()!;
        return $"{(rig.Object("Gem").GetComponent<MeshRenderer>()!.Enabled ? "shown" : "hidden")} {(o.GetComponent<Collider>()!.Enabled ? "touchable" : "off")} {(item.IsUsed ? "used" : "ready")}";
    }

    /// <summary>
    /// Other kinds of audio request are left out of the count.
    /// </summary>
    private static int Plays(ProgressionRig rig)
    {
        var requests = new List<AudioRequest>();
        Presentation.Of(rig.Engine).TakeAudio(requests);
        return requests.Count(r => r.Kind == AudioRequestKind.Play);
    }

    [Fact]
    public void A_collected_resource_stays_a_quarter_second_vanishes_for_two_seconds_and_springs_back_over_one()
    {
        var rig = new ProgressionRig(Crystal());
        var item = rig.Get<Item>("Crystal");
        item.PlayEffect();
        var timeline = new List<string>();
        // The checks fall at 0.22, 0.28, 2.22, 2.28, 2.78 and 3.28 seconds. They bracket the
        // changes expected at 0.25 (vanish), 2.25 (reappear) and 3.25 (fully grown), leaving a few
        // hundredths of a second for frame rounding.
        foreach (float t in new[] { 0.22f, 0.06f, 1.94f, 0.06f, 0.5f, 0.5f })
        {
            rig.Run(t);
            timeline.Add(State(rig));
            if (timeline.Count == 2) item.PlayEffect(); // while away: ignored
        }
        Assert.Equal(new[] { "shown touchable ready", "hidden off used", "hidden off used", "shown off used", "shown off used", "shown touchable ready" }, timeline);
        // The object is authored at scale 2, so growing back must end at that scale and not at 1.
        Assert.Equal(new Vec3(2f, 2f, 2f), rig.Object("Crystal").Transform.LocalScale);
        Assert.Equal(1, Plays(rig));
    }

    [Fact]
    public void Two_collections_within_a_quarter_second_both_run_the_whole_sequence()
    {
        var rig = new ProgressionRig(Crystal());
        rig.Get<Item>("Crystal").PlayEffect();
        // At 0.1 seconds the crystal is still in its quarter-second wait and not yet marked used,
        // so the second call is accepted. By 0.4 seconds both waits have ended.
        rig.Run(0.1f);
        rig.Get<Item>("Crystal").PlayEffect();
        rig.Run(0.3f);
        Assert.Equal(2, Plays(rig));
    }

    [Fact]
    public void With_no_restore_delay_the_resource_regrows_right_after_vanishing()
    {
        var rig = new ProgressionRig(Crystal(restoreSeconds: 0));
        rig.Get<Item>("Crystal").PlayEffect();
        // The crystal vanishes at 0.25, so at 0.3 it is already visible again but still growing.
        // The next 1.05 seconds reach 1.35, past the end of growth at about 1.25.
        rig.Run(0.3f);
        Assert.Equal("shown off used", State(rig));
        rig.Run(1.05f);
        Assert.Equal("shown touchable ready", State(rig));
    }

    [Fact]
    public void A_resource_destroyed_while_away_ends_its_sequence_silently()
    {
        var rig = new ProgressionRig(Crystal());
        rig.Get<Item>("Crystal").PlayEffect();
        // One second falls in the hidden phase. The 3 seconds after the destroy cover the moments
        // when the crystal would have reappeared and finished growing, which is where a sequence
        // still running would touch the destroyed object.
        rig.Run(1f);
        rig.Scene.Destroy(rig.Object("Crystal"));
        rig.Run(3f);
        Assert.DoesNotContain(rig.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The hand waits at x = 5, clear of the tree's box, which is 1 wide. Its tag must equal
    /// _tagDamagable for a hit to count, and the references name an object by id ("bar") or by name
    /// ("Tree").
    /// </summary>
    private const string Tree = """
        { "name": "Tree", "components": [
            { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [1, 2, 1] } },
            { "type": "HitableController", "fields": { "_healthBase": 10, "_tagDamagable": "GolemHand", "_hpController": "bar:HPController" } },
            { "type": "ItemResourceHit", "fields": { "item": "Wood", "inventory": "PlayerInventory", "hitableController": "Tree:HitableController" } } ],
          "children": [ { "name": "Bar", "id": "bar", "components": [ { "type": "HPController" } ] } ] },
        { "name": "Hand", "tag": "GolemHand", "position": [5, 0, 0], "components": [
            { "type": "Rigidbody", "fields": { "UseGravity": false, "IsKinematic": true } }, { "type": "SphereCollider", "fields": { "Radius": 0.2 } } ] }
        """;

    /// <summary>
    /// One swing moves the hand into the tree and back out, with two steps at each end so the
    /// contact is seen to begin and to end. Ending outside matters, because the next swing needs a
    /// new entry to land another hit. Body and transform are set together so that they agree on the
    /// position.
    /// </summary>
    private static void Swing(ProgressionRig rig)
    {
        foreach (float x in new[] { 0f, 5f })
        {
            SceneObject hand = rig.Object("Hand");
            hand.GetComponent<Rigidbody>()!.Position = new Vec3(x, 0f, 0f);
            hand.Transform.Position = new Vec3(x, 0f, 0f);
            rig.Step(2);
        }
    }

    [Fact]
    public void A_hittable_source_adds_one_item_per_landed_hit_and_nothing_while_disabled()
    {
        var rig = new ProgressionRig(Tree);
        Swing(rig);
        Swing(rig);
        Assert.Equal(2, rig.Count(rig.Wood));
        rig.Get<ItemResourceHit>("Tree").Enabled = false;
        Swing(rig);
        Assert.Equal(2, rig.Count(rig.Wood));
        rig.Get<ItemResourceHit>("Tree").Enabled = true;
        Swing(rig);
        Assert.Equal(3, rig.Count(rig.Wood));
    }

    [Theory]
    [InlineData("PlayerAudioTracker", 2)]
    [InlineData("Player", 0)]
    public void A_resource_sounds_each_time_the_golems_audio_tracker_comes_near(string tag, int plays)
    {
        var rig = new ProgressionRig("""
            { "name": "Stone", "components": [ { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": 2 } },
                { "type": "ResourceSound" }, { "type": "AudioSource", "fields": { "Clip": "Chime" } } ] }
            """);
        // The player starts outside the radius of 2 before the tag changes, so each of the two
        // loop passes makes one fresh entry.
        rig.MovePlayer(new Vec3(10f, 0f, 0f));
        rig.Object("Player").Tag = tag;
        for (int i = 0; i < 2; i++)
        {
            rig.MovePlayer(Vec3.Zero);
            rig.Step(2);
            rig.MovePlayer(new Vec3(10f, 0f, 0f));
            rig.Step(2);
        }
        Assert.Equal(plays, Plays(rig));
    }
}
