using CapeChase.Engine.Animation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The character body's animation controllers: the parameters the character writes ("Speed", "JumpNow",
/// "BombCarrying", and the player's "BaseSpeed" and "GameWon"), a run and a carry cycle, a jump whose end
/// event calls the body proxy's jumpEnd, and a win pose. The cycle's pace parameter carries the body's real
/// ground speed as a share of a free runner's: "Speed" for agent-driven bodies, "BaseSpeed" for the player's
/// character-controller body, whose animation speed updater writes it.
/// </summary>
public static class CharacterAnimation
{
    public const float JumpSeconds = 0.8f;

    static readonly Lazy<AnimatorController> _runner = new(() => build("CharacterRunner", "Speed"));
    static readonly Lazy<AnimatorController> _driven = new(() => build("CharacterDriven", "BaseSpeed"));

    /// <summary>The graphs every world shares; they are only read once built.</summary>
    public static AnimatorController Runner => _runner.Value;

    public static AnimatorController Driven => _driven.Value;

    public static string PaceParameter(bool characterControllerDrive) => characterControllerDrive ? "BaseSpeed" : "Speed";

    static AnimatorController build(string name, string pace)
    {
        var controller = new AnimatorController(name) { defaultState = "run" }
            .AddBool("JumpNow").AddBool("BombCarrying").AddFloat("Speed", 1f).AddFloat("BaseSpeed").AddBool("GameWon");
        controller.AddState("run", AnimationClip.Looping(0.6f), BodyPose.Locomotion).WithSpeed(1f, pace)
            .AddTransition("carry", "BombCarrying");
        controller.AddState("carry", AnimationClip.Looping(0.6f), BodyPose.Locomotion | BodyPose.Carry).WithSpeed(1f, pace)
            .AddTransition("run", "!BombCarrying");
        controller.AddState("jump", AnimationClip.Once(JumpSeconds).WithEvent(JumpSeconds, "jumpEnd"), BodyPose.Jump)
            .AddTransition("run", "!JumpNow");
        controller.AddState("win", AnimationClip.Looping(1.2f), BodyPose.Celebrate);
        controller.AddAnyStateTransition("win", "GameWon");
        controller.AddAnyStateTransition("jump", "JumpNow", "!GameWon");
        return controller;
    }
}
