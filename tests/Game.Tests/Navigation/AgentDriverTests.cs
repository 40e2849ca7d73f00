/*
 * Exercises three movers on the BotArenaFixture: NavmeshReferencer, which passes its target's
 * position to a NavMeshAgent; NavmeshJustFollow, which starts doing so only past a distance; and
 * ThirdPersonCharacter, which moves its body along a given velocity. Changes to a target or a
 * velocity act on the next world step, so the tests set up, call Step or Run, and then read the
 * result. Where a test needs an exact velocity it disables the agent first.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Navigation.Motor;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Navigation;

/// <summary>The agent driver, the simple follower and the third-person motor, stepped by the engine loop.</summary>
public sealed class AgentDriverTests : IDisposable
{
    readonly BotArenaFixture _arena = new(withController: false);

    public void Dispose() => _arena.Dispose();

    (NavmeshReferencer driver, NavMeshAgent agent) Driver(Transform target, Action<NavmeshReferencer>? configure = null)
    {
        // Awake is held back until the method returns, so the driver already has its agent, its
        // target and whatever configure added when it wakes. The caller still has to step the
        // world before the agent gets a destination.
        using var _ = _arena.World.DeferAwake();
        var body = new GameObject("Mover");
        var agent = body.AddComponent<NavMeshAgent>();
        var driver = body.AddComponent<NavmeshReferencer>();
        driver.agent = agent;
        driver.targetTransform = target;
        configure?.Invoke(driver);
        return (driver, agent);
    }

    [Fact]
    public void A_target_creeping_0_3_per_step_moves_the_destination_every_second_step()
    {
        var target = _arena.Marker(Vector3.Zero);
        var (_, agent) = Driver(target);
        _arena.Step();

        var destinations = new List<float>();
        for (var step = 0; step < 6; step++)
        {
            target.position += new Vector3(0.3f, 0f, 0f);
            _arena.Step();
            destinations.Add(agent.destination.X);
        }

        // The target stands at 0.3, 0.6, 0.9, 1.2, 1.5 and 1.8 in turn. A gap of 0.3 from the last
        // destination is ignored and one of 0.6 is taken over, so 0.3 keeps 0, 0.6 moves to 0.6,
        // 0.9 keeps 0.6, and so on.
        Assert.Equal([0f, 0.6f, 0.6f, 1.2f, 1.2f, 1.8f], destinations, new FloatTolerance(1e-4f));
    }

    [Fact]
    public void The_drivers_point_wins_over_a_destination_set_elsewhere()
    {
        var target = _arena.Marker(new Vector3(4f, 0f, 0f));
        var (driver, agent) = Driver(target);
        _arena.Step();

        agent.SetDestination(new Vector3(-9f, 0f, -9f));
        _arena.Step();

        Assert.Equal(target.position, agent.destination);
        Assert.Equal(agent.destination, driver.currentTargetVector);
    }

    [Fact]
    public void A_new_target_reaches_the_agent_on_the_next_step_and_not_while_paused()
    {
        var first = _arena.Marker(new Vector3(4f, 0f, 0f));
        var second = _arena.Marker(new Vector3(0f, 0f, 7f));
        var third = _arena.Marker(new Vector3(-5f, 0f, 0f));
        var (driver, agent) = Driver(first);
        _arena.Step();

        // SetTarget does not touch the agent; the destination changes in the next step. While
        // paused the new target is stored too, but five steps leave the destination alone.
        driver.SetTarget(second);
        Assert.Equal(first.position, agent.destination);
        _arena.Step();
        Assert.Equal(second.position, agent.destination);

        driver.Activation(false);
        driver.SetTarget(third);
        _arena.Step(5);
        Assert.Same(third, driver.targetTransform);
        Assert.Equal(second.position, agent.destination);

        driver.Activation(true);
        _arena.Step();
        Assert.Equal(third.position, agent.destination);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_mover_standing_where_it_is()
    {
        var target = _arena.Marker(new Vector3(6f, 0f, 0f));
        var (driver, agent) = Driver(target);
        _arena.Step();
        // Moved off the origin so that the body's position can be told from the dead target's (6,
        // 0, 0) and from a zero default.
        driver.transform.position = new Vector3(1f, 0f, 1f);

        EngineObject.Destroy(target.gameObject);
        _arena.Step(2);

        Assert.Same(driver.transform, driver.targetTransform);
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.destination);
    }

    /// <summary>
    /// The first row is 1.75 / 3.5 = 0.5. With a configured speed of 0 the plain division would
    /// give infinity or, for 0 / 0, NaN, and the driver must report 0 instead.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1.75f, 0.5f)]
    [InlineData(0f, 1.75f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void The_speed_ratio_is_velocity_over_configured_speed_and_zero_for_a_standing_agent(float speed, float velocity, float ratio)
    {
        var target = _arena.Marker(Vector3.Zero);
        var (driver, agent) = Driver(target, d => d.updateAnimatorSpeed = true);
        var animator = driver.gameObject.AddComponent<Animator>();
        _arena.Step();
        // The agent is held still so the velocity under test is the one it reports.
        agent.enabled = false;
        agent.speed = speed;
        agent.velocity = new Vector3(velocity, 0f, 0f);

        _arena.Step();

        Assert.Equal(ratio, driver.currentAgentSpeed, 1e-5f);
        Assert.Equal(ratio, animator.GetFloat("BaseSpeed"), 1e-5f);
    }

    [Fact]
    public void The_driver_feeds_a_motor_on_its_object_and_turns_the_agents_own_rotation_off()
    {
        var target = _arena.Marker(Vector3.Zero);
        var (withMotor, motorAgent) = Driver(target, d => d.gameObject.AddComponent<ThirdPersonCharacter>());
        var (withoutMotor, plainAgent) = Driver(target);
        _arena.Step();

        Assert.True(withMotor.useThirdPersonCharacter);
        Assert.NotNull(withMotor.charMovementControl);
        Assert.False(motorAgent.updateRotation);
        Assert.True(withMotor.NoNeedToMove);
        Assert.False(withoutMotor.useThirdPersonCharacter);
        Assert.True(plainAgent.updateRotation);
    }

    [Fact]
    public void The_motor_turns_and_moves_its_body_along_the_velocity_and_stops_on_zero()
    {
        var body = new GameObject("Body");
        var motor = body.AddComponent<ThirdPersonCharacter>();
        motor.Move(new Vector3(2f, 0f, 0f));
        // One Move call lasts over many steps: at 2 units a second the body covers 2 units in the
        // 1 s run, and passing zero is what stops it.
        _arena.Run(1f);

        Assert.Equal(2f, body.transform.position.X, 1e-3f);
        Assert.Equal(1f, Vector3.Dot(body.transform.forward, Vector3.UnitX), 1e-3f);

        motor.Move(Vector3.Zero);
        _arena.Run(1f);
        Assert.Equal(2f, body.transform.position.X, 1e-3f);
    }

    /// <summary>
    /// With a follow distance of 2, a target 1.5 away leaves the destination at the body itself,
    /// and one 2.5 away sends it to the target.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    public void The_simple_follower_starts_only_once_the_target_leaves_the_follow_distance(float targetDistance, bool follows)
    {
        var target = _arena.Marker(Vector3.Zero);
        var body = new GameObject("Follower");
        body.transform.position = new Vector3(targetDistance, 0f, 0f);
        var agent = body.AddComponent<NavMeshAgent>();
        var follower = body.AddComponent<NavmeshJustFollow>();
        follower.agent = agent;
        follower.targetTransform = target;
        follower.followDistance = 2f;
        _arena.Step(2);

        Assert.Equal(follows ? target.position : body.transform.position, agent.destination);
    }

    [Fact]
    public void A_running_follower_keeps_going_to_the_target_inside_the_follow_distance()
    {
        var target = _arena.Marker(new Vector3(0f, 3f, 0f));
        var body = new GameObject("Follower");
        body.transform.position = new Vector3(1f, 0f, 0f);
        var agent = body.AddComponent<NavMeshAgent>();
        var follower = body.AddComponent<NavmeshJustFollow>();
        follower.agent = agent;
        follower.targetTransform = target;
        follower.followDistance = 2f;
        _arena.Step();
        // A nonzero velocity marks the follower as running; with the agent disabled, the value set
        // here is what the next step sees.
        agent.enabled = false;
        agent.velocity = new Vector3(-1f, 0f, 0f);

        _arena.Step();

        // The target is 3 units up and 1 across, so the straight distance is about 3.16; the 1
        // shows that height is left out.
        Assert.Equal(1f, follower.currentDistance, 1e-5f);
        Assert.Equal(Vector3.Zero, agent.destination);
    }

    sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
