using CapeChase.Engine.Core;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Match;

/// <summary>The death of a character: the match bookkeeping, the ragdoll burst, and the end of the level for the player.</summary>
public sealed partial class CharScript
{
    /// <summary>Killed by the monster or a mine: blown away from the killer. A ghost is spared.</summary>
    public void dieWithExplode(Transform bull, string cause = DeathCause.Monster)
    {
        if (GhostModeActive) return;
        dieWithExplode(MathX.Normalized(Character!.position - bull.position), cause);
    }

    public void dieWithExplode(Vector3 blowingDirection, string cause = DeathCause.Scripted)
    {
        var level = LevelController.Instance;
        if (itDied || (itsThePlayer && level != null && level.GameWon)) return;
        Events.Emit("death", ("who", gameObject.name), ("cause", cause));
        if (useSpeedTrail && speedTrail != null) speedTrail.SetActive(false);
        if (level != null)
        {
            if (itsThePlayer) level.playerAlive = false;
            level.LowerCharCount();
        }
        gameObject.layer = GameLayers.Dead;
        Character!.gameObject.layer = GameLayers.Dead;
        itDied = true;
        GameSounds.Play(GameSounds.Death);
        if (!itsThePlayer && _NavMeshBehavior != null)
        {
            _NavMeshBehavior.unFitForConstantValidation = true;
            _NavMeshBehavior.enabled = false;
        }
        if (_Animator != null) _Animator.enabled = false;
        canCarryBomb = false;
        stopMovingForGood();
        if (RagdollStateControler != null)
            RagdollStateControler.explode(new Vector3(blowingDirection.X * DiePower, DieUpPower * DiePower, blowingDirection.Z * DiePower));
        if (typeChanger != null) typeChanger.closeAllType(true);
        if (!itsThePlayer) Invoke(nameof(DestroyObject), 5f);
        releaseTheCape();
        if (bombProp != null) bombProp.gameObject.SetActive(false);
        if (itsThePlayer) Invoke(nameof(endTheLevel), level != null ? level.gameEndWaitTime : 0f);
    }

    void stopMovingForGood()
    {
        if (PlayerCCModeActive)
        {
            if (_CCmovement != null) _CCmovement._moveConstantlyActive = false;
            if (_joyStickMover != null) _joyStickMover.Working = false;
            if (_joyStickRotator != null) _joyStickRotator.Working = false;
            return;
        }
        if (RB != null) RB.useGravity = true;
        if (navAgent != null) navAgent.enabled = false;
        if (capsuleCollider != null) capsuleCollider.enabled = false;
        if (charNavmeshReferencer != null) charNavmeshReferencer.Activation(false);
        if (itsThePlayer && NavmeshTargeter != null) NavmeshTargeter.activation(false);
    }

    /// <summary>
    /// A dying holder hands the cape back to its hunt. That includes a receiver still waiting for its jump to
    /// end, who would otherwise keep the cape on its corpse for the rest of the match.
    /// </summary>
    void releaseTheCape()
    {
        var holdsIt = holdsTheCape;
        waitForBombTaking = false;
        if (holdsIt && _monsterTargetScript != null) _monsterTargetScript.currentCharDead(this);
    }

    public void endTheLevel()
    {
        var level = LevelController.Instance;
        if (level != null) level.endLevel();
    }

    public void DestroyObject() => Destroy(gameObject);
}
