/*
 * Moves the installed body in and out of semi-ragdoll mode by reparenting its top part and
 * pointing that part's joint at another rigid body. SwitchChar calls setUpSemiMode after hooking
 * in a new body, which decides whether the mode is possible and caches the parts; the activate and
 * deactivate methods rely on that cache and on the active flag. FixedUpdate turns the public
 * request fields into calls.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Game.Match;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Semi-ragdoll mode: the body's top part hangs on a joint under the rig's manager object while the legs stay
/// animated. Possible only for bodies that carry every part it needs (a root rigid body, a jointed top part,
/// its home marker and a hips rigid body); other bodies simply never enter it.
/// </summary>
public sealed partial class CharSwitchFromArchive
{
    void setUpSemiMode()
    {
        Semi_RagdollModeActive = false;
        Semi_RagdollModePossible = semiModeCheck();
        if (_RagdollStateControl != null) _RagdollStateControl.DeActivateIt(true);
    }

    /// <summary>
    /// Tags are looked up under SemiMainParent, so that must already be the new body; where a tag
    /// occurs twice, the last in hierarchy order wins.
    /// </summary>
    bool semiModeCheck()
    {
        if (SemiMainParent == null) return false;
        var rootBody = SemiMainParent.GetComponent<Rigidbody>();
        var top = AppearanceTags.LastTagged(SemiMainParent, AppearanceTags.SemiTopPart);
        var home = AppearanceTags.LastTagged(SemiMainParent, AppearanceTags.SemiJoint);
        var hips = AppearanceTags.LastTagged(SemiMainParent, AppearanceTags.SemiHips);
        var joint = top != null ? top.GetComponent<ConfigurableJoint>() : null;
        var hipsBody = hips != null ? hips.GetComponent<Rigidbody>() : null;
        // The part fields are written only past this check, so a refused body leaves them null, as
        // removeCurrentBody set them.
        if (rootBody == null || joint == null || home == null || hipsBody == null) return false;
        mainParentRBForSemijoint = rootBody;
        SemiTopPart = top;
        SemiTopPartsJoint = joint;
        SemiJointOriginalPos = home;
        OriginalHipsRB = hipsBody;
        return true;
    }

    /// <summary>
    /// Returns whether the mode is on afterwards: a repeated call changes nothing and still gives
    /// true.
    /// </summary>
    public bool activateSemiMod()
    {
        if (!Semi_RagdollModePossible) return false;
        if (Semi_RagdollModeActive) return true;
        // From here the top part is outside SemiMainParent, so removeCurrentBody must destroy it
        // separately, which it does only while the active flag is set.
        SemiTopPart!.SetParent(charManagerTransform, worldPositionStays: true);
        SemiTopPart.SetAsFirstSibling();
        SemiTopPartsJoint!.connectedBody = mainParentRBForSemijoint;
        Semi_RagdollModeActive = true;
        if (_RagdollStateControl != null)
        {
            _RagdollStateControl.reattainOriginalState();
            _RagdollStateControl.DeActivatePartly();
        }
        RagdollStateControl.HangLoose(SemiTopPart);
        ResetAnimator();
        return true;
    }

    public bool activateSemiModForFreeze()
    {
        if (_skinChanger != null) _skinChanger.changeToOriginal();
        return activateSemiMod();
    }

    public bool deActivateSemiMod(bool dontReset)
    {
        if (!Semi_RagdollModePossible) return false;
        if (!Semi_RagdollModeActive) return true;
        putTopPartHome();
        if (_RagdollStateControl != null) _RagdollStateControl.DeActivateIt(false);
        if (!dontReset) ResetAnimator();
        return true;
    }

    /// <summary>The freeze power-up's variant: frozen look first, and the animation is never rebuilt (the body stands still).</summary>
    public bool deActivateSemiModForFreeze(bool dontReset)
    {
        // Comes before the checks, so the frozen look is applied even to a body that cannot enter
        // the mode.
        if (_skinChanger != null) _skinChanger.changeToFreeze();
        if (!Semi_RagdollModePossible) return false;
        if (!Semi_RagdollModeActive) return true;
        putTopPartHome();
        if (_RagdollStateControl != null) _RagdollStateControl.DeActivateIt(true);
        return true;
    }

    /// <summary>
    /// Callers must have checked that the mode is possible and active, since the cached parts are
    /// used without null tests.
    /// </summary>
    void putTopPartHome()
    {
        SemiTopPart!.SetParent(SemiJointOriginalPos, worldPositionStays: true);
        SemiTopPartsJoint!.connectedBody = OriginalHipsRB;
        Semi_RagdollModeActive = false;
    }

    protected override void FixedUpdate()
    {
        // Each request is cleared before it runs, so it fires once. Order matters when several are
        // set: activate plus deactivate ends inactive, and emptying precedes switching, so the new
        // body survives.
        if (ActivateSemiRagdoll)
        {
            ActivateSemiRagdoll = false;
            if (Semi_RagdollModePossible) activateSemiMod();
        }
        if (DeActivateSemiRagdoll)
        {
            DeActivateSemiRagdoll = false;
            if (Semi_RagdollModePossible) deActivateSemiMod(false);
        }
        if (_EmptyCurrentChar)
        {
            _EmptyCurrentChar = false;
            EmptyCurrentChar();
        }
        if (SwitchCharNOW)
        {
            SwitchCharNOW = false;
            SwitchChar(SwitchCharTo);
        }
        if (UPDATE_LIST)
        {
            UPDATE_LIST = false;
            if (_LevelCharArchive != null) AvailableChars = _LevelCharArchive.getAvailableChars();
        }
    }
}
