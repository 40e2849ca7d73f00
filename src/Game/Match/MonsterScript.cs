using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Meta;
using CapeChase.Game.Navigation;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Match;

/// <summary>
/// The monster: a creature on a navigation agent that runs after the cape and strikes whatever characters are
/// close. Its decision loop and agent driver are the bots' own components; this holds the strike cycle, the
/// kill, the speed ramp, the freeze and the coin award of monster mode.
/// A strike is split between logic and the attack clip: contact in the kill detector starts the attack, the
/// clip's hit event kills every non-jumping character inside the detector at that moment, and its end event
/// clears the attack, after which a new one may start 0.2 s later.
/// </summary>
public sealed partial class MonsterScript : Component
{
    /// <summary>Coins a strike pays in monster mode, however many characters it reaches.</summary>
    public const int CoinsPerStrike = 20;

    const float PauseAfterStrike = 0.2f;

    public Renderer? monsterIndicator;
    public bool activeInGame;
    public float getFreezeByFactor = 0.5f;
    public bool test;
    public NavmeshReferencer? charNavmeshReferencer;
    public NavMeshBehavior? _NavMeshBehavior;
    public NavMeshAgent? navAgent;
    public skinChanger? MonsterSkinChanger;
    public List<Animator> relatedAnimators = [];
    public bool freezeDownCount;
    public float freezeCounter;
    public Transform? theCape;
    public MonsterTargetScript? _monsterTargetScript;
    public Transform? monster;
    public NavMeshBehavior? _navMeshBehavior;
    public NavmeshReferencer? _navmeshReferencer;
    public float currentSpeed;
    public float navmeshSpeed;
    public float speedFactor = 1f;
    public bool updateSpeedFactor;
    public float speedFactorReach = 2f;
    public float speedChangeTime = 10f;
    [NonSerializedField] public float changeSpeed;
    public Animator? animator;
    public string attackBool = "attack";
    public string runSpeedFloatName = "Speed";
    public string GameEnd = "GameEnd";
    public float firstNavmeshSpeed;
    public bool attackingNow;
    public SphereDetector? killDetector;
    public bool waitABitBeforeNextAttack;
    public Partical2? _ParticalPlayer;
    public bool ItHasParticle;
    public bool stopWhenHitting;
    public bool aimAssist;
    public float animationEffectedSpeed = 1f;
    public bool useIceParticle;
    public ParticalPlayer? IceParticlePlayer;
    public bool itPlayed;
    public ParticleSystem? _GoldParticle;

    Transform? _reportedTarget;
    bool _targetReported;

    protected override void Start()
    {
        activeInGame = true;
        ItHasParticle = _ParticalPlayer != null;
        if (speedChangeTime <= 0f) updateSpeedFactor = false;
        else if (updateSpeedFactor) changeSpeed = (speedFactorReach - speedFactor) / speedChangeTime;
        var agent = rampedAgent;
        if (agent != null) firstNavmeshSpeed = agent.speed;
        else Log.Info(gameObject.name + ": the monster has no agent driver with an agent; it keeps no speed");
        if (killDetector == null) Log.Info(gameObject.name + ": the monster has no kill detector; it never strikes");
        var ice = findINChildWithTag(gameObject, "ParticleManager");
        if (ice != null)
        {
            IceParticlePlayer = ice.GetComponent<ParticalPlayer>();
            useIceParticle = IceParticlePlayer != null;
        }
    }

    NavMeshAgent? rampedAgent => _navmeshReferencer != null ? _navmeshReferencer.agent : null;

    protected override void FixedUpdate()
    {
        var level = LevelController.Instance;
        if (level != null && level.GameHasEnded && animator != null) animator.SetBool(GameEnd, true);
        if (level != null && level.GameHasStarted) reportTarget();
        countDownFreeze();
        rampSpeed();
        var agent = rampedAgent;
        currentSpeed = navmeshSpeed = agent != null ? agent.velocity.Length() : 0f;
        if (!freezeDownCount && killDetector != null && killDetector.OnCollision && !attackingNow && !waitABitBeforeNextAttack)
        {
            attackingNow = true;
            startAttack();
        }
        if (animator != null) animator.SetFloat(runSpeedFloatName, animationEffectedSpeed * currentSpeed);
        if (test)
        {
            test = false;
            startFreezePowerUp(5f, 0);
        }
    }

    /// <summary>From the agent's starting speed toward speedFactorReach times it over speedChangeTime; the last addition may overshoot slightly.</summary>
    void rampSpeed()
    {
        if (!updateSpeedFactor) return;
        var reached = changeSpeed >= 0f ? speedFactor >= speedFactorReach : speedFactor <= speedFactorReach;
        if (reached) updateSpeedFactor = false;
        else speedFactor += Time.deltaTime * changeSpeed;
        var agent = rampedAgent;
        if (agent != null) agent.speed = speedFactor * firstNavmeshSpeed;
    }

    /// <summary>Raises the attack; optionally stands still, or turns toward the character it detected.</summary>
    public void startAttack()
    {
        if (animator != null) animator.SetBool(attackBool, true);
        if (stopWhenHitting)
        {
            if (_navmeshReferencer != null) _navmeshReferencer.stopThere();
            if (_navMeshBehavior != null) _navMeshBehavior.unFitForConstantValidation = true;
        }
        var victim = aimAssist && killDetector != null ? killDetector.detectedObject : null;
        if (victim != null)
        {
            Log.Info(" FIND THE TARGET BOT : " + (victim.parent != null ? victim.parent.gameObject.name : victim.gameObject.name));
            if (_navMeshBehavior != null) _navMeshBehavior.unFitForConstantValidation = true;
            if (_navmeshReferencer != null) _navmeshReferencer.SetTarget(victim);
        }
    }

    /// <summary>
    /// The hit moment of the attack clip: every character inside the kill detector now dies unless it is jumping
    /// (a ghost survives its own death call). Any body reached plays the strike effect, and in monster mode pays
    /// 20 coins once for the strike.
    /// </summary>
    public void hitTheHorn()
    {
        if (killDetector == null) return;
        GameSounds.Play(GameSounds.MonsterStrike);
        var reachedAny = false;
        var blowFrom = monster != null ? monster : transform;
        foreach (var body in killDetector.detectedObjects.ToArray())
        {
            if (body == null) continue;
            reachedAny = true;
            var victim = AnimationProxy.CharacterOf(body);
            if (victim == null || victim.jumpingNow) continue;
            Events.Emit("strike", ("who", victim.gameObject.name), ("cause", DeathCause.Monster));
            victim.dieWithExplode(blowFrom);
        }
        if (!reachedAny) return;
        if (ItHasParticle && _ParticalPlayer != null) _ParticalPlayer.playPartic();
        var level = LevelController.Instance;
        if (level != null && level.MonsterGameMode)
        {
            if (_GoldParticle != null) _GoldParticle.Play();
            GameDataManager.AddCointCurrent(CoinsPerStrike);
            GameSounds.Play(GameSounds.Coin);
        }
    }

    /// <summary>The end of the swing: the attack clears, a short pause starts, and the chase resumes.</summary>
    public void stopHitting()
    {
        if (animator != null) animator.SetBool(attackBool, false);
        waitABitBeforeNextAttack = true;
        Invoke(nameof(stopWait), PauseAfterStrike);
        attackingNow = false;
        if (stopWhenHitting)
        {
            if (_navMeshBehavior != null) _navMeshBehavior.unFitForConstantValidation = false;
            if (_navmeshReferencer != null && theCape != null) _navmeshReferencer.SetTarget(theCape);
        }
        if (aimAssist && _navMeshBehavior != null)
        {
            _navMeshBehavior.unFitForConstantValidation = false;
            _navMeshBehavior.findANewPrimaryTarget();
        }
    }

    public void stopWait() => waitABitBeforeNextAttack = false;

    /// <summary>Tells the event stream whenever the monster starts chasing something else; standing still chases nothing.</summary>
    void reportTarget()
    {
        var driver = _navmeshReferencer;
        var target = driver != null && driver.targetTransform != driver.transform ? driver.targetTransform : null;
        if (_targetReported && ReferenceEquals(target, _reportedTarget)) return;
        _targetReported = true;
        _reportedTarget = target;
        var character = AnimationProxy.CharacterOf(target);
        var name = character != null ? character.gameObject.name : target != null ? target.gameObject.name : null;
        Events.Emit("monster_target", ("target", name));
    }

    /// <summary>The last object with the tag among the subject and its active descendants, in hierarchy order.</summary>
    public GameObject? findINChildWithTag(GameObject subject, string tag) => TagSearch.LastWithTag(subject, tag);
}
