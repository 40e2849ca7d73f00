using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Gives a character rig its bot brain: the decision loop and the agent driver on its body, set for the
/// bots' navigation group and wired into the character, which switches its modes as the cape changes hands.
/// </summary>
public static class BotLoopBuilder
{
    /// <summary>
    /// The runners' navigation group: the bots' roaming points, the characters' identities (free runner and
    /// carrier) and the monster's flee entry. Bots and the cape's hunt ask for it; the monster asks for the
    /// cape's group alone, so it chases the cape and never a free runner.
    /// </summary>
    public const int RunnerGroup = 2;

    /// <summary>The decision loop and agent driver on the bot's body, wired into its character.</summary>
    public static void Add(CharScript character, bool fleeing = true)
    {
        using var _ = World.Current.DeferAwake();
        var body = character.Character!.gameObject;
        var driver = body.AddComponent<NavmeshReferencer>();
        driver.agent = character.navAgent;
        var bot = body.AddComponent<NavMeshBehavior>();
        bot.Character = body.transform;
        bot.charNavmeshReferencer = driver;
        configureRunner(bot, fleeing);
        character._NavMeshBehavior = bot;
        character.charNavmeshReferencer = driver;
    }

    /// <summary>
    /// Free runners start in avoiding mode. Escape points must lie within 90 degrees of straight away from
    /// each threat (the carrier and the monster) and 8 units beyond it: with two threats a narrower cone
    /// often leaves no point escaping both, and the bot then flips between fleeing one and the other. A threat
    /// 16 units away starts a flight, and smart avoiding
    /// re-draws among the first three escape points while the carrier is ahead. A carrier sees prey all
    /// around and picks the nearest. A point counts as reached within 0.6 units and an idle bot waits at
    /// most 3 s: an agent often comes to rest a little more than 0.2 from a point beside a wall or another
    /// bot and would then stand there as if still on its way, and bots idling up to 10 s clump and scatter
    /// together (both measured over whole matches of the shipped levels).
    /// </summary>
    static void configureRunner(NavMeshBehavior bot, bool fleeing)
    {
        bot.NavMeshGroupType = RunnerGroup;
        bot.AvoidObjectsActive = true;
        bot.reachingDistance = 0.6f;
        bot.IfNoCurrentDecisionRoamFree = true;
        bot.RoamMaxWaitingTime = 3f;
        bot.RandomizeEscapeTarget = true;
        bot.RandomizeVarietyMax = 2;
        bot.TargetingObjectsMaxAngle = 180f;
        bot.TargetingMaxValidationDistance = 100f;
        bot.TargetingTriggerDistance = 100f;
        if (fleeing)
        {
            bot.smartAvoiding = true;
            bot.AvoidObjectsTriggerDistance = 16f;
            bot.AvoidObjectsMinValidationDistance = 8f;
            bot.AvoidObjectsMaxAngle = 90f;
        }
        else
        {
            bot.AvoidObjectsTriggerDistance = 0f;
            bot.AvoidObjectsMinValidationDistance = -1f;
            bot.AvoidObjectsMaxAngle = 181f;
        }
    }
}
