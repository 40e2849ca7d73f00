using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Navigation;

/// <summary>
/// The decision loop of a computer-controlled mover. In avoiding mode it runs to escape points, roaming
/// points that lie away from every avoid object of its navigation group; in targeting mode it chases the
/// nearest valid primary target. Between decisions it may roam, and it can be frozen for a while. It only
/// chooses target transforms and hands them to its agent driver; it never moves anything itself.
/// Bots enrolled in the match controller's staggered update do their heavy work (registry queries and
/// filters) only on their own bot turns, two bot slots per physics step.
/// </summary>
public sealed partial class NavMeshBehavior : Component
{
    public bool asynchronousUpdateActive;
    public int asynchronousUpdateSelfOrder;
    public bool Work = true;
    public int NavMeshGroupType;
    public Transform? Character;
    public NavmeshReferencer? charNavmeshReferencer;
    public bool CharacterMotionActive;
    public bool unFitForConstantValidation;
    public float reachingDistance = 0.2f;
    public bool AvoidObjectsActive;
    public bool smartAvoiding;
    public bool TargetingObjectsActive;
    public bool SecondaryObjectiveActive;
    public bool CharIsFrozen;
    public bool DeFrostMode = true;
    public float DeFrostCounter;
    public float DeFrostTime = 3f;
    public Transform? PrimaryTarget;
    public NavMeshBehaviorObjectInfo? currentPrimaryTargetScrip;
    public Transform? SecondaryTarget;
    public NavMeshBehaviorObjectInfo? currentSecondaryTargetScrip;
    public bool SecondaryTargetActive;
    public List<Transform> AvoidObjectList = [];
    public List<Transform> TargetingObjectList = [];
    public List<Transform> SecondaryTargetingList = [];
    public List<Transform> RoamingPointList = [];
    public List<Transform> ValidEscapePointList = [];
    public List<Transform> ValidTargetingObjectList = [];
    public List<Transform> ValidSecondaryObjectList = [];
    public bool notingToEscapeFrom;
    public bool notingTargetTo;
    public bool notingSecondaryTargetTo;
    public bool ThereAreNoDecisionFactors;
    public bool IfNoCurrentDecisionRoamFree;
    public float RoamWaitingCounter;
    public float RoamMaxWaitingTime = 10f;
    public bool RandomizeEscapeTarget;
    public int RandomizeVarietyMax;
    public float AvoidObjectsTriggerDistance;
    public float AvoidObjectsMinValidationDistance;
    public float AvoidObjectsMaxAngle;
    public float TargetingTriggerDistance;
    public float TargetingMaxValidationDistance;
    public float TargetingObjectsMaxAngle;
    public bool firstTime = true;

    /// <summary>Enrols in the staggered update when the match controller already exists and runs it.</summary>
    protected override void Awake()
    {
        var level = LevelController.Instance;
        if (level == null || !level.AsynchronousNavmeshBehaviorUpdateOrder3) return;
        asynchronousUpdateActive = true;
        level.NBMaxList += 1;
        asynchronousUpdateSelfOrder = level.NBMaxList;
    }

    protected override void Start()
    {
        if (Character == null)
        {
            Log.Info("No Character set for the decision loop on " + gameObject.name + ": it measures from its own object");
            Character = transform;
        }
        if (CharIsFrozen) DeFrostCounter = DeFrostTime;
    }

    protected override void FixedUpdate()
    {
        var level = LevelController.Instance;
        if (level == null || !level.GameHasStarted) return;
        if (firstTime)
        {
            updateRoamingPoints(false);
            firstTime = false;
            if (!level.AsynchronousNavmeshBehaviorUpdateOrder3) asynchronousUpdateActive = false;
        }
        if (!Work) return;
        var botTurn = isBotTurn(level);
        if (botTurn) UpdateVariables();
        if (!CharIsFrozen)
        {
            if (botTurn) decisionManager();
        }
        else if (DeFrostMode)
        {
            DeFrostCounter -= Time.deltaTime;
            if (DeFrostCounter < 0f)
            {
                CharIsFrozen = false;
                CancelPrimaryTarget(true);
            }
        }
    }

    /// <summary>
    /// A bot that is not enrolled has a turn on every physics step; an enrolled bot with slot k when the
    /// controller's counter is k or k + 1, so each step serves two slots.
    /// </summary>
    bool isBotTurn(LevelController level)
    {
        if (!asynchronousUpdateActive) return true;
        var order = level.NBCurrentOrder;
        return order == asynchronousUpdateSelfOrder || order == asynchronousUpdateSelfOrder + 1;
    }

    /// <summary>Pauses the bot's decisions for <see cref="DeFrostTime"/> (after it is handed the cape).</summary>
    public void freezeChar()
    {
        CharIsFrozen = true;
        DeFrostCounter = DeFrostTime;
    }

    /// <summary>Stops on the spot and stops pursuing; the primary target stays recorded.</summary>
    public void stopAndForget()
    {
        CharacterMotionActive = false;
        if (charNavmeshReferencer != null) charNavmeshReferencer.stopThere();
    }

    public void charBeenDestroyed() => Work = false;

    public void StartAvoidingMode()
    {
        AvoidObjectsActive = true;
        TargetingObjectsActive = false;
        validateCurrentTarget();
        if (SecondaryTargetActive) switchToPrimaryTarget();
    }

    public void StartTargetingMode()
    {
        AvoidObjectsActive = false;
        TargetingObjectsActive = true;
        validateCurrentTarget();
        if (SecondaryTargetActive) switchToPrimaryTarget();
    }
}
