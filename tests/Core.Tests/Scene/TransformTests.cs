/*
 * Checks the arithmetic of the transform hierarchy: conversions between local and world space,
 * world setters under a parent, reparenting, and the operations that aim, turn or move a
 * transform. Several tests start from MakeParent, whose offset, yaw and scale are all non-trivial,
 * so leaving out one of them or applying them in the wrong order changes the result. Expected
 * values are compared within small tolerances because rotations go through floating-point
 * quaternions.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

public class TransformHierarchyTests
{
    private readonly TestWorld _world = new();

    /// <summary>A parent at (10, 0, 0), yawed +90 (forward → right, right → back), scaled 2.</summary>
    private Transform MakeParent()
    {
        Transform parent = _world.Scene.CreateObject("parent").Transform;
        parent.Position = new Vec3(10f, 0f, 0f);
        parent.Rotation = Quat.AngleAxis(90f, Vec3.Up);
        parent.LocalScale = new Vec3(2f, 2f, 2f);
        return parent;
    }

    [Fact]
    public void Points_and_directions_convert_between_local_and_world_space()
    {
        Transform parent = MakeParent();

        // Scale comes first, then rotation, then position: (1, 0, 0) becomes (2, 0, 0), turns to
        // (0, 0, -2) and moves to (10, 0, -2).
        Approx.Equal(new Vec3(10f, 0f, -2f), parent.TransformPoint(Vec3.Right), 1e-5f, "A local point in world space");
        Approx.Equal(Vec3.Right, parent.InverseTransformPoint(new Vec3(10f, 0f, -2f)), 1e-5f, "The world point back in local space");
        Approx.Equal(Vec3.Back, parent.TransformDirection(Vec3.Right), 1e-5f, "A local direction (scale ignored)");
        Approx.Equal(Vec3.Right, parent.InverseTransformDirection(Vec3.Back), 1e-5f, "A world direction in local space");
        // A vector takes rotation and scale but not position, so the length becomes 2 and the
        // parent's offset of 10 does not appear.
        Approx.Equal(new Vec3(0f, 0f, -2f), parent.TransformVector(Vec3.Right), 1e-5f, "A local vector (scaled)");

        Approx.Equal(Vec3.Right, parent.Forward, 1e-5f, "The parent's forward axis");
        Approx.Equal(Vec3.Back, parent.Right, 1e-5f, "The parent's right axis");
        Approx.Equal(Vec3.Up, parent.Up, 1e-5f, "The parent's up axis");
    }

    [Fact]
    public void A_child_follows_its_parent_and_world_setters_invert_the_chain()
    {
        Transform parent = MakeParent();
        Transform child = _world.Scene.CreateObject("child", parent).Transform;
        child.LocalPosition = Vec3.Right;
        child.LocalRotation = Quat.AngleAxis(90f, Vec3.Up);

        Approx.Equal(new Vec3(10f, 0f, -2f), child.Position, 1e-5f, "The child's world position");
        // The parent's 90 degrees and the child's 90 add up to 180, which turns forward into back.
        Approx.Equal(Vec3.Back, child.Forward, 1e-5f, "The child's forward after two yaws");
        Approx.Equal(new Vec3(2f, 2f, 2f), child.LossyScale, 1e-5f, "The child's world scale");

        // The child's offset of (0, 0, -2) from its parent is unchanged, so only the parent's new
        // position shows in the sum. A world position cached in the child without being refreshed
        // would fail here.
        parent.Position = new Vec3(0f, 5f, 0f);
        Approx.Equal(new Vec3(0f, 5f, -2f), child.Position, 1e-5f, "The child's world position after its parent moved");

        var target = new Vec3(-3f, 1f, 4f);
        Quat targetRotation = Quat.Euler(10f, 20f, 30f);
        // World values set on a child must be converted into the parent's frame before they are
        // stored. The last check proves it from the other side by letting the parent place the
        // stored local position.
        child.Position = target;
        child.Rotation = targetRotation;
        Approx.Equal(target, child.Position, 1e-4f, "The child's world position as set");
        Approx.SameRotation(targetRotation, child.Rotation, 0.01f, "The child's world rotation as set");
        Approx.Equal(target, parent.TransformPoint(child.LocalPosition), 1e-4f, "The local position placed by the parent");
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        Transform parent = MakeParent();
        Transform kept = _world.Scene.CreateObject("kept").Transform;
        Transform moved = _world.Scene.CreateObject("moved").Transform;
        // Both start with the same pose, so the differences after reparenting come from the
        // worldPositionStays argument alone.
        foreach (Transform t in new[] { kept, moved })
        {
            t.Position = new Vec3(1f, 2f, 3f);
            t.Rotation = Quat.AngleAxis(30f, Vec3.Right);
            t.LocalScale = new Vec3(4f, 4f, 4f);
        }

        kept.SetParent(parent, worldPositionStays: true);
        Approx.Equal(new Vec3(1f, 2f, 3f), kept.Position, 1e-4f, "The world position kept");
        Approx.SameRotation(Quat.AngleAxis(30f, Vec3.Right), kept.Rotation, 0.01f, "The world rotation kept");
        Approx.Equal(new Vec3(4f, 4f, 4f), kept.LossyScale, 1e-4f, "The world scale kept");
        // The parent's scale is 2, so a world scale of 4 needs a local scale of 4 / 2 = 2.
        Approx.Equal(new Vec3(2f, 2f, 2f), kept.LocalScale, 1e-4f, "The local scale recomputed");

        moved.SetParent(parent, worldPositionStays: false);
        Approx.Equal(new Vec3(1f, 2f, 3f), moved.LocalPosition, 1e-5f, "The local position kept");
        // The untouched local position now means another place: (1, 2, 3) scales to (2, 4, 6),
        // turns to (6, 4, -2) and ends at (16, 4, -2).
        Approx.Equal(parent.TransformPoint(new Vec3(1f, 2f, 3f)), moved.Position, 1e-4f, "The world position follows the new parent");

        // A null parent makes the transform a root. Local and world values then coincide, so the
        // local scale has to go from 2 back to 4.
        kept.SetParent(null, worldPositionStays: true);
        Assert.Null(kept.Parent);
        Assert.DoesNotContain(kept, parent.Children);
        Approx.Equal(new Vec3(1f, 2f, 3f), kept.Position, 1e-4f, "The world position kept on leaving the parent");
        Approx.Equal(new Vec3(4f, 4f, 4f), kept.LocalScale, 1e-4f, "The world scale kept on leaving the parent");
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        Transform a = _world.Scene.CreateObject("a").Transform;
        Transform b = _world.Scene.CreateObject("b", a).Transform;
        Transform c = _world.Scene.CreateObject("c", b).Transform;
        // Accepting either call would close a loop in the parent chain, and a walk up to the root
        // would never end. The checks after it show that the refused calls left the tree as it
        // was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(a, c.Root);
        Assert.True(c.IsChildOf(a), "c should be a descendant of a.");
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_right_level()
    {
        Transform t = _world.Scene.CreateObject("looker").Transform;
        t.Position = new Vec3(1f, 1f, 1f);
        var target = new Vec3(4f, 5f, -11f);
        t.LookAt(target);
        // The offset to the target is (3, 4, -12) with length 13, so forward is (3/13, 4/13,
        // -12/13).
        Approx.Equal((target - t.Position).Normalized, t.Forward, 1e-5f, "The forward axis");
        // Many rotations share one forward axis. A level right axis together with an up axis above
        // the horizon rules out roll and an upside-down result.
        Approx.Equal(0f, t.Right.y, 1e-5f, "The right axis' height");
        Assert.True(t.Up.y > 0f, "The up axis should lean toward world up.");

        Quat before = t.Rotation;
        // A target at its own position gives a zero direction that cannot be normalized, so the
        // rotation must stay as it was.
        t.LookAt(t.Position);
        Approx.SameRotation(before, t.Rotation, 0.001f, "Looking at its own position");
    }

    [Fact]
    public void Rotate_around_moves_and_turns_about_a_world_point()
    {
        Transform parent = MakeParent();
        Transform t = _world.Scene.CreateObject("orbiter", parent).Transform;
        // Position and rotation are set in world space under a turned and scaled parent, so the
        // orbit has to come out right in the world and not in the parent's frame.
        t.Position = new Vec3(3f, 0f, 0f);
        t.Rotation = Quat.Identity;

        t.RotateAround(new Vec3(2f, 0f, 0f), Vec3.Up, 90f);

        // The offset from the pivot is (1, 0, 0). A yaw of 90 degrees turns it to (0, 0, -1), and
        // adding the pivot gives (2, 0, -1).
        Approx.Equal(new Vec3(2f, 0f, -1f), t.Position, 1e-4f, "The position turned about the pivot");
        Approx.Equal(Vec3.Right, t.Forward, 1e-4f, "The forward axis turned with it");
    }

    [Fact]
    public void Setting_up_turns_by_the_shortest_arc_from_world_up()
    {
        Transform t = _world.Scene.CreateObject("tilted").Transform;
        t.Rotation = Quat.AngleAxis(90f, Vec3.Up);

        // The length of 3 must not matter, only the direction. The shortest arc from up to right
        // turns about the z axis and leaves forward alone, so the yaw of 90 degrees set before is
        // dropped.
        t.Up = Vec3.Right * 3f;
        Approx.Equal(Vec3.Right, t.Up, 1e-5f, "The up axis");
        Approx.Equal(Vec3.Forward, t.Forward, 1e-5f, "The forward axis (no yaw is kept)");

        t.Up = Vec3.Up;
        Approx.SameRotation(Quat.Identity, t.Rotation, 0.001f, "Setting world up");

        Transform child = _world.Scene.CreateObject("child", MakeParent()).Transform;
        var surfaceNormal = new Vec3(1f, 1f, -1f);
        // The direction is in world space. Stored as a local rotation without allowing for the
        // parent's yaw, it would point along (-1, 1, -1) instead.
        child.Up = surfaceNormal;
        Approx.Equal(surfaceNormal.Normalized, child.Up, 1e-5f, "The up axis of a child of a turned parent");
    }

    [Fact]
    public void Setting_forward_or_right_points_that_axis_and_forward_keeps_up_toward_world_up()
    {
        Transform t = _world.Scene.CreateObject("pointer").Transform;
        var along = new Vec3(1f, 1f, 0f);
        t.Forward = along;
        Approx.Equal(along.Normalized, t.Forward, 1e-5f, "The forward axis");
        Approx.Equal(0f, t.Right.y, 1e-5f, "The right axis' height");

        t.Right = Vec3.Up;
        Approx.Equal(Vec3.Up, t.Right, 1e-5f, "The right axis");
    }

    /// <summary>
    /// In its own frame, right is the world's back, so the step is (0, 0, -1). It is 1 and not 2
    /// long, because Translate turns the step but does not scale it.
    /// </summary>
    [Theory]
    [InlineData(Space.Self, 10f, 0f, -1f)]
    [InlineData(Space.World, 11f, 0f, 0f)]
    public void Translate_moves_in_its_own_frame_or_the_world(Space space, float ex, float ey, float ez)
    {
        Transform t = MakeParent();
        t.Translate(Vec3.Right, space);
        Approx.Equal(new Vec3(ex, ey, ez), t.Position, 1e-5f, "The translated position");
    }
}
