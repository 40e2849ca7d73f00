using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Pickups;

/// <summary>
/// The freeze pickup, for the player only. effectDelay seconds after it is taken it freezes every other
/// character its effect sensor (_detector2) reports, and the monster when it stands within the sensor's
/// first detection distance. The collector is spared.
/// </summary>
public sealed class FreezeScript : PickupCycle
{
    public bool giveAsynchronousFreezeTime;
    public float AsynchronousFreezeTime;
    public float GiveFreezeForSeconds = 5f;
    public SphereDetector? _detector2;
    public Transform? protectedTransform;
    public bool testEffect;
    public ParticleSystem? frostExplosion;
    public ParticleSystem? frostExplosionEffectiveField;
    public float effectDelay;

    /// <summary>Largest random extra, in seconds, so frozen bots thaw at slightly different moments.</summary>
    const float MaxAsynchronousExtra = 0.2f;

    protected override string kind => "freeze";

    protected override void FixedUpdate()
    {
        if (testEffect)
        {
            testEffect = false;
            freezeEffect();
        }
        base.FixedUpdate();
    }

    protected override Reaction judge(CharScript collector) => collector.itsThePlayer ? Reaction.Collect : Reaction.Ignore;

    protected override void applyEffect(CharScript collector)
    {
        if (frostExplosion != null) frostExplosion.Play();
        if (frostExplosionEffectiveField != null) frostExplosionEffectiveField.Play();
        protectedTransform = _detector1 != null ? _detector1.detectedObject : null;
        Invoke(nameof(effectHappen), effectDelay);
    }

    public void effectHappen() => freezeEffect();

    /// <summary>
    /// Freezes what the effect sensor reported last, then closes the pickup. It schedules a re-opening only
    /// when none is pending, so one collection re-opens the pickup once.
    /// </summary>
    public void freezeEffect()
    {
        if (_detector2 != null)
        {
            foreach (var body in _detector2.detectedObjects.ToArray())
            {
                if (body == null || body == protectedTransform) continue;
                var character = PickupCycle.CharacterOf(body);
                if (character == null) continue;
                var time = GiveFreezeForSeconds;
                if (giveAsynchronousFreezeTime)
                {
                    AsynchronousFreezeTime = Rng.Range(0f, MaxAsynchronousExtra);
                    time += AsynchronousFreezeTime;
                }
                character.startFreezePowerUp(time, 1);
            }
            freezeMonster(_detector2);
        }
        else
        {
            Log.Info(gameObject.name + ": freeze pickup has no effect sensor (_detector2); nothing is frozen");
        }
        activeNow = false;
        makeInvisible();
        var entry = GetComponent<PowerUPScript>();
        if (entry != null) entry.beingCollect();
        if (!IsInvoking(nameof(getReadyToReActivated))) Invoke(nameof(getReadyToReActivated), ReAppearAfterSeconds);
    }

    void freezeMonster(SphereDetector sensor)
    {
        var monster = MatchView.Current?.Monster;
        if (monster == null || !monster.activeInGame || monster.navAgent == null) return;
        if (sensor.detectionDistances.Count == 0)
        {
            Log.Info(gameObject.name + ": the effect sensor has no detection distance; the monster is not frozen");
            return;
        }
        var distance = NavMeshBehavior.CalculateDistanceNoY(monster.navAgent.transform, sensor.transform);
        if (distance >= sensor.detectionDistances[0]) return;
        monster.startFreezePowerUp(GiveFreezeForSeconds, 1);
    }
}
