using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>The monster's freeze: it stands still in its frozen skin, its animations stop, and it starts no attack.</summary>
public sealed partial class MonsterScript
{
    const float IceEffectBefore = 0.2f;
    const float AnimatorStopDelay = 0.1f;

    /// <summary>
    /// Freezes the monster for getFreezeByFactor of the pickup's time; a freeze while frozen adds to the time
    /// left. Ignored once the match has ended. The speed factor of the pickup does not apply to the monster.
    /// </summary>
    public void startFreezePowerUp(float freezeTime, int speedFold)
    {
        var level = LevelController.Instance;
        if (level != null && level.GameHasEnded) return;
        var time = getFreezeByFactor * freezeTime;
        if (freezeDownCount)
        {
            time += freezeCounter;
        }
        else
        {
            Invoke(nameof(stopAnimator), AnimatorStopDelay);
            if (MonsterSkinChanger != null) MonsterSkinChanger.changeToFreeze();
            if (_NavMeshBehavior != null) _NavMeshBehavior.unFitForConstantValidation = true;
            if (navAgent != null) navAgent.enabled = false;
            if (charNavmeshReferencer != null) charNavmeshReferencer.Activation(false);
        }
        freezeDownCount = true;
        freezeCounter = time;
    }

    void countDownFreeze()
    {
        if (!freezeDownCount) return;
        freezeCounter -= Time.deltaTime;
        if (freezeCounter < IceEffectBefore) playIceParticle();
        if (freezeCounter < 0f)
        {
            freezeDownCount = false;
            stopFreezePowerUp();
        }
    }

    public void stopFreezePowerUp()
    {
        if (MonsterSkinChanger != null) MonsterSkinChanger.changeToOriginal();
        startAnimator();
        if (_NavMeshBehavior != null) _NavMeshBehavior.unFitForConstantValidation = false;
        if (navAgent != null) navAgent.enabled = true;
        if (charNavmeshReferencer != null) charNavmeshReferencer.Activation(true);
        itPlayed = false;
    }

    /// <summary>The ice effect, once per freeze.</summary>
    public void playIceParticle()
    {
        if (itPlayed) return;
        itPlayed = true;
        if (useIceParticle && IceParticlePlayer != null) IceParticlePlayer.PlayIt();
    }

    public void stopAnimator() => setAnimators(false);

    public void startAnimator() => setAnimators(true);

    void setAnimators(bool on)
    {
        foreach (var a in relatedAnimators)
            if (a != null) a.enabled = on;
    }
}
