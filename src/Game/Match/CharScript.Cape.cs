using CapeChase.Engine.Core;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Match;

/// <summary>
/// Carrying and passing the cape. A receiver shows the cape at once but becomes the carrier only after
/// _bombReceiveWaitTime; a giver cannot be handed the cape again for twice that time.
/// </summary>
public sealed partial class CharScript
{
    /// <summary>Carrying the cape, or handed it and waiting to carry it (the wait, or a jump to end).</summary>
    bool holdsTheCape => itCarriesBomb || willBeBomberSoon || waitForBombTaking;

    /// <summary>The carrier hands the cape to a character it touches, when neither side is busy.</summary>
    public void catchingChecker()
    {
        if (!itCarriesBomb) return;
        if (catchingDetector == null || !catchingDetector.OnCollision) return;
        if (jumpingNow || (jumpDetector != null && jumpDetector.OnCollision) || freezeDownCount || itDied) return;
        var (receiver, touched) = pickReceiver(catchingDetector.detectedObjects);
        if (touched == null) return;
        caughtChar = receiver != null ? receiver : touched;
        if (receiver != null)
        {
            Log.Info(" I CATCH CHAR AND WILL GIVE IT TO IT : " + receiver.gameObject.name);
            Events.Emit("cape_passed", ("from", gameObject.name), ("to", receiver.gameObject.name));
            reviveItself();
            GiveAwayTheBomb(receiver);
            return;
        }
        Log.Info(" I COULDN'T GIVE IT BECAUSE : " + refusalReasons(touched));
    }

    /// <summary>
    /// The last detected character that may take the cape, skipping this carrier's own body and anything that
    /// is not a character; also the last other character touched, for the refusal message.
    /// </summary>
    (CharScript? receiver, CharScript? touched) pickReceiver(List<Transform> detected)
    {
        CharScript? touched = null;
        for (var i = detected.Count - 1; i >= 0; i--)
        {
            var body = detected[i];
            if (body == null || body == Character) continue;
            var other = AnimationProxy.CharacterOf(body);
            if (other == null || other == this) continue;
            if (touched == null) touched = other;
            if (canBeHandedTheCape(other)) return (other, touched);
        }
        return (null, touched);
    }

    static bool canBeHandedTheCape(CharScript other) => !other.jumpingNow && other.canCarryBomb && !other.GhostModeActive && !other.itDied;

    static string refusalReasons(CharScript other)
    {
        var reasons = new List<string>();
        if (other.jumpingNow) reasons.Add("it is jumping");
        if (!other.canCarryBomb) reasons.Add("it cannot carry the cape now");
        if (other.GhostModeActive) reasons.Add("it is a ghost");
        if (other.itDied) reasons.Add("it is dead");
        return string.Join(", ", reasons);
    }

    /// <summary>The giver stops being the carrier and runs free again.</summary>
    public void reviveItself()
    {
        if (closeWhenGiveBomb)
        {
            if (typeChanger != null) typeChanger.closeActiveType();
            gameObject.SetActive(false);
            return;
        }
        if (bombProp != null) bombProp.gameObject.SetActive(false);
        _receiveBlocked = true;
        Invoke(nameof(canBeCaughtAgain), 2f * _bombReceiveWaitTime);
        if (_Animator != null) _Animator.SetBool(bombCarryingBool, false);
        if (typeChanger != null) typeChanger.switchType(0);
        itCarriesBomb = false;
        TypeChangeJumper();
        SpeedBombFactor = 1f;
        if (!itsThePlayer && _NavMeshBehavior != null)
        {
            _NavMeshBehavior.AvoidObjectsActive = true;
            _NavMeshBehavior.TargetingObjectsActive = false;
            _NavMeshBehavior.CancelPrimaryTarget(true);
        }
        if (itsThePlayer && PlayerCCModeActive && _CCmovement != null) _CCmovement._constantPower -= speedDifferenceTOCapeSpeed;
    }

    public void GiveAwayTheBomb(CharScript prey)
    {
        if (_monsterTargetScript != null)
        {
            prey.GetTheBomb(_monsterTargetScript, false);
            _monsterTargetScript.getAttached(prey);
        }
        else
        {
            prey.GetTheBomb();
        }
    }

    /// <summary>Receives the cape, from the flying cape itself (carrier at once) or from another character (after the wait).</summary>
    public void GetTheBomb(MonsterTargetScript theCape, bool itsTheCapeItSelf)
    {
        if (itDied || waitForBombTaking || willBeBomberSoon) return;
        GameSounds.Play(itsTheCapeItSelf ? GameSounds.CapeAttach : GameSounds.CapePass);
        _monsterTargetScript = theCape;
        if (bombProp != null) bombProp.gameObject.SetActive(true);
        canCarryBomb = false;
        if (jumpingNow)
        {
            waitForBombTaking = true;
            return;
        }
        becomeCarrierIdentity();
        if (itsTheCapeItSelf)
        {
            makeCatchCheckingActive();
        }
        else
        {
            Invoke(nameof(makeCatchCheckingActive), _bombReceiveWaitTime);
            willBeBomberSoon = true;
        }
        TypeChangeRestricted();
        if (itsThePlayer)
        {
            raisePlayerDrive();
            if (itsTheCapeItSelf) return;
            Log.Info("I must Wait");
            if (PlayerCCModeActive) Log.Info("I Wait");
            else if (NavmeshTargeter != null) NavmeshTargeter.activation(false);
            return;
        }
        botStartsChasing(freeze: !itsTheCapeItSelf, keepGoingWhileFrozen: true);
    }

    /// <summary>Receives the cape without a cape object (a test switch, or a giver that has none).</summary>
    public void GetTheBomb()
    {
        if (itDied || waitForBombTaking || willBeBomberSoon) return;
        GameSounds.Play(GameSounds.CapePass);
        if (bombProp != null) bombProp.gameObject.SetActive(true);
        canCarryBomb = false;
        becomeCarrierIdentity();
        Invoke(nameof(makeCatchCheckingActive), _bombReceiveWaitTime);
        willBeBomberSoon = true;
        TypeChangeRestricted();
        if (itsThePlayer)
        {
            raisePlayerDrive();
            if (!PlayerCCModeActive && NavmeshTargeter != null) NavmeshTargeter.activation(false);
            return;
        }
        botStartsChasing(freeze: true, keepGoingWhileFrozen: false);
    }

    /// <summary>The cape arrived during a jump that has now ended: the character becomes the carrier at once.</summary>
    public void compleateBombTaking()
    {
        becomeCarrierIdentity();
        makeCatchCheckingActive();
        TypeChangeRestricted();
        if (itsThePlayer)
        {
            raisePlayerDrive();
            return;
        }
        botStartsChasing(freeze: false, keepGoingWhileFrozen: false);
    }

    /// <summary>The receiver becomes the carrier and the player may move again.</summary>
    public void makeCatchCheckingActive()
    {
        if (itDied) return;
        if (itsThePlayer)
        {
            if (PlayerCCModeActive)
            {
                if (_CCmovement != null) _CCmovement._moveConstantlyActive = true;
                if (_joyStickMover != null) _joyStickMover.Working = true;
                if (_joyStickRotator != null) _joyStickRotator.Working = true;
            }
            else if (NavmeshTargeter != null)
            {
                NavmeshTargeter.activation(true);
            }
        }
        itCarriesBomb = true;
        willBeBomberSoon = false;
    }

    public void canBeCaughtAgain()
    {
        _receiveBlocked = false;
        canCarryBomb = true;
    }

    /// <summary>Re-seats a cape model where the cape prop sat when the character started.</summary>
    public void swapTheBomb()
    {
        if (TheBombBeenCarried == null || bombProp == null) return;
        TheBombBeenCarried.SetParent(bombProp.parent, true);
        TheBombBeenCarried.localPosition = correctLocalPositionForBomb;
        TheBombBeenCarried.localRotation = Quat.Euler(correctLocalRotationForBomb);
    }

    void becomeCarrierIdentity()
    {
        if (_Animator != null) _Animator.SetBool(bombCarryingBool, true);
        if (typeChanger != null) typeChanger.switchType(1);
    }

    void raisePlayerDrive()
    {
        if (PlayerCCModeActive && _CCmovement != null) _CCmovement._constantPower += speedDifferenceTOCapeSpeed;
    }

    /// <summary>
    /// A bot holding the cape chases others and drops its current destination; one handed it by another
    /// character first pauses. Only a hand-over with the cape object leaves a pickup-frozen bot its destination.
    /// </summary>
    void botStartsChasing(bool freeze, bool keepGoingWhileFrozen)
    {
        if (_NavMeshBehavior == null) return;
        _NavMeshBehavior.AvoidObjectsActive = false;
        _NavMeshBehavior.TargetingObjectsActive = true;
        if (freeze) _NavMeshBehavior.freezeChar();
        if (!(keepGoingWhileFrozen && freezeDownCount)) _NavMeshBehavior.stopAndForget();
    }
}
