using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Drives a second animation controller (an alternative monster body) from the first: attack, running speed and end of match.</summary>
public sealed class copyAnimator : Component
{
    public Animator? AnimatorA;
    public Animator? AnimatorB;
    public string AttackBool = "";
    public string SpeedFloat = "";
    public string GameEnd = "GameEnd";
    public bool deActivate1;
    public bool deActivate2;
    public bool deActivate3;

    protected override void FixedUpdate()
    {
        if (AnimatorA == null || AnimatorB == null) return;
        if (!deActivate1) AnimatorB.SetBool(AttackBool, AnimatorA.GetBool(AttackBool));
        if (!deActivate2) AnimatorB.SetFloat(SpeedFloat, AnimatorA.GetFloat(SpeedFloat));
        if (!deActivate3) AnimatorB.SetBool(GameEnd, AnimatorA.GetBool(GameEnd));
    }
}
