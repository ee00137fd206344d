/*
 * Checks particle effects mostly by stepping them by hand with Simulate, which gives exact control
 * over time, and once through the engine's frames. A shared factory sets a short, seeded effect
 * that each test then adjusts. The expected counts follow from rate, lifetime, burst and cap, so
 * changing the factory's numbers shifts the ranges asserted below.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Effects;

public sealed class ParticleEffectTests
{
    private readonly TestWorld _t = TestWorld.WithEmptyScene();

    /// <summary>
    /// The caller's settings are applied last and so override these defaults. At 20 particles per
    /// second living 0.5 s each, about 10 are alive once emission has settled; the fixed seed keeps
    /// runs repeatable.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> configure) =>
        _t.Create("fx").AddComponent<ParticleEffect>(p =>
        {
            p.Seed = 3;
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.5f;
            p.EmissionRate = 20f;
            configure(p);
        });

    [Fact]
    public void A_one_shot_effect_emits_for_its_duration_and_stops_playing_when_its_last_particle_dies()
    {
        ParticleEffect fx = Effect(p => p.Burst = 5);
        int seen = 0;
        for (int i = 0; i < 25; i++) // 1.25 s: emission is over, the last particles still live
        {
            fx.Simulate(0.05f);
            seen = System.Math.Max(seen, fx.ParticleCount);
        }
        Assert.True(fx.IsPlaying, "The effect plays while particles are alive after emission.");
        Assert.False(fx.IsEmitting, "Emission ends after the main duration.");
        // The peak comes near 0.5 s, before the burst dies: 5 from the burst plus about 10 emitted
        // gives about 15, inside the range.
        Assert.InRange(seen, 10, 20);
        // A step of 0.6 s outlasts the 0.5 s lifetime, so even a particle born at the very end of
        // emission is dead afterwards.
        fx.Simulate(0.6f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying, "Once the cycle is done and no particle lives, the effect no longer plays.");
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_clear_removes_live_particles()
    {
        ParticleEffect fx = Effect(p => p.Main.Loop = true);
        fx.Simulate(0.3f);
        int alive = fx.ParticleCount;
        Assert.True(alive > 0, "A playing effect should have particles.");
        fx.Stop();
        Assert.False(fx.IsPlaying, "Stop should end playing at once.");
        // The oldest particle is at most 0.4 s old after this step, short of its 0.5 s lifetime,
        // so some must remain. A growing count would mean emission had gone on.
        fx.Simulate(0.1f);
        Assert.True(fx.ParticleCount is > 0 && fx.ParticleCount <= alive, "Live particles finish their lives after Stop; no new ones come.");
        fx.Play();
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_the_forward_cone_fall_with_gravity_and_respect_the_cap()
    {
        ParticleEffect fx = Effect(p =>
        {
            p.ConeAngle = 0f;
            p.Main.StartSpeed = 4f;
            p.Main.GravityModifier = 1f;
            // The burst asks for 10 but only 3 may live at once, which is the count asserted
            // below.
            p.Main.MaxParticles = 3;
            p.Burst = 10;
        });
        fx.Transform.Rotation = Quat.Euler(-90f, 0f, 0f); // forward turned to +y
        fx.Simulate(0.1f); // emits
        fx.Simulate(0.1f); // moves
        Assert.Equal(3, fx.ParticleCount);
        Particle p0 = fx.Particles[0];
        // The bounds allow a loss of up to 1.1 u/s. One 0.1 s step at about 9.8 u/s² takes 0.98,
        // two would take 1.96, so gravity must have acted for a single step.
        Assert.True(p0.Velocity.y < 4f && p0.Velocity.y > 2.9f, $"Gravity should slow a particle shot up at 4 u/s; it moves at {p0.Velocity}.");
        Assert.True(MathF.Abs(p0.Position.x) < 1e-4f && p0.Position.y > 0.2f, $"With no cone the particle flies straight up; it is at {p0.Position}.");
    }

    [Fact]
    public void The_effect_runs_on_the_game_clock_through_the_frame_loop()
    {
        ParticleEffect fx = Effect(_ => { });
        Assert.True(fx.IsPlaying, "An effect set to play on enable starts by itself.");
        _t.Seconds(0.5f);
        Assert.True(fx.ParticleCount > 0, "Frames of the engine should simulate the effect.");
        Assert.True(Presentation.Of(_t.Engine).Particles.Contains(fx), "An enabled effect is listed for drawing.");
        fx.Enabled = false;
        Assert.False(Presentation.Of(_t.Engine).Particles.Contains(fx), "A disabled effect leaves the drawing list.");
    }
}
