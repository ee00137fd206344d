using HexGolem.Core;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Characters;

/// <summary>A golem held walking into something solid slides round it instead of stopping dead against it.</summary>
public sealed class ObstacleSlideTests
{
    /// <summary>How far beside the golem's path the tree's trunk stands (the golem's capsule and the trunk touch below 0.52).</summary>
    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.2f)]
    [InlineData(-0.3f)]
    [InlineData(0.45f)]
    public void A_golem_walking_into_a_tree_moves_on_along_it(float beside)
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(Vec3.Up);
        world.Run(0.5f);
        Transform g = golem.Transform;
        Vec3 start = g.Position, forward = g.Forward, right = g.Right;
        SceneObject tree = CharacterWorld.Place(world.Engine.Scene, "resources/tree.json", start + forward * 1.4f + right * beside);
        world.Step();
        Vec3 trunk = tree.Transform.Position;

        world.Stick(0f, 1f);
        float closest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            world.Step();
            Vec3 off = g.Position - trunk;
            Vec3 across = off - tree.Transform.Up * Vec3.Dot(off, tree.Transform.Up);
            closest = MathF.Min(closest, across.Magnitude);
        }

        float past = Vec3.Dot(g.Position - trunk, forward);
        Assert.True(closest < 0.6f, $"The golem {beside} beside the trunk's line touched the trunk (closest {closest:0.###}).");
        Assert.True(closest > 0.4f, $"It did not walk into the trunk (closest {closest:0.###}).");
        Assert.True(past > 1.5f, $"Three seconds of walking took it on past the tree, not stuck at it ({past:0.##} beyond the trunk).");
    }
}
