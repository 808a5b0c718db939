/*
 * Drives particle effects with frames of known length and checks how many particles are alive, how
 * they change with age and when the effect stops. Make builds an effect with a one second cycle
 * and a fixed lifetime, and each test then adjusts what it needs before the first frame. The
 * expected counts follow from adding up the frame times.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Equal ends of the lifetime range take the chance out of it, so particles die at exactly 0.5
    /// s. The limit of 1000 is far above what the bursts emit, so it does not interfere unless a
    /// test lowers it.
    /// </summary>
    private static ParticleEffect Make(TestLoop t, bool looping, float rate = 0f, params (float time, int count)[] bursts)
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.Looping = looping;
        fx.Duration = 1f;
        fx.EmissionRate = rate;
        fx.StartLifetime = new Vector2(0.5f, 0.5f);
        fx.MaxParticles = 1000;
        foreach (var (time, count) in bursts) fx.Bursts.Add(new ParticleBurst { Time = time, Count = count });
        return fx;
    }

    [Fact]
    public void A_burst_comes_out_on_the_first_update_and_the_effect_ends_after_its_particles_die()
    {
        using var t = new TestLoop();
        var fx = Make(t, looping: false, bursts: (0f, 30));
        // The effect plays as soon as it exists, without a call to start it.
        Assert.True(fx.IsPlaying);
        t.Frame(0.05f);
        Assert.Equal(30, fx.ParticleCount);
        t.Frames(10, 0.05f); // 0.55 s: past the 0.5 s lifetime
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying, "the cycle of 1 s is still running");
        // The total is now 1.05 s, past the cycle of 1 s, and no particle is left, so both flags
        // must be off.
        t.Frames(10, 0.05f);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void Looping_effects_repeat_their_bursts_every_cycle_even_in_one_long_frame()
    {
        using var t = new TestLoop();
        var fx = Make(t, looping: true, bursts: (0.25f, 5));
        // With a lifetime of 10 s nothing dies during the test, so the count equals the number
        // emitted so far.
        fx.StartLifetime = new Vector2(10, 10);
        t.Frame(0.2f);
        Assert.Equal(0, fx.ParticleCount);
        // Brings the time from 0.2 s to 0.3 s, across the burst at 0.25 s.
        t.Frame(0.1f);
        Assert.Equal(5, fx.ParticleCount);
        // One update from 0.3 s to 2.5 s crosses the bursts of the next two cycles (1.25 s and 2.25 s).
        fx.Simulate(2.2f);
        Assert.Equal(15, fx.ParticleCount);
    }

    [Fact]
    public void Rate_emission_caps_at_max_particles_and_colour_and_size_follow_the_lifetime()
    {
        using var t = new TestLoop();
        var fx = Make(t, looping: true, rate: 100f);
        fx.MaxParticles = 20;
        fx.StartSize = new Vector2(1, 1);
        fx.EndSize = 0f;
        fx.StartColor = Color.White;
        fx.EndColor = Color.White.WithAlpha(0f);
        // 100 a second makes 10 in a frame of 0.1 s, so the second frame reaches the limit of 20.
        t.Frame(0.1f);
        Assert.Equal(10, fx.ParticleCount);
        t.Frame(0.1f);
        Assert.Equal(20, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            // Size and alpha both run from 1 down to 0 in a straight line, so each equals one
            // minus the share of life used: at 0.1 s of 0.5 s it is 0.8.
            float life = p.Age / p.Lifetime;
            Assert.Equal(1f - life, p.Size, 3);
            Assert.Equal(1f - life, p.Color.A, 3);
        }
        // Clearing removes the live particles at once, and the frame that follows must not emit
        // new ones.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        t.Frame(0.1f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_stopped_effects_let_live_ones_finish()
    {
        using var t = new TestLoop();
        var fx = Make(t, looping: true, rate: 50f);
        // No start speed and no spread, so gravity alone moves the particles away from the origin.
        fx.StartSpeed = Vector2.Zero;
        fx.ShapeRadius = 0f;
        fx.GravityModifier = 1f;
        fx.StartLifetime = new Vector2(2, 2);
        t.Frame(0.1f);
        // Without clearing, only emission ends. The count taken next must hold for the following
        // 0.5 s, as the particles live for 2 s.
        fx.Stop();
        int alive = fx.ParticleCount;
        Assert.True(alive > 0);
        t.Frames(5, 0.1f);
        Assert.Equal(alive, fx.ParticleCount);
        // The five frames last 0.5 s, and 0.25 is that time squared, so even the youngest particle
        // must have dropped more than ½·9.81·0.25 ≈ 1.23 m.
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position.Y < -0.5f * 9.81f * 0.25f, $"y {p.Position.Y}"));
        // A stopped effect still counts as playing while particles are alive.
        Assert.True(fx.IsPlaying);
    }
}
