/*
 * Tests the movement component on a body that has a controller and a ground probe, but no
 * character logic. Drive builds the ground, the level and the body, applies the test's settings
 * before the component wakes, and sets the match as started last, since the drive stands still
 * until then. Each test then runs the world and compares velocity, power or displacement with
 * values worked out by hand. The caller owns the returned match and must dispose of it.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Control;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Control;

/// <summary>The character-controller drive on its own: gravity build-up, direction reduction and transitions.</summary>
public sealed class CCMovementTests
{
    /// <summary>A started match and a controller with the drive, high above open ground, with a probe at its feet.</summary>
    static (MatchTestWorld match, CCMovement drive) Drive(Action<CCMovement> configure, float height = 500f)
    {
        var match = new MatchTestWorld();
        var ground = new GameObject("Ground");
        // The box is 0.4 high and centred at −0.2, so its top lies at height 0, where a test can
        // set the body down.
        ground.transform.position = new Vector3(0f, -0.2f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(50f, 0.4f, 50f);
        var level = new GameObject("LevelManager").AddComponent<LevelController>();
        var body = new GameObject("Body") { layer = GameLayers.Character };
        body.transform.position = new Vector3(0f, height, 0f);
        CCMovement drive;
        // Awake waits until the block ends. The controller, the probe, the mask and the test's
        // settings must all be there by then, because a drive that finds no controller switches
        // itself off.
        using (match.World.DeferAwake())
        {
            body.AddComponent<CharacterController>().center = new Vector3(0f, 1f, 0f);
            var probe = new GameObject("Probe").transform;
            probe.SetParent(body.transform, worldPositionStays: false);
            drive = body.AddComponent<CCMovement>();
            drive.surfaceCheckPositions = [probe];
            drive.groundMask = LayerMask.MaskOf(0);
            configure(drive);
        }
        level.GameHasStarted = true;
        return (match, drive);
    }

    /// <summary>
    /// The power grows by 15 a second from the absolute configured strength up to that strength
    /// plus the absolute extra. After 3 seconds 9.81 + 45 = 54.81; after 6 it would be 99.81 but
    /// stops at 69.81. With −20 and −10 the limit is 20 + 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(9.81f, 60f, 1f, 24.81f)]
    [InlineData(9.81f, 60f, 3f, 54.81f)]
    [InlineData(9.81f, 60f, 6f, 69.81f)]
    [InlineData(20f, 60f, 6f, 80f)]
    [InlineData(-20f, -10f, 2f, 30f)]
    public void Gravity_builds_up_while_airborne_to_the_configured_strength_plus_the_extra(float configured, float extra, float seconds, float expected)
    {
        var (match, drive) = Drive(d =>
        {
            d._gravityUseActive = d.useIncreasingGravity = true;
            d._moveConstantlyActive = false;
            d._gravitationalPower = configured;
            // Six seconds at no more than 80 a second is under 480 m, so the body cannot land
            // during the run.
            d.ExtraPowerToCalculateMaxGravity = extra;
        }, height: 5000f);
        using var _ = match;
        match.Run(seconds);
        Assert.False(drive.onGround);
        Assert.Equal(expected, drive._gravitationalPower, 1);
        Assert.Equal(-expected, drive._TheVelocity.Y, 1);

        // Setting the body on the ground resets the power to the configured strength, again
        // without its sign.
        drive.transform.position = Vector3.Zero;
        match.Step();
        Assert.True(drive.onGround);
        Assert.Equal(MathF.Abs(configured), drive._gravitationalPower, 3);
    }

    /// <summary>
    /// Each component is divided by the sum of the absolute components: (2, −1, 1) sums to 4 and
    /// becomes (0.5, −0.25, 0.25). Signs survive, and zero must be left alone, since 0 / 0 would
    /// give NaN.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Reductions => new()
    {
        { new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 1f) },
        { new Vector3(1f, 0f, 1f), new Vector3(0.5f, 0f, 0.5f) },
        { new Vector3(0f, -4f, 0f), new Vector3(0f, -1f, 0f) },
        { new Vector3(2f, -1f, 1f), new Vector3(0.5f, -0.25f, 0.25f) },
        { Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Reductions))]
    public void A_direction_is_reduced_by_the_sum_of_its_components_and_zero_stays_zero(Vector3 direction, Vector3 expected)
    {
        var (match, drive) = Drive(d =>
        {
            d.constantMovingDirection = direction;
            d.constantDirectionLocal = false;
            d._constantPower = 10f;
        });
        using var _ = match;
        var start = drive.transform.position;
        match.Step();
        // The reduced direction is written back to the field, so a later read no longer gives the
        // configured one.
        Assert.Equal(expected, drive.constantMovingDirection);
        Assert.True(MathX.IsFinite(drive.transform.position), "no NaN displacement");
        var moved = drive.transform.position - start;
        // Displacement is direction × power × step time: 0.5 × 10 × 0.02 = 0.1 m.
        Assert.True(Vector3.Distance(expected * 10f * 0.02f, moved) < 1e-4f, "moved " + moved);
    }

    [Fact]
    public void A_transition_eases_an_upward_burst_into_the_computed_velocity_in_about_half_a_second()
    {
        var (match, drive) = Drive(d =>
        {
            d._constantPower = 4f;
            d.TransformingSpeed = 20f;
        });
        using var _ = match;
        // From 10 up to 4 forward the velocity has to change by √(100 + 16) ≈ 10.8, which at 20 a
        // second takes about 0.54 seconds. It is therefore still under way at 0.3 and finished at
        // 0.6.
        drive.makeTransition(new Vector3(0f, 10f, 0f));
        match.Run(0.3f);
        Assert.True(drive.transitionMode);
        Assert.True(drive._TheVelocity.Y > 0f);
        match.Run(0.3f);
        Assert.False(drive.transitionMode);
        Assert.Equal(new Vector3(0f, 0f, 4f), drive._TheVelocity);
    }

    [Fact]
    public void Nothing_moves_before_the_match_starts_and_a_drive_without_a_controller_switches_itself_off()
    {
        using var match = new MatchTestWorld();
        var level = new GameObject("LevelManager").AddComponent<LevelController>();
        level.startGameByHand = false;
        var body = new GameObject("Body");
        body.AddComponent<CharacterController>();
        var drive = body.AddComponent<CCMovement>();
        drive._constantPower = 5f;
        // Has no CharacterController, unlike the body above, so this drive must turn its own flag
        // off while the other stays on.
        var bare = new GameObject("Bare").AddComponent<CCMovement>();
        match.Run(0.2f);
        Assert.Equal(Vector3.Zero, body.transform.position);
        Assert.False(bare.TheScriptIsActive);
        Assert.True(drive.TheScriptIsActive);

        level.GameHasStarted = true;
        match.Run(0.2f);
        // 5 a second for 0.2 seconds is 1 m along Z, the direction used when none is set.
        Assert.Equal(1f, body.transform.position.Z, 2);
    }
}
