/*
 * Runs a capsule on a small planet of flat tiles centred on the origin. PlanetWithBody builds the
 * planet and the capsule with a Pull component, which draws it to the centre in every physics
 * step. The tests let it settle first, and two of them then add Walk, which turns it upright and
 * moves it east. Distance from the origin serves as height, and EventLog shows which tiles were
 * touched.
 */
using HexGolem.Benchmarks;
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Bodies on a small planet of tile colliders, pulled toward its centre by a force each step.</summary>
public class PlanetTests
{
    private const float Radius = 5f;

    /// <summary>Pulls its body toward the origin each physics step, as the planet's attractor does.</summary>
    private sealed class Pull : SceneComponent
    {
        public float Strength = 10f;
        protected override void OnFixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            // Multiplying by the mass makes the acceleration equal to Strength whatever the body
            // weighs.
            rb.AddForce(-Transform.Position.Normalized * Strength * rb.Mass);
        }
    }

    /// <summary>Turns its body upright and moves it along the surface, east around the planet's y axis, each physics step.</summary>
    private sealed class Walk : SceneComponent
    {
        public float Speed = 5f;
        protected override void OnFixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            Vec3 up = rb.Position.Normalized;
            // The correction is the shortest turn from the present up to the new one. It is
            // applied on the left, in world space, so the heading is otherwise kept. The body's
            // rotation is frozen, so this code has to do the turning.
            Transform.Rotation = Quat.FromToRotation(Transform.Up, up) * Transform.Rotation;
            // At a pole the two vectors are parallel and the cross product is zero, so there is no
            // east. The walking tests start near the equator.
            Vec3 east = Vec3.Cross(Vec3.Up, up).Normalized;
            // At 5 units per second a step covers 0.1 along the tangent. That ends about 0.001
            // above a sphere of radius 5, and Pull brings the body back down.
            rb.MovePosition(rb.Position + east * Speed * Time.DeltaTime);
        }
    }

    /// <summary>
    /// The capsule is 1 high with its centre at 0.5, so the object's origin is at its foot. The
    /// foot's distance from the planet's centre can therefore be compared directly with Radius.
    /// </summary>
    private static (PhysicsFixture f, SceneObject golem) PlanetWithBody(Vec3 start)
    {
        var f = new PhysicsFixture();
        PhysicsTilePlanet.Build(f.Scene, Radius, subdivisions: 2);
        SceneObject golem = f.Scene.CreateObject("Golem");
        golem.Transform.Position = start;
        golem.Transform.Up = start.Normalized;
        golem.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; });
        golem.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1f; c.Center = new Vec3(0, 0.5f, 0); });
        golem.AddComponent<Pull>();
        return (f, golem);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, -0.3f, 0.74f)]
    [InlineData(-0.2f, -1f, 0.1f)]
    public void A_pulled_body_comes_to_rest_on_the_tiles_and_stays(float x, float y, float z)
    {
        // The rows give rough directions, not unit vectors; without normalizing, the starting
        // height would differ from row to row.
        Vec3 up = new Vec3(x, y, z).Normalized;
        var (f, golem) = PlanetWithBody(up * (Radius + 2f));
        // Falling 2 units at 10 units per second squared takes about 0.63 s, and 150 steps are 3
        // s. The next 100 steps show whether the body creeps.
        f.Run(150);
        float settled = golem.Transform.Position.Magnitude;
        f.Run(100);

        float later = golem.Transform.Position.Magnitude;
        // The range reaches further down than up because the middle of a flat tile lies nearer the
        // centre than its corners do.
        Assert.InRange(settled, Radius - 0.3f, Radius + 0.1f);
        Assert.True(MathF.Abs(later - settled) < 0.02f, $"The body should stay put, but went from {settled} to {later}.");
        Assert.True(golem.GetComponent<Rigidbody>()!.Velocity.Magnitude < 0.05f, "A resting body should not keep moving.");
    }

    [Fact]
    public void Moving_a_body_along_the_surface_each_step_keeps_it_on_the_surface()
    {
        Vec3 start = new Vec3(1, 0.2f, 0).Normalized;
        var (f, golem) = PlanetWithBody(start * (Radius + 0.5f));
        f.Run(100);
        golem.AddComponent<Walk>();
        float min = float.MaxValue, max = float.MinValue;
        float travelled = 0f;
        Vec3 last = golem.Transform.Position;
        // 250 steps of 0.1 make 25 units, a little less than once round the planet (about 31). The
        // distance is summed frame by frame, because the straight line from start to end would be
        // much shorter.
        for (int i = 0; i < 250; i++)
        {
            f.Run();
            Vec3 p = golem.Transform.Position;
            travelled += Vec3.Distance(p, last);
            last = p;
            min = MathF.Min(min, p.Magnitude);
            max = MathF.Max(max, p.Magnitude);
        }

        Assert.True(travelled > 20f, $"The body should have walked about 25 units, but walked {travelled}.");
        Assert.True(min > Radius - 0.35f, $"The body sank into the planet: {min} from the centre.");
        Assert.True(max < Radius + 0.35f, $"The body left the surface: {max} from the centre.");
    }

    [Fact]
    public void Walking_over_tiles_gives_contacts_with_the_ground_tag_per_tile_not_per_step()
    {
        var (f, golem) = PlanetWithBody(new Vec3(1, 0.2f, 0).Normalized * (Radius + 0.5f));
        var log = golem.AddComponent<EventLog>();
        f.Run(100);
        golem.AddComponent<Walk>();
        // Drops the contacts of the landing, so that the counts below cover the walk alone.
        log.Contacts.Clear();
        f.Run(100);

        Assert.All(log.Contacts, c => Assert.Equal("Ground", c.OtherTag));
        // Contacts are grouped by the other collider, so touching one tile twice counts as one
        // tile.
        int tiles = log.Contacts.Select(c => c.Other).Distinct().Count();
        Assert.True(tiles >= 3, $"Walking about 10 units should cross several tiles, not {tiles}.");
        // Stepping down over a tile's edge may lift the body off for a moment and touch the same tile
        // again, but a body resting on a tile gets no contact per step.
        Assert.True(log.Contacts.Count <= 2 * tiles, $"{log.Contacts.Count} contacts for {tiles} tiles is more than one touch per tile.");
        // The planet is centred on the origin, so the normalized contact point is the outward
        // direction there. A dot product above 0.5 allows the normal to lean up to 60 degrees from
        // it.
        Assert.All(log.Contacts, c => Assert.True(Vec3.Dot(c.Normal, c.Point.Normalized) > 0.5f && MathF.Abs(c.Point.Magnitude - Radius) < 0.2f,
            $"The contact should be on the surface with its normal from the tile up to the body, not at {c.Point} with {c.Normal}."));
    }
}
