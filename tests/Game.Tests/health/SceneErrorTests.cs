/*
 * Spoils one field of a golem while it is being made, then checks that exactly one scene error
 * naming that field appears and that walking, hits, passive damage and drowning add no other. Each
 * row of Faults holds a description, a component's type name, a field's name and the bad value,
 * and the single theory runs once per row in a fresh world.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Tests.Characters;

namespace HexGolem.Game.Tests.Health;

/// <summary>Values a designer can get wrong: each is one scene error when the golem is made, and the game goes on without it.</summary>
public sealed class SceneErrorTests
{
    public static TheoryData<string, string, string, object?> Faults => new()
    {
        { "a bar step of zero would never reach its goal", nameof(HPController), "_hpChangeStep", 0f },
        { "a bar without a filler", nameof(HPController), "_hpFiller", null },
        { "a passive interval of zero would hit for ever in one frame", nameof(GolemHitPoints), "_passiveDamageDelayInSeconds", 0f },
        { "a golem without animation switches", nameof(PlayerController), "_characterAnimationController", null },
        { "a golem without a teleporter", nameof(PlayerController), "_teleporter", null },
        { "a drowning without its splash", nameof(DropPlayerInWaterController), "_effectDrownInWater", null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_value_is_one_scene_error_at_load_and_play_goes_on(string what, string component, string field, object? value)
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(Vec3.Up, configure: root =>
        {
            // Matches the exact type name, so a component of a derived class is not found, and
            // First throws when nothing matches.
            SceneComponent target = root.GetComponentsInChildren<SceneComponent>(includeInactive: true).First(c => c.GetType().Name == component);
            CharacterWorld.SetField(target, field, value);
        });
        // Single would throw on any count but one, so the count has to be tested before it.
        Assert.True(world.Errors.Count() == 1 && world.Errors.Single().Text.Contains(field), $"{what}: one scene error naming {field} (got: {string.Join(" | ", world.Errors.Select(e => e.Text))}).");

        // Play on: walk, get hit until dead, start and stop passive damage, drown.
        HitableController hp = golem.GetComponentInChildren<HitableController>()!;
        SceneObject hand = world.AddHand();
        world.Stick(0.5f, 1f);
        world.Run(0.5f);
        for (int i = 0; i < 5; i++)
        {
            // Two steps on the hit points and two far away make each round a separate touch, not
            // one long contact.
            hand.Transform.Position = hp.Transform.Position;
            world.Step(2);
            hand.Transform.Position = new Vec3(0, 40, 0);
            world.Step(2);
        }
        hp.StartPassiveDamage();
        world.Run(1.5f);
        hp.StopPassiveDamage();
        // The ground turns to water only now, so the walk and the hits before it happen on dry
        // land.
        world.TileToward(golem.Transform.Position).SceneObject.Tag = "Water";
        world.Run(4f);
        Assert.True(world.Errors.Count() == 1, $"{what}: playing on adds no further error (got: {string.Join(" | ", world.Errors.Select(e => e.Text))}).");
    }
}
