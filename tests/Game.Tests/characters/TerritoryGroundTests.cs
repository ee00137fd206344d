/*
 * Follows the golem's hit points as it is moved between fire ground, ice ground and ground without
 * a territory. Two open regions are put into an arena, and the single test is one continuous
 * story: each step relies on the health and the burning left by the step before, so the order of
 * the moves matters.
 */
using HexGolem.Core;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Tests.Characters;

public class TerritoryGroundTests
{
    private static readonly Vec3 Fire = new(1f, 0f, 0f);
    private static readonly Vec3 Ice = new(-1f, 0f, 0f);
    private static readonly Vec3 Meadow = new(0f, 0f, 1f);

    private static string Region(string name, Vec3 direction, string data) => $$"""
        { "name": "{{name}}", "position": {{InteractionArena.At(direction)}}, "components": [
            { "type": "TerritoryRegion", "fields": { "planet": "Planet", "territoryData": "{{data}}", "radiusDegrees": 12, "openOnStart": true } } ] }
        """;

    [Fact]
    public void Foreign_territory_ground_takes_a_hit_point_a_second_and_the_golems_own_ground_stops_it_and_refills()
    {
        var arena = new InteractionArena(Region("Fire", Fire, "TerritoryFire") + "," + Region("Ice", Ice, "TerritoryIce"));
        var hp = arena.GolemHitPoints;
        arena.Run(2.5f); // the territories dip and rise
        int full = hp.HealthBase;
        Assert.True(full >= 3, "The golem has a few hit points to lose.");

        arena.PutGolem(Fire);
        // Waiting for the first lost point lines the test up with the damage ticks, so one more
        // second costs exactly one more point.
        Assert.True(RunUntil(arena, () => hp.Health == full - 1, 2f), "Fire ground hurts a neutral golem.");
        arena.Run(1f);
        Assert.Equal(full - 2, hp.Health);

        arena.PutGolem(Meadow);
        arena.Run(0.5f);
        Assert.True(hp.IsTakingPassiveDamage, "Ground without territory data leaves the burning running.");

        // The golem turns to ice while it still burns, so the next step starts with damage
        // running.
        arena.Engine.Assets.Get<OnPlayerChangeStateEvent>("OnPlayerChangeStateEvent").Raise(arena.Engine.Assets.Get<PlayerState>("StateIce"));
        arena.PutGolem(Ice);
        arena.Run(0.3f);
        Assert.False(hp.IsTakingPassiveDamage, "An ice golem on ice ground stops burning.");
        Assert.Equal(full, hp.Health);
        arena.Run(2f);
        // Two more seconds would show at least one lost point if the burning had only paused.
        Assert.Equal(full, hp.Health);

        arena.PutGolem(Fire);
        Assert.True(RunUntil(arena, () => hp.Health == full - 1, 2f), "Fire ground hurts an ice golem too.");
    }

    private static bool RunUntil(InteractionArena arena, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / InteractionArena.Frame); i++)
        {
            if (done()) return true;
            arena.Engine.Frame(InteractionArena.Frame);
        }
        // The condition is tested before each frame, so this last test covers the state that the
        // final frame left.
        return done();
    }
}
