/*
 * Runs particle effects in a headless scene and checks emission, movement, looks, restarting and
 * start values. Each test configures a ParticleSystem while adding it, steps the host by whole
 * frames of 1/60 s, then reads the live particles. Expected counts follow from the frame count, so
 * changing a RunFrames argument changes which particles are born or dead.
 */
using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Hosting;
using Updraft.Engine.Particles;

namespace Updraft.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private static HeadlessHost Host() => TestScenes.StartEmpty();

    [Fact]
    public void Bursts_and_rate_emit_over_one_cycle_then_particles_die_out()
    {
        using var host = Host();
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.RateOverTime = 20f;
            p.StartLifetime = 1f;
            p.AddBurst(0f, 10);
            p.AddBurst(0.25f, 5);
        });
        // The rate gives 20 / 60 = 0.33 of a particle in one frame, so only the burst at time 0
        // shows.
        host.RunFrames(1);
        Assert.Equal(10, ps.ParticleCount);
        // 10 + 5 from the bursts and 20 * 0.5 = 10 from the rate make 25. The cycle ends here, so
        // emitting stops while the particles live on.
        host.RunFrames(29); // 0.5 s: both bursts and 10 from the rate
        Assert.Equal(25, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // 61 frames are 1.02 s. The first 10 have outlived their 1 s, and 25 - 10 = 15 remain.
        host.RunFrames(31); // the first burst's particles are past their second
        Assert.Equal(15, ps.ParticleCount);
        // At 91 frames, 1.52 s, even a particle born at 0.5 s is dead, and only then does the
        // effect stop playing.
        host.RunFrames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_particles_stay_behind_when_the_emitter_moves_local_ones_follow(ParticleSimulationSpace space, float expectedX)
    {
        using var host = Host();
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.RateOverTime = 0f;
            p.AddBurst(0f, 1);
        });
        host.RunFrames(1);
        // No frame runs after the move, so the difference comes from WorldPositionOf alone: a
        // local particle at 0 is carried to 5, a world one stays at 0.
        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(expectedX, ps.WorldPositionOf(ps.Particles[0]).X, 4);
    }

    [Fact]
    public void Gravity_colour_and_size_change_over_a_particles_life()
    {
        using var host = Host();
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.RateOverTime = 0f;
            p.StartLifetime = new MinMaxCurve(1f);
            p.GravityModifier = 1f;
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.AddBurst(0f, 1);
        });
        host.RunFrames(1);
        host.RunFrames(29); // 0.5 s old
        var particle = ps.Particles[0];
        // Alpha and size both run from 1 to 0 over a life of 1 s, so each is 0.5 halfway.
        Assert.Equal(0.5f, ps.ColorOf(particle).A, 2);
        Assert.Equal(0.5f, ps.SizeOf(particle), 2);
        // With gravity at 9.81, half a second gives a speed of about -4.9 and a drop of about 1.2;
        // the bounds leave room for the stepping method.
        Assert.True(particle.Velocity.Y < -4.5f && particle.Position.Y < -1f);
    }

    [Fact]
    public void Reactivation_restarts_a_play_on_awake_effect()
    {
        using var host = Host();
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>(p => { p.Looping = false; p.Duration = 0.1f; p.RateOverTime = 0f; p.AddBurst(0f, 3); });
        // 20 frames are 0.33 s, well past the 0.1 s cycle, so the 3 particles seen later must come
        // from a new play.
        host.RunFrames(20);
        obj.SetActive(false);
        // Deactivating clears the particles at once, without another frame.
        Assert.Equal(0, ps.ParticleCount);
        obj.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void A_pooled_effect_shown_again_repeats_its_particles_and_allocates_nothing()
    {
        using var host = Host();
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.RateOverTime = 0f;
            p.StartSpeed = new MinMaxCurve(1f, 4f);
            p.Shape = ParticleShape.Sphere;
            p.AddBurst(0f, 8);
        });
        // The first play also serves as warm-up, so that one-time allocations fall outside the
        // measured part.
        host.RunFrames(2);
        var first = ps.Particles.ToArray().Select(p => p.Position).ToArray();
        obj.SetActive(false);
        host.RunFrames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        obj.SetActive(true);
        host.RunFrames(2);
        // Taken before the LINQ calls below, which allocate themselves. The counter covers this
        // thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both plays are read after two frames, so equal positions mean that the random values
        // repeat from one play to the next.
        Assert.Equal(first, ps.Particles.ToArray().Select(p => p.Position).ToArray());
        Assert.Equal(8, first.Distinct().Count()); // the positions do vary within a play
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(MinMaxCurveMode.Constant, 2f)]
    [InlineData(MinMaxCurveMode.TwoConstants, 3f)]
    [InlineData(MinMaxCurveMode.Curve, 4f)]
    [InlineData(MinMaxCurveMode.TwoCurves, 6f)]
    public void Largest_start_value_covers_every_mode(MinMaxCurveMode mode, float expected)
    {
        // The low curve climbs from 1 to 6 while the high one falls from 4 to 2. TwoCurves must
        // therefore give 6, from the first curve's end, and Curve gives 4, from its start.
        // TwoConstants gets the larger value first, so taking the second argument as the maximum
        // would fail.
        var low = AnimationCurve.Linear(0f, 1f, 1f, 6f);
        var high = AnimationCurve.Linear(0f, 4f, 1f, 2f);
        MinMaxCurve curve = mode switch
        {
            MinMaxCurveMode.Constant => new MinMaxCurve(2f),
            MinMaxCurveMode.TwoConstants => new MinMaxCurve(3f, 1f),
            MinMaxCurveMode.Curve => new MinMaxCurve(high),
            _ => new MinMaxCurve(low, high),
        };
        Assert.Equal(mode, curve.Mode);
        Assert.Equal(expected, curve.MaxValue());
    }
}
