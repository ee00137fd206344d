/*
 * Checks that transforms with a scale of zero, on every axis or on one, still give usable numbers.
 * Converting from world to local space divides by the scale, so a zero there could yield infinity
 * or NaN, which would then stay stored in a child's local values. The first test shrinks a parent,
 * works on its children and regrows it; the second flattens one axis and converts a point there
 * and back.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

public class TransformRobustnessTests
{
    private readonly TestWorld _world = new();

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
    private static bool IsFinite(Quat q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);

    [Fact]
    public void A_parent_shrunk_to_nothing_does_not_poison_its_children_with_NaN()
    {
        Transform parent = _world.Scene.CreateObject("shrinking").Transform;
        parent.Position = new Vec3(1f, 2f, 3f);
        Transform child = _world.Scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vec3(0f, 1f, 0f);
        Transform joining = _world.Scene.CreateObject("joining").Transform;
        joining.Position = new Vec3(5f, 5f, 5f);

        parent.LocalScale = Vec3.Zero;
        Approx.Equal(new Vec3(1f, 2f, 3f), child.Position, 1e-5f, "A child of a zero-scale parent sits at the parent");
        // The setter has to express an offset of (3, 2, 1) from the parent in a frame of scale 0,
        // where a plain division would give infinity.
        child.Position = new Vec3(4f, 4f, 4f);
        joining.SetParent(parent, worldPositionStays: true);
        // The offset from the parent is (1, 0, 0), which covers both bad divisions at once: 1/0 is
        // infinite and 0/0 is NaN.
        Vec3 inverse = parent.InverseTransformPoint(new Vec3(2f, 2f, 3f));

        Assert.True(IsFinite(child.LocalPosition), $"The child's local position should stay a number, not {child.LocalPosition}.");
        Assert.True(IsFinite(joining.LocalPosition), $"A joining child's local position should stay a number, not {joining.LocalPosition}.");
        Assert.True(IsFinite(joining.LocalScale), $"A joining child's local scale should stay a number, not {joining.LocalScale}.");
        Assert.True(IsFinite(inverse), $"An inverse point should stay a number, not {inverse}.");

        parent.LocalScale = Vec3.One;
        Assert.True(IsFinite(child.Position), "The child should come back at a real position when the parent regrows.");
        Assert.True(IsFinite(joining.Position), "The joining child should come back at a real position when the parent regrows.");
        Assert.True(IsFinite(child.Rotation), "The child's rotation should stay a number.");
    }

    [Fact]
    public void Flattening_one_axis_keeps_the_inverse_exact_on_the_other_axes()
    {
        Transform parent = _world.Scene.CreateObject("flat").Transform;
        parent.Position = new Vec3(3f, 0f, -1f);
        parent.Rotation = Quat.AngleAxis(90f, Vec3.Up);
        Transform middle = _world.Scene.CreateObject("middle", parent).Transform;
        middle.LocalScale = new Vec3(2f, 0f, 2f);
        middle.LocalPosition = new Vec3(0f, 1f, 0f);

        // The local point scales to (2, 0, -4), moves to (2, 1, -4), turns to (-4, 1, -2) and
        // lands at (-1, 1, -3). The height 5 is lost in the flattening, so the way back can only
        // give 0 for y.
        Vec3 world = middle.TransformPoint(new Vec3(1f, 5f, -2f));
        Approx.Equal(new Vec3(1f, 0f, -2f), middle.InverseTransformPoint(world), 1e-4f, "The point back in the flattened frame");
    }
}
