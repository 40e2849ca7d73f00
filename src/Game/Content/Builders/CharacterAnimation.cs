using CapeChase.Engine.Animation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The character body's animation controller: the parameters the character writes ("Speed", "JumpNow",
/// "BombCarrying", and the player's "BaseSpeed" and "GameWon"), a run and a carry cycle paced by "Speed",
/// a jump whose end event calls the body proxy's jumpEnd, and a win pose.
/// </summary>
public static class CharacterAnimation
{
    public const float JumpSeconds = 0.8f;

    static readonly Lazy<AnimatorController> _runner = new(build);

    /// <summary>The one graph every world shares; it is only read once built.</summary>
    public static AnimatorController Runner => _runner.Value;

    static AnimatorController build()
    {
        var controller = new AnimatorController("CharacterRunner") { defaultState = "run" }
            .AddBool("JumpNow").AddBool("BombCarrying").AddFloat("Speed", 1f).AddFloat("BaseSpeed").AddBool("GameWon");
        controller.AddState("run", AnimationClip.Looping(0.6f), BodyPose.Locomotion).WithSpeed(1f, "Speed")
            .AddTransition("carry", "BombCarrying");
        controller.AddState("carry", AnimationClip.Looping(0.6f), BodyPose.Locomotion | BodyPose.Carry).WithSpeed(1f, "Speed")
            .AddTransition("run", "!BombCarrying");
        controller.AddState("jump", AnimationClip.Once(JumpSeconds).WithEvent(JumpSeconds, "jumpEnd"), BodyPose.Jump)
            .AddTransition("run", "!JumpNow");
        controller.AddState("win", AnimationClip.Looping(1.2f), BodyPose.Celebrate);
        controller.AddAnyStateTransition("win", "GameWon");
        controller.AddAnyStateTransition("jump", "JumpNow", "!GameWon");
        return controller;
    }
}
