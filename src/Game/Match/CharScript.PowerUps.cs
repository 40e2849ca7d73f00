using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Timed overlays started by pickups: speed, freeze (bots only) and ghost. A repeat pickup extends the time.</summary>
public sealed partial class CharScript
{
    public void startSpeedPowerUp(float speedTime, int speedFold)
    {
        if (itDied) return;
        if (speedUpgradeDownCount)
        {
            speedUpCounter += speedTime;
            return;
        }
        if (itsThePlayer)
        {
            if (_CCmovement != null)
            {
                _CCmovement._constantPower -= speedPowerUpCounterExtra;
                if (_Animator != null) _Animator.applyRootMotion = true;
            }
            if (updateCameraFocusSpeed && _CameraFocusPositioner != null)
                _CameraFocusPositioner.speedPowerFold = _CameraFocusPositioner.fastFollowSpeedPowerFold;
        }
        if (movesByAgent) setAgentPace(PowerUpAgentSpeed, PowerUpAgentAccelaration);
        speedUpgradeDownCount = true;
        speedUpCounter = speedTime;
        if (useSpeedTrail && speedTrail != null) speedTrail.SetActive(true);
    }

    public void stopSpeedPowerUp()
    {
        if (itDied) return;
        if (itsThePlayer)
        {
            if (_CCmovement != null)
            {
                _CCmovement._constantPower += speedPowerUpCounterExtra;
                if (_Animator != null) _Animator.applyRootMotion = false;
            }
            if (_CameraFocusPositioner != null) _CameraFocusPositioner.speedPowerFold = 1f;
        }
        if (movesByAgent) setAgentPace(normalAgentSpeed, normalAgentAccelaration);
        if (useSpeedTrail && speedTrail != null) speedTrail.SetActive(false);
    }

    /// <summary>
    /// Bots, and the player in navigation mode (no character controller), run at their agent's pace, so the
    /// speed boost sets the agent's speed and acceleration; the controller-driven player is boosted through
    /// its drive power instead.
    /// </summary>
    bool movesByAgent => !PlayerCCModeActive;

    void setAgentPace(float speed, float acceleration)
    {
        if (navAgent == null) return;
        navAgent.speed = speed;
        navAgent.acceleration = acceleration;
    }

    public void startFreezePowerUp(float freezeTime, int speedFold)
    {
        if (itsThePlayer || GhostModeActive || itDied || jumpingNow) return;
        if (freezeDownCount)
        {
            freezeCounter += freezeTime;
            return;
        }
        if (charSwitcher != null) charSwitcher.deActivateSemiModForFreeze(false);
        Invoke(nameof(stopAnimator), 0.1f);
        if (_NavMeshBehavior != null) _NavMeshBehavior.unFitForConstantValidation = true;
        if (navAgent != null) navAgent.enabled = false;
        if (charNavmeshReferencer != null) charNavmeshReferencer.Activation(false);
        freezeDownCount = true;
        freezeCounter = freezeTime;
    }

    public void stopAnimator()
    {
        if (_Animator != null) _Animator.enabled = false;
    }

    /// <summary>Plays the ice effect once per freeze, shortly before it thaws.</summary>
    public void playIceParticle()
    {
        if (itDied || itPlayed) return;
        itPlayed = true;
        if (useIceParticle && IceParticlePlayer != null) IceParticlePlayer.PlayIt();
    }

    public void stopFreezePowerUp()
    {
        if (itDied) return;
        if (!itsThePlayer)
        {
            if (charSwitcher != null) charSwitcher.activateSemiModForFreeze();
            if (_Animator != null) _Animator.enabled = true;
            if (_NavMeshBehavior != null) _NavMeshBehavior.unFitForConstantValidation = false;
            if (navAgent != null) navAgent.enabled = true;
            if (charNavmeshReferencer != null) charNavmeshReferencer.Activation(true);
        }
        itPlayed = false;
    }

    /// <summary>A ghost moves to layer 24: monsters and mines spare it and carriers cannot hand it the cape.</summary>
    public void startGhostPowerUp(float GhostTime)
    {
        if (itDied || jumpingNow) return;
        if (GhostModeActive)
        {
            GhostRemainingTime += GhostTime;
            return;
        }
        GhostRemainingTime = GhostTime;
        GhostModeActive = true;
        if (charSwitcher != null && charSwitcher._skinChanger != null) charSwitcher._skinChanger.changeToGhost();
        if (layerSwitcher != null)
        {
            layerSwitcher.TakeCurrent();
            layerSwitcher.switchToGhost();
        }
        if (itCarriesBomb && !itsThePlayer) TypeChangeJumperForced();
    }

    public void stopGhostPowerUp()
    {
        if (itDied) return;
        GhostModeActive = false;
        if (charSwitcher != null && charSwitcher._skinChanger != null) charSwitcher._skinChanger.changeToOriginal();
        if (layerSwitcher != null) layerSwitcher.restoreLayers();
        if (itCarriesBomb && !itsThePlayer) TypeChangeRestricted();
    }

    /// <summary>Traps act on the character through their own launch; entering trap mode changes nothing here.</summary>
    public void startTrapMode(float trapTime) { }

    public void powerUpBeenCollected() => itHasPowerUp = true;

    /// <summary>Kept for scene bindings; the monster does the killing.</summary>
    public void killingChecker() { }
}
