/*
 * Compares two closed-form routines, CapsuleContacts.TrySettle for contacts and
 * TriggerFilter.Overlaps for trigger volumes, with what Jitter's NarrowPhase answers for the same
 * shapes and poses. Each test fills its own World with bodies and wraps their shapes in ShapeEntry
 * values, but never steps that world, so the poses compared are exactly the ones set. The contact
 * theories hand their pairs to AssertAgrees, which runs both methods in the same argument order.
 * The last test covers the opposite duty: TrySettle must return false for poses it cannot settle.
 */
using HexGolem.Physics.Jitter;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Tests;

/// <summary>
/// The closed-form contacts of characters (capsule against capsule, an upright capsule over a tile
/// slab) against Jitter's own contact search for the same shapes and poses: the same normal and the
/// same depth, no contact where the search finds none, and the awkward poses left to the search.
/// </summary>
public class CapsuleContactTests
{
    /// <summary>
    /// The corners lie in the plane y = 0 at 60-degree steps on a circle of radius 1, from (1, 0,
    /// 0) towards +z, so corner 1 is about (0.5, 0, 0.87).
    /// </summary>
    private static readonly JVector[] Hexagon = Enumerable.Range(0, 6)
        .Select(i => new JVector(MathF.Cos(i * MathF.PI / 3f), 0f, MathF.Sin(i * MathF.PI / 3f)))
        .ToArray();

    /// <summary>
    /// Four triangles share corner 0. Naming the later corner before the earlier one (0, 2, 1)
    /// makes (second - first) × (third - first) point to +y, the side the capsules stand on.
    /// </summary>
    private static readonly int[] Fan = [0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4];

    /// <summary>Capsule poses against a second upright capsule at the origin: position, lean about x (degrees).</summary>
    public static TheoryData<string, float, float, float, float> CapsulePoses => new()
    {
        { "side by side, pressed 0.1 together", 0.5f, 0.1f, 0f, 0f },
        { "side by side, just apart", 0.62f, 0f, 0f, 0f },
        { "one raised half its height", 0.45f, 0.6f, 0.1f, 0f },
        { "leaning across the other", 0.4f, 0.2f, 0.3f, 40f },
        { "lying beside it at a slant", 0f, 0.3f, 0.55f, 90f },
    };

    /// <summary>
    /// Both axes run from 0.3 to 0.9 above their bodies' origins and both radii are 0.3, so upright
    /// pairs touch when the axes are less than 0.6 apart: x = 0.5 gives a depth of 0.1, x = 0.62
    /// gives no contact.
    /// </summary>
    [Theory]
    [MemberData(nameof(CapsulePoses))]
    public void Capsule_pairs_agree_with_Jitters_search(string pose, float x, float y, float z, float leanDegrees)
    {
        var world = new World();
        (RigidBody bodyA, ShapeEntry a) = Capsule(world, JVector.Zero, JQuaternion.Identity);
        (RigidBody bodyB, ShapeEntry b) = Capsule(world, new JVector(x, y, z), JQuaternion.CreateRotationX(leanDegrees * MathF.PI / 180f));

        AssertAgrees(pose, a, bodyA, b, bodyB);
    }

    /// <summary>Capsule feet (the lower end's sphere centre) over a hexagonal slab of circumradius 1 at the origin; lean about z.</summary>
    public static TheoryData<string, float, float, float, float> SlabPoses => new()
    {
        { "over the middle, sunk 0.05", 0f, 0.25f, 0f, 0f },
        { "over the middle, just above", 0.2f, 0.31f, -0.1f, 0f },
        { "past the rim, touching the edge", 1.05f, 0.1f, 0f, 0f },
        { "past a corner, touching it", 1.1f, 0.05f, 0.05f, 0f },
        { "leaning 20 degrees", 0.3f, 0.28f, 0f, 20f },
        { "out beyond reach", 1.5f, 0.1f, 0f, 0f },
    };

    /// <summary>
    /// The foot's sphere has radius 0.3, so a centre at y = 0.25 reaches 0.05 below y = 0, while
    /// one at 0.31 stops 0.01 above it. At x = 1.5 the nearest corner, (1, 0, 0), is about 0.5
    /// away, out of reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlabPoses))]
    public void Upright_capsules_on_slabs_agree_with_Jitters_search(string pose, float x, float y, float z, float leanDegrees)
    {
        var world = new World();
        RigidBodyShape[] shapes = MeshShapes.Build(Hexagon, Fan, forceHull: false, out MeshShapeKind kind);
        // Without this check a change in how meshes are classified could turn the tile into
        // another kind of shape, and the poses below would no longer exercise the slab case.
        Assert.True(kind == MeshShapeKind.Slab, "The hexagon is a slab.");
        RigidBody ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(shapes[0], MassInertiaUpdateMode.Preserve);
        var slab = new ShapeEntry(null!, shapes[0]);
        JQuaternion lean = JQuaternion.CreateRotationZ(leanDegrees * MathF.PI / 180f);
        // The body sits at the feet's sphere centre minus the capsule's lower end.
        JVector feet = new(x, y, z);
        (RigidBody body, ShapeEntry capsule) = Capsule(world, feet - JVector.Transform(new JVector(0, 0.3f, 0), lean), lean);

        AssertAgrees(pose, capsule, body, slab, ground);
        // With the arguments swapped the normal has to turn round and the two points trade places;
        // AssertAgrees swaps the search's arguments as well, so a normal left unturned shows up as
        // 180 degrees off.
        AssertAgrees(pose + " (slab first)", slab, ground, capsule, body);
    }

    /// <summary>
    /// The capsule's axis runs from y = 0.3 to y = 0.9, and the spheres touch it when their centre
    /// is within 0.3 + 0.61 = 0.91 of that segment. For (0, 1.75, 0) the distance is 0.85, a touch;
    /// for (0.4, 1.7, 0.4) it is √0.96 ≈ 0.98, a miss.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.6f, 0f, true)]    // beside the middle, just touching (0.9 < 0.3 + 0.61)
    [InlineData(0.95f, 0.6f, 0f, false)]  // beside the middle, just apart
    [InlineData(0f, 1.75f, 0f, true)]     // above the top end
    [InlineData(0.4f, 1.7f, 0.4f, false)] // past the rounded top, diagonally
    [InlineData(0.3f, -0.35f, 0f, true)]  // below the bottom end
    public void Trigger_spheres_meet_capsules_as_Jitters_overlap_test_says(float x, float y, float z, bool touching)
    {
        var world = new World();
        (RigidBody body, ShapeEntry capsule) = Capsule(world, JVector.Zero, JQuaternion.Identity);
        RigidBody holder = world.CreateRigidBody();
        var sphere = new SphereShape(0.61f);
        holder.AddShape(sphere, MassInertiaUpdateMode.Preserve);
        holder.Position = new JVector(x, y, z);
        var volume = new ShapeEntry(null!, sphere);

        // Jitter's answer is held against the table first, so a wrong expectation in a row fails
        // here and is not mistaken for an error in the filter.
        bool search = NarrowPhase.Overlap(sphere, capsule.Shape, holder.Orientation, body.Orientation, holder.Position, body.Position);
        Assert.True(search == touching, $"Jitter's overlap test says {search} at ({x}, {y}, {z}).");
        Assert.True(TriggerFilter.Overlaps(volume, holder.Position, holder.Orientation, capsule, body.Position, body.Orientation) == touching,
            $"The sphere at ({x}, {y}, {z}) {(touching ? "touches" : "misses")} the capsule.");
        Assert.True(TriggerFilter.Overlaps(capsule, body.Position, body.Orientation, volume, holder.Position, holder.Orientation) == touching,
            "The test gives the same answer with the capsule first.");
    }

    [Fact]
    public void Poses_without_a_closed_form_are_left_to_Jitter()
    {
        var world = new World();
        (RigidBody bodyA, ShapeEntry a) = Capsule(world, JVector.Zero, JQuaternion.Identity);
        // A quarter turn about x carries the capsule's middle from (0, 0.6, 0) to (0, 0, 0.6), so
        // the body goes to (0, 0.6, -0.6) to bring it back. The axes then meet at distance zero,
        // which leaves no vector to normalise.
        JQuaternion across = JQuaternion.CreateRotationX(MathF.PI / 2f);
        // Both capsules' middles at (0, 0.6, 0).
        (RigidBody bodyB, ShapeEntry b) = Capsule(world, new JVector(0, 0.6f, 0) - JVector.Transform(new JVector(0, 0.6f, 0), across), across);
        Assert.False(CapsuleContacts.TrySettle(a, bodyA, b, bodyB, out _, out _, out _, out _),
            "Two capsules whose axes cross have no direction to push along; Jitter's search chooses one.");

        RigidBodyShape[] shapes = MeshShapes.Build(Hexagon, Fan, forceHull: false, out _);
        RigidBody ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(shapes[0], MassInertiaUpdateMode.Preserve);
        var slab = new ShapeEntry(null!, shapes[0]);
        (RigidBody lying, ShapeEntry c) = Capsule(world, new JVector(0, 0.2f, 0), JQuaternion.CreateRotationZ(MathF.PI / 2f));
        // The quarter turn about z lays the axis level at y = 0.2, from x = -0.3 to x = -0.9. With
        // radius 0.3 its whole length is equally deep in the tile, so no single deepest point
        // stands out.
        Assert.False(CapsuleContacts.TrySettle(c, lying, slab, ground, out _, out _, out _, out _),
            "A capsule lying on a tile touches it along its length; Jitter's search handles it.");
    }

    /// <summary>
    /// The shape is raised by 0.6, half its full height of 0.6 + 2 × 0.3, so the body's position is
    /// the capsule's lowest point and turning the body swings the capsule about that tip.
    /// </summary>
    private static (RigidBody Body, ShapeEntry Entry) Capsule(World world, JVector position, JQuaternion orientation)
    {
        RigidBody body = world.CreateRigidBody();
        var shape = new TransformedShape(new CapsuleShape(0.3f, 0.6f), new JVector(0, 0.6f, 0));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = position;
        body.Orientation = orientation;
        return (body, new ShapeEntry(null!, shape));
    }

    /// <summary>
    /// Expects a pair that has a closed form: a false return from TrySettle fails the test even if
    /// Jitter finds the same contact.
    /// </summary>
    private static void AssertAgrees(string pose, in ShapeEntry a, RigidBody bodyA, in ShapeEntry b, RigidBody bodyB)
    {
        Assert.True(CapsuleContacts.TrySettle(a, bodyA, b, bodyB, out bool touching, out JVector pointA, out JVector pointB, out JVector normal),
            $"{pose}: the pair is settled in closed form.");
        bool searched = NarrowPhase.MprEpa(a.Shape, b.Shape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
            out _, out _, out JVector searchNormal, out float searchDepth);
        Assert.True(searched == touching, $"{pose}: touching is {touching}, Jitter's search says {searched}.");
        // Points and normal describe a contact, so for a separated pair agreement on "not
        // touching" is all there is to compare.
        if (!touching)
        {
            return;
        }

        // The depth is how far A's point lies beyond B's along the normal. With A at x = 0 and B
        // at x = 0.5, the points are at 0.3 and 0.2, and a normal along +x gives 0.1.
        float depth = JVector.Dot(pointA - pointB, normal);
        // Rounding can lift the dot product of two unit vectors just above 1, where Acos returns
        // NaN and the comparison below would fail for a perfect match; the clamp prevents that.
        float angle = MathF.Acos(Math.Clamp(JVector.Dot(normal, searchNormal), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 1f, $"{pose}: the normal is {angle:0.##}° off Jitter's ({normal} against {searchNormal}).");
        Assert.True(MathF.Abs(depth - searchDepth) < 2e-3f, $"{pose}: the depth is {depth:0.####}, Jitter's {searchDepth:0.####}.");
    }
}
