using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;

namespace HexGolem.Game.Tests.Characters;

public class EnemyFightTests
{
    private static readonly Vec3 NearGolem = new(0.1f, 0f, 1f); // about 1.2 units from the golem at +z

    [Fact]
    public void Hands_are_on_only_while_the_golem_is_within_reach_and_each_swing_lands_one_hit()
    {
        // About 30 degrees from the golem, or 6.4 units over the ground, which is well outside the
        // reach radius of 0.9.
        var arena = new EnemyArena(new[] { new Vec3(0.5f, 0f, 0.85f) }, Vec3.Forward);
        EnemyController enemy = arena.Enemies[0];
        HitableController golem = arena.GolemHitPoints;
        arena.Run(0.3f);
        Assert.False(enemy._nearThePlayer, "Far from the golem the enemy only chases.");
        Assert.False(enemy._handLeft!.Enabled || enemy._handRight!.Enabled, "While chasing its hands are off.");
        Assert.Equal(5, golem.Health);

        Assert.True(arena.RunUntil(() => enemy._nearThePlayer, 6f), "The enemy reaches the golem.");
        Assert.True(enemy._handLeft.Enabled && enemy._handRight.Enabled, "Within reach its hands are on.");
        // The pounding clip lasts 0.7 s and swings each fist once.
        int before = golem.Health;
        // These 42 frames cover one clip, so two fists take two hit points. The count starts from
        // the health read just before, not from 5, in case a hit has landed already.
        arena.Run(0.7f);
        Assert.Equal(before - 2, golem.Health);

        // Some 79 degrees from the golem's old place, out of reach but still inside the sight
        // radius of 30. That is why _playerTransform is still set at the end.
        arena.PutGolem(new Vec3(-1f, 0f, 0.2f));
        arena.Run(0.2f);
        Assert.False(enemy._nearThePlayer, "Once the golem is out of reach the enemy stops attacking.");
        Assert.False(enemy._handLeft.Enabled || enemy._handRight.Enabled, "Out of reach its hands are off again.");
        Assert.NotNull(enemy._playerTransform);
    }

    [Fact]
    public void A_golem_in_reach_but_never_seen_is_attacked_where_the_enemy_stands()
    {
        // The enemy is about 1.2 units away, between the sight radius of 0.3 and the reach radius
        // of 1.4, so only the reach volume touches it.
        var arena = new EnemyArena(new[] { NearGolem }, Vec3.Forward, sightRadius: 0.3f, reachRadius: 1.4f);
        EnemyController enemy = arena.Enemies[0];
        arena.Run(0.5f);
        Assert.True(enemy._nearThePlayer, "The reach volume alone puts the enemy into its attack.");
        Assert.Null(enemy._playerTransform);
        Vec3 there = enemy.Transform.Position;
        arena.Run(1f);
        Assert.True(Vec3.Distance(there, enemy.Transform.Position) < 0.2f, "Without a golem to chase it stands.");
        Assert.False(enemy.IsGoing, "It does not walk.");
    }

    [Fact]
    public void Leaving_the_enemys_sight_stops_the_chase()
    {
        // The enemy starts about 3.7 units from the golem, inside the sight radius of 6. Moving
        // the golem to the other side puts about 24 units between them.
        var arena = new EnemyArena(new[] { new Vec3(0.3f, 0f, 0.95f) }, Vec3.Forward, sightRadius: 6f);
        EnemyController enemy = arena.Enemies[0];
        arena.Run(0.5f);
        Assert.NotNull(enemy._playerTransform);
        arena.PutGolem(Vec3.Back);
        arena.Run(0.3f);
        Assert.Null(enemy._playerTransform);
        Vec3 there = enemy.Transform.Position;
        arena.Run(1f);
        Assert.True(Vec3.Distance(there, enemy.Transform.Position) < 0.1f, "Without the golem in sight the enemy stands idle.");
    }

    [Fact]
    public void A_killed_enemy_is_parked_unseen_and_untouched_for_2000_ms_then_comes_back_at_its_start_point()
    {
        // The golem stands about 100 degrees away with a sight radius of 3, so the enemy stays
        // idle and only the fist affects it.
        var arena = new EnemyArena(new[] { new Vec3(0f, 1f, 0.2f) }, Vec3.Back, sightRadius: 3f);
        EnemyController enemy = arena.Enemies[0];
        HitableController hp = enemy.Hitable!;
        Vec3 start = enemy.GetComponent<TeleporterController>()!.DestinationPosition;
        arena.Run(1f);
        Assert.Equal(3, hp.Health);

        for (int i = 0; i < 3; i++) arena.Punch(enemy);
        Assert.Equal(0, hp.Health);
        Assert.True(enemy.IsAlive, "Three hit points survive three hits.");
        arena.Punch(enemy); // the killing hit: 500 ms to the death
        // The punch has already used 0.2 s, so this makes 0.55 s since the fist went in, just past
        // the 500 ms delay.
        arena.Run(0.35f);
        Assert.False(enemy.IsAlive, "The fourth hit kills 500 ms later.");
        // Taken up to about 50 ms after the death itself, so the measured wait comes out slightly
        // short of 2000 ms. The range of 1.8 to 2.1 s leaves room for that.
        double diedAt = arena.Engine.Time.Time;
        Rigidbody body = enemy.GetComponent<Rigidbody>()!;
        Vec3 parked = body.Position;
        Assert.True(body.IsKinematic, "While dead the body is kinematic: nothing pulls it through the planet.");
        Assert.All(enemy.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled, $"{c} is off while the enemy is dead."));
        Assert.All(enemy.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled, $"{r} is hidden while the enemy is dead."));

        // Hits a dead enemy while its colliders are off, so its health must stay at 0. This punch
        // uses 0.2 s of the waiting time.
        arena.Punch(enemy);
        Assert.Equal(0, hp.Health);
        // Stops at the first frame in which the enemy lives again, before it can move far from its
        // start point. If it never returns, the upper bound on the wait fails.
        arena.RunUntil(() => enemy.IsAlive, 3f);
        double back = arena.Engine.Time.Time - diedAt;
        Assert.True(back > 1.8 && back < 2.1, $"The enemy comes back 2000 ms after its death, not after {back * 1000:0} ms.");
        Assert.True(Vec3.Distance(enemy.GetComponent<Rigidbody>()!.Position, start) < 0.05f, "It comes back at its start point.");
        Assert.False(body.IsKinematic, "It walks again under the planet's pull.");
        Assert.True(enemy.GetComponent<CapsuleCollider>()!.Enabled, "Its solid collider is on again.");
        Assert.True(enemy.Transform.Find("Sense")!.SceneObject.GetComponent<Collider>()!.Enabled, "Its sense volume is on again.");
        Assert.False(enemy._handLeft!.Enabled, "Its hands stay off until it attacks.");
        Assert.All(enemy.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled, $"{r} is seen again."));
        arena.Run(1.5f);
        Assert.Equal(3, hp.Health);
    }
}
