using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Camera;

/// <summary>
/// Shows where the monster is in hide mode: an arrow beside the player that turns toward the monster while it
/// is off screen, and the monster's own marker, turned to the camera, while it is on screen. The match
/// controller wires it up at match start; after that it switches markers whenever the on-screen test changes
/// its mind, and the marker that appears starts from the pose of the one it replaces.
/// </summary>
public sealed class VisualIndicatormanager : Component
{
    public bool UpdateReferences;
    public bool monsterOnScreenMakeInvisible;
    public bool work;
    public Renderer? IndicatorRenderer;
    public placeToMiddle? _PlaceToMiddle;
    public FacingTheTarget? _FacingTheTarget;
    public MonsterScript? CurrentMonsterScript;
    public Renderer? monsterIndicatorRenderer;
    public Renderer? MonsterRenderer;

    /// <summary>True while the arrow is the marker shown.</summary>
    public bool monsterOnTheScreen;
    public bool itHasController;
    public Transform? player;
    public float indicatorActivationDistance;
    public ItsOnTheScreen? _ItsOnTheScreen;

    // A scene may ask to be registered with the level's match controller instead of the controller naming it.
    protected override void Awake()
    {
        if (!UpdateReferences) return;
        var holder = GameObject.FindWithTag("LevelManagerObject");
        var controller = holder != null ? holder.GetComponent<LevelController>() : null;
        if (controller == null) return;
        controller._Indicatormanager = this;
        controller.useIndicator = true;
        UpdateReferences = false;
    }

    /// <summary>Called by the match controller at match start, and again when the level swaps monsters.</summary>
    public void setScripts()
    {
        var level = LevelController.Instance;
        CurrentMonsterScript = level != null ? level.monsterScript : null;
        var monster = CurrentMonsterScript;
        if (monster == null || monster.charNavmeshReferencer == null)
        {
            Log.Info(gameObject.name + ": the match has no monster with a moving body; the indicator stays idle");
            return;
        }
        work = true;
        var monsterBody = monster.charNavmeshReferencer.transform;
        MonsterRenderer = monster.MonsterSkinChanger != null ? monster.MonsterSkinChanger.GetComponent<Renderer>() : null;

        if (_PlaceToMiddle != null)
        {
            _PlaceToMiddle.work = true;
            _PlaceToMiddle.objA = monsterBody;
            _PlaceToMiddle.objB = player;
        }
        if (_FacingTheTarget != null)
        {
            _FacingTheTarget.work = true;
            _FacingTheTarget.target = monsterBody.gameObject;
        }

        monsterIndicatorRenderer = monster.monsterIndicator;
        if (monsterIndicatorRenderer != null)
        {
            var markerFacing = monsterIndicatorRenderer.GetComponent<FacingTheTarget>();
            if (markerFacing != null)
            {
                var camera = EngineCamera.main;
                markerFacing.work = true;
                markerFacing.target = camera != null ? camera.gameObject : null;
            }
            var markerHolder = monsterIndicatorRenderer.transform.parent;
            var markerPlacer = markerHolder != null ? markerHolder.GetComponent<placeToMiddle>() : null;
            if (markerPlacer != null)
            {
                markerPlacer.work = true;
                markerPlacer.objB = player;
            }
        }

        if (_ItsOnTheScreen != null)
        {
            _ItsOnTheScreen.Work = true;
            _ItsOnTheScreen._Camera = EngineCamera.main;
            _ItsOnTheScreen.TargetObj = monsterBody;
            _ItsOnTheScreen.workNow();
            monsterOnTheScreen = _ItsOnTheScreen.itIsOnTheScreen;
        }
        // The flag names the marker shown, so the shown marker starts as the flag says. The first frame then
        // switches to the right one, unless the camera has moved enough since to make the flag right already.
        show(IndicatorRenderer, monsterOnTheScreen);
        show(monsterIndicatorRenderer, !monsterOnTheScreen);
    }

    protected override void Update()
    {
        if (!work || !monsterOnScreenMakeInvisible || _ItsOnTheScreen == null) return;
        var onScreen = _ItsOnTheScreen.itIsOnTheScreen;
        if (onScreen && monsterOnTheScreen)
        {
            monsterOnTheScreen = false;
            swap(shown: monsterIndicatorRenderer, hidden: IndicatorRenderer);
        }
        else if (!onScreen && !monsterOnTheScreen)
        {
            monsterOnTheScreen = true;
            swap(shown: IndicatorRenderer, hidden: monsterIndicatorRenderer);
        }
    }

    // The marker that appears takes the place of the one that goes: its placer where the other's was, its turn the other's.
    static void swap(Renderer? shown, Renderer? hidden)
    {
        show(hidden, false);
        show(shown, true);
        if (shown == null || hidden == null) return;
        var shownPlacer = shown.transform.parent;
        var hiddenPlacer = hidden.transform.parent;
        if (shownPlacer != null && hiddenPlacer != null) shownPlacer.position = hiddenPlacer.position;
        shown.transform.rotation = hidden.transform.rotation;
    }

    // A marker may be drawn from several pieces on child objects; they show and hide together.
    static void show(Renderer? marker, bool shown)
    {
        if (marker == null) return;
        foreach (var piece in marker.GetComponentsInChildren<Renderer>(includeInactive: true)) piece.enabled = shown;
    }
}
