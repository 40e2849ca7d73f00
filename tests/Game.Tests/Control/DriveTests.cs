using CapeChase.Engine.Core;

namespace CapeChase.Game.Tests.Control;

/// <summary>How fast each runner goes on open ground, and how the player's drive power follows the match.</summary>
public sealed class DriveTests
{
    public enum Runner { Bot, CharacterControllerPlayer, NavigationPlayer }

    public static TheoryData<Runner, bool, bool, float> Speeds => new()
    {
        { Runner.Bot, false, false, 10f },
        { Runner.Bot, true, false, 6f },
        { Runner.Bot, false, true, 16f },
        { Runner.Bot, true, true, 9.6f },
        { Runner.CharacterControllerPlayer, false, false, 18f },
        { Runner.CharacterControllerPlayer, true, false, 36f },
        { Runner.CharacterControllerPlayer, false, true, 13f },
        { Runner.CharacterControllerPlayer, true, true, 31f },
        { Runner.NavigationPlayer, false, false, 10f },
        { Runner.NavigationPlayer, true, false, 6f },
        { Runner.NavigationPlayer, false, true, 16f },
        { Runner.NavigationPlayer, true, true, 9.6f },
    };

    /// <summary>
    /// A free runner runs at its full speed and a carrier on an agent at 0.6 of it, the player's
    /// character-controller drive doubles with the cape, and the speed pickup acts on top: on the agent's speed,
    /// or on the drive power of the player's character controller.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speeds))]
    public void Top_speed_on_open_ground(Runner runner, bool withCape, bool speedPickup, float expected)
    {
        using var arena = new DriveArena(characterController: runner == Runner.CharacterControllerPlayer);
        var character = runner == Runner.Bot ? arena.AddBot() : arena.Player;
        if (runner == Runner.NavigationPlayer)
        {
            // As the navigation-mode levels set it: far enough ahead that the agent does not brake for it, boosted or not.
            arena.Steering.Target.HorizontalResizeOffsetFactor = arena.Steering.Target.VerticalResizeOffsetFactor = 6f;
        }
        if (withCape)
        {
            character.GetTheBomb();
            arena.Match.Run(1.3f);
            Assert.True(character.itCarriesBomb);
        }
        if (speedPickup) character.startSpeedPowerUp(30f, 2);

        var top = runner == Runner.Bot ? arena.TopSpeedOf(character.Character!, 2.5f) : arena.TopSpeedAtFullPush(2.5f);
        Assert.Equal(expected, top, 0.5f);
    }

    public static TheoryData<string, string[], float, bool> DrivePower => new()
    {
        { "created", [], 0.18f, true },
        { "takes the cape", ["take"], 0.36f, true },
        { "gives it on", ["take", "give"], 0.18f, true },
        { "speed pickup on", ["boost"], 0.13f, true },
        { "speed pickup off", ["boost", "unboost"], 0.18f, true },
        { "cape and speed pickup", ["take", "boost"], 0.31f, true },
        { "jumps", ["jump"], 0.18f, false },
        { "jump ends", ["jump", "land"], 0.18f, true },
        { "dies", ["die"], 0.18f, false },
        { "dies holding the cape", ["take", "die"], 0.36f, false },
    };

    /// <summary>
    /// The player's drive power through a match, and whether a full push moves the body. A jump switches the
    /// steering off the way a wall jump does (drive, stick mover and rotator) and back on when it ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrivePower))]
    public void The_players_drive_power_follows_the_cape_the_pickup_the_jump_and_death(string moment, string[] events, float power, bool moves)
    {
        using var arena = new DriveArena(characterController: true);
        var player = arena.Player;
        foreach (var e in events)
        {
            switch (e)
            {
                case "take": player.GetTheBomb(); arena.Match.Run(1.3f); break;
                case "give": player.reviveItself(); break;
                case "boost": player.startSpeedPowerUp(30f, 2); break;
                case "unboost": player.stopSpeedPowerUp(); break;
                case "jump": steering(player, false); break;
                case "land": steering(player, true); break;
                case "die": player.dieWithExplode(Vector3.UnitY); break;
            }
        }
        Assert.Equal(power, player._CCmovement!._constantPower, 4);
        var start = arena.Body.position;
        arena.TopSpeedAtFullPush(0.4f);
        var moved = Vector3.Distance(start, arena.Body.position);
        Assert.True(moves ? moved > 2f : moved < 0.01f, moment + ": moved " + moved);
        Assert.DoesNotContain(arena.Match.Log.Lines, l => l.Contains("has no CCMovement"));
    }

    /// <summary>
    /// With the stick adding its own velocity (or scaling a gravity), switching the stick mover off must stop
    /// the body: the drive reads the stick itself, whatever the mover's switch says.
    /// </summary>
    [Theory]
    [InlineData("jump")]
    [InlineData("die")]
    public void A_body_whose_steering_is_switched_off_makes_no_move_even_when_the_stick_adds_its_own_velocity(string cause)
    {
        using var arena = new DriveArena(characterController: true);
        var player = arena.Player;
        player._joyStickMover!.ManageExistedPower = false;
        player._CCmovement!._gravityUseActive = true;
        Assert.True(arena.TopSpeedAtFullPush(0.4f) > 10f);

        if (cause == "die") player.dieWithExplode(Vector3.UnitY);
        else steering(player, false);
        var start = arena.Body.position;
        arena.TopSpeedAtFullPush(0.4f);
        Assert.Equal(start, arena.Body.position);
        Assert.Equal(Vector3.Zero, player._CCmovement._TheVelocity);
    }

    static void steering(Game.Match.CharScript player, bool on)
    {
        player._CCmovement!._moveConstantlyActive = on;
        player._joyStickMover!.Working = on;
        player._joyStickRotator!.Working = on;
    }
}
