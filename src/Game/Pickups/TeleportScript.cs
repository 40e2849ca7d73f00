using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Camera;
using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>
/// A pair of pads: a character stepping on one is carried to the other, and both pads then rest for
/// ReAppearAfterSeconds. Pad A is tested first, so of two characters arriving in one step only one moves.
/// A frozen character is not carried. The end of the match switches the pair off.
/// </summary>
public sealed class TeleportScript : Component
{
    public bool Working = true;
    public float ReAppearAfterSeconds = 5f;
    public SphereDetector? _detector1;
    public Transform? _detector1Visual;
    public SphereDetector? _detector2;
    public Transform? _detector1Visual2;
    public Vector3 AtoBOffset;
    public Vector3 BtoAOffset;
    public Transform? Player;
    public bool test;
    public bool Test2;
    public CameraFocusPositioner? cpositioner;

    /// <summary>Played on both pads when they carry someone (optional).</summary>
    public ParticleSystem? padFlashA;
    public ParticleSystem? padFlashB;

    protected override void Start()
    {
        if (_detector1 == null || _detector2 == null)
        {
            Log.Info(gameObject.name + ": teleport pads need both sensors; the pair is switched off");
            Working = false;
            return;
        }
        AtoBOffset = flat(_detector1.transform.position - _detector2.transform.position);
        BtoAOffset = flat(_detector2.transform.position - _detector1.transform.position);
        var focus = Test2 ? GameObject.FindWithTag("cameraFocusPos") : null;
        if (focus != null) cpositioner = focus.GetComponent<CameraFocusPositioner>();
    }

    static Vector3 flat(Vector3 v) => v with { Y = 0f };

    protected override void FixedUpdate()
    {
        if (test)
        {
            test = false;
            if (Player != null) Player.position += AtoBOffset;
        }
        if (PickupCycle.matchEnded())
        {
            Working = false;
            return;
        }
        if (!Working) return;
        CharScript? traveller;
        Vector3 shift;
        if (_detector1!.OnCollision)
        {
            traveller = PickupCycle.reportedCharacter(_detector1);
            shift = BtoAOffset;
        }
        else if (_detector2!.OnCollision)
        {
            traveller = PickupCycle.reportedCharacter(_detector2);
            shift = AtoBOffset;
        }
        else return;
        if (traveller == null || traveller.freezeDownCount) return;
        carry(traveller, shift);
        PickupEvents.Collected("teleport", traveller);
        if (padFlashA != null) padFlashA.Play();
        if (padFlashB != null) padFlashB.Play();
        setVisuals(false);
        Working = false;
        Invoke(nameof(reActivateIt), ReAppearAfterSeconds);
    }

    /// <summary>
    /// Moves the character's root by the shift. A body with a character controller has it switched off around
    /// the move; a body driven by a navigation agent has the agent warped to where the body now is, so the agent
    /// does not pull it back.
    /// </summary>
    void carry(CharScript traveller, Vector3 shift)
    {
        var body = traveller.Character;
        var controller = body != null ? body.GetComponent<CharacterController>() : null;
        var controllerWasOn = controller != null && controller.enabled;
        if (controllerWasOn) controller!.enabled = false;
        traveller.transform.position += shift;
        if (controllerWasOn) controller!.enabled = true;
        var agent = body != null ? body.GetComponent<NavMeshAgent>() : null;
        if (body != null && agent != null && agent.enabled) agent.Warp(body.position);
        if (Test2 && traveller.itsThePlayer && cpositioner != null) cpositioner.resetToCenter();
    }

    public void reActivateIt()
    {
        Working = true;
        setVisuals(true);
    }

    void setVisuals(bool on)
    {
        if (_detector1Visual != null) _detector1Visual.gameObject.SetActive(on);
        if (_detector1Visual2 != null) _detector1Visual2.gameObject.SetActive(on);
    }
}
