/*
 * Checks the particle effect's emission, ageing, motion and restart. Effect builds a fresh host
 * with one effect on a child node and sets its emission rate to 0, so particles come from what a
 * test sets itself. Settings are made before Play, which emits the first burst at once. Time then
 * moves either through the host, which updates the world, or through Simulate, which steps the
 * effect alone by an exact amount.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;

namespace Knotless.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static (HeadlessHost Host, ParticleEffect Effect) Effect(string path = "Ground/PassEffect")
    {
        var host = new HeadlessHost();
        var node = host.World.CreateRoot("Ground");
        // Takes the part after the first slash, here "PassEffect". Without a slash IndexOf gives
        // -1, and the whole string becomes the name.
        var child = new Knotless.Engine.Scene.SceneNode(path[(path.IndexOf('/') + 1)..]);
        child.SetParent(node);
        var effect = child.AddComponent<ParticleEffect>();
        effect.EmissionRate = 0;
        return (host, effect);
    }

    /// <summary>
    /// A burst of 200 with a pool of 50 leaves 50 live particles; the rest are dropped.
    /// </summary>
    [Theory]
    [InlineData(10, 128, 10)]
    [InlineData(200, 50, 50)]
    [InlineData(0, 128, 0)]
    public void A_burst_emits_at_once_up_to_the_pool_size(int burst, int max, int expected)
    {
        var (_, effect) = Effect();
        effect.Burst = burst;
        effect.MaxParticles = max;
        effect.Play();
        Assert.Equal(expected, effect.Live.Length);
    }

    [Fact]
    public void A_one_shot_burst_lives_its_lifetime_then_the_effect_stops_playing()
    {
        var (host, effect) = Effect();
        effect.Burst = 10;
        effect.Duration = 0.5f;
        effect.StartLifetime = 0.8f;
        effect.Play();

        // At 0.7 s the 0.5 s cycle is over but the particles live for 0.8 s, so the effect still
        // plays without emitting. The next 0.15 s takes them to 0.85 s, past their life, and
        // playing ends.
        host.Run(0.7f);
        Assert.Equal(10, effect.Live.Length);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);

        host.Run(0.15f);
        Assert.Equal(0, effect.Live.Length);
        Assert.False(effect.IsPlaying);
    }

    [Theory]
    // Looping bursts again at every cycle start; a rate adds steadily; one cycle ends its emission.
    [InlineData(true, 5, 0f, 15)]
    [InlineData(false, 5, 0f, 5)]
    [InlineData(false, 0, 20f, 10)]
    [InlineData(true, 0, 20f, 25)]
    public void Emission_over_one_and_a_quarter_seconds_of_half_second_cycles(bool looping, int burst, float rate, int expected)
    {
        var (_, effect) = Effect();
        effect.Looping = looping;
        effect.Burst = burst;
        effect.EmissionRate = rate;
        effect.Duration = 0.5f;
        // Longer than the simulated 1.25 s, so no particle dies and the live count equals the
        // number emitted.
        effect.StartLifetime = 10f;
        effect.Play();
        // Five steps of 0.25 s make 1.25 s. Looping cycles start at 0, 0.5 and 1 s, which gives 3
        // x 5 = 15 from bursts. A rate of 20 gives 10 in one half-second cycle, or 25 when it
        // loops.
        for (int i = 0; i < 5; i++) effect.Simulate(0.25f);
        Assert.Equal(expected, effect.Live.Length);
    }

    [Theory]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 0)]
    public void Stop_ends_emission_and_keeps_or_clears_the_live_particles(bool clear, bool playingAfterStop, int live)
    {
        var (host, effect) = Effect();
        effect.Looping = true;
        effect.Burst = 3;
        effect.StartLifetime = 0.5f;
        effect.Play();
        // Without clearing, the three particles live out their 0.5 s and the effect counts as
        // playing until then. With clearing, it ends at once.
        effect.Stop(clear);

        Assert.False(effect.IsEmitting);
        Assert.Equal(playingAfterStop, effect.IsPlaying);
        Assert.Equal(live, effect.Live.Length);
        host.Run(1f);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.Live.Length);
    }

    [Fact]
    public void Colour_and_size_move_from_start_to_end_over_a_particle_life()
    {
        var (_, effect) = Effect();
        effect.Burst = 1;
        effect.StartLifetime = 1f;
        effect.StartColor = new Vector4(1, 1, 1, 1);
        effect.EndColor = new Vector4(0, 0, 1, 0);
        effect.StartSize = 2f;
        effect.EndSizeScale = 0f;
        effect.Play();
        // Half of the 1 s life has passed, so each value is midway: red goes from 1 to 0.5, blue
        // stays 1, and size is 2 x 0.5 = 1.
        effect.Simulate(0.5f);
        var p = effect.Live[0];
        Assert.Equal(new Vector4(0.5f, 0.5f, 1, 0.5f), p.Color);
        Assert.Equal(1f, p.Size);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Particles_fly_out_inside_the_cone_at_the_start_speed(float spread)
    {
        var (_, effect) = Effect();
        effect.Burst = 100;
        // The length of 2 is deliberate: Direction must be normalised, or the speed would be 6
        // instead of 3.
        effect.Direction = new Vector3(0, 0, 2);
        effect.SpreadAngle = spread;
        effect.StartSpeed = 3f;
        effect.Play();
        float cosMax = MathF.Cos(spread * MathF.PI / 180f);
        foreach (var p in effect.Live)
        {
            Assert.Equal(3f, p.Velocity.Length(), 3);
            // With the cone along z, Z / 3 is the cosine of the angle to its axis. SpreadAngle is
            // measured from the axis to the edge: 30 degrees needs at least 0.866, and 90 degrees
            // allows the whole half space. The small margin is for rounding.
            Assert.True(p.Velocity.Z / 3f >= cosMax - 1e-4f, $"{p.Velocity} outside {spread} degrees");
            Assert.True(p.Position.Length() <= effect.ShapeRadius + 1e-5f);
        }
    }

    [Fact]
    public void The_same_scene_emits_the_same_particles_and_another_seed_does_not()
    {
        // Builds a new host for each run, so equal positions come from the effect's default seed
        // and not from shared state. The seed is set before Play because the burst already draws
        // random numbers.
        Vector3[] Run(int? seed)
        {
            var (host, effect) = Effect();
            if (seed.HasValue) effect.Seed = seed.Value;
            effect.Burst = 20;
            effect.Looping = true;
            effect.EmissionRate = 30;
            effect.Play();
            host.Run(0.5f);
            var positions = new Vector3[effect.Live.Length];
            for (int i = 0; i < positions.Length; i++) positions[i] = effect.Live[i].Position;
            return positions;
        }

        Assert.Equal(Run(null), Run(null));
        Assert.NotEqual(Run(null), Run(7));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_time_stopped_only_real_time_effects_move_on(bool realTime, bool ages)
    {
        var (host, effect) = Effect();
        effect.Burst = 1;
        effect.UsesRealTime = realTime;
        effect.Play();
        // Set after Play, so the burst is already live and its age alone shows whether time passes
        // for it.
        host.World.Time.TimeScale = 0;
        host.Frames(10);
        Assert.Equal(ages, effect.Live[0].Age > 0);
    }

    [Fact]
    public void Play_on_wake_plays_whenever_the_node_comes_back_and_going_away_clears()
    {
        var (host, effect) = Effect();
        // The node is switched off first so that the later SetActive(true) counts as a wake with
        // PlayOnWake already set.
        effect.Node.SetActive(false);
        effect.PlayOnWake = true;
        effect.Burst = 4;
        effect.Looping = true;
        effect.Node.SetActive(true);
        Assert.Equal(4, effect.Live.Length);

        // Going inactive clears the four particles, so coming back gives a new burst of 4 and not
        // 8 in total.
        effect.Node.SetActive(false);
        Assert.False(effect.IsPlaying);
        host.Frame();
        effect.Node.SetActive(true);
        Assert.Equal(4, effect.Live.Length);
    }
}
