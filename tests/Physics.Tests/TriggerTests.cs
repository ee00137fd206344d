/*
 * Checks trigger events by stepping a real world frame by frame and comparing what EventLog
 * components heard with the exact list expected. Most tests build their objects with
 * PhysicsFixture, run some frames, move, disable or destroy something, then run more frames and
 * read the logs. One test instead drives the pair bookkeeping by hand, without an engine.
 * Positions follow from frames × 0.02 s × velocity, so frame counts, speeds, sizes and start
 * points belong together: changing one means working out the others again. EventLog also writes
 * solid contacts into the same list, so an exact comparison proves that no contact was reported
 * either.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Trigger enter and exit: once per overlap, to both objects, also when a collider goes away.</summary>
public class TriggerTests
{
    // Jitter's broad phase finds pairs in the order of a hash set seeded anew in every process, so the order
    // they are recorded in is not the order they are reported in: that is by pair key, the same in every process.
    [Fact]
    public void Volumes_entered_and_left_in_one_step_are_reported_in_the_order_of_their_pairs_not_as_found()
    {
        // The four spheres only supply collider ids. No step is run on this space, so where they
        // lie does not matter; the overlaps are the keys recorded below.
        var space = new Jitter.PhysicsSpace();
        Jitter.BodyLink body = space.CreateBody(Jitter.BodyKind.Static, default, global::Jitter2.LinearMath.JQuaternion.Identity);
        Jitter.ColliderLink[] links = Enumerable.Range(0, 4)
            .Select(_ => space.AddCollider(body, [new global::Jitter2.Collision.Shapes.SphereShape(1f)], isTrigger: true, attached: false))
            .ToArray();
        Jitter.ColliderLink? Lookup(int id) => links.FirstOrDefault(l => l.Id == id);
        // Pairs 2-3, 0-3 and 0-1 are recorded in this order, and the expected order is computed
        // later by sorting the keys, so the test needs no assumption about which id values the
        // space hands out.
        ulong[] found = [Jitter.PairKey.Of(links[2].Id, links[3].Id), Jitter.PairKey.Of(links[0].Id, links[3].Id), Jitter.PairKey.Of(links[0].Id, links[1].Id)];
        var triggers = new Jitter.TriggerPairs();
        var events = new List<Jitter.PhysicsEvent>();

        foreach (ulong key in found) triggers.Record(key);
        // The first call finds three newly recorded pairs and must add the enters. Nothing is
        // recorded before the second call, so the same pairs count as ended and it must add the
        // exits. Both append to one list, which is why the expected sequence is three enters
        // followed by three exits.
        triggers.EndStep(Lookup, (_, _) => true, events);
        triggers.EndStep(Lookup, (_, _) => true, events);

        string Pair(Jitter.PhysicsEvent e) => $"{e.Kind} {e.A.Id}-{e.B.Id}";
        // Reads the ids back out of the sorted keys, so the comparison also requires that an
        // event's A is the key's first collider and its B the second.
        string[] inKeyOrder = found.Order().Select(k => $"{Lookup(Jitter.PairKey.First(k))!.Id}-{Lookup(Jitter.PairKey.Second(k))!.Id}").ToArray();
        Assert.True(
            inKeyOrder.Select(p => $"TriggerEnter {p}").Concat(inKeyOrder.Select(p => $"TriggerExit {p}")).SequenceEqual(events.Select(Pair)),
            $"Enters, then exits, should come in pair-key order; they came as: {string.Join(", ", events.Select(Pair))}.");
    }

    [Fact]
    public void A_body_passing_through_a_volume_enters_and_exits_once_on_both_sides()
    {
        var f = new PhysicsFixture();
        SceneObject volume = f.Box("Volume", Vec3.Zero, new Vec3(2, 2, 2), trigger: true);
        // The ball has radius 0.5 and the volume reaches to x = -1, so contact begins at x = -1.5.
        // At 0.1 units a step that is after about 25 of the 100 steps, and the ball is clear again
        // past x = 1.5, after about 55.
        SceneObject ball = f.Ball("Ball", new Vec3(-4, 0, 0));
        var volumeLog = volume.AddComponent<EventLog>();
        var ballLog = ball.AddComponent<EventLog>();
        f.Run();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vec3(5, 0, 0);

        f.Run(100); // 10 units: through the 2-unit volume and well past it

        Assert.Equal(["enter Ball", "exit Ball"], volumeLog.Entries);
        Assert.Equal(["enter Volume", "exit Volume"], ballLog.Entries);
        // Unhindered, the ball ends near -4 + 10 = 6. The bound of 4 leaves some slack, yet a ball
        // held at the volume would stay far below it.
        Assert.True(ball.Transform.Position.x > 4f, "The volume must not stop the ball.");
    }

    /// <summary>
    /// Two logs sit on the body's object and differ only in ListensToChildren, so what one hears
    /// and the other does not comes from that switch alone.
    /// </summary>
    [Fact]
    public void A_child_volume_follows_its_body_and_its_events_reach_the_body_object_only_where_asked()
    {
        var f = new PhysicsFixture();
        SceneObject post = f.Box("Post", new Vec3(3, 0, 0), new Vec3(0.5f, 0.5f, 0.5f));
        var postLog = post.AddComponent<EventLog>();
        SceneObject body = f.Ball("Body", Vec3.Zero, radius: 0.2f);
        var bodyLog = body.AddComponent<EventLog>(l => l.ListensToChildren = true);
        var deafLog = body.AddComponent<EventLog>();
        SceneObject sight = f.Scene.CreateObject("Sight", body.Transform);
        sight.Transform.LocalPosition = new Vec3(1, 0, 0);
        sight.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var sightLog = sight.AddComponent<EventLog>();

        f.Run();
        // The child has no Rigidbody of its own, so its collider must attach to the one on the
        // parent object; the rest of the test relies on this.
        Assert.Same(body.GetComponent<Rigidbody>(), sight.GetComponent<SphereCollider>()!.AttachedRigidbody);
        body.GetComponent<Rigidbody>()!.Velocity = new Vec3(2, 0, 0);
        // The body itself ends at 1.4 with radius 0.2, well short of the post at 2.75, so the
        // overlap can only come from the sight.
        f.Run(35); // sight centre 1 → 2.4: overlaps the post (2.75..3.25) from about 2.25

        Assert.Equal(["enter Post"], sightLog.Entries);
        Assert.Equal(["enter Post"], bodyLog.Entries);
        Assert.True(bodyLog.Enters[0].Own == sight.GetComponent<SphereCollider>(), "The body's listener is told which of its colliders took part.");
        Assert.True(deafLog.Entries.Count == 0, "A component of the body's object that did not ask hears nothing of its child's volume.");
        Assert.Equal(["enter Sight"], postLog.Entries);
        Assert.Equal(body.Transform.Position.x + 1f, sight.Transform.Position.x, 3);

        body.GetComponent<Rigidbody>()!.Velocity = new Vec3(-2, 0, 0);
        // 30 steps back at 0.04 units put the sight's centre at 1.2 and its front at 1.7, clear of
        // the post.
        f.Run(30);
        Assert.Equal(["enter Post", "exit Post"], sightLog.Entries);
        Assert.Equal(["enter Sight", "exit Sight"], postLog.Entries);
    }

    /// <summary>
    /// The enemy closes in at 0.1 units a step, and its volume and its solid ball cross the edge of
    /// the sight at different times, so each pair can be checked on its own.
    /// </summary>
    [Fact]
    public void A_volume_on_one_body_meets_the_solid_and_the_volume_of_another_body()
    {
        var f = new PhysicsFixture();
        SceneObject golem = f.Ball("Golem", Vec3.Zero, radius: 0.3f);
        SceneObject sight = f.Scene.CreateObject("Sight", golem.Transform);
        sight.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        var golemLog = golem.AddComponent<EventLog>(l => l.ListensToChildren = true);
        SceneObject enemy = f.Ball("Enemy", new Vec3(6, 0, 0), radius: 0.3f);
        SceneObject enemyVolume = f.Scene.CreateObject("EnemyVolume", enemy.Transform);
        enemyVolume.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var enemyLog = enemy.AddComponent<EventLog>(l => l.ListensToChildren = true);
        f.Run();

        enemy.GetComponent<Rigidbody>()!.Velocity = new Vec3(-5, 0, 0);
        f.Run(20); // enemy at 4: its volume (from 3) still outside the sight (to 2)
        Assert.Empty(golemLog.Entries);
        f.Run(12); // enemy at 2.8: its volume overlaps the sight, its body not yet
        Assert.Equal(["enter EnemyVolume"], golemLog.Entries);
        // The ball now starts at 1.7, inside the sight's 2. The enemy's volume reaches in to 1.0,
        // still outside the golem's solid radius of 0.3, so no pair with the golem's own ball is
        // expected.
        f.Run(8);  // enemy at 2.0: its solid ball touches the sight too

        Assert.Equal(["enter EnemyVolume", "enter Enemy"], golemLog.Entries);
        // Both entries read the same because the log names the other side: once the enemy's volume
        // met the sight, once its solid ball did.
        Assert.Equal(["enter Sight", "enter Sight"], enemyLog.Entries);
    }

    // Moving bodies are sorted into cells of 4 units by their centres: a volume at 3.9 and a ball of radius 6
    // at 9.3 (5.4 apart, overlapping by 1.1) sit two cells apart, so the search must reach as far as the
    // largest shape, not just the volume's own radius. Both ways round, along each axis, and below zero.
    [Theory]
    [InlineData(1, 0, 0, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(-1, 0, 0, false)]
    [InlineData(1, 0, 0, true)]
    [InlineData(0, -1, 0, true)]
    public void A_small_volume_on_a_body_meets_a_large_moving_ball_whose_centre_is_cells_away(float x, float y, float z, bool largeIsTheVolume)
    {
        var f = new PhysicsFixture();
        var axis = new Vec3(x, y, z);
        SceneObject small = f.Ball("Small", axis * 3.9f, radius: 0.5f, trigger: !largeIsTheVolume);
        SceneObject large = f.Ball("Large", axis * 9.3f, radius: 6f, trigger: largeIsTheVolume);
        var smallLog = small.AddComponent<EventLog>();
        var largeLog = large.AddComponent<EventLog>();

        // Nothing moves, so the overlap lasts through all three steps and must still be reported
        // only once. On the negative axes the centres -3.9 and -9.3 fall in cells -1 and -3, again
        // two apart.
        f.Run(3);

        Assert.True(smallLog.Entries.SequenceEqual(["enter Large"]), $"The small {(largeIsTheVolume ? "ball" : "volume")} should be told it overlaps the large one; it heard [{string.Join(", ", smallLog.Entries)}].");
        Assert.True(largeLog.Entries.SequenceEqual(["enter Small"]), $"The large {(largeIsTheVolume ? "volume" : "ball")} should be told it overlaps the small one; it heard [{string.Join(", ", largeLog.Entries)}].");
    }

    [Fact]
    public void A_volume_larger_than_the_grid_meets_far_bodies_and_does_not_widen_small_volumes_reach()
    {
        var f = new PhysicsFixture();
        SceneObject golem = f.Ball("Golem", Vec3.Zero, radius: 0.3f);
        SceneObject sight = f.Scene.CreateObject("Sight", golem.Transform);
        sight.AddComponent<SphereCollider>(c => { c.Radius = 30f; c.IsTrigger = true; });
        var golemLog = golem.AddComponent<EventLog>(l => l.ListensToChildren = true);
        var imps = new List<EventLog>();
        for (int i = 0; i < 12; i++)
        {
            // Imps on a ring 25 units out, 13 units apart: each within the sight, none within another's 1-unit volume.
            float angle = i * MathF.PI / 6f;
            SceneObject imp = f.Ball($"Imp {i}", new Vec3(25f * MathF.Cos(angle), 0, 25f * MathF.Sin(angle)), radius: 0.3f);
            SceneObject sense = f.Scene.CreateObject($"Sense {i}", imp.Transform);
            sense.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
            imps.Add(imp.AddComponent<EventLog>(l => l.ListensToChildren = true));
        }

        f.Run();

        // Twelve imps, each with a solid ball and a sense volume inside the sight, give 12 × 2 =
        // 24 enters.
        Assert.Equal(24, golemLog.Entries.Count(e => e.StartsWith("enter Imp ") || e.StartsWith("enter Sense ")));
        // An imp hears the sight twice, for its ball and for its sense. The exact list also shows
        // that no neighbour was met, and that an imp's own ball and sense, being on one body,
        // report nothing about each other.
        Assert.All(imps, log => Assert.Equal(["enter Sight", "enter Sight"], log.Entries));
    }

    /// <summary>
    /// The radii differ so that the volumes reach the pickup's near face at 3.75 in separate steps,
    /// with the golem at about 1.95, 2.55 and 3.15. The expected order therefore comes from the
    /// movement, largest first.
    /// </summary>
    [Fact]
    public void A_character_with_three_volumes_entering_one_trigger_gives_each_volume_its_own_event_once()
    {
        var f = new PhysicsFixture();
        SceneObject pickup = f.Box("Pickup", new Vec3(4, 0, 0), new Vec3(0.5f, 0.5f, 0.5f), trigger: true);
        var pickupLog = pickup.AddComponent<EventLog>();
        SceneObject golem = f.Ball("Golem", Vec3.Zero, radius: 0.3f);
        var deaf = golem.AddComponent<EventLog>();
        var listener = golem.AddComponent<EventLog>(l => l.ListensToChildren = true);
        var volumes = new List<(Collider Collider, EventLog Log)>();
        foreach ((string name, float radius) in new[] { ("Reach", 0.6f), ("Visible", 1.2f), ("Audio", 1.8f) })
        {
            SceneObject v = f.Scene.CreateObject(name, golem.Transform);
            var collider = v.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
            volumes.Add((collider, v.AddComponent<EventLog>()));
        }

        f.Run();
        golem.GetComponent<Rigidbody>()!.Velocity = new Vec3(2, 0, 0);
        // The smallest volume enters only at about step 79 of 80, so a shorter run or a lower
        // speed would lose its event.
        f.Run(80); // to x = 3.2: every volume reaches the pickup; the solid ball does not

        Collider pickupCollider = pickup.GetComponent<Collider>()!;
        foreach ((Collider collider, EventLog log) in volumes)
        {
            Assert.True(log.Enters.Count == 1, $"{collider.Name} hears its own entry once, not {log.Enters.Count} times.");
            Assert.True(log.Enters[0].Own == collider && log.Enters[0].Other == pickupCollider, $"{collider.Name}'s event names it as Own and the pickup as Other.");
        }

        Assert.Equal(["Audio", "Visible", "Reach"], pickupLog.Enters.Select(e => e.Other.Name));
        Assert.True(pickupLog.Enters.All(e => e.Own == pickupCollider), "The pickup hears each volume with its own collider as Own.");
        Assert.True(deaf.Entries.Count == 0, "The body's object hears nothing of its child volumes unless it asks.");
        // The child volumes overlap one another and the golem's ball all the time, yet only the
        // pickup shows up here: colliders of one body give no events among themselves.
        Assert.Equal(["Audio", "Visible", "Reach"], listener.Enters.Select(e => e.Own.Name));
    }

    [Fact]
    public void Two_hands_entering_one_volume_in_the_same_step_give_two_enters()
    {
        var f = new PhysicsFixture();
        SceneObject target = f.Box("Target", Vec3.Zero, new Vec3(2, 2, 2), trigger: true);
        var log = target.AddComponent<EventLog>();
        SceneObject left = f.Box("HandLeft", new Vec3(0, 0, 0.5f), new Vec3(0.3f, 0.3f, 0.3f), trigger: true);
        SceneObject right = f.Box("HandRight", new Vec3(0, 0, -0.5f), new Vec3(0.3f, 0.3f, 0.3f), trigger: true);
        // Both hands are inactive during the first step, so neither has entered when they are
        // switched on together before the second.
        left.SetActive(false);
        right.SetActive(false);
        // Hands ride on a body so that the pair has one (two static volumes never meet).
        foreach (var hand in new[] { left, right }) hand.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
        f.Run();

        left.SetActive(true);
        right.SetActive(true);
        f.Run();

        // Counted by name because the order of the two enters does not matter here. The hands span
        // 0.35 to 0.65 on either side of z = 0, so they do not touch each other.
        Assert.Equal(1, log.Count("enter HandLeft"));
        Assert.Equal(1, log.Count("enter HandRight"));
    }

    /// <summary>
    /// The ways a collider can vanish while still overlapping. The first two leave the hand's
    /// object and its log in existence; the last two destroy the object or its collider.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void An_overlap_that_ends_because_a_collider_goes_away_sends_the_exit(Removal removal)
    {
        // Two overlapping zones: the hand leaves both at once, so each of its overlaps must end, not only the first.
        var f = new PhysicsFixture();
        SceneObject zone = f.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        SceneObject inner = f.Box("Inner", new Vec3(0.5f, 0, 0), new Vec3(3, 3, 3), trigger: true);
        var innerLog = inner.AddComponent<EventLog>();
        SceneObject hand = f.Ball("Hand", Vec3.Zero, radius: 0.3f, trigger: true);
        var handLog = hand.AddComponent<EventLog>();
        f.Run(3);
        Assert.Equal(["enter Hand"], zoneLog.Entries);
        Assert.Equal(["enter Hand"], innerLog.Entries);

        // Each change is made between frames, without moving the hand, so the exits must come from
        // the collider's absence and not from a separation.
        switch (removal)
        {
            case Removal.DisableCollider: hand.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: hand.SetActive(false); break;
            case Removal.DestroyObject: f.Scene.DestroyImmediate(hand); break;
            case Removal.DestroyCollider: f.Scene.DestroyImmediate(hand.GetComponent<SphereCollider>()!); break;
        }

        f.Run(3);
        // The log reads the name of the departed collider's object, so that name must still be
        // readable when the exit arrives, even after a destroy.
        Assert.True(zoneLog.Entries.SequenceEqual(["enter Hand", "exit Hand"]), $"The outer zone should see the hand leave; it logged {string.Join(", ", zoneLog.Entries)}.");
        Assert.True(innerLog.Entries.SequenceEqual(["enter Hand", "exit Hand"]), $"The inner zone should see the hand leave too; it logged {string.Join(", ", innerLog.Entries)}.");
        if (removal is Removal.DisableCollider or Removal.DeactivateObject)
        {
            // The hand's own log is checked only where its collider and object still exist.
            // Sorting it leaves open which zone is reported first.
            Assert.Equal(["enter Inner", "enter Zone", "exit Inner", "exit Zone"], handLog.Entries.Order());
        }
    }

    [Fact]
    public void Enabling_a_collider_again_inside_a_volume_enters_again()
    {
        var f = new PhysicsFixture();
        SceneObject zone = f.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<EventLog>();
        SceneObject hand = f.Ball("Hand", Vec3.Zero, radius: 0.3f, trigger: true);
        var collider = hand.GetComponent<SphereCollider>()!;
        f.Run(2);

        collider.Enabled = false;
        collider.Enabled = true; // within one frame: the next step sees it enabled, nothing changes
        f.Run(2);
        Assert.Equal(["enter Hand"], log.Entries);

        // This time steps run while the collider is off, so the exit is reported and switching it
        // on again counts as a new overlap.
        collider.Enabled = false;
        f.Run(2);
        collider.Enabled = true;
        f.Run(2);
        Assert.Equal(["enter Hand", "exit Hand", "enter Hand"], log.Entries);
    }

    /// <summary>
    /// The fixture's balls have gravity off, so this one stays at y = 0.5 inside the zone, which
    /// spans -1 to 3. Its enter is delivered before it is put to sleep, and any later entry would
    /// be a false exit or a repeated enter.
    /// </summary>
    [Fact]
    public void A_body_asleep_inside_a_volume_is_not_reported_as_leaving()
    {
        var f = new PhysicsFixture();
        SceneObject zone = f.Box("Zone", new Vec3(0, 1, 0), new Vec3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<EventLog>();
        SceneObject ball = f.Ball("Ball", new Vec3(0, 0.5f, 0));
        f.Run(2);
        ball.GetComponent<Rigidbody>()!.Sleep();

        f.Run(50);

        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping, "The ball should stay asleep when nothing touches it.");
        Assert.Equal(["enter Ball"], log.Entries);
        // Asks the world directly, since a log without an exit shows only that no event was sent,
        // not that the pair is still held as overlapping.
        Assert.True(f.World.AreOverlapping(zone.GetComponent<BoxCollider>()!, ball.GetComponent<SphereCollider>()!),
            "A sleeping overlap is still an overlap.");
    }
}
