/*
 * Switches speed, wall-jump permission and, for bots, the navigation agent type together as a
 * character gains or loses the cape.
 */
namespace CapeChase.Game.Match;

/// <summary>Switching between the free runner (jumping agent type) and the cape carrier (restricted agent type).</summary>
public sealed partial class CharScript
{
    public void TypeChangeJumper()
    {
        // reviveItself clears itCarriesBomb before calling this; otherwise the giver would keep
        // its carrying speed and limits.
        if (itCarriesBomb) return;
        TypeChangeJumperForced();
    }

    public void TypeChangeJumperForced()
    {
        CanJumpWalls = true;
        if (!itsThePlayer && navAgent != null) navAgent.agentTypeID = AgentTypes.FreeRunner;
        JumpingAgentActive = true;
        RestrictedAgentActive = false;
        currentSpeed = NormalSpeed;
    }

    public void TypeChangeRestricted()
    {
        // Ignored mid-jump; JumpEnded clears jumpingNow and then calls this again for a carrier.
        if (jumpingNow) return;
        currentSpeed = bombCarryingSpeed;
        // The player changes speed only, so CanJumpWalls stays as it was.
        if (itsThePlayer) return;
        CanJumpWalls = false;
        if (navAgent != null) navAgent.agentTypeID = AgentTypes.Restricted;
        JumpingAgentActive = false;
        RestrictedAgentActive = true;
    }

    public void TypeChangePlayerJumper()
    {
        CanJumpWalls = true;
        JumpingAgentActive = true;
        RestrictedAgentActive = false;
        currentSpeed = NormalSpeed;
    }

    public void TypeChangePlayerRestricted() => currentSpeed = bombCarryingSpeed;
}
