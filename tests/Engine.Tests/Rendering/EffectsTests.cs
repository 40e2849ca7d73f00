/*
 * Checks three timed effects: particle bursts and loops, trails, and camera shake. The tests set
 * up a component in a seeded World, advance it by steps, seconds or single ticks, and compare
 * counts or positions with what the durations predict. One trail test passes positions and times
 * to Record by hand instead of running the world. Random effects are checked by running equal and
 * different seeds side by side.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Rendering;

public sealed class ParticleTests
{
    static ParticleSystem Make(bool loop = false, int burst = 20, bool playOnAwake = false)
    {
        var go = new GameObject("Effect");
        // The settings are in place before the component wakes, which matters for playOnAwake.
        // Duration is 1 s and lifetime 0.5 s unless a test changes them.
        using (World.Current.DeferAwake())
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.loop = loop;
            ps.burstCount = burst;
            ps.duration = 1f;
            ps.startLifetime = 0.5f;
            ps.playOnAwake = playOnAwake;
            return ps;
        }
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_then_dies_out_and_stops_playing()
    {
        using var world = new World(seed: 4);
        var ps = Make(burst: 25);
        world.RunSteps(1);

        ps.Play();
        // No step lies between Play and this count, so the burst must appear within the call
        // itself.
        Assert.Equal(25, ps.particleCount);
        world.RunSeconds(0.3f);
        Assert.Equal(25, ps.particleCount);
        Assert.True(ps.isPlaying);
        // This brings the total to 1.5 s, past both the 0.5 s lifetime and the 1 s duration.
        world.RunSeconds(1.2f);

        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_loop_emits_its_count_per_duration_until_stopped_then_the_live_ones_finish()
    {
        using var world = new World(seed: 4);
        var ps = Make(loop: true, burst: 30, playOnAwake: true);
        // The long lifetime keeps particles from dying during the test, so the count shows only
        // what was emitted.
        ps.startLifetime = 10f;

        world.RunSeconds(2f);
        // Thirty per 1 s duration gives 60 after 2 s; the range allows for up to two not yet
        // emitted at the boundary.
        Assert.InRange(ps.particleCount, 58, 60);
        ps.Stop();
        var atStop = ps.particleCount;
        world.RunSeconds(1f);

        Assert.Equal(atStop, ps.particleCount);
        // A stopped system still counts as playing while it has live particles; only isEmitting
        // turns false at once.
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Playing_a_group_plays_the_effects_below_it()
    {
        using var world = new World(seed: 4);
        var parent = Make(burst: 5);
        var child = Make(burst: 7);
        child.transform.SetParent(parent.transform);

        parent.Play();

        Assert.Equal((5, 7), (parent.particleCount, child.particleCount));
    }

    [Fact]
    public void Particles_repeat_with_the_seed_differ_between_seeds_and_leave_the_game_random_sequence_alone()
    {
        // Plays one burst in its own world and then draws the next number from that world's game
        // random sequence.
        static (Vector3[] positions, float nextGameRandom) Run(int seed)
        {
            using var world = new World(seed);
            var ps = Make(burst: 10);
            world.RunSteps(1);
            ps.Play();
            world.RunSeconds(0.2f);
            return (ps.particles.Select(p => p.position).ToArray(), world.Random.Value());
        }

        var a = Run(8);
        var b = Run(8);
        var c = Run(9);
        // This world has the same seed but no particles. Its first random number equals the one
        // drawn after a burst only if the particles take nothing from the game's sequence.
        using var plain = new World(8);

        Assert.Equal(a.positions, b.positions);
        Assert.NotEqual(a.positions, c.positions);
        Assert.Equal(plain.Random.Value(), a.nextGameRandom);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_particles()
    {
        using var world = new World(seed: 4);
        var ps = Make(burst: 10);
        world.RunSteps(1);
        ps.Play();
        world.RunSeconds(0.1f);
        var before = ps.particles.Select(p => p.position).ToArray();

        world.Time.timeScale = 0f;
        // A full second is twice the particle lifetime, so if time were still running they would
        // have died, not merely moved.
        world.RunSeconds(1f);

        Assert.Equal(before, ps.particles.Select(p => p.position));
    }
}

public sealed class TrailTests : IDisposable
{
    readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_trail_records_moves_longer_than_the_minimum_and_drops_points_older_than_its_time()
    {
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;

        // The move to 0.05 is under the 0.1 minimum and is skipped; 0.2 and 0.4 are far enough and
        // are kept. At time 0.6 the first point is 0.6 s old, past the 0.5 s limit, and is
        // dropped. The point from time 0.2 is then 0.4 s old, an age fraction of 0.4 / 0.5 = 0.8.
        trail.Record(new Vector3(0f, 0f, 0f), 0f);
        trail.Record(new Vector3(0.05f, 0f, 0f), 0.1f);
        trail.Record(new Vector3(0.2f, 0f, 0f), 0.2f);
        trail.Record(new Vector3(0.4f, 0f, 0f), 0.6f);

        Assert.Equal([0.2f, 0.4f], trail.points.Select(p => p.position.X));
        Assert.Equal(0.8f, trail.AgeFraction(trail.points[0], 0.6f), 1e-5f);

        trail.emitting = false;
        // With emitting off the new position is not added, but the call still drops old points:
        // both are older than 0.5 s by time 1.5.
        trail.Record(new Vector3(1f, 0f, 0f), 1.5f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_moving_object_leaves_a_trail_and_re_enabling_starts_a_fresh_one()
    {
        var go = new GameObject("Runner");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 5f;
        for (var i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(i * 0.5f, 0f, 0f);
            _world.RunSteps(1);
        }
        // One point per step, the first included: each move of 0.5 is long enough, and the 5 s
        // limit outlasts the run.
        Assert.Equal(10, trail.positionCount);

        trail.enabled = false;
        trail.enabled = true;

        Assert.Equal(0, trail.positionCount);
    }
}

public sealed class CameraShakeTests
{
    static CameraShaker MakeShaker(Vector3 rest)
    {
        var rig = new GameObject("Rig");
        var cam = new GameObject("Camera");
        cam.transform.SetParent(rig.transform, worldPositionStays: false);
        // The rest position is set before the shaker is added, so it is in place from the
        // component's start.
        cam.transform.localPosition = rest;
        return cam.AddComponent<CameraShaker>();
    }

    [Fact]
    public void A_shake_rises_over_its_fade_in_falls_over_its_fade_out_and_puts_the_camera_back_exactly()
    {
        using var world = new World(seed: 2);
        var rest = new Vector3(0f, 3f, -5f);
        var shaker = MakeShaker(rest);
        world.RunSteps(1);
        var shake = shaker.ShakeOnce(magnitude: 4f, roughness: 4f, fadeInTime: 0.1f, fadeOutTime: 1f);

        var peakMagnitude = 0f;
        var largestOffset = 0f;
        var steps = 0;
        // The counter goes up only while the shake runs, so it ends as the number of ticks; the
        // limit of 200 stops a shake that never finishes.
        while (shaker.isShaking && steps++ < 200)
        {
            world.Tick(0.01f);
            peakMagnitude = MathF.Max(peakMagnitude, shake.currentMagnitude);
            largestOffset = MathF.Max(largestOffset, shaker.positionOffset.Length());
        }

        // Fade-in and fade-out take 0.1 + 1 = 1.1 s, or 110 ticks of 0.01 s, with two either way
        // for rounding.
        Assert.InRange(steps, 108, 112);
        Assert.InRange(peakMagnitude, 3.9f, 4f);
        Assert.True(largestOffset > 0.05f, "the camera hardly moved");
        // Allows each axis a shift of at most 0.15 times the magnitude of 4, or 0.6; the longest
        // diagonal is 0.6 * sqrt(3), about 1.04.
        Assert.True(largestOffset <= 4f * 0.15f * MathF.Sqrt(3f) + 1e-4f);
        // Exact equality shows that the offset is not left behind in part or built up over the
        // ticks.
        Assert.Equal(rest, shaker.transform.localPosition);
        Assert.Equal(Quaternion.Identity, shaker.transform.localRotation);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        static Vector3[] Path(int seed)
        {
            using var world = new World(seed);
            var shaker = MakeShaker(Vector3.Zero);
            world.RunSteps(1);
            shaker.ShakeOnce(2f, 5f, 0.2f, 0.5f);
            var path = new List<Vector3>();
            // Thirty ticks of 0.02 s cover 0.6 s of the 0.7 s shake, so the path is recorded while
            // the camera is still moving.
            for (var i = 0; i < 30; i++)
            {
                world.Tick(0.02f);
                path.Add(shaker.transform.localPosition);
            }
            return path.ToArray();
        }

        Assert.Equal(Path(3), Path(3));
        Assert.NotEqual(Path(3), Path(4));
    }
}
