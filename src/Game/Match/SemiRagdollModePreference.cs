using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>On a model's body root: the model switcher turns the semi-ragdoll on for this model where the body allows it.</summary>
public sealed class SemiRagdollModePreference : Component
{
    public bool BECOMESEMIRAGDOLL;
}
