/*
 * Drops characters onto a tile tagged "Water" and checks the timing of what follows: the collider
 * turns into a trigger and the body is put back home. The golem's test and the enemy's test share
 * DrownAndWatch, which steps the world and records the arrivals at home, and each then judges the
 * times by its own rules. The last test calls the teleporter directly, without water. TestEnemy
 * builds the character that is not a golem.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Characters;

namespace HexGolem.Game.Tests.Health;

public sealed class WaterTests
{
    // Drops the character onto a water tile and returns the game times (ms after the contact) at which it was put back home.
    private static (List<long> teleports, long contactMs) DrownAndWatch(CharacterWorld world, SceneObject character, Vec3 home, Tile water, Action<long>? each = null)
    {
        Rigidbody rb = character.GetComponent<Rigidbody>()!;
        // The planet's centre is the world's origin, so a tile's normalized position is the
        // direction away from the ground there.
        Vec3 up = water.Transform.Position.Normalized;
        rb.Position = water.FaceCenter + up * 0.2f;
        Collider solid = character.GetComponent<CapsuleCollider>()!;
        // Stays -1 if the collider never becomes a trigger within the 200 steps; the list of
        // teleports is then empty too.
        long contact = -1;
        var teleports = new List<long>();
        bool atHome = false;
        for (int i = 0; i < 200; i++)
        {
            world.Step();
            long now = world.Engine.Time.TimeMilliseconds;
            // The contact is read from the collider turning into a trigger, and only the first
            // such frame counts. It is seen after a step, so the times are only as fine as one
            // frame.
            if (contact < 0 && solid.IsTrigger) contact = now;
            bool isHome = Vec3.Distance(rb.Position, home) < 0.05f;
            // Only an arrival counts, a frame at home after one away from it. A body resting at
            // home for many frames is therefore one teleport, and a second teleport shows only if
            // the body left in between.
            if (isHome && !atHome && contact >= 0) teleports.Add(now - contact);
            atHome = isHome;
            if (contact >= 0) each?.Invoke(now - contact);
            // Between the two teleports, something shoves the golem away from its start point.
            if (contact >= 0 && teleports.Count == 1 && now - contact > teleports[0] + 30 && now - contact < teleports[0] + 60)
                rb.Position = home + up * 2f;
        }
        return (teleports, contact);
    }

    [Fact]
    public void The_golem_splashes_passes_through_and_is_put_home_twice_100_ms_apart()
    {
        var world = new CharacterWorld();
        Tile water = world.TileToward(new Vec3(0.4f, 1f, 0f));
        water.SceneObject.Tag = "Water";
        SceneObject golem = world.AddGolem(Vec3.Up);
        Vec3 home = golem.Transform.Position;
        world.Run(0.3f);
        MoveCamera camera = golem.GetComponentInChildren<MoveCamera>()!;
        Vec3 cameraLocal = camera.Transform.LocalPosition;
        ParticleEffect splash = golem.GetComponent<DropPlayerInWaterController>()!.Effect!;
        Vec3 splashLocal = splash.Transform.LocalPosition;
        Collider solid = golem.GetComponent<CapsuleCollider>()!;
        bool sankBelowGround = false, detachedWhileSinking = true, splashStayed = true;
        Vec3 splashAt = default;

        (List<long> teleports, _) = DrownAndWatch(world, golem, home, water, ms =>
        {
            // Looks only at the time before the first teleport, which is due at 990 ms at the
            // earliest. Later the golem is home again and these conditions no longer have to hold.
            if (ms < 900)
            {
                // Distance from the planet's centre serves as height, so this means 0.3 below the
                // tile's face. One such frame is enough, while the two flags below must hold in
                // every frame looked at.
                if (golem.Transform.Position.Magnitude < water.FaceCenter.Magnitude - 0.3f) sankBelowGround = true;
                detachedWhileSinking &= camera.Transform.Parent == null && !camera.IsActive && solid.IsTrigger;
                // The callback's first call comes on the contact frame with ms at 0, which fixes
                // the spot that later frames are compared with.
                if (ms == 0 || splashAt == default) splashAt = splash.Transform.Position;
                splashStayed &= splash.Transform.Parent == null && Vec3.Distance(splash.Transform.Position, splashAt) < 1e-4f;
            }
        });

        Assert.True(teleports.Count >= 2, $"The golem is put home twice (saw {teleports.Count}).");
        Assert.InRange(teleports[0], 990, 1040);
        Assert.InRange(teleports[1] - teleports[0], 90, 130);
        Assert.True(sankBelowGround, "While drowning the golem's collider lets it sink through the water tile.");
        Assert.True(detachedWhileSinking, "The camera stays behind, detached, while the golem goes under, and the collider is a trigger volume.");
        Assert.True(splashStayed, "The splash stays at the drowning spot while it plays.");
        Assert.False(solid.IsTrigger, "The collider is solid again.");
        Assert.True(camera.IsActive && camera.Transform.Parent == golem.Transform && camera.Tilt == 0f
            && Vec3.Distance(camera.Transform.LocalPosition, cameraLocal) < 0.05f,
            "The camera is back on the golem in its default pose.");
        Assert.True(splash.Transform.Parent == golem.Transform && splash.Transform.LocalPosition == splashLocal, "About 2.1 s after the contact the splash is back under the golem.");
        Assert.Equal(1, world.Pulses(HapticKind.Failure));
        HitableController hp = golem.GetComponentInChildren<HitableController>()!;
        Assert.Equal(hp.HealthBase, hp.Health);
    }

    [Fact]
    public void Another_character_stops_and_is_put_home_once()
    {
        var world = new CharacterWorld();
        Tile water = world.TileToward(new Vec3(-0.4f, 1f, 0f));
        water.SceneObject.Tag = "Water";
        SceneObject enemy = TestEnemy.Add(world, Vec3.Up);
        Vec3 home = enemy.Transform.Position;
        world.Run(0.3f);
        (List<long> teleports, long contact) = DrownAndWatch(world, enemy, home, water);
        Assert.True(contact >= 0, "The enemy touched the water.");
        Assert.True(teleports.Count >= 1 && teleports[0] is >= 990 and <= 1040, $"The enemy is put home once, 1 s after the contact (saw {string.Join(", ", teleports)}).");
        // DrownAndWatch shoves this character too, and falling back home counts as another
        // arrival. A second entry is therefore allowed, but only if it comes more than 300 ms
        // after the first; a repeat at 100 ms would fail.
        Assert.True(teleports.Count == 1 || teleports[1] - teleports[0] > 300, "There is no second teleport 100 ms later for other characters.");
        Assert.Equal(0, world.Pulses(HapticKind.Failure));
    }

    [Fact]
    public void A_teleporter_without_a_start_point_sends_bodies_where_it_stood_on_creation()
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(new Vec3(0, 0, -1));
        TeleporterController teleporter = golem.GetComponent<TeleporterController>()!;
        // Read before the walk, so that it can be compared with where the golem ends up.
        Vec3 created = teleporter.DestinationPosition;
        world.Stick(0, 1);
        world.Run(1f);
        // Without this distance the last check would also pass for a golem that had never moved.
        Assert.True(Vec3.Distance(golem.Transform.Position, created) > 2f, "The golem walked away.");
        // The position is checked with no step in between, so the teleport has to take effect
        // within the call itself.
        teleporter.Teleport(golem.GetComponent<Rigidbody>());
        Assert.True(Vec3.Distance(golem.Transform.Position, created) < 0.05f, "It is back where its teleporter stood on creation.");
    }
}

/// <summary>A minimal enemy-like character made in code: the base character controller with the enemy's drowning sequence.</summary>
internal static class TestEnemy
{
    /// <summary>
    /// Stands the character 0.05 above the surface in the given direction, turned so that its own
    /// up points away from the planet. Parts are made before whatever refers to them, because each
    /// reference is handed over as a field value.
    /// </summary>
    public static SceneObject Add(CharacterWorld world, Vec3 direction)
    {
        Scene scene = world.Engine.Scene;
        // The scope closes only when the method returns, after every field has been set.
        using (scene.BeginLoad())
        {
            SceneObject e = scene.CreateObject("Enemy");
            e.Transform.Position = world.SurfacePoint(direction) + direction.Normalized * 0.05f;
            e.Transform.Rotation = Quat.FromToRotation(Vec3.Up, direction.Normalized);
            Rigidbody rb = e.AddComponent<Rigidbody>();
            // A height of 1.2 centred at 0.6 spans 0 to 1.2, so the capsule's lower end sits at
            // the object's own position.
            CapsuleCollider capsule = e.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.2f; c.Center = new Vec3(0, 0.6f, 0); });
            e.AddComponent<FauxGravityBody>();
            SceneObject splashObject = scene.CreateObject("Splash", e.Transform);
            ParticleEffect splash = splashObject.AddComponent<ParticleEffect>(p => p.PlayOnEnable = false);
            DropEnemyInWaterController drop = e.AddComponent<DropEnemyInWaterController>(d => CharacterWorld.SetField(d, "_effectDrownInWater", splash));
            TeleporterController teleporter = e.AddComponent<TeleporterController>();
            Animator animator = e.AddComponent<Animator>();
            CharacterAnimationController anim = e.AddComponent<CharacterAnimationController>(a => CharacterWorld.SetField(a, "_animator", animator));
            SceneObject hitObject = scene.CreateObject("Hit Points", e.Transform);
            HitableController hp = hitObject.AddComponent<HitableController>(h => CharacterWorld.SetField(h, "_tagDamagable", "PlayerHand"));
            // Added last because its six fields point at components made above.
            e.AddComponent<CharacterController>(c =>
            {
                CharacterWorld.SetField(c, "_characterAnimationController", anim);
                CharacterWorld.SetField(c, "_hitableController", hp);
                CharacterWorld.SetField(c, "_dropInWaterController", drop);
                CharacterWorld.SetField(c, "_rigidbody", rb);
                CharacterWorld.SetField(c, "_collider", capsule);
                CharacterWorld.SetField(c, "_teleporter", teleporter);
            });
            return e;
        }
    }
}
