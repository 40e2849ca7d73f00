using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation.Motor;
using CapeChase.Engine.Physics;
using CapeChase.Game.Match;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Puts a body on a character rig: it copies a model template, checks that the body carries what the rig needs,
/// removes the old body only then, and hooks the new one into the animation, the ragdoll control, the cape prop
/// and the look switcher. The semi-ragdoll set-up and the interface's display stands are in the other parts of
/// this class.
/// </summary>
public sealed partial class CharSwitchFromArchive : Component
{
    public const string MonsterModelName = "Capsulatedwobbin";

    public bool itsUıCharacter;
    public bool OutLinedSkinModInstall;
    public bool UIModInstall;
    public bool _EmptyCurrentChar;
    public bool ActivateSemiRagdoll;
    public bool DeActivateSemiRagdoll;
    public bool Semi_RagdollModeActive;
    public bool Semi_RagdollModePossible;
    public GameObject? usedTemplate;
    public skinChanger? _skinChanger;
    public bool CanUseFreezeSkin;
    public Transform? SemiMainParent;
    public Transform? BotAvatar;
    public RagdollStateControl? _RagdollStateControl;
    public Transform? SemiJointOriginalPos;
    public Transform? SemiTopPart;
    public ConfigurableJoint? SemiTopPartsJoint;
    public Rigidbody? OriginalHipsRB;
    public Rigidbody? mainParentRBForSemijoint;
    public Transform? CharNeckPos;
    public Transform? TempCarrierPosition;
    public Transform? charManagerTransform;
    public Transform? BotAgent;
    public Animator? TargetAnimator;
    public CharScript? charScript;
    public Transform? capeProp;
    public bool ActivateSemiRagDollAlways;
    public int SwitchCharTo;
    public bool SwitchCharNOW;
    public bool UPDATE_LIST;
    public LevelCharArchive? _LevelCharArchive;
    public List<Transform> AvailableChars = [];
    public animationSpeedUpdate? _animationSpeedUpdate;
    public bool updateAnimationSpeedUpdater;
    public bool attachToNeck;
    public ThirdPersonCharacter? _betaThirdPersonCharacter;
    public bool updateBetaController;
    public bool returnStateForManagerObject;
    public bool inUpdatingProcess;
    public float updatingCounter;

    /// <summary>The manager object's state was recorded by <see cref="reInstallChar"/>; a reinstall set by the scene leaves it alone.</summary>
    bool _managerStateRecorded;

    protected override void Start()
    {
        if (charScript != null)
        {
            _animationSpeedUpdate = charScript.GetComponent<animationSpeedUpdate>();
            charScript.charSwitcher = this;
        }
        updateAnimationSpeedUpdater = _animationSpeedUpdate != null;
        if (BotAgent != null) _betaThirdPersonCharacter = BotAgent.GetComponent<ThirdPersonCharacter>();
        updateBetaController = _betaThirdPersonCharacter != null;
        var level = LevelController.Instance;
        if (!itsUıCharacter && charScript != null && charScript.itsThePlayer && level != null && level.PlayerCharChanger == null)
            level.PlayerCharChanger = this;
        // After every Awake of the scene, so the level's archive and the rig's own paint are ready first.
        if (inUpdatingProcess) runReinstall();
    }

    /// <summary>Installs a copy of the template's body; the current body stays when the template or the rig is not fit.</summary>
    public void SwitchChar(GameObject? template)
    {
        if (template == null)
        {
            Log.Info("No model to install; " + gameObject.name + " keeps its body");
            return;
        }
        if (showOnStand(template)) return;
        if (!rigIsComplete()) return;
        var carrier = TempCarrierPosition != null ? TempCarrierPosition : transform;
        TempCarrierPosition = carrier;
        carrier.localRotation = BotAgent!.localRotation;
        carrier.position = BotAgent.position;

        var capsule = Instantiate(template, carrier);
        capsule.transform.localPosition = Vector3.Zero;
        capsule.transform.localRotation = Quaternion.Identity;
        capsule.transform.localScale = Vector3.One;
        if (!bodyOf(capsule, out var body, out var ragdoll, out var avatar))
        {
            DestroyImmediate(capsule);
            Log.Info("Cant install char current char continues");
            return;
        }
        removeCurrentBody();
        SemiMainParent = body.transform;
        _RagdollStateControl = ragdoll;
        BotAvatar = avatar.avatar;

        capsule.SetActive(true);
        body.transform.SetParent(capsule.transform.parent, worldPositionStays: true);
        DestroyImmediate(capsule);
        usedTemplate = template;
        hookIn(body.transform);
        setUpSemiMode();
        if (Semi_RagdollModePossible && (ActivateSemiRagDollAlways || prefersSemiRagdoll(body)))
        {
            activateSemiMod();
        }
        else
        {
            if (UIModInstall && _skinChanger != null) _skinChanger.UISkinActivate();
            if (OutLinedSkinModInstall && _skinChanger != null) _skinChanger.OutLinedSkinActivate();
            ResetAnimator();
        }
        swapMonsterFor(template);
    }

    static bool prefersSemiRagdoll(GameObject body)
    {
        var preference = body.GetComponent<SemiRagdollModePreference>();
        return preference != null && preference.BECOMESEMIRAGDOLL;
    }

    /// <summary>Installs the archive's body at that index.</summary>
    public bool SwitchChar(int switchToTHis)
    {
        if (_LevelCharArchive == null)
        {
            var holder = GameObject.FindWithTag(AppearanceTags.Archive);
            _LevelCharArchive = holder != null ? holder.GetComponent<LevelCharArchive>() : null;
        }
        if (_LevelCharArchive == null)
        {
            Log.Info("NO ARCHIVE FIND ");
            return false;
        }
        AvailableChars = _LevelCharArchive.getAvailableChars();
        if (switchToTHis < 0 || switchToTHis >= AvailableChars.Count || AvailableChars[switchToTHis] == null)
        {
            Log.Info(" Requested char not exist");
            return false;
        }
        SwitchChar(AvailableChars[switchToTHis].gameObject);
        return true;
    }

    /// <summary>
    /// On the monster character's level the player's choice of body decides the monster. Run only once a body
    /// has been installed, so a refused install never swaps the monster.
    /// </summary>
    void swapMonsterFor(GameObject template)
    {
        var level = LevelController.Instance;
        if (itsUıCharacter || level == null || !level.itsWobbinLevel) return;
        if (template.name == MonsterModelName) level.switchToNonRestrictedMonster();
        else if (level.originalMonsterRemoved) level.switchToOriginalMonster();
    }

    bool rigIsComplete()
    {
        string? missing = charManagerTransform == null ? " NO TARGET charManagerTransform"
            : BotAgent == null ? " NO TARGET BotAgent"
            : TargetAnimator == null ? " NO TARGET ANIMATOR"
            : charScript == null ? " NO TARGET CharScript"
            : null;
        if (missing is null) return true;
        Log.Info(missing);
        Log.Info(" MUST REFERENCES NOT SET");
        return false;
    }

    /// <summary>The capsule's body root (its last direct child) with its ragdoll control and skeleton holder, if all are there.</summary>
    static bool bodyOf(GameObject capsule, out GameObject body, out RagdollStateControl ragdoll, out AvatarHolder avatar)
    {
        body = null!;
        ragdoll = null!;
        avatar = null!;
        var t = capsule.transform;
        if (t.childCount == 0) return false;
        body = t.GetChild(t.childCount - 1).gameObject;
        if (!body.CompareTag(AppearanceTags.BodyRoot)) return false;
        if (body.GetComponent<RagdollStateControl>() is not { } r || body.GetComponent<AvatarHolder>() is not { } a || !a.describesSkeleton) return false;
        ragdoll = r;
        avatar = a;
        return true;
    }

    void hookIn(Transform body)
    {
        if (charScript != null) charScript.RagdollStateControler = _RagdollStateControl;
        body.SetParent(BotAgent, worldPositionStays: false);
        body.localPosition = Vector3.Zero;
        body.localRotation = Quaternion.Identity;
        body.SetAsFirstSibling();
        if (_RagdollStateControl != null) _RagdollStateControl.addCharSwitchArchiver(this);
        CharNeckPos = AppearanceTags.LastTagged(body, AppearanceTags.Neck);
        attachToNeck = CharNeckPos != null;
        if (attachToNeck && capeProp != null)
        {
            capeProp.SetParent(CharNeckPos, worldPositionStays: false);
            capeProp.localPosition = Vector3.Zero;
            capeProp.localScale = Vector3.One;
            capeProp.localRotation = Quaternion.Identity;
        }
        var skin = AppearanceTags.LastTagged(body, AppearanceTags.Skin);
        _skinChanger = skin != null ? skin.GetComponent<skinChanger>() : null;
        CanUseFreezeSkin = _skinChanger != null;
    }

    void removeCurrentBody()
    {
        if (capeProp != null && BotAgent != null) capeProp.SetParent(BotAgent, worldPositionStays: false);
        if (Semi_RagdollModeActive && SemiTopPart != null) DestroyImmediate(SemiTopPart.gameObject);
        if (SemiMainParent != null) DestroyImmediate(SemiMainParent.gameObject);
        SemiMainParent = null;
        attachToNeck = false;
        Semi_RagdollModeActive = false;
        SemiJointOriginalPos = null;
        SemiTopPart = null;
        SemiTopPartsJoint = null;
        OriginalHipsRB = null;
        mainParentRBForSemijoint = null;
        CharNeckPos = null;
        _skinChanger = null;
        CanUseFreezeSkin = false;
    }

    /// <summary>Removes the body and forgets everything it held.</summary>
    public void EmptyCurrentChar()
    {
        removeCurrentBody();
        usedTemplate = null;
        BotAvatar = null;
        _RagdollStateControl = null;
        Semi_RagdollModePossible = false;
    }

    /// <summary>
    /// Hands the animation controller to everything that follows it and points the body's poser at the new
    /// skeleton. The controller itself is kept: its parameters and state carry over to the new body.
    /// </summary>
    public void ResetAnimator()
    {
        if (TargetAnimator == null || BotAgent == null) return;
        if (charScript != null) charScript._Animator = TargetAnimator;
        if (updateAnimationSpeedUpdater && _animationSpeedUpdate != null) _animationSpeedUpdate._Animator = TargetAnimator;
        var poser = BotAgent.GetComponent<ProceduralPoser>();
        if (poser != null) poser.RefreshBones();
    }

    /// <summary>Asks for the body to be installed again the next time this switcher is created (or when the countdown runs out).</summary>
    public void reInstallChar()
    {
        if (charManagerTransform != null)
        {
            returnStateForManagerObject = charManagerTransform.gameObject.activeSelf;
            _managerStateRecorded = true;
            charManagerTransform.gameObject.SetActive(true);
        }
        inUpdatingProcess = true;
        updatingCounter = 1f;
    }

    void runReinstall()
    {
        inUpdatingProcess = false;
        updatingCounter = 0f;
        var wasSemi = Semi_RagdollModeActive;
        if (usedTemplate != null) SwitchChar(usedTemplate);
        else SwitchChar(SwitchCharTo);
        if (wasSemi) activateSemiMod();
        if (_managerStateRecorded && charManagerTransform != null) charManagerTransform.gameObject.SetActive(returnStateForManagerObject);
        _managerStateRecorded = false;
    }

    protected override void Update()
    {
        if (!inUpdatingProcess) return;
        updatingCounter -= Time.unscaledDeltaTime;
        if (updatingCounter <= 0f) runReinstall();
    }
}
