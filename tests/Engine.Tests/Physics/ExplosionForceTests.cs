/*
 * Checks the size, direction and timing of AddExplosionForce on a single floating ball, with the
 * explosion at the origin. Gravity is off, so any velocity comes from the explosion alone. The
 * table cases use impulse mode and read the velocity without a step, while the force-mode test
 * needs one step before the push shows. A last test covers kinematic bodies.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;

namespace CapeChase.Engine.Tests.Physics;

public sealed class ExplosionForceTests
{
    const float Power = 10f;

    /// <summary>A 0.5 m sphere of mass 2 floating (no gravity) with its centre at the given point; the explosion is at the origin.</summary>
    static Rigidbody FloatingBall(Vector3 centre) => PhysicsScene.Sphere("ball", centre, 0.5f).AddBody(mass: 2f, gravity: false);

    /// <summary>
    /// Strength is 1 - d / radius, with d measured to the ball's nearest surface point: a centre at
    /// 2 gives d = 1.5 and strength 0.7. In the upwards row the direction runs from the lowered
    /// centre (0, -1.5, 0) to the surface point (1.5, 0, 0), hence (1.5, 1.5, 0), while the
    /// strength still uses the distance from the real centre.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, Vector3> Impulses => new()
    {
        // name, ball centre, radius, upwards modifier, expected strength (share of full power), expected direction
        { "near: falls off with the distance to the nearest surface point", new Vector3(2f, 0f, 0f), 5f, 0f, 1f - 1.5f / 5f, Vector3.UnitX },
        { "farther: weaker", new Vector3(4f, 0f, 0f), 5f, 0f, 1f - 3.5f / 5f, Vector3.UnitX },
        { "surface exactly at the radius: nothing", new Vector3(5.5f, 0f, 0f), 5f, 0f, 0f, Vector3.UnitX },
        { "beyond the radius: nothing", new Vector3(0f, 0f, 7f), 5f, 0f, 0f, Vector3.UnitZ },
        { "radius 0: full strength at any distance", new Vector3(0f, 0f, -30f), 0f, 0f, 1f, -Vector3.UnitZ },
        { "upwards modifier lowers the apparent centre, lifting the ball", new Vector3(2f, 0f, 0f), 5f, 1.5f, 1f - 1.5f / 5f, Vector3.Normalize(new Vector3(1.5f, 1.5f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Impulses))]
    public void Impulse_points_away_from_the_explosion_and_falls_off_linearly(string name, Vector3 centre, float radius, float upwards, float strength, Vector3 direction)
    {
        using var world = new World(1);
        var ball = FloatingBall(centre);

        ball.AddExplosionForce(Power, Vector3.Zero, radius, upwards, ForceMode.Impulse);

        // Impulse divided by mass: the first row gives 10 * 0.7 / 2 = 3.5 along +X.
        var expected = direction * (Power * strength / ball.mass);
        Assert.True(Vector3.Distance(expected, ball.velocity) < 1e-3f, name + ": expected " + expected + ", got " + ball.velocity);
    }

    [Fact]
    public void Force_mode_spreads_the_same_push_over_one_step_and_leaves_far_bodies_alone()
    {
        using var world = new World(1);
        var near = FloatingBall(new Vector3(-2f, 0f, 0f));
        var far = FloatingBall(new Vector3(0f, 9f, 0f));

        near.AddExplosionForce(Power, Vector3.Zero, 5f);
        far.AddExplosionForce(Power, Vector3.Zero, 5f);
        // A force only accumulates until the next step, so the velocity is still zero here.
        Assert.Equal(Vector3.Zero, near.velocity);
        world.RunSteps(1);

        // Same 0.7 strength as the nearest table row, but multiplied by the step length. The far
        // ball's surface is 8.5 away, outside the radius of 5.
        var expectedSpeed = Power * (1f - 1.5f / 5f) * world.Time.fixedDeltaTime / near.mass;
        Assert.Equal(-expectedSpeed, near.velocity.X, 3);
        Assert.Equal(0f, near.velocity.Y, 4);
        Assert.Equal(Vector3.Zero, far.velocity);
        Assert.True(near.transform.position.X < -2f, "the pushed ball moved away");
    }

    [Fact]
    public void A_kinematic_body_ignores_the_explosion()
    {
        using var world = new World(1);
        var ball = FloatingBall(new Vector3(1f, 0f, 0f));
        ball.isKinematic = true;
        world.RunSteps(1);

        // On a dynamic ball this would give 10 * 0.9 / 2 = 4.5 of speed, enough to break the exact
        // position check after two steps.
        ball.AddExplosionForce(Power, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        world.RunSteps(2);

        Assert.Equal(new Vector3(1f, 0f, 0f), ball.transform.position);
    }
}
